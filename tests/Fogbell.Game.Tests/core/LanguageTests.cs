/*
 * Loads a small language table with one tool and one NPC, and checks how texts are decoded, looked
 * up and rebuilt when the language changes, and which language a device starts with. LoadRows
 * writes the tables to the test's folder and has Data read them; tests that need texts call it
 * first, the others work on Data without tables. The table holds its texts with their escapes as
 * written, and getContent undoes them on reading, which explains most of the expected strings.
 */
using Fogbell.Engine.Platform;

namespace Fogbell.Game.Tests;

public class LanguageTests : GameTestBase
{
    // Row 1 holds a backslash, a backslash and n in Simplified Chinese and English, one backslash and n in Traditional Chinese.
    private const string Rows = """
        [
          {"id":"1","dubFileName":"","chinese":"上\\n下","english":"up\\ndown","traditionalChinese":"上\n下"},
          {"id":"2","chinese":"\u4e2d\t文 \x41 \q \%","english":"tab\tquote\"","traditionalChinese":"none"},
          {"id":"360","chinese":"第一章","english":"Chapter One","traditionalChinese":"第一章 頭七"},
          {"id":"10000","chinese":"火柴","english":"Matches","traditionalChinese":"火柴盒"},
          {"id":"10001","chinese":"问","english":"Ask","traditionalChinese":"問"}
        ]
        """;

    private void LoadRows()
    {
        // The tool's description points to row 404, which does not exist. The NPC's second topic
        // uses row 2, whose Traditional text is "none". Conditions in talksTerm belong to topics
        // by position, so "x" goes with that second topic.
        TableFixture.Write(Folder, new Dictionary<string, string>
        {
            ["LanguageConfig"] = Rows,
            ["ToolConfig"] = """[{"id":"1","name":"10000","des":"404","type":0,"useTerms":[{"term":"iid*6"}]}]""",
            ["NpcConfig"] = """[{"id":"5","name":"10001","talks":[{"talk":"10001*1104"},{"talk":"2*1105"}],"talksTerm":[{"talkTerm":"none"},{"talkTerm":"x"}]}]""",
        });
        // Must be set before InitGameData, which reads the tables just written.
        JSONParser.contentRoot = Folder;
        Data.InitGameData();
    }

    public static TheoryData<int, string> Contents => new()
    {
        { 0, "上\n下" },   // a backslash, a backslash and n: one real line break after two passes
        { 1, "上\n下" },   // escaped once: a line break after the first pass
        { 2, "up\ndown" },
        { 5, "上\n下" },   // any other language value gives Simplified Chinese
        { -1, "上\n下" },
    };

    [Theory]
    [MemberData(nameof(Contents))]
    public void GetContentDecodesTwiceAndFallsBackToSimplifiedChinese(int language, string expected)
    {
        LoadRows();
        Assert.Equal(expected, Data.languageModles["1"].getContent(language));
    }

    /// <summary>
    /// Unlike getContent, this lookup undoes no escapes and does not fall back: an unknown language
    /// gives an empty string, not the Simplified text.
    /// </summary>
    [Theory]
    [InlineData(ConstPara.Language.SimplifiedChinese, @"上\\n下")]
    [InlineData(ConstPara.Language.TraditionalChinese, @"上\n下")]
    [InlineData(ConstPara.Language.English, @"up\\ndown")]
    [InlineData((ConstPara.Language)5, "")]
    public void GetTextByLanguageReturnsTheStoredColumnUntouched(ConstPara.Language language, string expected)
    {
        LoadRows();
        Data.language = language;
        Assert.Equal(expected, Data.getTextByLanguage("1"));
        Assert.Equal(string.Empty, Data.getTextByLanguage("404"));
    }

