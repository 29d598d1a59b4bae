/*
 * Checks that loading game data either stops with a ConfigDataException that points at the bad
 * input or fills the tables as their files state. Each test writes a small valid content folder
 * with TableFixture, spoils or replaces one part, points JSONParser.contentRoot at it and then
 * calls Data.InitGameData. That order matters, because the fixture rewrites every file and the
 * loader reads from the root set at that moment. The failure cases compare fragments of the
 * message, so rewording an error can break them.
 */
namespace Fogbell.Game.Tests;

public class TableLoadTests : GameTestBase
{
    public static TheoryData<string, string?, string[]> BadTables => new()
    {
        { "TalkConfig", """[{"id":"1"},{"id":"2"},{"id":"1"}]""", new[] { "Config/TalkConfig", "\"1\"" } },
        { "ToolConfig", null, new[] { "Config/ToolConfig", "missing" } },
        { "NpcConfig", "[{\"id\":\"1\",\n \"name\": }]", new[] { "Config/NpcConfig", "line 2, column 10" } },
        { "ShopConfig", """{"id":"1"}""", new[] { "Config/ShopConfig", "array" } },
        { "SceneItemConfig", """[{"id":"1"}, 7]""", new[] { "Config/SceneItemConfig", "element 1" } },
        // A field of the wrong kind stops loading too, naming the table, the record and the field.
        { "ToolConfig", """[{"id":"4","type":"zero"}]""", new[] { "Config/ToolConfig", "record \"4\"", "\"type\"", "\"zero\"" } },
        { "ToolConfig", """[{"id":"4","useTerms":5}]""", new[] { "Config/ToolConfig", "record \"4\"", "\"useTerms\"" } },
        { "ToolConfig", """[{"id":"4","onceUse":"maybe"}]""", new[] { "Config/ToolConfig", "record \"4\"", "\"onceUse\"" } },
        { "TalkConfig", """[{"id":"1"},{"id":{"n":2}}]""", new[] { "Config/TalkConfig", "element 1", "\"id\"" } },
        { "InteractiveConfig", """[{"id":"8","cmds":[{"cmd":"talk*1"},"talk*2"]}]""", new[] { "Config/InteractiveConfig", "record \"8\"", "\"cmds[1]\"" } },
        { "NpcConfig", """[{"id":"3","relateGame":["12"]}]""", new[] { "Config/NpcConfig", "record \"3\"", "\"relateGame\"" } },
        // A record without an id, and numbers a field cannot hold, stop it too.
        { "ToolConfig", """[{"id":"4"},{"name":"15"}]""", new[] { "Config/ToolConfig", "element 1", "no \"id\"" } },
        { "ToolConfig", """[{"id":"4"},{"id":"","name":"15"}]""", new[] { "Config/ToolConfig", "element 1", "no \"id\"" } },
        { "ToolConfig", """[{"id":"4","type":1e39}]""", new[] { "Config/ToolConfig", "record \"4\"", "\"type\"", "too large" } },
        { "ToolConfig", """[{"id":"4","type":-3e9}]""", new[] { "Config/ToolConfig", "record \"4\"", "\"type\"", "-3E+09" } },
        { "ToolConfig", """[{"id":"4","type":"2147483648"}]""", new[] { "Config/ToolConfig", "record \"4\"", "\"type\"", "2.1474836E+09" } },
    };

    /// <summary>
    /// A null text means no template file. The other rows go from the outside in: wrong root, then
    /// an unreadable field inside a section, then a section left out.
    /// </summary>
    public static TheoryData<string?, string[]> BadNewGameTemplates => new()
    {
        { null, new[] { "Config/newPlayerJson", "missing" } },
        { """[]""", new[] { "Config/newPlayerJson", "not an object" } },
        { """{"save":{"time":"soon"},"player":{}}""", new[] { "Config/newPlayerJson", "\"save\"", "\"time\"" } },
        { """{"save":{"time":"00:00:00"},"player":{"gainedTools":"lamp"}}""", new[] { "Config/newPlayerJson", "\"player\"", "\"gainedTools\"" } },
        { """{"save":{"time":"00:00:00"}}""", new[] { "Config/newPlayerJson", "\"player\"" } },
    };

    /// <summary>
    /// The template is only used when a game begins, yet the exception must already come from
    /// InitGameData, so no game is started here.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadNewGameTemplates))]
    public void ABrokenNewGameTemplateStopsStartUpNotTheFirstNewGame(string? text, string[] expected) =>
        AssertStartUpStops("newPlayerJson", text, expected);

