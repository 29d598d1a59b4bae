using Fogbell.Engine.Rendering;
using Fogbell.Engine.Text;
using Fogbell.Engine.UI;

namespace Fogbell.Game.Tests;

/// <summary>
/// Whether a text fits its box as the game lays it out: a wrapped text must not need more lines than
/// the box is high, a one-line text not more width than it has, no Latin word may be broken between
/// two lines, and no line may be left out. The layout is the engine's own (<see cref="TextLayout"/>),
/// with the fonts the game draws with, so what fails here spills, breaks or is cut on the screen.
/// </summary>
internal static class TextFit
{
    /// <summary>The tallest a plate stands (a fifth of the screen): a taller picture under a text is no plate.</summary>
    private const float MaxPlateHeight = 288f;

    /// <summary>What lets a box through that is a little smaller than its text: a pixel of rounding.</summary>
    private const float Slack = 1f;

    /// <summary>The problem of a text element as it stands (its text, font, size and rectangle), or null when it fits.</summary>
    public static string? Problem(Text text, bool growsDown = false)
    {
        string value = text.PlainText;
        if (value.Trim().Length == 0)
        {
            return null;
        }
        TextLayout layout = text.CurrentLayout;
        float width = text.RectTransform.Width, height = text.RectTransform.Height;
        float ownHeight = text.LineHeight / MathF.Max(text.LineSpacing, 0.01f);
        if (Broken(layout, value) is { } word)
        {
            return $"breaks \"{word}\" between two lines";
        }
        if (Lonely(layout) is { } lonely)
        {
            return $"leaves \"{lonely}\" alone on a line";
        }
        if (layout.Truncated)
        {
            return $"is cut: lines are left out of its {width:0} x {height:0} box";
        }
        float widest = Widest(layout);
        if (widest > width + Slack)
        {
            return text.Wrap
                ? $"a character is wider ({widest:0} px) than its box ({width:0} px)"
                : $"needs {widest:0} px on one line, its box is {width:0} px wide";
        }
        int lines = layout.Lines.Count;
        float needed = (lines - 1) * text.LineHeight + ownHeight;
        if (!growsDown && needed > height + Slack)
        {
            return $"needs {lines} line{(lines == 1 ? "" : "s")} ({needed:0} px), its {width:0} x {height:0} box holds {Fits(height, text.LineHeight, ownHeight)}";
        }
        if (Rim(text) is { } rim && needed > rim + Slack)
        {
            return $"needs {lines} line{(lines == 1 ? "" : "s")} ({needed:0} px) on a button whose rim leaves {rim:0} px";
        }
        if (OnOrnaments(text) is { } ornaments)
        {
            return ornaments;
        }
        return null;
    }

    /// <summary>
    /// Where a text set on a plate with ornaments (a button's or a toast strip's cinnabar diamonds) reaches
    /// past the room between them, or under its inner rule: the room is the plate's own (<see cref="PlateRoom"/>),
    /// kept a diamond's width from each diamond; null when it keeps inside, or stands on no such plate.
    /// </summary>
    public static string? OnOrnaments(Text text)
    {
        // A plate is a bar (a button, a toast's strip), not a picture the text is set on (the studio's card).
        if (text.GameObject.Parent?.GetComponent<Image>() is not { Sprite: { } plate } image
            || image.RectTransform.CanvasRect.Height > MaxPlateHeight
            || PlateRoom.In(plate, image.RectTransform.CanvasRect) is not { } room)
        {
            return null;
        }
        foreach (RectF ink in Ink(text))
        {
            if (ink.X < room.X - Slack || ink.Right > room.Right + Slack)
            {
                return $"runs onto its plate's ornaments (its line x {ink.X:0}..{ink.Right:0}, the room between them x {room.X:0}..{room.Right:0})";
            }
            if (ink.Y < room.Y - Slack || ink.Bottom > room.Bottom + Slack)
            {
                return $"crosses its plate's rim (its line y {ink.Y:0}..{ink.Bottom:0}, inside the rim y {room.Y:0}..{room.Bottom:0})";
            }
        }
        return null;
    }

