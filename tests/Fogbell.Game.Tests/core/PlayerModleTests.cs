/*
 * Pins how PlayerModle turns a parsed JSON record into lists and maps and writes them back as
 * text. Each test builds its record through Read, then looks at the fields, at the text of
 * savePlayerData, or at the FormatException of a malformed entry. The last test works on shared
 * state instead: it loads a small tool table with InitGameData before it sets Data.player, since
 * the held tools are judged against that table.
 */
using Fogbell.Engine.Json;

namespace Fogbell.Game.Tests;

public class PlayerModleTests : GameTestBase
{
    private static PlayerModle Read(string json) => new((ConfigObject)ConfigJson.Parse(json));

    /// <summary>
    /// The text is compared whole, so the order of the keys counts, and so do the two empty forms:
    /// [] for a list, "" for usedToolFromIID.
    /// </summary>
    [Fact]
    public void EmptyRecordWritesAllEightKeys()
    {
        Assert.Equal(
            """{"gainedTools":[],"usedTools":[],"hasTools":[],"gainedNotePages":[],"usedToolFromIID":"","finishedInteractPoint":[],"finishedSmallGame":[],"finishedTeach":[]}""",
            Read("{}").savePlayerData().ToString());
    }

    /// <summary>
    /// '#' parts the tools, '%' a tool from its points and '*' the points, so the first row gives
    /// tool 48 the points 171 and 172, and tool 9 the point 5.
    /// </summary>
    [Theory]
    [InlineData("48%171*172#9%5", "48", new[] { "171", "172" })]
    [InlineData("48%", "48", new[] { "" })]              // an empty list comes back holding one empty text
    [InlineData("48%5**6", "48", new[] { "5", "", "6" })]
    public void UsedToolPointsRoundTrip(string packed, string tool, string[] points)
    {
        PlayerModle player = Read($$"""{"usedToolFromIID":"{{packed}}"}""");
        Assert.Equal(points, player.usedToolFromIID[tool]);
        Assert.Contains($"\"usedToolFromIID\":\"{packed}\"", player.savePlayerData().ToString());
    }

    [Fact]
    public void FinishedScriptsRoundTripWithEmptyListsAndRepeats()
    {
        PlayerModle player = Read("""{"finishedInteractPoint":["151*0%2","6*","9*1%3%1"],"usedTools":["2","5","2"]}""");
        Assert.Equal(new[] { "0", "2" }, player.finishedInteractPoint["151"]);
        Assert.Equal(new[] { "" }, player.finishedInteractPoint["6"]);
        Assert.Equal(new[] { "1", "3", "1" }, player.finishedInteractPoint["9"]);
        string text = player.savePlayerData().ToString();
        Assert.Contains("\"finishedInteractPoint\":[\"151*0%2\",\"6*\",\"9*1%3%1\"]", text);
        Assert.Contains("\"usedTools\":[\"2\",\"5\",\"2\"]", text);
        Assert.Equal(text, Read(text).savePlayerData().ToString());
    }

    [Fact]
    public void NotePageNamesLoseEveryChSuffix()
    {
        PlayerModle player = Read("""{"gainedNotePages":["UINote_0_win_ch","UINote_11"]}""");
        Assert.Equal(new[] { "UINote_0_win", "UINote_11" }, player.gainedNotePages);
    }

    /// <summary>
    /// Two rows lack the separator after the key, and two name the same key twice; either fails the
    /// whole read.
    /// </summary>
    [Theory]
    [InlineData("""{"usedToolFromIID":"48"}""")]
    [InlineData("""{"usedToolFromIID":"48%1#48%2"}""")]
    [InlineData("""{"finishedInteractPoint":["151"]}""")]
    [InlineData("""{"finishedInteractPoint":["151*0","151*1"]}""")]
    public void MalformedEntriesFailTheRead(string json) =>
        Assert.Throws<FormatException>(() => Read(json));

    [Fact]
    public void HeldToolsLeaveWhenAKeepClauseIsMet()
    {
        // Point 6 has finished 0 and 2, so tool 1, whose term names 6 and 2, leaves. Tool 3 waits
        // on point 7 and stays; 404 is in no table, so it is kept and logged as an error.
        TableFixture.Write(Folder, new Dictionary<string, string>
        {
            ["ToolConfig"] = """[{"id":"1","useTerms":[{"term":"iid*6%inp*6*2"}]},{"id":"3","useTerms":[{"term":"inp*7*0"}]}]""",
        });
        JSONParser.contentRoot = Folder;
        Data.InitGameData();
        Data.player = Read("""{"hasTools":["1","3","404"],"finishedInteractPoint":["6*0%2"]}""");
        Data.player.UpdateHasToolState();
        Assert.Equal(new[] { "3", "404" }, Data.player.hasTools);
        Assert.Contains(Log, l => l.StartsWith("E ", StringComparison.Ordinal) && l.Contains("404"));
    }
}
