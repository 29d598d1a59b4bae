using System.Numerics;
using Fogbell.Engine.Rendering;
using Fogbell.Engine.Rendering.Headless;
using Fogbell.Engine.Text;

namespace Fogbell.Engine.Tests.Rendering;

/// <summary>
/// The headless backend with counts of what is made and let go, and the window backend's habits
/// where they matter: a face can be made to fail baking, and render targets are at least one pixel.
/// </summary>
internal sealed class CountingBackend(int width = 1280, int height = 720) : IDrawingBackend
{
    private readonly HeadlessBackend _inner = new(width, height);

    public Func<TrueTypeFont?, bool> BakeFails { get; set; } = _ => false;
    public int Bakes { get; private set; }

    /// <summary>Atlases made, and the characters handed to them after they were made, batch by batch.</summary>
    public int AtlasesMade { get; private set; }
    public List<int[]> AddedBatches { get; } = [];

    /// <summary>Every batch a face was asked to rasterise, at its atlas's making and after: the face's file, the characters.</summary>
    public List<(string Face, int[] Characters)> Rasterised { get; } = [];
    public int TargetsCreated { get; private set; }
    public int TargetsOpen { get; private set; }

    public int WindowWidth { get => _inner.WindowWidth; set => _inner.WindowWidth = value; }
    public int WindowHeight { get => _inner.WindowHeight; set => _inner.WindowHeight = value; }

    public void BeginFrame() => _inner.BeginFrame();
    public void EndFrame() => _inner.EndFrame();
    public void Clear(Color color) => _inner.Clear(color);
    public void SetClip(RectF? rect) => _inner.SetClip(rect);
    public void DrawTriangles(ReadOnlySpan<Vector2> vertices, Color color) => _inner.DrawTriangles(vertices, color);
    public void DrawQuad(ITexture texture, RectF source, in Quad destination, Color tint) => _inner.DrawQuad(texture, source, destination, tint);
    public ITexture LoadTexture(string path) => _inner.LoadTexture(path);
    public ITexture CreateTexture(string name, int width, int height, ReadOnlySpan<byte> rgba) => _inner.CreateTexture(name, width, height, rgba);

    /// <summary>Each rectangle written into a texture: the texture, where, and a copy of its pixels.</summary>
    public List<(ITexture Texture, int X, int Y, int Width, int Height, byte[] Rgba)> TextureWrites { get; } = [];

    public void UpdateTexture(ITexture texture, int x, int y, int width, int height, ReadOnlySpan<byte> rgba)
    {
        _inner.UpdateTexture(texture, x, y, width, height, rgba);
        TextureWrites.Add((texture, x, y, width, height, rgba[..(width * height * 4)].ToArray()));
    }

    public IRenderTarget CreateRenderTarget(int width, int height)
    {
        TargetsCreated++;
        TargetsOpen++;
        return new Target(this, Math.Max(1, width), Math.Max(1, height));
    }

    public void BeginTarget(IRenderTarget target) => _inner.BeginTarget(target);
    public void EndTarget() => _inner.EndTarget();
    public void DrawTarget(IRenderTarget source, RectF destination, ScreenFilter? filter, float time) => _inner.DrawTarget(source, destination, filter, time);
    public void RegisterFilter(string name, string fragmentShader) => _inner.RegisterFilter(name, fragmentShader);

    public IGlyphAtlas BakeGlyphs(TrueTypeFont? font, IReadOnlyCollection<int> codepoints, int pixelSize)
    {
        Bakes++;
        AtlasesMade++;
        Rasterised.Add((font?.Source ?? "built-in", [.. codepoints]));
        if (BakeFails(font)) throw new InvalidDataException($"{font?.Source}: cannot be baked.");
        return new CountedAtlas(this, font, _inner.BakeGlyphs(font, codepoints, pixelSize));
    }

    /// <summary>Counts each batch of new characters as a bake, as the window's atlas rasterises them then.</summary>
    private sealed class CountedAtlas(CountingBackend owner, TrueTypeFont? font, IGlyphAtlas inner) : IGlyphAtlas
    {
        public ITexture Texture => inner.Texture;
        public float EmSize => inner.EmSize;
        public bool TryGetGlyph(int codepoint, out GlyphImage glyph) => inner.TryGetGlyph(codepoint, out glyph);

        public void Add(IReadOnlyList<int> codepoints)
        {
            owner.Bakes++;
            owner.AddedBatches.Add([.. codepoints]);
            owner.Rasterised.Add((font?.Source ?? "built-in", [.. codepoints]));
            if (owner.BakeFails(font)) throw new InvalidDataException($"{font?.Source}: cannot be baked.");
            inner.Add(codepoints);
        }

        public void Dispose() => inner.Dispose();
    }

    public void BeginMask(IRenderTarget mask, bool visibleInside) => _inner.BeginMask(mask, visibleInside);
    public void EndMask() => _inner.EndMask();

    private sealed class Target(CountingBackend owner, int width, int height) : IRenderTarget
    {
        private bool _disposed;
        public string Name => "render target";
        public int Width { get; } = width;
        public int Height { get; } = height;

        public void Dispose()
        {
            if (_disposed) return;
            _disposed = true;
            owner.TargetsOpen--;
        }
    }
}
