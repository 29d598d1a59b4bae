/*
 * Stands between a renderer and the drawing backend it is built on: each call goes to that backend
 * with the same arguments, and any result comes straight back from it. Flat and shaded triangles,
 * textured quads and drawn targets also add to two running totals just before they are handed on.
 * Nothing here sets the totals back to zero, so a reader notes a value, steps the frames it wants
 * and subtracts, as PanelFrames does for each frame it counts.
 */
using System.Numerics;
using Fogbell.Engine.Rendering;
using Fogbell.Engine.Text;

namespace Fogbell.Benchmarks.Flow;

/// <summary>
/// Passes every draw on to the real backend and counts the corners it is given: three a filled or
/// depth-tested triangle, four a textured quad (before the window's batch leaves out what lies off
/// the target). The kept still layers pass through it too: what they put back is one copy, not corners.
/// </summary>
internal sealed class CornerCount(IDrawingBackend inner) : IDrawingBackend
{
    public long Corners { get; private set; }

    /// <summary>
    /// Counts calls, not shapes: one call with 300 vertices adds 1 here and 300 to Corners, and an
    /// empty span still adds 1.
    /// </summary>
    public long Draws { get; private set; }

    public int WindowWidth => inner.WindowWidth;
    public int WindowHeight => inner.WindowHeight;

    public void BeginFrame() => inner.BeginFrame();
    public void EndFrame() => inner.EndFrame();
    public void Clear(Color color) => inner.Clear(color);
    public void SetClip(RectF? rect) => inner.SetClip(rect);

    public void DrawTriangles(ReadOnlySpan<Vector2> vertices, Color color)
    {
        // Vertices left over after the last full triangle are not counted, though the whole span
        // is passed on: 8 vertices add 8 - 2 = 6, and 2 add 0.
        Corners += vertices.Length - (vertices.Length % 3);
        Draws++;
        inner.DrawTriangles(vertices, color);
    }

    public void DrawQuad(ITexture texture, RectF source, in Quad destination, Color tint)
    {
        Corners += 4;
        Draws++;
        inner.DrawQuad(texture, source, destination, tint);
    }

    public ITexture LoadTexture(string path) => inner.LoadTexture(path);
    public ITexture CreateTexture(string name, int width, int height, ReadOnlySpan<byte> rgba) => inner.CreateTexture(name, width, height, rgba);
    public void UpdateTexture(ITexture texture, int x, int y, int width, int height, ReadOnlySpan<byte> rgba) => inner.UpdateTexture(texture, x, y, width, height, rgba);
    public IRenderTarget CreateRenderTarget(int width, int height) => inner.CreateRenderTarget(width, height);
    public IRenderTarget CreatePictureTarget(int width, int height) => inner.CreatePictureTarget(width, height);
    public void BeginTarget(IRenderTarget target) => inner.BeginTarget(target);
    public void EndTarget() => inner.EndTarget();

    public void DrawTarget(IRenderTarget source, RectF destination, ScreenFilter? filter, float time)
    {
        // Counted as one rectangle's four corners, whatever its size and with or without a filter.
        Corners += 4;
        Draws++;
        inner.DrawTarget(source, destination, filter, time);
    }

    public void RegisterFilter(string name, string fragmentShader) => inner.RegisterFilter(name, fragmentShader);
    public IGlyphAtlas BakeGlyphs(TrueTypeFont? font, IReadOnlyCollection<int> codepoints, int pixelSize) => inner.BakeGlyphs(font, codepoints, pixelSize);
    public void BeginMask(IRenderTarget mask, bool visibleInside) => inner.BeginMask(mask, visibleInside);
    public void EndMask() => inner.EndMask();
    public void BeginDepth() => inner.BeginDepth();

    public void DrawShadedTriangles(ReadOnlySpan<ShadedVertex> vertices)
    {
        // Rounded down to full triangles as in DrawTriangles, so 7 vertices add 6.
        Corners += vertices.Length - (vertices.Length % 3);
        Draws++;
        inner.DrawShadedTriangles(vertices);
    }

    public void EndDepth() => inner.EndDepth();

    public bool KeepsStillLayers => inner.KeepsStillLayers;
    public IRenderTarget CreateKeptTarget(int width, int height) => inner.CreateKeptTarget(width, height);
    public void KeepPicture(IRenderTarget into) => inner.KeepPicture(into);
    /// <summary>
    /// Unlike DrawTarget, this leaves Draws as it was, as well as Corners.
    /// </summary>
    public void CopyTarget(IRenderTarget source, RectF destination) => inner.CopyTarget(source, destination);
}
