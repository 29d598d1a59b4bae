namespace Fogbell.Engine.Rendering;

/// <summary>Glyph images baked from one font face.</summary>
public interface IGlyphAtlas : IDisposable
{
    ITexture Texture { get; }

    /// <summary>Baked pixels per em; a text of size s is drawn at scale s / EmSize.</summary>
    float EmSize { get; }

    bool TryGetGlyph(int codepoint, out GlyphImage glyph);
}
