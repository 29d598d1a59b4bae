using Fogbell.Engine.Rendering;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Fogbell.Engine.Raylib;

/// <summary>A Raylib font: an atlas texture plus each glyph's rectangle and offsets.</summary>
internal sealed unsafe class RaylibGlyphAtlas : IGlyphAtlas
{
    private readonly Font _font;
    private readonly Dictionary<int, GlyphImage> _glyphs = [];
    private readonly bool _owned;
    private bool _disposed;

    public RaylibGlyphAtlas(Font font, float emSize, float ascentPixels, bool owned)
    {
        _font = font;
        _owned = owned;
        EmSize = emSize;
        RL.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        Texture = new RaylibTexture("glyphs", font.Texture);
        float pad = font.GlyphPadding;
        for (int i = 0; i < font.GlyphCount; i++)
        {
            var info = font.Glyphs[i];
            var rec = font.Recs[i];
            // The atlas keeps a padding round each glyph; take it in so bilinear edges stay soft.
            var source = new RectF(rec.X - pad, rec.Y - pad, rec.Width + 2 * pad, rec.Height + 2 * pad);
            _glyphs[info.Value] = new GlyphImage(source, info.OffsetX - pad, info.OffsetY - pad - ascentPixels);
        }
    }

    public ITexture Texture { get; }
    public float EmSize { get; }

    public bool TryGetGlyph(int codepoint, out GlyphImage glyph) => _glyphs.TryGetValue(codepoint, out glyph);

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (_owned) RL.UnloadFont(_font);
    }
}
