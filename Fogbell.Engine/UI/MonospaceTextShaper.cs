/*
 * Turns text runs into positioned glyph boxes using fixed widths per character. Layout flattens
 * the runs into one character list and breaks it into lines word by word, each line starting at x
 * 0, then hands the glyphs to Align, which shifts them sideways. Alignment comes last because a
 * line's width is known only when the line is finished. Nothing is kept between calls, so the one
 * Instance can be shared.
 */
namespace Fogbell.Engine.UI;

/// <summary>
/// A font-free shaper: wide (CJK) characters advance one em, others 0.55 em; lines are 1.2 em. Latin
/// text wraps between words, wide text between any two characters, and a word longer than the line
/// breaks between characters. Used headless and whenever no real shaper is registered.
/// </summary>
public sealed class MonospaceTextShaper : ITextShaper
{
    public static readonly MonospaceTextShaper Instance = new();

    public const float NarrowAdvance = 0.55f;
    public const float LineHeight = 1.2f;

    public UiTextLayout Layout(IReadOnlyList<UiTextRun> runs, UiTextSettings settings)
    {
        var size = settings.FontSize;
        var lineHeight = LineHeight * size * (settings.LineSpacing > 0f ? settings.LineSpacing : 1f);
        var max = settings.WrapWidth > 0f ? settings.WrapWidth : float.PositiveInfinity;
        var chars = new List<(int Cp, int Index, UiColor? Color)>();
        var index = 0;
        foreach (var run in runs)
        {
            foreach (var rune in run.Text.EnumerateRunes())
            {
                if (rune.Value != '\r')
                {
                    chars.Add((rune.Value, index, run.Color));
                }

                // Dropped carriage returns are still counted, so a glyph's index stays a UTF-16
                // offset into the joined runs; a surrogate pair counts 2.
                index += rune.Utf16SequenceLength;
            }
        }

        var glyphs = new List<UiGlyph>(chars.Count);
        var lineStarts = new List<int> { 0 };
        float x = 0f;
        var i = 0;
        while (i < chars.Count)
        {
            var cp = chars[i].Cp;
            if (cp == '\n')
            {
                // The line break gets a zero-width glyph on the line it ends, so it is added
                // before NewLine.
                glyphs.Add(new UiGlyph(cp, chars[i].Index, new UiRect(x, Top(), 0f, lineHeight), chars[i].Color, Line()));
                NewLine();
                i++;
                continue;
            }

            // A word: a run of narrow non-space characters, or one wide character.
            var end = i + 1;
            if (!IsWide(cp) && !IsSpace(cp))
            {
                while (end < chars.Count && !IsWide(chars[end].Cp) && !IsSpace(chars[end].Cp) && chars[end].Cp != '\n')
                {
                    end++;
                }
            }

            float w = 0f;
            for (var k = i; k < end; k++)
            {
                w += Advance(chars[k].Cp) * size;
            }

            // Moves a whole word down when it does not fit. At size 10 and wrap width 30, "ab "
            // ends at 16.5 and "cde" needs 16.5 more, so it wraps. The x > 0 test keeps a word
            // already at the line start from leaving an empty line above it.
            if (!IsSpace(cp) && x > 0f && x + w > max)
            {
                NewLine();
            }

            for (var k = i; k < end; k++)
            {
                var adv = Advance(chars[k].Cp) * size;
                // Breaks a word that is wider than a full line. The x > 0 test lets a line take at
                // least one character, however small the wrap width. Spaces do not wrap; they hang
                // past the edge.
                if (!IsSpace(chars[k].Cp) && x > 0f && x + adv > max)
                {
                    NewLine();
                }

                glyphs.Add(new UiGlyph(chars[k].Cp, chars[k].Index, new UiRect(x, Top(), adv, lineHeight), chars[k].Color, Line()));
                x += adv;
            }

            i = end;
        }

        return Align(glyphs, lineStarts, settings, lineHeight);

        float Top() => (lineStarts.Count - 1) * lineHeight;
        int Line() => lineStarts.Count - 1;
        void NewLine()
        {
            // Stores the index of the next glyph to be added, so this must run before the glyph
            // that opens the line is added.
            lineStarts.Add(glyphs.Count);
            x = 0f;
        }
    }

    internal static bool IsWide(int cp) =>
        cp is (>= 0x1100 and <= 0x115F) or (>= 0x2E80 and <= 0xA4CF) or (>= 0xAC00 and <= 0xD7A3)
            or (>= 0xF900 and <= 0xFAFF) or (>= 0xFE30 and <= 0xFE4F) or (>= 0xFF00 and <= 0xFF60)
            or (>= 0xFFE0 and <= 0xFFE6) or (>= 0x20000 and <= 0x3FFFD);

    /// <summary>
    /// 0x3000 is also in the wide range, so it advances one em yet breaks like a space.
    /// </summary>
    private static bool IsSpace(int cp) => cp is ' ' or '\t' or 0x3000;

    private static float Advance(int cp) => cp == '\t' ? NarrowAdvance * 4f : IsWide(cp) ? 1f : NarrowAdvance;

    private static UiTextLayout Align(List<UiGlyph> glyphs, List<int> lineStarts, UiTextSettings settings, float lineHeight)
    {
        var widths = new float[lineStarts.Count];
        for (var l = 0; l < lineStarts.Count; l++)
        {
            var end = l + 1 < lineStarts.Count ? lineStarts[l + 1] : glyphs.Count;
            // Trailing whitespace is left out of the width so that it does not shift aligned text;
            // a blank line keeps width 0.
            for (var g = end - 1; g >= lineStarts[l]; g--)
            {
                if (!glyphs[g].IsWhitespace)
                {
                    widths[l] = glyphs[g].Box.Right;
                    break;
                }
            }
        }

        var widest = widths.Length == 0 ? 0f : widths.Max();
        var block = settings.WrapWidth > 0f ? settings.WrapWidth : widest;
        if (settings.Align != HorizontalAlign.Left)
        {
            for (var g = 0; g < glyphs.Count; g++)
            {
                var line = glyphs[g].Line;
                // With a block of 100 and a line of 40, centring shifts by 30 and right alignment
                // by 60.
                var shift = settings.Align == HorizontalAlign.Center ? (block - widths[line]) / 2f : block - widths[line];
                var b = glyphs[g].Box;
                glyphs[g] = glyphs[g] with { Box = b with { X = b.X + shift } };
            }
        }

        return new UiTextLayout(glyphs, widest, lineStarts.Count * lineHeight, lineStarts.Count);
    }
}
