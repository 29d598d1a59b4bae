using System.Numerics;
using Fogbell.Engine.Rendering;

namespace Fogbell.Engine.Text;

/// <summary>
/// A text laid out in lines: per-character positions, line boxes and the block's size. Chinese and
/// Japanese text wraps between any two characters, Latin text between words; closing punctuation
/// never begins a line and opening punctuation never ends one; a word longer than the width is
/// broken between characters. "\n" always breaks. An inline placeholder takes its quad's width and
/// is a wrap unit of its own, like a Chinese character; it is listed in <see cref="Placeholders"/>,
/// not in <see cref="Glyphs"/>. Link runs get one box per line in <see cref="Links"/>. With a
/// MaxHeight, lines that do not fit are left out (<see cref="Truncated"/>). The layout is
/// backend-independent: the same metrics give the same positions in the window and headless.
/// </summary>
public sealed class TextLayout
{
    // The lists are the layout's own and are filled again when a text lays itself out anew into the
    // layout it last handed out (see Build's "into"), so a talk line's next line makes no new glyph list.
    private readonly List<LaidGlyph> _glyphs = [];
    private readonly List<TextLine> _lines = [];
    private readonly List<TextPlaceholder> _placeholders = [];
    private readonly List<TextLinkBox> _links = [];
    private readonly List<int> _missing = [];

    private TextLayout()
    {
    }

    public ListView<LaidGlyph> Glyphs => new(_glyphs);
    public ListView<TextLine> Lines => new(_lines);

    /// <summary>The inline placeholders that were laid out (those on lines left out are not), in text order.</summary>
    public ListView<TextPlaceholder> Placeholders => new(_placeholders);

    /// <summary>Every link's boxes, one per line it covers, in text order.</summary>
    public ListView<TextLinkBox> Links => new(_links);

    /// <summary>The block's width: MaxWidth when wrapping, else the widest line.</summary>
    public float Width { get; private set; }
    public float Height { get; private set; }

    /// <summary>True when lines were left out because they did not fit the MaxHeight.</summary>
    public bool Truncated { get; private set; }

    /// <summary>Characters no face of the font stack has (each once, in order of appearance).</summary>
    public IReadOnlyList<int> Missing => _missing;

    /// <summary>The link whose box holds a point of the layout's space, or null.</summary>
    public string? LinkAt(Vector2 point)
    {
        for (int i = 0; i < _links.Count; i++)
            if (_links[i].Box.Contains(point)) return _links[i].Id;
        return null;
    }

    public static TextLayout Build(string text, IFontMetrics metrics, TextStyle style) =>
        Build([new TextSpan(text)], metrics, style);

    public static TextLayout Build(IReadOnlyList<TextSpan> spans, IFontMetrics metrics, TextStyle style) => Build(spans, metrics, style, null);

    /// <summary>
    /// Lays out into <paramref name="into"/> when given: its lists are cleared and filled again (keeping
    /// their room) and it is handed back, so whoever still holds it sees the new layout. A text lays itself
    /// out into the layout it last built this way; a new one is made otherwise.
    /// </summary>
    internal static TextLayout Build(IReadOnlyList<TextSpan> spans, IFontMetrics metrics, TextStyle style, TextLayout? into)
    {
        var layout = into ?? new TextLayout();
        layout.Clear();
        // The characters and the wrap units are scratch, kept for the thread's next layout: a talk
        // line's layout made them anew, growing, each time (most of its garbage).
        var scratch = t_scratch ?? new Scratch();
        t_scratch = null;
        try
        {
            Build(spans, metrics, style, scratch.Chars, scratch.Units, layout);
            return layout;
        }
        finally
        {
            // A page of text is let go rather than kept at its size.
            if (scratch.Chars.Capacity <= MaxKeptCharacters)
            {
                scratch.Chars.Clear();
                scratch.Units.Clear();
                t_scratch = scratch;
            }
        }
    }

    private const int MaxKeptCharacters = 2048;

    [ThreadStatic]
    private static Scratch? t_scratch;

    private sealed class Scratch
    {
        public List<Ch> Chars { get; } = [];
        public List<(int Start, int End, UnitKind Kind)> Units { get; } = [];
    }

    private void Clear()
    {
        _glyphs.Clear();
        _lines.Clear();
        _placeholders.Clear();
        _links.Clear();
        _missing.Clear();
        Width = Height = 0;
        Truncated = false;
    }