    /// <summary>Each laid-out line of a text as drawn, in canvas pixels (its width and the line's own height), as the game reads them.</summary>
    public static IEnumerable<RectF> Ink(Text text) => ShownMarks.Ink(text);

    /// <summary>
    /// The height inside the rim of the button plate a label is set on (the plate's art is stretched to
    /// the button, and its gold rim lies inside the button's rectangle), or null for a text on no plate.
    /// </summary>
    private static float? Rim(Text text) =>
        text.GameObject.Parent?.GetComponent<Image>() is { Sprite: { } plate } image && text.GameObject.Parent.GetComponent<Selectable>() != null
            ? plate.StartsWith("ui_button_small_", StringComparison.Ordinal) ? image.RectTransform.Height * CanvasBuilder.SmallButtonLabelHeightShare
            : plate.StartsWith("ui_button_menu_", StringComparison.Ordinal) ? image.RectTransform.Height * CanvasBuilder.MenuButtonLabelHeightShare
            : null
            : null;

    /// <summary>
    /// A line of Chinese that holds one character alone, with or without its closing marks ("了。", "了"),
    /// left by the break of a text of more lines, or null. A line of marks only is the layout's to avoid
    /// (a closing mark never begins a line).
    /// </summary>
    public static string? Lonely(TextLayout layout)
    {
        if (layout.Lines.Count < 2)
        {
            return null;
        }
        var glyphs = layout.Glyphs;
        foreach (TextLine line in layout.Lines)
        {
            int wide = 0, marks = 0, other = 0;
            var shown = new System.Text.StringBuilder();
            for (int g = line.FirstGlyph; g < line.FirstGlyph + line.GlyphCount; g++)
            {
                int c = glyphs[g].Codepoint;
                if (CharClass.IsSpace(c))
                {
                    continue;
                }
                shown.Append(char.ConvertFromUtf32(c));
                if (CharClass.IsClosing(c)) marks++;
                else if (CharClass.IsWide(c)) wide++;
                else other++;
            }
            if (wide == 1 && other == 0)
            {
                return shown.ToString();
            }
        }
        return null;
    }

    /// <summary>A Latin word that the layout broke between characters (no space or line break between two lines' letters), or null.</summary>
    public static string? Broken(TextLayout layout, string plain)
    {
        var glyphs = layout.Glyphs;
        for (int i = 1; i < glyphs.Count; i++)
        {
            LaidGlyph a = glyphs[i - 1], b = glyphs[i];
            if (a.Line != b.Line && IsWordCharacter(a.Codepoint) && IsWordCharacter(b.Codepoint) && b.CharIndex == a.CharIndex + 1)
            {
                int start = a.CharIndex, end = b.CharIndex;
                while (start > 0 && IsWordCharacter(plain[start - 1])) start--;
                while (end + 1 < plain.Length && IsWordCharacter(plain[end + 1])) end++;
                return plain[start..(a.CharIndex + 1)] + "/" + plain[b.CharIndex..(end + 1)];
            }
        }
        return null;
    }

    private static bool IsWordCharacter(int c) => c < 0x2E80 && (char.IsLetterOrDigit((char)c) || c is '\'' or '’' or '-');

    private static float Widest(TextLayout layout)
    {
        float widest = 0;
        foreach (TextLine line in layout.Lines)
        {
            widest = MathF.Max(widest, line.Width);
        }
        return widest;
    }

    private static string Fits(float height, float lineHeight, float ownHeight)
    {
        int n = height + Slack < ownHeight ? 0 : 1 + (int)MathF.Floor((height + Slack - ownHeight) / lineHeight);
        return n == 1 ? "one" : $"{n}";
    }
}
