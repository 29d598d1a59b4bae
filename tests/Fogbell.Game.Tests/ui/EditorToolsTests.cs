/*
 * Covers the developer's tables panel and the cache of configuration records. The panel tests boot
 * as the Windows editor, open the panel from the title menu and compare its rows with
 * ReadWriteJson.instance, which holds the tables it read. A language table written under the
 * test's Folder is read in place of the shipped one, so tests put files there before opening the
 * panel, or call Load again to stand for the next start. The cache test boots nothing: it points
 * JSONParser.contentRoot at a small folder of its own and asks ConfigerManager for records.
 */
using Fogbell.Engine;
using Fogbell.Engine.Json;
using Fogbell.Engine.Platform;
using Fogbell.Engine.UI;

namespace Fogbell.Game.Tests.UI;

/// <summary>
/// The editor's tools on the editor platform: the developer's language table (read, listed, a row added
/// and written into the data folder, never into the content), the configuration framework's cache and
/// its template records.
/// </summary>
public sealed class EditorToolsTests : TitleTestBase
{
    /// <summary>
    /// The tables are read on the way to the open panel, so a written table meant to be seen must
    /// be in place before this call. ReadWriteJson.instance is used only after it.
    /// </summary>
    private GameObject OpenTables()
    {
        Boot(RuntimePlatform.WindowsEditor);
        WaitForMenu();
        Click(MenuButton("Tables"));
        Host.Step(2);
        return Canvas.GameObject.FindChild("EditorPanle")!;
    }

    /// <summary>
    /// Reads the texts at the moment of the call, as id, Chinese and English for each row; call it
    /// again after a change. The name filter keeps out layout elements that are not rows.
    /// </summary>
    private static List<string[]> Rows(GameObject panel) =>
        panel.Find("Dialog/LanguageTable/View")!.GetComponentsInChildren<LayoutElement>()
            .Where(e => e.GameObject.Name == "Row")
            .Select(e => new[] { "Id", "Chinese", "English" }.Select(c => e.GameObject.FindChild(c)!.GetComponent<Text>()!.Value).ToArray())
            .ToList();

