/*
 * Checks how text is broken into lines, aligned, coloured and measured. Most tests lay text out
 * with fixed metrics, so the expected widths can be worked out by hand; those for missing
 * characters and tabs use a stack with a one-character face from TestFonts instead. Lines turns a
 * layout back into one string a line for the wrapping cases. GlyphSet is tested on its own at the
 * end, without a layout.
 */
using Fogbell.Engine.Rendering;
using Fogbell.Engine.Text;

namespace Fogbell.Engine.Tests.Rendering;

/// <summary>Layout with fixed metrics: wide characters 1 em, others 0.55 em, size 1.</summary>
public class TextLayoutTests
{
    private static readonly IFontMetrics Metrics = FixedFontMetrics.Instance;

    /// <summary>
    /// Rebuilds each line from its run of glyphs. Spaces at a line's end are trimmed, so the
    /// expected strings leave them out. A width of 0 sets no limit: "one" stays whole in its case
    /// below.
    /// </summary>
    private static List<string> Lines(string text, float width)
    {
        var layout = TextLayout.Build(text, Metrics, new TextStyle { Size = 1, MaxWidth = width });
        return [.. layout.Lines.Select(l => string.Concat(Enumerable.Range(l.FirstGlyph, l.GlyphCount)
            .Select(i => char.ConvertFromUtf32(layout.Glyphs[i].Codepoint))).TrimEnd())];
    }

    /// <summary>
    /// Widths add up by hand. "the fog" is 7 x 0.55 = 3.85 and fits in 6, but with " bell" it is
    /// 6.6 and breaks, while at 8 that fits. In the comma case the first four characters fill 4 ems
    /// exactly, yet the fourth moves down so that the comma has something before it.
    /// </summary>
    [Theory]
    [InlineData("雾钟响起山门已开", 3, new[] { "雾钟响", "起山门", "已开" })]
    [InlineData("雾钟响起，山门已开。", 4, new[] { "雾钟响", "起，山门", "已开。" })] // a comma never starts a line
    [InlineData("「雾钟」响起", 3, new[] { "「雾", "钟」响", "起" })] // an opening bracket stays with what follows
    [InlineData("雾钟响起了。", 5, new[] { "雾钟响", "起了。" })] // the last character and its stop never stand alone
    [InlineData("雾钟响起了。”\n山门开了。", 5, new[] { "雾钟响", "起了。”", "山门开了。" })]
    [InlineData("钟响了。", 5, new[] { "钟响了。" })]
    [InlineData("the fog bell rings", 3, new[] { "the", "fog", "bell", "rings" })]
    [InlineData("the fog bell rings", 6, new[] { "the fog", "bell rings" })]
    [InlineData("the fog bell rings", 8, new[] { "the fog bell", "rings" })]
    [InlineData("bellbellbell", 3, new[] { "bellb", "ellbe", "ll" })] // 5 letters of 0.55 em fit in 3 ems
    [InlineData("雾钟 fog bell", 5, new[] { "雾钟 fog", "bell" })]
    [InlineData("one\ntwo", 0, new[] { "one", "two" })]
    [InlineData("", 0, new[] { "" })]
    [InlineData("a b\u00A0c", 2, new[] { "a", "b\u00A0c" })] // a no-break space keeps its words together
    public void WrapsChinesePerCharacterAndLatinPerWord(string text, float width, string[] expected)
    {
        Assert.Equal(expected, Lines(text, width));
    }

    [Fact]
    public void ALayoutAgainAllocatesLittleMoreThanItsGlyphs()
    {
        // A talk line of 200 characters: after a first layout on this thread, the characters and wrap
        // units are scratch, so a layout allocates about what it keeps (its glyphs, lines and lists).
        string text = string.Concat(Enumerable.Repeat("雾钟响起， the fog bell rings. ", 8))[..200];
        var style = new TextStyle { Size = 1, MaxWidth = 12 };
        // Fills the thread's scratch buffers, so the second, measured layout finds them already
        // grown.
        var first = TextLayout.Build(text, Metrics, style);
        // Counted for this thread alone, so tests running beside this one don't disturb the
        // figure.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var again = TextLayout.Build(text, Metrics, style);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(first.Glyphs.Count, again.Glyphs.Count);
        // The glyphs' own storage is the least a layout can allocate; the 2048 bytes on top leave
        // room for lines and lists, whatever the glyph count.
        long glyphs = first.Glyphs.Count * System.Runtime.CompilerServices.Unsafe.SizeOf<LaidGlyph>();
        Assert.InRange(bytes, glyphs, glyphs + 2048);
    }

