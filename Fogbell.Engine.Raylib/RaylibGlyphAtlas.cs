using System.Runtime.InteropServices;
using Fogbell.Engine.Rendering;
using Fogbell.Engine.Text;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Fogbell.Engine.Raylib;

/// <summary>
/// Glyphs of one face on gray-alpha texture pages. Characters are rasterised a batch at a time and
/// packed in rows into free space of the last page; a full page starts the next one, so a new
/// character never re-bakes what is there. The built-in font is a single ready page.
/// </summary>
internal sealed unsafe class RaylibGlyphAtlas : IGlyphAtlas
{
    /// <summary>Pixels of a page side: half a megabyte a page, so a face that draws a few characters keeps little.</summary>
    internal const int PageSize = 512;

    /// <summary>Clear pixels round each glyph, so bilinear edges stay soft and neighbours never bleed in.</summary>
    private const int Pad = 2;

    private readonly Dictionary<int, GlyphImage> _glyphs = [];
    private readonly List<RaylibTexture> _pages = [];
    private readonly TrueTypeFont? _face;
    private readonly int _pixelSize;
    private readonly float _ascentPixels;
    private readonly Font _builtIn;
    private readonly List<int> _wanted = [];
    private byte[] _cell = [];
    private int _rowX, _rowY, _rowHeight;
    private bool _disposed;

    /// <summary>An atlas of a face, baked from the face's file as it is in memory; empty until <see cref="Add"/>.</summary>
    public RaylibGlyphAtlas(TrueTypeFont face, int pixelSize)
    {
        _face = face;
        _pixelSize = pixelSize;
        // Raylib sizes a font from descender to ascender; its glyph offsets are from the ascender line.
        EmSize = pixelSize / (face.Ascent - face.Descent);
        _ascentPixels = face.Ascent * EmSize;
    }

    /// <summary>The backend's built-in font, as it stands.</summary>
    public RaylibGlyphAtlas(Font builtIn)
    {
        _builtIn = builtIn;
        // The built-in font is 10 pixels from top to baseline-ish; call its em its base size.
        EmSize = builtIn.BaseSize;
        _ascentPixels = builtIn.BaseSize * 0.8f;
        RL.SetTextureFilter(builtIn.Texture, TextureFilter.Bilinear);
        _pages.Add(new RaylibTexture("glyphs", builtIn.Texture));
        float pad = builtIn.GlyphPadding;
        for (int i = 0; i < builtIn.GlyphCount; i++)
        {
            var info = builtIn.Glyphs[i];
            var rec = builtIn.Recs[i];
            var source = new RectF(rec.X - pad, rec.Y - pad, rec.Width + 2 * pad, rec.Height + 2 * pad);
            _glyphs[info.Value] = new GlyphImage(source, info.OffsetX - pad, info.OffsetY - pad - _ascentPixels);
        }
    }

    public ITexture Texture => _pages.Count > 0 ? _pages[0] : EmptyPage;
    public float EmSize { get; }
    public int PageCount => _pages.Count;

    /// <summary>Characters baked so far (those the face has).</summary>
    public int GlyphCount => _glyphs.Count;

    public ITexture PageTexture(int page) => _pages[page];

    public bool TryGetGlyph(int codepoint, out GlyphImage glyph) => _glyphs.TryGetValue(codepoint, out glyph);

    public void Add(IReadOnlyList<int> codepoints)
    {
        if (_face is null || _disposed) return;
        _wanted.Clear();
        for (int i = 0; i < codepoints.Count; i++)
        {
            int c = codepoints[i];
            if (!_glyphs.ContainsKey(c) && _face.HasGlyph(c)) _wanted.Add(c);
        }
        if (_wanted.Count == 0) return;
        int count = _wanted.Count;
        var baked = (GlyphInfo*)_face.UseStandalone((file, length) =>
        {
            fixed (int* cps = CollectionsMarshal.AsSpan(_wanted))
                return (nint)RL.LoadFontData((byte*)file, length, _pixelSize, cps, count, FontType.Default);
        });
        var span = CollectionsMarshal.AsSpan(_wanted);
        if (baked is null)
            throw new InvalidDataException($"{_face.Source}: Raylib could not bake face {_face.FaceIndex}.");
        try
        {
            for (int i = 0; i < span.Length; i++) Place(baked[i], span[i]);
        }
        finally
        {
            RL.UnloadFontData(baked, span.Length);
        }
    }

    /// <summary>Copies one rasterised glyph (one byte of coverage a pixel) into the page as white with alpha.</summary>
    private void Place(GlyphInfo info, int codepoint)
    {
        int w = info.Image.Width, h = info.Image.Height;
        var bitmap = (byte*)info.Image.Data;
        if (w <= 0 || h <= 0 || bitmap is null || info.Image.Format != PixelFormat.UncompressedGrayscale)
        {
            // Nothing to draw (a space, say): an empty image keeps it from being baked again.
            _glyphs[codepoint] = new GlyphImage(new RectF(0, 0, 0, 0), 0, 0);
            return;
        }
        // Cells have an even width, so each uploaded row is a whole number of 4-byte words.
        int cw = (w + 2 * Pad + 1) & ~1, ch = h + 2 * Pad;
        if (cw > PageSize || ch > PageSize) return;
        if (_pages.Count == 0) NewPage();
        if (_rowX + cw > PageSize) { _rowY += _rowHeight; _rowX = 0; _rowHeight = 0; }
        if (_rowY + ch > PageSize) NewPage();

        int bytes = cw * ch * 2;
        if (_cell.Length < bytes) _cell = new byte[Math.Max(bytes, 2 * _cell.Length)];
        var cell = _cell.AsSpan(0, bytes);
        cell.Clear();
        for (int y = 0; y < h; y++)
        {
            int row = ((y + Pad) * cw + Pad) * 2;
            for (int x = 0; x < w; x++)
            {
                cell[row + 2 * x] = 255;
                cell[row + 2 * x + 1] = bitmap[y * w + x];
            }
        }
        int page = _pages.Count - 1;
        fixed (byte* data = cell)
            RL.UpdateTextureRec(_pages[page].Texture, new Rectangle(_rowX, _rowY, cw, ch), data);
        var source = new RectF(_rowX, _rowY, cw, ch);
        _glyphs[codepoint] = new GlyphImage(source, info.OffsetX - Pad, info.OffsetY - Pad - _ascentPixels, page);
        _rowX += cw;
        _rowHeight = Math.Max(_rowHeight, ch);
    }

    private void NewPage()
    {
        var blank = (byte*)NativeMemory.AllocZeroed((nuint)(PageSize * PageSize * 2));
        uint id;
        try
        {
            id = Rlgl.LoadTexture(blank, PageSize, PageSize, PixelFormat.UncompressedGrayAlpha, 1);
        }
        finally
        {
            NativeMemory.Free(blank);
        }
        if (id == 0) throw new InvalidDataException($"{_face?.Source}: no texture for a glyph page.");
        var texture = new Texture2D { Id = id, Width = PageSize, Height = PageSize, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
        RL.SetTextureFilter(texture, TextureFilter.Bilinear);
        _pages.Add(new RaylibTexture("glyphs", texture));
        _rowX = _rowY = _rowHeight = 0;
    }

    private static readonly ITexture EmptyPage = new EmptyTexture();

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (_face is null) return; // the built-in font belongs to Raylib
        foreach (var page in _pages) RL.UnloadTexture(page.Texture);
        _pages.Clear();
    }

    private sealed class EmptyTexture : ITexture
    {
        public string Name => "glyphs";
        public int Width => 1;
        public int Height => 1;
    }
}
