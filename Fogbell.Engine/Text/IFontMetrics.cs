namespace Fogbell.Engine.Text;

/// <summary>
/// Metrics the text layout needs, in ems (multiply by the text size). A font stack holds several
/// faces; each character is drawn by the first face that has it.
/// </summary>
public interface IFontMetrics
{
    /// <summary>The face that draws a character, or -1 when no face has it.</summary>
    int FaceFor(int codepoint);

    float Advance(int face, int codepoint);

    /// <summary>From the top of a line to its baseline.</summary>
    float Ascent { get; }

    /// <summary>From one line's top to the next line's top at line spacing 1.</summary>
    float LineHeight { get; }
}