    [Fact]
    public void LinesAreAlignedInsideTheBlock()
    {
        var style = new TextStyle { Size = 2, MaxWidth = 10, Align = TextAlign.Center };
        var layout = TextLayout.Build("雾钟", Metrics, style);
        // The block takes the full MaxWidth, not the 4 units that two wide characters of size 2
        // fill.
        Assert.Equal(10, layout.Width);
        Assert.Equal(3, layout.Glyphs[0].X, 3); // (10 - 4) / 2
        Assert.Equal(5, layout.Glyphs[1].X, 3);
        var right = TextLayout.Build("雾钟", Metrics, style with { Align = TextAlign.Right });
        Assert.Equal(6, right.Glyphs[0].X, 3);
        Assert.Equal(2 * 1.2f, layout.Height, 3);
        Assert.Equal(2 * 0.9f, layout.Lines[0].Baseline, 3);
    }

    [Fact]
    public void TrailingSpacesDoNotCountAndDoNotStartTheNextLine()
    {
        // Two letters take 1.1 of the 2 units; the three spaces would bring that to 2.75. They
        // stay out of the first line's width, and the second line begins with 'c' at 0.
        var layout = TextLayout.Build("ab   cd", Metrics, new TextStyle { Size = 1, MaxWidth = 2 });
        Assert.Equal(2, layout.Lines.Count);
        Assert.Equal(1.1f, layout.Lines[0].Width, 3);
        var firstOfSecond = layout.Glyphs[layout.Lines[1].FirstGlyph];
        Assert.Equal('c', firstOfSecond.Codepoint);
        Assert.Equal(0, firstOfSecond.X);
    }

    [Fact]
    public void ColourSpansAndCharacterIndicesSurviveTheMarkup()
    {
        // Closing a tag returns to the colour around it, so 'd' is cinnabar again after the green
        // 'c'. The lone '<' opens no tag and stays text.
        var spans = TextMarkup.Parse("a<color=cinnabar>b<color=#00FF00>c</color>d</color>e < f");
        var layout = TextLayout.Build(spans, Metrics, new TextStyle { Color = Palette.Ink });
        var colours = layout.Glyphs.Select(g => g.Color).ToList();
        Assert.Equal([Palette.Ink, Palette.Cinnabar, new Color(0, 255, 0), Palette.Cinnabar, Palette.Ink], colours.Take(5));
        Assert.Equal("abcde < f", TextMarkup.Strip("a<color=cinnabar>b<color=#00FF00>c</color>d</color>e < f"));
        Assert.Equal("x<color=nope>y</color>", TextMarkup.Strip("x<color=nope>y</color>")); // not a colour: kept as text

        // The first character takes two UTF-16 units, so 'a' has index 2: CharIndex counts
        // positions in the string, not glyphs.
        var astral = TextLayout.Build("𠀀a", Metrics, new TextStyle());
        Assert.Equal([0, 2], astral.Glyphs.Select(g => g.CharIndex));
    }

    [Fact]
    public void MissingCharactersAreListedOnce()
    {
        var stack = new FontStack([TrueTypeFont.Parse(TestFonts.Face('A', 500), 0, "a.ttf")]);
        var layout = TextLayout.Build("AxAx", stack, new TextStyle());
        // 'x' occurs twice but is listed once, and its glyph is still laid out, with face -1.
        Assert.Equal(['x'], layout.Missing.Select(c => (char)c));
        Assert.Equal(-1, layout.Glyphs[1].Face);
        // 500 of the face's 1000 units per em.
        Assert.Equal(0.5f, layout.Glyphs[0].Advance);
    }

    [Fact]
    public void ATabIsFourSpacesOfTheFaceThatHasTheSpace()
    {
        var stack = new FontStack([TrueTypeFont.Parse(TestFonts.Face(' ', 250), 0, "space.ttf")]);
        var layout = TextLayout.Build("\t", stack, new TextStyle { Size = 1 });
        // The face maps only the space, so a tab looked up as a character of its own would be
        // listed here. Its advance is 4 x 250 / 1000 = 1.
        Assert.Empty(layout.Missing);
        Assert.Equal(1f, layout.Glyphs[0].Advance, 3);
    }

    [Fact]
    public void NewCharactersBumpTheGlyphSet()
    {
        var set = new GlyphSet();
        // Compared relative to the start, so the test doesn't depend on the first version number.
        int v = set.Version;
        Assert.False(set.Add("plain ascii"));
        Assert.Equal(v, set.Version);
        Assert.True(set.Add("雾钟"));
        Assert.False(set.Add("钟雾"));
        // One step for the call that brought two new characters, and none for the calls that
        // brought nothing new.
        Assert.Equal(v + 1, set.Version);
        Assert.True(set.Contains('钟'));
    }
}
