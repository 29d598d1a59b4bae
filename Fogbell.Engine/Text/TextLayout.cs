using Fogbell.Engine.Rendering;

namespace Fogbell.Engine.Text;

/// <summary>
/// A text laid out in lines: per-character positions, line boxes and the block's size. Chinese and
/// Japanese text wraps between any two characters, Latin text between words; closing punctuation
/// never begins a line and opening punctuation never ends one; a word longer than the width is
/// broken between characters. "\n" always breaks. The layout is backend-independent: the same
/// metrics give the same positions in the window and headless.
/// </summary>
public sealed class TextLayout
{
    private TextLayout(List<LaidGlyph> glyphs, List<TextLine> lines, float width, float height, List<int> missing)
    {
        Glyphs = glyphs;
        Lines = lines;
        Width = width;
        Height = height;
        Missing = missing;
    }

    public IReadOnlyList<LaidGlyph> Glyphs { get; }
    public IReadOnlyList<TextLine> Lines { get; }

    /// <summary>The block's width: MaxWidth when wrapping, else the widest line.</summary>
    public float Width { get; }
    public float Height { get; }

    /// <summary>Characters no face of the font stack has (each once, in order of appearance).</summary>
    public IReadOnlyList<int> Missing { get; }

    public static TextLayout Build(string text, IFontMetrics metrics, TextStyle style) =>
        Build([new TextSpan(text)], metrics, style);

    public static TextLayout Build(IReadOnlyList<TextSpan> spans, IFontMetrics metrics, TextStyle style)
    {
        var chars = new List<Ch>();
        var missing = new List<int>();
        int charIndex = 0;
        foreach (var span in spans)
        {
            var color = span.Color ?? style.Color;
            foreach (var rune in span.Text.EnumerateRunes())
            {
                int cp = rune.Value;
                // A tab is drawn as four spaces, so it is measured with the face that has the space.
                int face = cp switch { '\n' => 0, '\t' => metrics.FaceFor(' '), _ => metrics.FaceFor(cp) };
                if (face < 0 && !missing.Contains(cp) && cp != '\r') missing.Add(cp);
                float adv = cp is '\n' or '\r' ? 0 : metrics.Advance(face, cp) * style.Size;
                if (cp == '\t') adv = metrics.Advance(face, ' ') * style.Size * 4;
                if (cp != '\r') chars.Add(new Ch(cp, face, adv, color, charIndex));
                charIndex += rune.Utf16SequenceLength;
            }
        }

        var units = Units(chars);
        float lineHeight = metrics.LineHeight * style.Size * style.LineSpacing;
        float ascent = metrics.Ascent * style.Size;
        var glyphs = new List<LaidGlyph>(chars.Count);
        var lines = new List<TextLine>();
        float max = style.MaxWidth > 0 ? style.MaxWidth : float.PositiveInfinity;

        int lineStart = 0;
        float x = 0;
        bool lineHasInk = false, afterWrap = false;

        void FinishLine()
        {
            float width = 0;
            for (int i = glyphs.Count - 1; i >= lineStart; i--)
                if (!glyphs[i].IsWhitespace) { width = glyphs[i].X + glyphs[i].Advance; break; }
            float top = lines.Count * lineHeight;
            lines.Add(new TextLine(lineStart, glyphs.Count - lineStart, 0, width, top, top + ascent));
            lineStart = glyphs.Count;
            x = 0;
            lineHasInk = false;
        }

        void Place(Ch c)
        {
            glyphs.Add(new LaidGlyph(c.Codepoint, c.Face, x, lines.Count * lineHeight, c.Advance, c.Color, c.CharIndex, lines.Count));
            x += c.Advance;
        }

        foreach (var (start, end, kind) in units)
        {
            if (kind == UnitKind.Newline) { FinishLine(); afterWrap = false; continue; }
            if (kind == UnitKind.Space)
            {
                if (afterWrap && !lineHasInk) continue; // spaces that caused a wrap are not carried over
                for (int i = start; i < end; i++) Place(chars[i]);
                continue;
            }
            float w = 0;
            for (int i = start; i < end; i++) w += chars[i].Advance;
            if (x + w > max && lineHasInk)
            {
                FinishLine();
                afterWrap = true;
            }
            if (w > max)
            {
                // A word wider than the line: break it between characters.
                for (int i = start; i < end; i++)
                {
                    if (x + chars[i].Advance > max && lineHasInk) { FinishLine(); afterWrap = true; }
                    Place(chars[i]);
                    lineHasInk = true;
                }
                continue;
            }
            for (int i = start; i < end; i++) Place(chars[i]);
            lineHasInk = true;
        }
        FinishLine();

        float blockWidth = style.MaxWidth > 0 ? style.MaxWidth : lines.Max(l => l.Width);
        if (style.Align != TextAlign.Left)
        {
            for (int li = 0; li < lines.Count; li++)
            {
                var line = lines[li];
                float shift = style.Align == TextAlign.Center ? (blockWidth - line.Width) / 2 : blockWidth - line.Width;
                lines[li] = line with { X = shift };
                for (int g = line.FirstGlyph; g < line.FirstGlyph + line.GlyphCount; g++)
                    glyphs[g] = glyphs[g] with { X = glyphs[g].X + shift };
            }
        }
        return new TextLayout(glyphs, lines, blockWidth, lines.Count * lineHeight, missing);
    }

    /// <summary>Measures a text without keeping its glyphs' positions.</summary>
    public static (float Width, float Height) Measure(string text, IFontMetrics metrics, TextStyle style)
    {
        var layout = Build(text, metrics, style);
        return (style.MaxWidth > 0 ? layout.Lines.Max(l => l.Width) : layout.Width, layout.Height);
    }

    private const int NoBreakSpace = 0x00A0;

    private enum UnitKind { Word, Space, Newline }

    private readonly record struct Ch(int Codepoint, int Face, float Advance, Color Color, int CharIndex);

    private static List<(int Start, int End, UnitKind Kind)> Units(List<Ch> chars)
    {
        var units = new List<(int Start, int End, UnitKind Kind)>();
        for (int i = 0; i < chars.Count; i++)
        {
            int cp = chars[i].Codepoint;
            if (cp == '\n') { units.Add((i, i + 1, UnitKind.Newline)); continue; }
            // A no-break space is blank but no place to wrap: it joins the words on either side.
            bool space = CharClass.IsSpace(cp) && cp != NoBreakSpace, wide = CharClass.IsWide(cp);
            if (units.Count > 0)
            {
                var (s, e, k) = units[^1];
                int prev = chars[e - 1].Codepoint;
                bool extend = k switch
                {
                    UnitKind.Space => space,
                    UnitKind.Word => !space && (
                        (!wide && !CharClass.IsWide(prev))       // a Latin word goes on
                        || CharClass.IsClosing(cp)               // closing marks stay with what precedes
                        || CharClass.IsOpening(prev)),           // opening marks stay with what follows
                    _ => false,
                };
                if (extend) { units[^1] = (s, i + 1, k); continue; }
            }
            units.Add((i, i + 1, space ? UnitKind.Space : UnitKind.Word));
        }
        return units;
    }
}
