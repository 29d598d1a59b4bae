namespace Fogbell.Engine.Text;

/// <summary>
/// Metrics for when no font file is at hand: wide characters one em, others 0.55 em. Layout
/// stays sensible (and the same everywhere); only the drawn glyphs differ from a real font.
/// </summary>
public sealed class FixedFontMetrics : IFontMetrics
{
    public static readonly FixedFontMetrics Instance = new();

    public float Ascent => 0.9f;
    public float LineHeight => 1.2f;
    public int FaceFor(int codepoint) => 0;
    public float Advance(int face, int codepoint) => CharClass.IsWide(codepoint) ? 1f : 0.55f;
}
