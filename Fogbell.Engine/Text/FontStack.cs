/*
 * Picks a face for each character by list order; the index FaceFor returns is what Advance takes,
 * while line metrics come from the first face alone.
 */
namespace Fogbell.Engine.Text;

/// <summary>Metrics of an ordered list of faces: the first face that has a character draws it.</summary>
public sealed class FontStack : IFontMetrics
{
    private readonly IReadOnlyList<TrueTypeFont> _faces;

    public FontStack(IReadOnlyList<TrueTypeFont> faces)
    {
        if (faces.Count == 0) throw new ArgumentException("A font stack needs at least one face.", nameof(faces));
        _faces = faces;
        var primary = faces[0];
        Ascent = primary.Ascent;
        // Descent is subtracted, so a negative one adds height: 0.9 - (-0.2) + 0.1 = 1.2.
        LineHeight = primary.Ascent - primary.Descent + primary.LineGap;
    }

    public IReadOnlyList<TrueTypeFont> Faces => _faces;
    public float Ascent { get; }
    public float LineHeight { get; }

    public int FaceFor(int codepoint)
    {
        for (int i = 0; i < _faces.Count; i++)
            if (_faces[i].HasGlyph(codepoint)) return i;
        return -1;
    }

    /// <summary>
    /// The -1 from FaceFor ends in the 0.5 here, so a character no face has still takes up width.
    /// </summary>
    public float Advance(int face, int codepoint) =>
        face >= 0 && face < _faces.Count ? _faces[face].Advance(codepoint) : 0.5f;
}
