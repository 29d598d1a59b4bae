using System.Numerics;
using Fogbell.Engine.Text;

namespace Fogbell.Engine.Rendering.Headless;

/// <summary>
/// A backend that draws nothing and answers everything else as the real one does: textures have
/// their files' sizes, render targets and filters exist, glyphs are "baked" for every character a
/// face has. It counts what it was asked to draw, which tests read.
/// </summary>
public sealed class HeadlessBackend(int windowWidth = 1280, int windowHeight = 720) : IDrawingBackend
{
    private readonly HashSet<string> _filters = [ScreenFilter.Grayscale, ScreenFilter.SoulLamp];
    private int _targetDepth;
    private int _maskDepth;

    public int WindowWidth { get; set; } = windowWidth;
    public int WindowHeight { get; set; } = windowHeight;

    public int Frames { get; private set; }
    public int Triangles { get; private set; }
    public int Quads { get; private set; }
    public int FilteredDraws { get; private set; }
    public int MaskedDraws { get; private set; }

    /// <summary>Depth-tested (3D) triangles drawn, over all frames.</summary>
    public int ShadedTriangles { get; private set; }

    /// <summary>Whether a depth pass is open.</summary>
    public bool InDepth { get; private set; }

    /// <summary>
    /// The window-pixel box round the corners of each depth-tested draw of the current frame, in
    /// order, so tests can see where a 3D object landed on the screen.
    /// </summary>
    public List<RectF> ShadedBounds { get; } = [];

    /// <summary>Every depth-tested corner of the current frame, in order (three per triangle).</summary>
    public List<ShadedVertex> ShadedVertices { get; } = [];

    /// <summary>Each draw of the current frame, in order: "triangles RRGGBBAA n", "quad name", "target filter".</summary>
    public List<string> FrameLog { get; } = [];

    /// <summary>
    /// Whether draws are written to <see cref="FrameLog"/>, and 3D draws also to <see cref="ShadedBounds"/>
    /// and <see cref="ShadedVertices"/> (on by default; benchmarks turn it off).
    /// </summary>
    public bool LogDraws { get; set; } = true;

    /// <summary>The clip rectangle each draw of the current frame was made in, in order (kept while <see cref="LogDraws"/> is on).</summary>
    public List<RectF?> DrawClips { get; } = [];

    private RectF? _clip;

    public void BeginFrame()
    {
        FrameLog.Clear();
        DrawClips.Clear();
        ShadedBounds.Clear();
        ShadedVertices.Clear();
        if (_targetDepth != 0) throw new InvalidOperationException("A render target was left open at the end of the last frame.");
    }

    public void EndFrame()
    {
        if (_maskDepth != 0) throw new InvalidOperationException("A mask was left open at the end of the frame.");
        if (InDepth) throw new InvalidOperationException("A depth pass was left open at the end of the frame.");
        Frames++;
    }

    public void Clear(Color color)
    {
        if (LogDraws) FrameLog.Add($"clear {color.ToHex()}");
    }
    public void SetClip(RectF? rect) => _clip = rect;

    public void DrawTriangles(ReadOnlySpan<Vector2> vertices, Color color)
    {
        Triangles += vertices.Length / 3;
        if (_maskDepth > 0) MaskedDraws++;
        if (!LogDraws) return;
        FrameLog.Add($"triangles {color.ToHex()} {vertices.Length / 3}");
        DrawClips.Add(_clip);
    }

    public void DrawQuad(ITexture texture, RectF source, in Quad destination, Color tint)
    {
        Quads++;
        if (_maskDepth > 0) MaskedDraws++;
        if (!LogDraws) return;
        FrameLog.Add($"quad {texture.Name}");
        DrawClips.Add(_clip);
    }

    public ITexture LoadTexture(string path)
    {
        if (!File.Exists(path)) throw new FileNotFoundException($"Image not found: {path}", path);
        var (w, h) = PngSize.Read(path);
        return new HeadlessTexture(Path.GetFileNameWithoutExtension(path), w, h);
    }

    public ITexture CreateTexture(string name, int width, int height, ReadOnlySpan<byte> rgba)
    {
        if (width <= 0 || height <= 0 || rgba.Length < width * height * 4)
            throw new ArgumentException($"A texture of {width} x {height} needs {width * height * 4} bytes, not {rgba.Length}.", nameof(rgba));
        TexturesCreated++;
        return new HeadlessTexture(name, width, height);
    }

    public void UpdateTexture(ITexture texture, int x, int y, int width, int height, ReadOnlySpan<byte> rgba)
    {
        if (x < 0 || y < 0 || width <= 0 || height <= 0 || x + width > texture.Width || y + height > texture.Height || rgba.Length < width * height * 4)
            throw new ArgumentException($"{width} x {height} at ({x}, {y}) with {rgba.Length} bytes does not fit {texture.Name} ({texture.Width} x {texture.Height}).", nameof(rgba));
    }