    private static void Build(IReadOnlyList<TextSpan> spans, IFontMetrics metrics, TextStyle style, List<Ch> chars, List<(int Start, int End, UnitKind Kind)> units, TextLayout layout)
    {
        var missing = layout._missing;
        int charIndex = 0;
        for (int s = 0; s < spans.Count; s++)
        {
            var span = spans[s];
            var color = span.Color ?? style.Color;
            if (span.Quad is { } quad)
            {
                chars.Add(new Ch(InlineQuad.Character, -1, quad.WidthFor(style.Size), color, charIndex, span.Link, quad));
                charIndex += span.Text.Length;
                continue;
            }
            foreach (var rune in span.Text.EnumerateRunes())
            {
                int cp = rune.Value;
                // A tab is drawn as four spaces, so it is measured with the face that has the space.
                int face = cp switch { '\n' => 0, '\t' => metrics.FaceFor(' '), _ => metrics.FaceFor(cp) };
                if (face < 0 && !missing.Contains(cp) && cp != '\r') missing.Add(cp);
                float adv = cp is '\n' or '\r' ? 0 : metrics.Advance(face, cp) * style.Size;
                if (cp == '\t') adv = metrics.Advance(face, ' ') * style.Size * 4;
                if (cp != '\r') chars.Add(new Ch(cp, face, adv, color, charIndex, span.Link, null));
                charIndex += rune.Utf16SequenceLength;
            }
        }

        Units(chars, units);
        float lineHeight = metrics.LineHeight * style.Size * style.LineSpacing;
        float ascent = metrics.Ascent * style.Size;
        float ownHeight = metrics.LineHeight * style.Size;
        var glyphs = layout._glyphs;
        glyphs.EnsureCapacity(chars.Count);
        var lines = layout._lines;
        var placeholders = layout._placeholders;
        float max = style.MaxWidth > 0 ? style.MaxWidth : float.PositiveInfinity;

        int lineStart = 0;
        float x = 0;
        float inkRight = 0;
        bool lineHasInk = false, afterWrap = false;

        void FinishLine()
        {
            float top = lines.Count * lineHeight;
            lines.Add(new TextLine(lineStart, glyphs.Count - lineStart, 0, inkRight, top, top + ascent));
            lineStart = glyphs.Count;
            x = 0;
            inkRight = 0;
            lineHasInk = false;
        }

        void Place(Ch c)
        {
            float top = lines.Count * lineHeight;
            if (c.Quad is { } quad)
            {
                float h = quad.HeightFor(style.Size);
                placeholders.Add(new TextPlaceholder(quad, c.CharIndex, lines.Count, x, top + (ownHeight - h) / 2, c.Advance, h, c.Link));
            }
            else
            {
                glyphs.Add(new LaidGlyph(c.Codepoint, c.Face, x, top, c.Advance, c.Color, c.CharIndex, lines.Count, c.Link));
            }
            if (c.Quad is not null || !CharClass.IsSpace(c.Codepoint)) inkRight = x + c.Advance;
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

        bool truncated = false;
        if (style.MaxHeight > 0)
        {
            int keep = 0;
            while (keep < lines.Count && keep * lineHeight + ownHeight <= style.MaxHeight + 0.01f) keep++;
            if (keep < lines.Count)
            {
                truncated = true;
                glyphs.RemoveRange(lines[keep].FirstGlyph, glyphs.Count - lines[keep].FirstGlyph);
                placeholders.RemoveAll(p => p.Line >= keep);
                lines.RemoveRange(keep, lines.Count - keep);
            }
        }

        float blockWidth = style.MaxWidth > 0 ? style.MaxWidth : WidestLine(lines);
        if (style.Align != TextAlign.Left)
        {
            for (int li = 0; li < lines.Count; li++)
            {
                var line = lines[li];
                float shift = style.Align == TextAlign.Center ? (blockWidth - line.Width) / 2 : blockWidth - line.Width;
                lines[li] = line with { X = shift };
                for (int g = line.FirstGlyph; g < line.FirstGlyph + line.GlyphCount; g++)
                    glyphs[g] = glyphs[g] with { X = glyphs[g].X + shift };
                for (int p = 0; p < placeholders.Count; p++)
                    if (placeholders[p].Line == li) placeholders[p] = placeholders[p] with { X = placeholders[p].X + shift };
            }
        }
        LinkBoxes(glyphs, placeholders, lines, ownHeight, layout._links);
        layout.Width = blockWidth;
        layout.Height = lines.Count * lineHeight;
        layout.Truncated = truncated;
    }

    private static float WidestLine(List<TextLine> lines)
    {
        float widest = 0;
        for (int i = 0; i < lines.Count; i++) widest = MathF.Max(widest, lines[i].Width);
        return widest;
    }

    /// <summary>
    /// One box per line per run of consecutive characters of one link (glyphs and placeholders in text
    /// order), from the run's first left edge to its last ink's right edge, as high as the line's glyphs.
    /// </summary>
    private static void LinkBoxes(List<LaidGlyph> glyphs, List<TextPlaceholder> placeholders, List<TextLine> lines, float height, List<TextLinkBox> boxes)
    {
        bool any = false;
        for (int i = 0; i < glyphs.Count && !any; i++) any = glyphs[i].Link is not null;
        for (int i = 0; i < placeholders.Count && !any; i++) any = placeholders[i].Link is not null;
        if (!any) return;

        string? id = null;
        int line = -1;
        float left = 0, right = 0;
        void Close()
        {
            if (id is not null && right > left) boxes.Add(new TextLinkBox(id, line, new RectF(left, lines[line].Top, right - left, height)));
            id = null;
        }
        int g = 0, p = 0;
        while (g < glyphs.Count || p < placeholders.Count)
        {
            bool takeGlyph = p >= placeholders.Count || (g < glyphs.Count && glyphs[g].CharIndex < placeholders[p].CharIndex);
            string? link; int itemLine; float x, advance; bool ink;
            if (takeGlyph)
            {
                var gl = glyphs[g++];
                (link, itemLine, x, advance, ink) = (gl.Link, gl.Line, gl.X, gl.Advance, !gl.IsWhitespace);
            }
            else
            {
                var ph = placeholders[p++];
                (link, itemLine, x, advance, ink) = (ph.Link, ph.Line, ph.X, ph.Width, true);
            }
            if (link != id || itemLine != line)
            {
                Close();
                if (link is null) continue;
                (id, line, left, right) = (link, itemLine, x, x);
            }
            if (ink) right = x + advance;
        }
        Close();
    }

    /// <summary>Measures a text without keeping its glyphs' positions.</summary>
    public static (float Width, float Height) Measure(string text, IFontMetrics metrics, TextStyle style)
    {
        var layout = Build(text, metrics, style);
        return (style.MaxWidth > 0 ? WidestLine(layout._lines) : layout.Width, layout.Height);
    }

    private const int NoBreakSpace = 0x00A0;

    private enum UnitKind { Word, Space, Newline }

    private readonly record struct Ch(int Codepoint, int Face, float Advance, Color Color, int CharIndex, string? Link, InlineQuad? Quad)
    {
        /// <summary>A wrap unit of its own: a wide character or a placeholder.</summary>
        public bool Wide => Quad is not null || CharClass.IsWide(Codepoint);
    }

    private static void Units(List<Ch> chars, List<(int Start, int End, UnitKind Kind)> units)
    {
        for (int i = 0; i < chars.Count; i++)
        {
            int cp = chars[i].Codepoint;
            if (cp == '\n') { units.Add((i, i + 1, UnitKind.Newline)); continue; }
            // A no-break space is blank but no place to wrap: it joins the words on either side.
            bool space = chars[i].Quad is null && CharClass.IsSpace(cp) && cp != NoBreakSpace, wide = chars[i].Wide;
            if (units.Count > 0)
            {
                var (s, e, k) = units[^1];
                int prev = chars[e - 1].Codepoint;
                bool prevWide = chars[e - 1].Wide;
                bool extend = k switch
                {
                    UnitKind.Space => space,
                    UnitKind.Word => !space && (
                        (!wide && !prevWide)                     // a Latin word goes on
                        || CharClass.IsClosing(cp)               // closing marks stay with what precedes
                        || CharClass.IsOpening(prev)),           // opening marks stay with what follows
                    _ => false,
                };
                if (extend) { units[^1] = (s, i + 1, k); continue; }
            }
            units.Add((i, i + 1, space ? UnitKind.Space : UnitKind.Word));
        }
        KeepLastCharacterCompany(chars, units);
    }

    /// <summary>
    /// A paragraph of wide text that ends in one character and its closing marks ("了。") takes the
    /// character before it into the same unit, so a wrap never leaves that character alone on the last
    /// line: the two go down together.
    /// </summary>
    private static void KeepLastCharacterCompany(List<Ch> chars, List<(int Start, int End, UnitKind Kind)> units)
    {
        for (int u = units.Count - 1; u > 0; u--)
        {
            bool paragraphEnd = u == units.Count - 1 || units[u + 1].Kind == UnitKind.Newline;
            var (start, end, kind) = units[u];
            var (prevStart, prevEnd, prevKind) = units[u - 1];
            if (!paragraphEnd || kind != UnitKind.Word || prevKind != UnitKind.Word || prevEnd != start)
            {
                continue;
            }
            bool lastIsOneCharacter = chars[start].Quad is null && CharClass.IsWide(chars[start].Codepoint) && !CharClass.IsClosing(chars[start].Codepoint)
                && end - start > 1;
            for (int i = start + 1; i < end && lastIsOneCharacter; i++)
            {
                lastIsOneCharacter = CharClass.IsClosing(chars[i].Codepoint);
            }
            bool prevEndsWide = chars[prevEnd - 1].Quad is null && CharClass.IsWide(chars[prevEnd - 1].Codepoint) && !CharClass.IsClosing(chars[prevEnd - 1].Codepoint);
            if (lastIsOneCharacter && prevEndsWide)
            {
                units[u - 1] = (prevStart, end, UnitKind.Word);
                units.RemoveAt(u);
            }
        }
    }
}
