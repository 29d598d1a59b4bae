using Fogbell.Engine.Text;

namespace Fogbell.Game.Tests;

/// <summary>
/// The layout check's own rules on texts laid out with fixed metrics (a Chinese character one em wide,
/// so a box of five em holds five a line): the cases each rule must flag and the ones it must let by.
/// </summary>
public class TextFitTests
{
    /// <summary>Five Chinese characters a line.</summary>
    private static TextLayout Laid(string text, float ems = 5f) =>
        TextLayout.Build(text, FixedFontMetrics.Instance, new TextStyle { Size = 1f, MaxWidth = ems });

    /// <summary>Every closing mark the layout keeps with the character before it, of the Chinese marks and the full-width forms.</summary>
    public static TheoryData<string> ClosingMarks()
    {
        var marks = new TheoryData<string>();
        foreach (int c in Enumerable.Range(0x2010, 0x30).Concat(Enumerable.Range(0x3000, 0x40)).Concat(Enumerable.Range(0xFF00, 0x60)))
        {
            if (CharClass.IsClosing(c))
            {
                marks.Add(char.ConvertFromUtf32(c));
            }
        }
        return marks;
    }

    /// <summary>
    /// A line of one character and its mark, whichever closing mark it is, is flagged with what it holds;
    /// where the layout wraps a paragraph's last character with its mark it takes the one before along
    /// (the layout's own rule), and the check lets that by.
    /// </summary>
    [Theory]
    [MemberData(nameof(ClosingMarks))]
    public void ALoneCharacterWithItsClosingMarkOnALineIsFlagged(string mark)
    {
        Assert.Equal("了" + mark, TextFit.Lonely(Laid("一二三四五\n了" + mark)));
        Assert.Null(TextFit.Lonely(Laid("一二三四五了" + mark)));
        Assert.Null(TextFit.Lonely(Laid("一二三四五\n六了" + mark)));
    }

    [Theory]
    [InlineData("一二三四五六", "六")] // the last line of two: one character, no mark
    [InlineData("一二三四五\n了。", "了。")]
    [InlineData("一二三四五六七八九十\n了。", "了。")] // the last of three lines
    [InlineData("好。\n一二三四", "好。")] // a line broken by hand: the first line alone
    [InlineData("一二三四五\n 了。", "了。")] // a space before it is not a character
    [InlineData("一二三四五六\n了一", "六")] // a middle line
    [InlineData("一二三四五了。", null)] // the layout takes 五 down with it
    [InlineData("一二三四五六了。", null)] // two characters on the last line
    [InlineData("了。", null)] // a text of one line
    [InlineData("一二三四了。", null)] // it fits on one line
    [InlineData("一二三四五\nA了。", null)] // a Latin letter beside it: not a lone Chinese character
    public void ALoneCharacterOnALineOfATextOfMoreLinesIsFlagged(string text, string? lonely) =>
        Assert.Equal(lonely, TextFit.Lonely(Laid(text)));

    [Theory]
    [InlineData("the lamps are lit", 6f, null)] // broken at spaces
    [InlineData("Pneumonoultramicroscopic", 6f, "Pneumonoult/ramicroscopic")]
    [InlineData("oil-lamp's wick", 6f, null)]
    [InlineData("oil-lamp's wick", 5f, "oil-lamp'/s")] // longer than its line: broken where it must be
    [InlineData("lamp's", 2f, "lam/p's")]
    public void ALatinWordBrokenBetweenTwoLinesIsFlagged(string text, float ems, string? broken)
    {
        TextLayout layout = Laid(text, ems);
        string? found = TextFit.Broken(layout, text);
        if (broken is null)
        {
            Assert.Null(found);
        }
        else
        {
            Assert.NotNull(found);
            Assert.Contains("/", found, StringComparison.Ordinal);
            Assert.Equal(broken.Replace("/", "", StringComparison.Ordinal), found.Replace("/", "", StringComparison.Ordinal));
        }
    }
}