    /// <summary>Textures made from pixels (<see cref="CreateTexture"/>), over the backend's life.</summary>
    public int TexturesCreated { get; private set; }

    public IRenderTarget CreateRenderTarget(int width, int height) => new HeadlessTexture("render target", width, height);

    public void BeginTarget(IRenderTarget target) => _targetDepth++;

    public void EndTarget()
    {
        if (--_targetDepth < 0) throw new InvalidOperationException("EndTarget without BeginTarget.");
    }

    public void DrawTarget(IRenderTarget source, RectF destination, ScreenFilter? filter, float time)
    {
        bool known = filter is { Enabled: true } && _filters.Contains(filter.Name);
        if (known) FilteredDraws++;
        if (LogDraws) FrameLog.Add($"target {(known ? filter!.Name : "none")}");
    }

    /// <summary>Whether the render system keeps still bottom layers in a picture here (off by default: a headless run draws nothing to save).</summary>
    public bool KeepsStillLayers { get; set; }

    public void KeepPicture(IRenderTarget into)
    {
        if (LogDraws) FrameLog.Add("keep picture");
    }

    public void CopyTarget(IRenderTarget source, RectF destination)
    {
        if (!LogDraws) return;
        FrameLog.Add(destination.X == 0 && destination.Y == 0 ? "copy kept layers" : string.Create(System.Globalization.CultureInfo.InvariantCulture, $"copy kept layers moved {destination.X} {destination.Y}"));
    }

    public void RegisterFilter(string name, string fragmentShader) => _filters.Add(name);

    public IGlyphAtlas BakeGlyphs(TrueTypeFont? font, IReadOnlyCollection<int> codepoints, int pixelSize) =>
        new HeadlessAtlas(font, codepoints, font is null ? pixelSize : pixelSize / (font.Ascent - font.Descent));

    public void BeginMask(IRenderTarget mask, bool visibleInside) => _maskDepth++;

    public void EndMask()
    {
        if (--_maskDepth < 0) throw new InvalidOperationException("EndMask without BeginMask.");
    }

    public void BeginDepth()
    {
        if (InDepth) throw new InvalidOperationException("BeginDepth inside a depth pass.");
        InDepth = true;
        if (LogDraws) FrameLog.Add("depth");
    }

    public void DrawShadedTriangles(ReadOnlySpan<ShadedVertex> vertices)
    {
        if (!InDepth) throw new InvalidOperationException("Depth-tested triangles outside BeginDepth / EndDepth.");
        int n = vertices.Length / 3;
        ShadedTriangles += n;
        if (!LogDraws || vertices.Length == 0) return;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var v in vertices)
        {
            ShadedVertices.Add(v);
            x0 = MathF.Min(x0, v.Position.X); y0 = MathF.Min(y0, v.Position.Y);
            x1 = MathF.Max(x1, v.Position.X); y1 = MathF.Max(y1, v.Position.Y);
        }
        ShadedBounds.Add(new RectF(x0, y0, x1 - x0, y1 - y0));
        FrameLog.Add($"shaded {n}");
    }

    public void EndDepth()
    {
        if (!InDepth) throw new InvalidOperationException("EndDepth without BeginDepth.");
        InDepth = false;
        if (LogDraws) FrameLog.Add("depth end");
    }

    private sealed class HeadlessTexture(string name, int width, int height) : IRenderTarget
    {
        public string Name { get; } = name;
        public int Width { get; } = width;
        public int Height { get; } = height;
        public void Dispose() { }
    }

    private sealed class HeadlessAtlas(TrueTypeFont? font, IReadOnlyCollection<int> codepoints, float em) : IGlyphAtlas
    {
        private readonly HashSet<int> _baked = [.. codepoints.Where(c => font?.HasGlyph(c) ?? c < 0x80)];
        public ITexture Texture { get; } = new HeadlessTexture("glyphs", 1, 1);
        public float EmSize { get; } = em;

        public bool TryGetGlyph(int codepoint, out GlyphImage glyph)
        {
            glyph = new GlyphImage(new RectF(0, 0, EmSize, EmSize), 0, -EmSize * 0.8f);
            return _baked.Contains(codepoint);
        }

        public void Add(IReadOnlyList<int> codepoints)
        {
            for (int i = 0; i < codepoints.Count; i++)
                if (font?.HasGlyph(codepoints[i]) ?? codepoints[i] < 0x80) _baked.Add(codepoints[i]);
        }

        public void Dispose() { }
    }
}
