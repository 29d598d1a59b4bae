using System.Numerics;
using Fogbell.Engine.Text;

namespace Fogbell.Engine.Rendering;

/// <summary>
/// What the engine asks of a drawing backend. Everything arrives in pixels of the current target
/// (the window, or a render target) with y down; the engine does all transforms, tessellation and
/// text layout itself, so a backend only fills triangles and textured quads. The headless backend
/// implements the same calls and draws nothing.
/// </summary>
public interface IDrawingBackend
{
    /// <summary>Size of the window's drawable area in pixels.</summary>
    int WindowWidth { get; }
    int WindowHeight { get; }

    void BeginFrame();
    void EndFrame();

    /// <summary>Fills the clip rectangle (or the whole target) with a colour.</summary>
    void Clear(Color color);

    /// <summary>Limits drawing to a rectangle of the current target; null lifts the limit.</summary>
    void SetClip(RectF? rect);

    /// <summary>Fills triangles; <paramref name="vertices"/> holds three corners per triangle, any winding.</summary>
    void DrawTriangles(ReadOnlySpan<Vector2> vertices, Color color);

    /// <summary>Draws the <paramref name="source"/> pixels of a texture onto a quad, multiplied by a tint.</summary>
    void DrawQuad(ITexture texture, RectF source, in Quad destination, Color tint);

    /// <summary>Loads a PNG. A missing or unreadable file throws <see cref="FileNotFoundException"/> or <see cref="InvalidDataException"/>.</summary>
    ITexture LoadTexture(string path);

    /// <summary>
    /// Makes a texture of <paramref name="rgba"/>: four bytes a pixel (red, green, blue, alpha, not
    /// premultiplied), rows from the top, filtered smoothly between pixels and clamped at its edges.
    /// </summary>
    ITexture CreateTexture(string name, int width, int height, ReadOnlySpan<byte> rgba);

    /// <summary>Writes <paramref name="rgba"/> (as for <see cref="CreateTexture"/>) over a rectangle of a texture it made.</summary>
    void UpdateTexture(ITexture texture, int x, int y, int width, int height, ReadOnlySpan<byte> rgba);

    IRenderTarget CreateRenderTarget(int width, int height);

    /// <summary>
    /// A render target for a flat picture (a camera's picture for its filters, the mask picture): colour
    /// alone, without the depth buffer a 3D view needs (a backend may simply make a render target).
    /// </summary>
    IRenderTarget CreatePictureTarget(int width, int height) => CreateRenderTarget(width, height);

    /// <summary>
    /// Whether a scene's still bottom layers may be kept in a picture and copied (<see cref="CopyTarget"/>)
    /// instead of drawn: true where that gives the same pixels as drawing (a target of one sample a
    /// pixel; a multisampled window would lose its smoothing in the picture) and saves the work.
    /// </summary>
    bool KeepsStillLayers => false;

    /// <summary>
    /// A picture for <see cref="KeepPicture"/>, made while the target it keeps is the current one:
    /// as many samples a pixel as that target.
    /// </summary>
    IRenderTarget CreateKeptTarget(int width, int height) => CreatePictureTarget(width, height);

    /// <summary>
    /// Copies the current target's pixels (inside the clip rectangle) into a picture of its size, as
    /// they are, for <see cref="CopyTarget"/> to put back.
    /// </summary>
    void KeepPicture(IRenderTarget into) { }

    /// <summary>
    /// Copies a picture of the current target's size (one <see cref="KeepPicture"/> filled) onto it,
    /// pixel for pixel, without blending (inside the clip rectangle), its top left corner at
    /// <paramref name="destination"/>'s (whole pixels: a picture put back moved with its camera).
    /// </summary>
    void CopyTarget(IRenderTarget source, RectF destination) => DrawTarget(source, destination, null, 0);

    /// <summary>Sends drawing into a render target until <see cref="EndTarget"/>.</summary>
    void BeginTarget(IRenderTarget target);
    void EndTarget();

    /// <summary>
    /// Draws a render target's picture into a rectangle of the current target, through a filter
    /// (null: unchanged). An unknown filter name draws the picture unchanged and logs once.
    /// </summary>
    void DrawTarget(IRenderTarget source, RectF destination, ScreenFilter? filter, float time);

    /// <summary>
    /// Adds a full-screen filter: a GLSL 330 fragment shader that reads sampler2D texture0 at
    /// vec2 fragTexCoord and writes vec4 finalColor; float uniforms are set by name.
    /// </summary>
    void RegisterFilter(string name, string fragmentShader);

    /// <summary>
    /// Bakes the given characters of a font face. <paramref name="pixelSize"/> is the height from
    /// descender to ascender in baked pixels. A null font bakes the backend's built-in Latin font.
    /// </summary>
    IGlyphAtlas BakeGlyphs(TrueTypeFont? font, IReadOnlyCollection<int> codepoints, int pixelSize);

    /// <summary>
    /// Starts drawing masked: <paramref name="mask"/> holds the mask shapes (any alpha above zero
    /// counts); what follows shows only inside them, or only outside them. Ends with <see cref="EndMask"/>.
    /// </summary>
    void BeginMask(IRenderTarget mask, bool visibleInside);
    void EndMask();

    /// <summary>
    /// Starts depth-tested drawing (the 3D view) in the clip rectangle of the current target, with
    /// the depth there cleared; colours already drawn stay. Ends with <see cref="EndDepth"/>.
    /// A backend without a depth buffer draws none of it.
    /// </summary>
    void BeginDepth() { }

    /// <summary>Fills triangles (three corners each) whose corners carry depth and colour; nearer ones hide farther ones.</summary>
    void DrawShadedTriangles(ReadOnlySpan<ShadedVertex> vertices) { }

    void EndDepth() { }
}
