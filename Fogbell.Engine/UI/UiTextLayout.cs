namespace Fogbell.Engine.UI;

/// <summary>A text laid out in lines: each character's box, the widest line and the block's height, in layout units.</summary>
public sealed record UiTextLayout(IReadOnlyList<UiGlyph> Glyphs, float Width, float Height, int LineCount)
{
    public static readonly UiTextLayout Empty = new([], 0f, 0f, 0);
}