    [Fact]
    public void UnescapeFollowsTheListedSequencesAndKeepsOtherBackslashes()
    {
        Assert.Equal("中\t文 A \\q % 5\\", LanguageModle.Unescape(@"\u4e2d\t文 \x41 \q \% 5\"));
        LoadRows();
        // The escaped quote must not end the string early when the table is parsed.
        Assert.Equal("tab\tquote\"", Data.languageModles["2"].getContent(2));
    }

    [Fact]
    public void ChapterNameIsRow359PlusChapterInTheCurrentLanguage()
    {
        LoadRows();
        Data.language = ConstPara.Language.TraditionalChinese;
        Assert.Equal("第一章 頭七", Data.getChacpterNameByCid("1"));
        // Chapter 9 leads to row 368, which the table lacks: the name comes back empty and an
        // error naming that row is logged, with nothing thrown.
        Assert.Equal(string.Empty, Data.getChacpterNameByCid("9"));
        Assert.Equal(string.Empty, Data.getChacpterNameByCid(""));
        Assert.Contains(Log, l => l.StartsWith("E ", StringComparison.Ordinal) && l.Contains("368"));
    }

    [Fact]
    public void ChangeBeforeTheTablesOnlySetsStoresAndTells()
    {
        // LoadRows is left out on purpose, since a language can be chosen before any table is
        // read.
        int told = 0;
        Data.exchangeLanguageSuccess += () => told++;
        Data.exchangeLanguage(ConstPara.Language.English);
        Assert.Equal((ConstPara.Language.English, 2, 1), (Data.language, Data.prefs.GetInt("language", -1), told));
        Assert.Empty(Data.tools);
    }

    [Fact]
    public void ChangeRebuildsToolAndNpcTextsAndKeepsTextsWhoseIdIsMissing()
    {
        LoadRows();
        ToolModle tool = Data.tools["1"];
        // Simplified Chinese is in force here without being set. The missing row 404 gives an
        // empty description.
        Assert.Equal(("火柴", ""), (tool.name, tool.des));
        // Topics are keyed by their decoded label, so a language change has to rebuild the keys as
        // well as the values.
        Assert.Equal(new[] { "问", "中\t文 A \\q %" }, Data.npcItems["5"].talks.Keys);

        Data.exchangeLanguage(ConstPara.Language.English);
        // The tool is updated in place, so references taken before the change show the new texts.
        Assert.Same(tool, Data.tools["1"]);
        Assert.Equal("Matches", tool.name);
        Assert.Equal("Ask", Data.npcItems["5"].name);

        // In Traditional Chinese the second topic's label is "none": the topic and its condition go.
        Data.exchangeLanguage(ConstPara.Language.TraditionalChinese);
        Assert.Equal(new[] { "問" }, Data.npcItems["5"].talks.Keys);
        // The "none" left here is the first topic's condition from the table, not the label that
        // removed the second topic; that topic's "x" is what went.
        Assert.Equal(new[] { "none" }, Data.npcItems["5"].talksTerm);
    }

    /// <summary>
    /// On Windows and Android the device's language decides, and German, with no texts of its own,
    /// gets English. The iPhone and macOS rows get position 0 although their devices report English
    /// and Traditional Chinese.
    /// </summary>
    [Theory]
    [InlineData("zh-CN", RuntimePlatform.WindowsPlayer, 0, ConstPara.Language.SimplifiedChinese)]
    [InlineData("zh-Hans", RuntimePlatform.Android, 0, ConstPara.Language.SimplifiedChinese)]
    [InlineData("zh-TW", RuntimePlatform.WindowsPlayer, 2, ConstPara.Language.TraditionalChinese)]
    [InlineData("zh-HK", RuntimePlatform.Android, 2, ConstPara.Language.TraditionalChinese)]
    [InlineData("en-US", RuntimePlatform.WindowsPlayer, 1, ConstPara.Language.English)]
    [InlineData("de-DE", RuntimePlatform.WindowsPlayer, 1, ConstPara.Language.English)]
    [InlineData("en-US", RuntimePlatform.IPhonePlayer, 0, ConstPara.Language.SimplifiedChinese)]
    [InlineData("zh-TW", RuntimePlatform.OSXPlayer, 0, ConstPara.Language.SimplifiedChinese)]
    public void StartUpLanguageComesFromTheDeviceThroughTheToggleMapping(string device, RuntimePlatform platform, int position, ConstPara.Language expected)
    {
        Data.deviceLanguage = new DeviceLanguage(device);
        Data.platform = platform;
        Data.setLanguageBySystemLanguage();

        // The preference holds a toggle position; the settings panel's first pass switches that toggle on.
        int stored = Data.prefs.GetInt("language", -1);
        Assert.Equal(position, stored);
        // Toggle positions and language numbers differ: position 1 is English and 2 Traditional
        // Chinese, while getContent reads 1 as Traditional and 2 as English. A position therefore
        // has to go through this mapping.
        Data.exchangeLanguage(DataManager.languageOfTogglePosition(stored));
        Assert.Equal(expected, Data.language);
    }
}
