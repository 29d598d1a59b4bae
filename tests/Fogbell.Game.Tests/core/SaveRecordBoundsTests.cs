/*
 * Runs crafted records through the whole path of a slot: a template record gets one bad value, is
 * encrypted into a file beside a good slot, and is then listed and loaded. The listing must mark
 * it damaged with a reason that names the field, and the load must refuse it. A second test gives
 * unspoiled records straight to SaveRecordCheck.Problem, so the bounds are also shown to let a new
 * game through.
 */
using Fogbell.Engine;
using Fogbell.Engine.Json;

namespace Fogbell.Game.Tests;

/// <summary>
/// Slots that decipher and parse but hold what the game cannot play: each is listed as damaged, with
/// the field named in the reason, and is not loaded; the slot the game wrote beside them stays good.
/// The hook the check asks which chapters the game has (the bundle list) is the first scene's own.
/// </summary>
public class SaveRecordBoundsTests : GameTestBase
{
    private readonly HeadlessHost host = new();

    /// <summary>
    /// Building the first scene on the shipped bundles sets the hook that says which chapters
    /// exist; without it the check could not tell that chapter 7 is missing.
    /// </summary>
    public SaveRecordBoundsTests()
    {
        LoadShippedContent();
        FirstScene.Build(host.World, UseShippedBundles(host.World));
        Data.chacpterHost = new FakeChacpterHost();
    }

    /// <summary>
    /// Each row spoils one field only, so the reason can come from nothing else. 1e39 is written as
    /// a plain number but exceeds the largest float, about 3.4e38.
    /// </summary>
    public static TheoryData<string, string, string, string> CraftedSlots => new()
    {
        // record, field, JSON value, what the reason names
        { "save", "pos", "\"NaN*0*0\"", "\"pos\"" },
        { "save", "lastScenePos", "\"1_0*1e39*0*0%1_1*Infinity*0*0\"", "\"lastScenePos\"" },
        { "save", "difficulty", "-2147483648", "\"difficulty\"" },
        { "save", "daoCurrency", "-999999999", "\"daoCurrency\"" },
        { "save", "time", "\"-99:-99:-99\"", "\"time\"" },
        { "player", "hasTools", "[\"-1\"]", "\"hasTools\": \"-1\" is no tool" },
        { "player", "gainedNotePages", "[\"../UINote_0\"]", "\"gainedNotePages\"" },
        { "save", "bossStillTime", "-1e30", "\"bossStillTime\"" },
        { "save", "checkPointID", "\"9_nowhere\"", "\"checkPointID\"" },
        { "save", "checkPointID", "\"1_99_\"", "\"checkPointID\": \"1_99_\" is no check point" },
        { "save", "checkPointID", "\"2_iid99999999\"", "\"checkPointID\"" },
        { "save", "playerSkin", "\"../../../etc/passwd\"", "\"playerSkin\"" },
        { "player", "gainedTools", "million", "\"gainedTools\": 1000000 entries" },
        { "save", "chacpter", "\"7\"", "\"chacpter\": \"7\" is no chapter" },
        { "save", "sceneID", "\"1_0/../1_1\"", "\"sceneID\": \"1_0/../1_1\" is not a scene's name" },
        { "save", "virtuallyGameTimeMinite", "-5", "\"virtuallyGameTimeMinite\"" },
        { "save", "freeAdTimes", "-1", "\"freeAdTimes\"" },
    };

    [Theory]
    [MemberData(nameof(CraftedSlots))]
    public void ASlotThatParsesButCannotBePlayedIsListedDamagedWithTheFieldInItsReason(string record, string field, string value, string reason)
    {
        Assert.True(Data.NewPlayerData(Data.newSaveName()));
        // Kept to show later that the refused load has not replaced the name of the last loaded
        // slot.
        string good = Data.LastLoadSaveName;
        // "million" is not JSON but a mark for this test: it becomes a list of 1,000,000 entries
        // built here, and other values are parsed as they stand.
        ConfigObject json = DataManager.NewPlayerTemplate();
        ((ConfigObject)json[record]!)[field] = value == "million"
            ? ConfigReaders.TextArray(Enumerable.Repeat("1", 1_000_000).ToList())
            : ConfigJson.Parse(value);
        Data.saveFileSystem.CreateFolder(Data.saveFolder);
        // The file goes through the same encryption as a real save, so it gets past deciphering
        // and parsing and is stopped only by the record check.
        File.WriteAllText(Path.Combine(Data.saveFolder, "crafted"), Data.EncryptString(json.ToString()));

        List<SaveSlotInfo> slots = Data.listSaveSlots(false);

        Assert.False(slots.Single(s => s.name == good).isDamaged);
        SaveSlotInfo crafted = slots.Single(s => s.name == "crafted");
        Assert.True(crafted.isDamaged, $"{record}.{field} = {value} was listed as good");
        Assert.Contains($"the record \"{record}\": {reason}", crafted.problem);
        Assert.False(Data.LoadPlayerData("crafted", false));
        Assert.Equal(good, Data.LastLoadSaveName);
    }

    [Fact]
    public void TheNewGamesOwnRecordsPassAndTheBundleListNamesTheChapters()
    {
        var save = new SaveModle(DataManager.NewPlayerTemplate()["save"]!.AsObject!, "s");
        var player = new PlayerModle(DataManager.NewPlayerTemplate()["player"]!.AsObject!);
        Assert.Null(SaveRecordCheck.Problem(player, save, Data));
        // The last check point is built from the first point in the table, since a stage's check
        // point must name one that exists.
        foreach (string checkPoint in new[] { "1_0_well", "3_19_road", "1_iid" + Data.interacts.Keys.First() })
        {
            save.checkPointID = checkPoint;
            Assert.Null(SaveRecordCheck.Problem(player, save, Data));
        }
        // Chapter 4 counts as present because it is played from chapter 3's bundle; 5 has none.
        Assert.Equal(new bool?[] { true, true, true, true, false }, new[] { "1", "2", "3", "4", "5" }.Select(c => Data.chapterInGame!(c)));
    }
}
