/*
 * Implements the drawing interface so that a frame's draw calls cost almost nothing, while
 * textures, render targets and glyph atlases still come from a private headless backend. Callers
 * therefore get real objects to hold and pass back, but clears, clips, masks, filters and draws
 * are dropped and leave nothing to inspect.
 */
using System.Numerics;
using Fogbell.Engine.Rendering;
using Fogbell.Engine.Rendering.Headless;
using Fogbell.Engine.Text;

namespace Fogbell.Benchmarks.UI;

/// <summary>The headless backend's resources, with draws that do nothing: what is measured is the engine's side alone.</summary>
internal sealed class SilentBackend(int width, int height) : IDrawingBackend
{
    /// <summary>
    /// Built with the same size that the window properties report; neither changes afterwards.
    /// </summary>
    private readonly HeadlessBackend _resources = new(width, height);

    public int WindowWidth => width;
    public int WindowHeight => height;
    public void BeginFrame() { }
    public void EndFrame() { }
    public void Clear(Color color) { }
    public void SetClip(RectF? rect) { }
    public void DrawTriangles(ReadOnlySpan<Vector2> vertices, Color color) { }
    public void DrawQuad(ITexture texture, RectF source, in Quad destination, Color tint) { }
    public ITexture LoadTexture(string path) => _resources.LoadTexture(path);
    public ITexture CreateTexture(string name, int w, int h, ReadOnlySpan<byte> rgba) => _resources.CreateTexture(name, w, h, rgba);
    /// <summary>
    /// The width and height here are the updated region's and hide the constructor's window size.
    /// </summary>
    public void UpdateTexture(ITexture texture, int x, int y, int width, int height, ReadOnlySpan<byte> rgba) => _resources.UpdateTexture(texture, x, y, width, height, rgba);
    public IRenderTarget CreateRenderTarget(int w, int h) => _resources.CreateRenderTarget(w, h);
    public void BeginTarget(IRenderTarget target) { }
    public void EndTarget() { }
    public void DrawTarget(IRenderTarget source, RectF destination, ScreenFilter? filter, float time) { }
    public void RegisterFilter(string name, string fragmentShader) { }
    /// <summary>
    /// Baking is passed on, so its cost stays in a measurement that meets new glyphs.
    /// </summary>
    public IGlyphAtlas BakeGlyphs(TrueTypeFont? font, IReadOnlyCollection<int> codepoints, int pixelSize) => _resources.BakeGlyphs(font, codepoints, pixelSize);
    public void BeginMask(IRenderTarget mask, bool visibleInside) { }
    public void EndMask() { }
}