    /// <summary>Writes the fixture with <paramref name="file"/> replaced (or removed when null) and checks that loading stops naming every part.</summary>
    private void AssertStartUpStops(string file, string? text, string[] expected)
    {
        TableFixture.Write(Folder);
        string path = Path.Combine(Folder, "Config", file + ".json");
        if (text == null)
        {
            // The fixture has just written this file, so removing it leaves one gap in an
            // otherwise complete folder and the error can only be about that.
            File.Delete(path);
        }
        else
        {
            File.WriteAllText(path, text);
        }
        JSONParser.contentRoot = Folder;

        // Assert.Throws accepts this exact exception type only, so a raw parser or file error
        // escaping the loader fails the test.
        var error = Assert.Throws<ConfigDataException>(() => Data.InitGameData());
        foreach (string part in expected)
        {
            Assert.Contains(part, error.Message);
        }
    }

    [Theory]
    [MemberData(nameof(BadTables))]
    public void BadTableStopsLoadingWithAMessageNamingTableAndRecord(string table, string? text, string[] expected)
    {
        AssertStartUpStops(table, text, expected);
        // After a failed load the flag must still be false, or callers would take half-filled
        // tables for ready ones.
        Assert.False(Data.isConfigLoaded);
    }

    [Theory]
    [InlineData("""{"Key":"short","IV":"ponmlkjihgfedcba"}""", "Key")]
    [InlineData("""{"Key":"abcdefghijklmnop","IV":"PONMLKJIHGFEDCBA"}""", "IV")]
    [InlineData("""[]""", "Config/SaveSettings")]
    public void BadSaveSettingsStopStartUpWithoutShowingTheValue(string settings, string named)
    {
        TableFixture.Write(Folder);
        // Overwrites the fixture's valid settings, so it has to follow Write.
        File.WriteAllText(Path.Combine(Folder, "Config", "SaveSettings.json"), settings);
        JSONParser.contentRoot = Folder;
        var error = Assert.Throws<ConfigDataException>(() => Data.InitGameData());
        Assert.Contains(named, error.Message);
        // The first row carries this text as its IV while its Key is the bad part, so a message
        // quoting the whole settings would be caught.
        Assert.DoesNotContain("ponmlkjihgfedcba", error.Message);
    }

    [Fact]
    public void RowsAreKeyedByIdInFileOrder()
    {
        // Id 9 comes before 3 so that a sorted result would differ from file order.
        TableFixture.Write(Folder, new Dictionary<string, string>
        {
            ["InteractiveConfig"] = """[{"id":"9","type":1,"desTerms":null,"cmds":[{"cmd":"talk*1"},{"cmd":"talk*2"}],"terms":[{"term":"none"},{"term":"x"}]},{"id":"3","desTerms":""}]""",
        });
        JSONParser.contentRoot = Folder;
        Data.InitGameData();
        Assert.Equal(new[] { "9", "3" }, Data.interacts.Keys);
        InteractiveModle point = Data.interacts["9"];
        // A null desTerms stays null, while the empty string of record 3 stays empty: the two must
        // not be merged.
        Assert.Equal((1, (string?)null), (point.type, point.desTerms));
        // Each command object is reduced to its "cmd" string, in order.
        Assert.Equal(new[] { "talk*1", "talk*2" }, point.cmds);
        Assert.Equal("", Data.interacts["3"].desTerms);
    }

    [Fact]
    public void ConfigurationBundleIsSearchedFirstUnderTheShortNameThenTheBuiltInTables()
    {
        TableFixture.Write(Folder, new Dictionary<string, string> { ["TalkConfig"] = """[{"id":"local"}]""" });
        JSONParser.contentRoot = Folder;
        var asked = new List<string>();
        // Answers for ToolConfig alone; null for other names sends the loader on to the files. The
        // fixture's own ToolConfig is an empty array, so a "fromBundle" key can only come from
        // here.
        JSONParser.configBundle = name =>
        {
            asked.Add(name);
            return name == "ToolConfig" ? """[{"id":"fromBundle"}]""" : null;
        };
        Data.InitGameData();
        Assert.Equal(new[] { "fromBundle" }, Data.tools.Keys);
        Assert.Equal(new[] { "local" }, Data.talks.Keys);
        // TalkConfig was served from its file, yet the bundle must have been asked for it too.
        Assert.Contains("TalkConfig", asked);
        Assert.DoesNotContain(asked, n => n.StartsWith("Config/", StringComparison.Ordinal));
    }
}
