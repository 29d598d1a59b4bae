namespace Fogbell.Engine.UI;

/// <summary>
/// One laid-out character: its box in layout units (y down from the top of the text), the index of
/// its first UTF-16 unit in the plain text (markup removed), its colour span (null: the text's
/// colour) and its line.
/// </summary>
public readonly record struct UiGlyph(int Codepoint, int CharIndex, UiRect Box, UiColor? Color, int Line)
{
    public bool IsWhitespace => Codepoint is ' ' or '\t' or '\n' or 0x3000;
}
