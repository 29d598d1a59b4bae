namespace Fogbell.Engine.Rendering;

/// <summary>
/// Glyph images baked from one font face, on one or more texture pages. New characters are baked
/// into free space of the last page (a new page is started when it is full); what is baked stays.
/// </summary>
public interface IGlyphAtlas : IDisposable
{
    /// <summary>The first page.</summary>
    ITexture Texture { get; }

    /// <summary>Baked pixels per em; a text of size s is drawn at scale s / EmSize.</summary>
    float EmSize { get; }

    /// <summary>Number of texture pages in use.</summary>
    int PageCount => 1;

    /// <summary>The texture of a page (<see cref="GlyphImage.Page"/>).</summary>
    ITexture PageTexture(int page) => Texture;

    bool TryGetGlyph(int codepoint, out GlyphImage glyph);

    /// <summary>Bakes the characters the face has and the atlas does not hold yet.</summary>
    void Add(IReadOnlyList<int> codepoints);
}