    [Fact]
    public void TheLanguageTableListsItsRowsAndAnAddedRowIsWrittenToTheDataFolderAndReadAtTheNextStart()
    {
        GameObject panel = OpenTables();
        string shipped = File.ReadAllText(JSONParser.ResourcePath(ReadWriteJson.LanguageTable)!);
        int count = ((ConfigArray)ConfigJson.Parse(shipped)).Count;
        List<string[]> rows = Rows(panel);
        Assert.Equal(count, rows.Count);
        Assert.Equal(["0", "雾钟", "Fogbell"], rows[0]);
        // The shipped ids run from 0 without gaps, which is why the added row's id can be expected
        // to equal the old count: after ids 0 to 9 comes "10".
        Assert.Equal(Enumerable.Range(0, count).Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture)), rows.Select(r => r[0]));
        // The tool read the other three tables too.
        ReadWriteJson tables = ReadWriteJson.instance!;
        Assert.Equal(Data.talks.Count, tables.TalkConfig.Count);
        Assert.Equal(Data.interacts.Count, tables.InteractiveConfig.Count);
        Assert.Equal(Data.sceneItems.Count, tables.SceneItemConfig.Count);

        Click(panel.Find("Dialog/LanguageTable/Add")!);
        Host.Step(2);
        string id = count.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal([id, "", "none"], Rows(panel)[^1]);
        string written = Path.Combine(Folder, "Resources", "Config", "LanguageConfig2.json");
        ConfigArray table = (ConfigArray)ConfigJson.Parse(File.ReadAllText(written));
        Assert.Equal(count + 1, table.Count);
        ConfigObject added = (ConfigObject)table[count];
        Assert.Equal((id, "", "none"), (added.GetString("id", "?"), added.GetString("chinese", "?"), added.GetString("english", "?")));
        Assert.EndsWith("\n", File.ReadAllText(written));
        // The shipped file is compared with the text taken before the click, so a write into the
        // content folder would fail here.
        Assert.Equal(shipped, File.ReadAllText(JSONParser.ResourcePath(ReadWriteJson.LanguageTable)!));
        Assert.Equal(Data.languageModles["62023"].english, panel.Find("Dialog/LanguageTable/Status")!.GetComponent<Text>()!.Value);

        // The next start reads the written table.
        tables.Load();
        Assert.Equal(count + 1, tables.LanguageConfig2.Count);
        Assert.Equal("none", tables.LanguageConfig2[id].english);
    }

    /// <summary>
    /// On the player platform the button is missing and the tool behind it does not exist either.
    /// </summary>
    [Fact]
    public void OnlyTheEditorHasTheTablesButton()
    {
        Boot(RuntimePlatform.WindowsPlayer);
        WaitForMenu();
        Assert.Null(MenuButton("Tables"));
        Assert.Null(ReadWriteJson.instance);
    }

    [Fact]
    public void ABrokenWrittenTableIsLoggedAndTheToolKeepsWorking()
    {
        string written = Path.Combine(Folder, "Resources", "Config", "LanguageConfig2.json");
        Directory.CreateDirectory(Path.GetDirectoryName(written)!);
        // Five elements, two of them usable. The second has an object for its id and is logged as
        // record 2, counting from one; the third repeats id "0", so the first one's texts stay;
        // the bare 5 is no record. The rows left are "0" and "1".
        File.WriteAllText(written, """[ { "id": "0", "chinese": "甲", "english": "A" }, { "id": { "x": 1 }, "chinese": "丙" }, { "id": "0", "chinese": "乙", "english": "B" }, 5, { "id": "1", "chinese": "丁", "english": "D" } ]""");
        GameObject panel = OpenTables();
        Assert.Equal([["0", "甲", "A"], ["1", "丁", "D"]], Rows(panel));
        Assert.Single(Log, l => l.Contains("\"Config/LanguageConfig2\": record 2 is left out", StringComparison.Ordinal));
        Assert.Contains(Log, l => l.Contains("\"Config/LanguageConfig2\": the id \"0\" is empty or given twice", StringComparison.Ordinal));
        Assert.Contains(Log, l => l.Contains("holds an element that is not a record", StringComparison.Ordinal));

        // Text that does not parse at all is handled differently from a bad record: the table ends
        // up empty, with neither the earlier rows nor the shipped ones in their place.
        File.WriteAllText(written, "[ { \"id\": ");
        ReadWriteJson.instance!.Load();
        Assert.Empty(ReadWriteJson.instance.LanguageConfig2);
        Assert.Contains(Log, l => l.StartsWith("E the editor's table \"Config/LanguageConfig2\" cannot be read", StringComparison.Ordinal));
    }

    public static TheoryData<string> OddFileKinds => OddFiles.Available();

    [Theory]
    [MemberData(nameof(OddFileKinds))]
    public async Task AWrittenTableThatIsNoRegularTableSizedFileIsMovedAsideUnreadAndTheShippedOneRead(string kind)
    {
        OpenTables();
        ReadWriteJson tables = ReadWriteJson.instance!;
        // Taken while no written table exists, so this is the shipped table's count, the number
        // expected again once the odd file is out of the way.
        int shipped = tables.LanguageConfig2.Count;
        string written = tables.WrittenPath(ReadWriteJson.LanguageTable);
        Directory.CreateDirectory(Path.GetDirectoryName(written)!);
        OddFiles.Make(kind, written, Path.Combine(Folder, "outside.txt"));
        // Only what the coming Load logs may count towards the single "moved aside" line.
        Log.Clear();

        // Load is run through a helper that reports whether it returned, because opening something
        // that is not a regular file can block for good.
        Assert.True(await OddFiles.ComesBack(tables.Load, written), "the tables did not come back");

        if (kind == OddFiles.LinkOut)
        {
            // A regular file that holds no table: read, found wanting, and the table stays empty.
            Assert.Empty(tables.LanguageConfig2);
            return;
        }
        Assert.Equal(shipped, tables.LanguageConfig2.Count);
        Assert.Single(Log, l => l.Contains("moved aside", StringComparison.Ordinal));
        // What was moved may be a directory, for which File.Exists is false, so both kinds are
        // accepted under the ".bad" name.
        Assert.True(File.Exists(written + ".bad") || Directory.Exists(written + ".bad"));
    }

    [Theory]
    [InlineData(ConstPara.Language.SimplifiedChinese, "游魂", 44f)]
    [InlineData(ConstPara.Language.English, "Wandering Spirit", 88f)]
    public void TheTemplateRecordsShowTheSpiritsAndTheirNamesCellsGrowWhenTheNameWraps(ConstPara.Language language, string name, float height)
    {
        GameObject panel = OpenTables();
        // The language changes while the panel is hidden; showing it again is what has to bring up
        // the names and cell heights in the new language. The Chinese name fits one line of 44,
        // the English one wraps to two and doubles the cell to 88.
        panel.SetActive(false);
        Data.exchangeLanguage(language);
        panel.SetActive(true);
        Host.Step(2);
        GameObject records = panel.Find("Dialog/TemplateData")!;
        Assert.Equal(["Spirits", "Spirits1", "Spirits2", "Spirits3", "Spirits4", "Bosses", "Bosses10"], records.Children.Select(c => c.Name));
        GameObject spirit = records.FindChild("Spirits3")!;
        Assert.Equal("ch2_ghost", spirit.FindChild("OutLook")!.GetComponent<Image>()!.Sprite);
        Assert.Equal(name, spirit.FindChild("Name")!.GetComponent<Text>()!.Value);
        Assert.Equal(height, spirit.FindChild("Name")!.GetComponent<RectTransform>()!.Height);
        Assert.Equal("100", records.Find("Bosses10/Value3")!.GetComponent<Text>()!.Value);
    }

    [Fact]
    public void TheCacheLoadsARecordSetOnceAndIndexesTheFirstRecordOfAnId()
    {
        string root = Path.Combine(Folder, "content");
        Directory.CreateDirectory(Path.Combine(root, "Data"));
        File.WriteAllText(Path.Combine(root, CFG.TABLE_MONSTER), """
            { "AllMonster": [ { "Id": 1, "Name": "a", "Level": 1 }, { "Id": 1, "Name": "b", "Level": 2 }, { "Id": 2, "Name": "c" } ],
              "AllKing": [ { "Id": 9, "Name": "k", "Hp": 40 } ] }
            """);
        // contentRoot is static and the cache is a single shared instance, so the root is set
        // before the first request; a record set cached earlier would not come from this file.
        JSONParser.contentRoot = root;
        ConfigerManager cache = ConfigerManager.Instance;
        MonsterData data = cache.FindData<MonsterData>(CFG.TABLE_MONSTER)!;
        Assert.Equal("a", data.FinMonsterById(1)!.Name);
        Assert.Null(data.FinMonsterById(3));
        Assert.Equal(40, data.AllKing.Single().Hp);
        // A repeated FindData is an ordinary lookup: same object, nothing logged. A repeated
        // LoadData also returns the cached object but logs the duplicate load.
        Assert.Same(data, cache.FindData<MonsterData>(CFG.TABLE_MONSTER));
        Assert.DoesNotContain(Log, l => l.Contains("重复加载相同配置文件", StringComparison.Ordinal));
        Assert.Same(data, cache.LoadData<MonsterData>(CFG.TABLE_MONSTER));
        Assert.Contains("E 重复加载相同配置文件" + CFG.TABLE_MONSTER, Log);

        // No buff table was written under this root, so the lookup gives null and a log line
        // instead of throwing.
        Assert.Null(cache.FindData<MonsterData>(CFG.TABLE_BUFF));
        Assert.Contains("E the configuration file is missing: " + CFG.TABLE_BUFF, Log);
    }
}
