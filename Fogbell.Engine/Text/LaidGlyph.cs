using Fogbell.Engine.Rendering;

namespace Fogbell.Engine.Text;

/// <summary>
/// One character of a laid-out text. X, Y is the top left of its advance box (y down from the top
/// of the text block); Face is the font-stack face that draws it (-1: no face has it).
/// CharIndex counts UTF-16 units of the plain text, so callers can map back to their string. Link
/// names the link the character belongs to, if any.
/// </summary>
public readonly record struct LaidGlyph(int Codepoint, int Face, float X, float Y, float Advance, Color Color, int CharIndex, int Line, string? Link = null)
{
    public bool IsWhitespace => CharClass.IsSpace(Codepoint);
}
