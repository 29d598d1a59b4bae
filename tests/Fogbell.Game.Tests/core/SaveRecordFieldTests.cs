/*
 * Holds SaveRecordCheck.Problem to its bounds through a table from each bounded field to its
 * cases. Table builds it from small generators such as Amount, Name and Entries, whose cases each
 * carry a setter that changes one field of otherwise valid records. One test compares the table
 * and Free with the fields found by reflection, another runs the cases on records parsed anew, and
 * the last swaps the chapter hook. The constructor must load the content first, since Table takes
 * a real tool and a real point from it.
 */
using System.Numerics;
using System.Reflection;
using Fogbell.Engine;
using Fogbell.Engine.Json;

namespace Fogbell.Game.Tests;

/// <summary>
/// The records check field by field: every field of the two records (found by reflection, so a new
/// field fails here until it is given its bound) is either bounded, and then held at its bound (passes)
/// and just past it (fails, naming the field), or named here as free with the reason. Positions by every
/// axis, every currency, lists at exactly the limit and one over, names with each character a path
/// needs. The tables and the bundle list are the shipped game's (the first scene's own hooks).
/// </summary>
public sealed class SaveRecordFieldTests : GameTestBase
{
    private readonly HeadlessHost host = new();
    /// <summary>
    /// Kept as text and not as a tree, so that each case can parse its own copy and no change leaks
    /// into the next.
    /// </summary>
    private readonly string template;

    /// <summary>
    /// The shipped content gives the tables that tools and points are looked up in; building the
    /// first scene sets the hook that answers which chapters exist.
    /// </summary>
    public SaveRecordFieldTests()
    {
        LoadShippedContent();
        FirstScene.Build(host.World, UseShippedBundles(host.World));
        template = DataManager.NewPlayerTemplate().ToString();
    }

    /// <summary>
    /// Set changes the field on fresh records. Passes says whether the check must then find
    /// nothing, or must report a problem that names the field.
    /// </summary>
    private sealed record Case(string Label, Action<SaveModle, PlayerModle> Set, bool Passes);

    /// <summary>A bounded field: its record, the key the check names it by, and its cases.</summary>
    private sealed record Bounded(string Record, string Key, IEnumerable<Case> Cases);

    /// <summary>Fields the check leaves free, each with the reason.</summary>
    private static readonly Dictionary<string, string> Free = new()
    {
        ["saveName"] = "the slot's file name, never stored in the file",
        ["chacpterName"] = "a display text, shown as written",
        ["lastScenePos"] = "written from allSceneLastPos, which is held",
        ["timeInt"] = "read from time, which is held",
        ["weatherData"] = "read as type*intensity at the load; anything else is logged and the weather stays",
        ["camEffect"] = "read as a number at the load; anything else is ignored",
        ["curentChargeGem"] = "compared with the crown's gems by name, never a path",
        ["curentUsedGem"] = "compared with the crown's gems by name, never a path",
        ["isShowBoss"] = "a flag",
        ["isBossStillActive"] = "a flag",
        ["isHaveNewNote"] = "a flag",
        ["isSplitWater"] = "a flag",
        ["isFirstRandomTrans"] = "a flag",
        ["isKilledByCY"] = "a flag",
        ["isPassKMQ_0"] = "a flag",
        ["isPassKMQ_1"] = "a flag",
        ["isPassKMQ_2"] = "a flag",
        ["isBuyAllMes"] = "a flag",
        ["isExchangeDifficult"] = "a flag",
        ["isPressSkipBtn"] = "a flag, never stored",
        ["isShowCashBag"] = "a flag",
    };

    /// <summary>
    /// Used as a float and, cast to int, for whole numbers, so it must be a whole value with room
    /// for one more in an int. Amount steps past it with BitIncrement, to the very next float, so a
    /// check with any tolerance would fail.
    /// </summary>
    private static readonly float Max = SaveRecordCheck.MaxAmount;
    /// <summary>
    /// The largest distance from zero allowed on each axis, in both directions. PositionText spells
    /// the same bound out as text, so a change to MaxCoordinate needs those literals changed too.
    /// </summary>
    private static readonly float Far = SaveRecordCheck.MaxCoordinate;
    /// <summary>
    /// Some fields count only the items of a list, others count the keys of a map as well, so the
    /// generators reach this limit in different ways.
    /// </summary>
    private static readonly int Limit = SaveRecordCheck.MaxEntries;

    /// <summary>The bounded fields by their field name in the record.</summary>
    private Dictionary<string, Bounded> Table()
    {
        // Taken from the loaded tables so that the cases do not depend on a certain id; an empty
        // table would throw here.
        string tool = Data.tools.Keys.First();
        string point = Data.interacts.Keys.First();
        var table = new Dictionary<string, Bounded>
        {
            ["chacpter"] = Save("chacpter", Chapter((s, v) => s.chacpter = v)),
            ["sceneID"] = Save("sceneID", Name((s, v) => s.sceneID = v, orEmpty: false)),
            ["lastSceneID"] = Save("lastSceneID", Name((s, v) => s.lastSceneID = v, orEmpty: true)),
            ["BGM"] = Save("BGM", Name((s, v) => s.BGM = v, orEmpty: true)),
            ["playerSkin"] = Save("playerSkin", Skin()),
            ["extendSceneIDs"] = Save("extendSceneIDs", Names((s, _, v) => s.extendSceneIDs = v)),
            ["difficulty"] = Save("difficulty", Defined<ConstPara.difficultyMode>((s, v) => s.difficulty = v)),
            ["sceneType"] = Save("sceneType", Defined<ConstPara.GameMode>((s, v) => s.sceneType = v)),
            ["talkingAudioType"] = Save("talkingAudioType", Defined<ConstPara.TalkingAudioType>((s, v) => s.talkingAudioType = v)),
            ["pos"] = Save("pos", PositionText()),
            ["allSceneLastPos"] = Save("lastScenePos", ScenePositions()),
            ["bossPos"] = Save("bossPos", Positions((s, p) => s.bossPos = p)),
            ["bossStillTime"] = Save("bossStillTime", Amount((s, v) => s.bossStillTime = v)),
            ["shehunLightCurentPower"] = Save("shehunLightCurentPower", LampOil()),
            ["time"] = Save("time", Time()),
            ["checkPointID"] = Save("checkPointID", CheckPoint(point)),
            ["daoCurrency"] = Save("daoCurrency", Amount((s, v) => s.daoCurrency.setValue(v, false))),
            ["tongCurrency"] = Save("tongCurrency", Amount((s, v) => s.tongCurrency.setValue(v, false))),
            ["oldDianCurrency"] = Save("oldDianCurrency", Amount((s, v) => s.oldDianCurrency.setValue(v, false))),
            ["newDianCurrency"] = Save("newDianCurrency", Amount((s, v) => s.newDianCurrency.setValue(v, false))),
            ["virtuallyGameTimeMinite"] = Save("virtuallyGameTimeMinite", Whole((s, v) => s.virtuallyGameTimeMinite.setValue(v, false))),
            ["MuYuCD"] = Save("MuYuCD", Whole((s, v) => s.MuYuCD.setValue(v, false))),
            ["freeAdTimes"] = Save("freeAdTimes", Whole((s, v) => s.freeAdTimes = v)),
            ["NPCTalkedList"] = Save("NPCTalkedList", MapOfLists((s, v) => s.NPCTalkedList = new() { ["npc"] = v })),
            ["watchedADs"] = Save("watchedADs", WatchedAds()),
            ["thinkTalks"] = Save("thinkTalks", Entries((s, n) => s.thinkTalks = Texts(n))),
            ["muyujitanGongPin"] = Save("muyujitanGongPin", Entries((s, n) => s.muyujitanGongPin = Enumerable.Range(0, n).ToDictionary(i => i, i => "o"))),
            ["tianmajitanSingle"] = Save("tianmajitanSingle", Entries((s, n) => s.tianmajitanSingle = Enumerable.Range(0, n).ToDictionary(i => i, i => 0))),
            ["activeLightTower"] = Save("activeLightTower", Entries((s, n) => s.activeLightTower = Texts(n).ToDictionary(t => t, _ => 1))),
            ["setLinPaiPos"] = Save("setLinPaiPos", Entries((s, n) => s.setLinPaiPos = TextMap(n))),
            ["setCiQiPos"] = Save("setCiQiPos", Entries((s, n) => s.setCiQiPos = TextMap(n))),
            ["setFuZiPos"] = Save("setFuZiPos", Entries((s, n) => s.setFuZiPos = TextMap(n))),
            ["finishedYaoFang"] = Save("finishedYaoFang", Entries((s, n) => s.finishedYaoFang = TextMap(n))),
            ["activeTransformPoint"] = Save("activeTransformPoint", Entries((s, n) => s.activeTransformPoint = Texts(n))),
            ["strengthenLightingPower"] = Save("strengthenLightingPower", Entries((s, n) => s.strengthenLightingPower = Texts(n))),
            ["activeStrengthenLightingPower"] = Save("activeStrengthenLightingPower", Entries((s, n) => s.activeStrengthenLightingPower = Texts(n))),

            ["gainedTools"] = Player("gainedTools", Tools(tool, (p, v) => p.gainedTools = v)),
            ["usedTools"] = Player("usedTools", Tools(tool, (p, v) => p.usedTools = v)),
            ["hasTools"] = Player("hasTools", Tools(tool, (p, v) => p.hasTools = v)),
            ["usedToolFromIID"] = Player("usedToolFromIID", ToolUses(tool)),
            ["gainedNotePages"] = Player("gainedNotePages", Names((_, p, v) => p.gainedNotePages = v)),
            ["finishedInteractPoint"] = Player("finishedInteractPoint", FinishedPoints(point)),
            ["finishedSmallGame"] = Player("finishedSmallGame", Names((_, p, v) => p.finishedSmallGame = v)),
            ["finishedTeach"] = Player("finishedTeach", Names((_, p, v) => p.finishedTeach = v)),
        };
        return table;
    }

    /// <summary>
    /// The key is the name stored in the file, which the check quotes, and it can differ from the
    /// field's: allSceneLastPos is reported as "lastScenePos".
    /// </summary>
    private static Bounded Save(string key, IEnumerable<Case> cases) => new("save", key, cases);

    /// <summary>
    /// The same for the player's record; the record's name is part of the text the check's problem
    /// must start with.
    /// </summary>
    private static Bounded Player(string key, IEnumerable<Case> cases) => new("player", key, cases);

    /// <summary>
    /// Wraps a setter that needs only the save into the two-record form of Case, leaving the
    /// player's record as the template has it.
    /// </summary>
    private static Case Pass(string label, Action<SaveModle> set) => new(label, (s, _) => set(s), true);

    /// <summary>
    /// The counterpart of Pass: the value set must be refused, and refused under the name of the
    /// field it was put in.
    /// </summary>
    private static Case Fail(string label, Action<SaveModle> set) => new(label, (s, _) => set(s), false);

    /// <summary>
    /// Gives t0, t1, t2 and so on: all different, so they can be keys of a map, and plain names, so
    /// a list of them can offend by its count alone.
    /// </summary>
    private static List<string> Texts(int n) => Enumerable.Range(0, n).Select(i => "t" + i).ToList();

    /// <summary>
    /// Each text is its own value. Repeated keys would throw in ToDictionary, so this relies on
    /// Texts giving different ones.
    /// </summary>
    private static Dictionary<string, string> TextMap(int n) => Texts(n).ToDictionary(t => t, t => t);

    /// <summary>A float bounded to [0, the most a sum may hold]: finite, at each end, and just past each.</summary>
    private static IEnumerable<Case> Amount(Action<SaveModle, float> set) =>
    [
        Pass("0", s => set(s, 0f)),
        Pass("the most", s => set(s, Max)),
        Fail("just below 0", s => set(s, MathF.BitDecrement(0f))),
        Fail("just past the most", s => set(s, MathF.BitIncrement(Max))),
        Fail("NaN", s => set(s, float.NaN)),
        Fail("infinite", s => set(s, float.PositiveInfinity)),
    ];

    /// <summary>A whole number bounded to [0, the most a sum may hold].</summary>
    private static IEnumerable<Case> Whole(Action<SaveModle, int> set) =>
    [
        Pass("0", s => set(s, 0)),
        Pass("the most", s => set(s, (int)Max)),
        Fail("-1", s => set(s, -1)),
        Fail("one past the most", s => set(s, (int)Max + 1)),
        Fail("the least int", s => set(s, int.MinValue)),
    ];

    /// <summary>The lamp's oil may run below empty, as far as above.</summary>
    private static IEnumerable<Case> LampOil() =>
    [
        Pass("the least", s => s.shehunLightCurentPower = -(int)Max),
        Pass("the most", s => s.shehunLightCurentPower = (int)Max),
        Fail("one below the least", s => s.shehunLightCurentPower = -(int)Max - 1),
        Fail("one past the most", s => s.shehunLightCurentPower = (int)Max + 1),
        Fail("the least int", s => s.shehunLightCurentPower = int.MinValue),
    ];

    /// <summary>Every axis of a position at the world's edge on each side, just past it, and not finite.</summary>
    private static IEnumerable<Case> Positions(Action<SaveModle, Vector3> set)
    {
        // One axis is moved at a time while the others stay 0, so a check that skipped y, say,
        // would fail under a label that begins with y.
        foreach (int axis in new[] { 0, 1, 2 })
        {
            string a = "xyz"[axis].ToString();
            // Starts from a new zero vector at each call and sets the chosen axis through the
            // indexer, so the cases share nothing.
            Vector3 At(float v) { Vector3 p = Vector3.Zero; p[axis] = v; return p; }
            yield return Pass(a + " at the edge", s => set(s, At(Far)));
            yield return Pass(a + " at the other edge", s => set(s, At(-Far)));
            yield return Fail(a + " just past the edge", s => set(s, At(MathF.BitIncrement(Far))));
            // From a negative number BitDecrement moves away from zero, which here means outward
            // past the edge.
            yield return Fail(a + " just past the other edge", s => set(s, At(MathF.BitDecrement(-Far))));
            // NaN compares false with everything, so a check written only as "less than the least
            // or more than the most" would let it through; this case demands more.
            yield return Fail(a + " NaN", s => set(s, At(float.NaN)));
            yield return Fail(a + " infinite", s => set(s, At(float.NegativeInfinity)));
        }
    }

    /// <summary>The saved position is a text x*y*z: each axis as written at the edge and just past it.</summary>
    private static IEnumerable<Case> PositionText()
    {
        yield return Pass("empty", s => s.pos = string.Empty);
        // Two pieces where three are needed. An empty text passes, so a save without a position is
        // allowed, but a broken one is not.
        yield return Fail("not a position", s => s.pos = "1*2");
        foreach (int axis in new[] { 0, 1, 2 })
        {
            // Puts the value on the tested axis and 0 on the other two: for axis 1 and "NaN" the
            // text is 0*NaN*0.
            string Text(string v) => string.Join("*", Enumerable.Range(0, 3).Select(i => i == axis ? v : "0"));
            string a = "xyz"[axis].ToString();
            yield return Pass(a + " at the edge", s => s.pos = Text("1000000"));
            yield return Pass(a + " at the other edge", s => s.pos = Text("-1000000"));
            // Near a million, floats lie 0.0625 apart, so 1000000.1 reads as 1000000.125 and stays
            // past the edge; a much smaller step, such as 0.01, would round back onto it.
            yield return Fail(a + " just past the edge", s => s.pos = Text("1000000.1"));
            yield return Fail(a + " just past the other edge", s => s.pos = Text("-1000000.1"));
            yield return Fail(a + " NaN", s => s.pos = Text("NaN"));
        }
    }

    /// <summary>The last position of each scene: every axis, the count of scenes, and the scene's name.</summary>
    private static IEnumerable<Case> ScenePositions()
    {
        // The scene's name is a valid one here, so only the position can be at fault; the two
        // loops after it vary the count and the name in the same way.
        foreach (Case c in Positions((s, p) => s.allSceneLastPos = new() { ["1_0"] = p }))
        {
            yield return c;
        }
        // The positions are zero and the names plain, so nothing but the number of scenes can make
        // this fail.
        foreach (Case c in Entries((s, n) => s.allSceneLastPos = Texts(n).ToDictionary(t => t, _ => Vector3.Zero)))
        {
            yield return c;
        }
        // The name is a key here and not a value, and is held to the same rules; unlike
        // lastSceneID, it may not be empty.
        foreach (Case c in Name((s, v) => s.allSceneLastPos = new() { [v] = Vector3.Zero }, orEmpty: false))
        {
            yield return c;
        }
    }

    /// <summary>A list or map at exactly the limit of entries, and one over.</summary>
    private static IEnumerable<Case> Entries(Action<SaveModle, int> set) =>
    [
        Pass("empty", s => set(s, 0)),
        Pass("at the limit", s => set(s, Limit)),
        Fail("one over the limit", s => set(s, Limit + 1)),
    ];

    /// <summary>A map of lists counts its keys and their items: one key with items up to the limit, and one more.</summary>
    private static IEnumerable<Case> MapOfLists(Action<SaveModle, List<string>> set) =>
    [
        Pass("at the limit", s => set(s, Texts(Limit - 1))),
        Fail("one over the limit", s => set(s, Texts(Limit))),
    ];

    /// <summary>
    /// Checks the kinds of the map first and then its count, since the keys are numbers cast to an
    /// enumeration and may be outside it.
    /// </summary>
    private static IEnumerable<Case> WatchedAds()
    {
        foreach (ConstPara.adAwardType kind in Enum.GetValues<ConstPara.adAwardType>())
        {
            yield return Pass("the kind " + kind, s => s.watchedADs = new() { [kind] = ["p"] });
        }
        // Worked out from the enumeration, so the case moves along when a kind is added at the
        // end.
        int past = Enum.GetValues<ConstPara.adAwardType>().Max(k => (int)k) + 1;
        yield return Fail("a kind past the last", s => s.watchedADs = new() { [(ConstPara.adAwardType)past] = ["p"] });
        yield return Fail("a kind below the first", s => s.watchedADs = new() { [(ConstPara.adAwardType)(-1)] = ["p"] });
        // Any defined kind would do here; it is fixed to one so that only the number of entries
        // varies.
        foreach (Case c in MapOfLists((s, v) => s.watchedADs = new() { [ConstPara.adAwardType.coin] = v }))
        {
            yield return c;
        }
    }

    /// <summary>Every value of the enumeration passes; one past the last and one below the first fail.</summary>
    private static IEnumerable<Case> Defined<T>(Action<SaveModle, T> set)
        where T : struct, Enum
    {
        // The values are read as ints so that the neighbours of the first and the last can be
        // worked out by adding and subtracting one.
        int[] values = Enum.GetValues<T>().Select(v => Convert.ToInt32(v, System.Globalization.CultureInfo.InvariantCulture)).ToArray();
        foreach (int v in values)
        {
            // Casting a boxed int to T works only for an enumeration stored as int; one with
            // another base type would throw here when the setter runs.
            yield return Pass("the value " + v, s => set(s, (T)(object)v));
        }
        // Only the values just outside the range are tried. For an enumeration with values 0, 1
        // and 2 these are 3 and -1; a gap between two values would not be tested.
        yield return Fail("one past the last", s => set(s, (T)(object)(values.Max() + 1)));
        yield return Fail("one below the first", s => set(s, (T)(object)(values.Min() - 1)));
    }

    /// <summary>What every name must be: never a path, no control character, at most the longest name.</summary>
    private static IEnumerable<(string Label, string Name, bool Passes)> NameCases(bool orEmpty) =>
    [
        ("a plain name", "Scene_1_0", true),
        ("the longest name", new string('n', SaveRecordCheck.MaxNameLength), true),
        ("one longer", new string('n', SaveRecordCheck.MaxNameLength + 1), false),
        ("empty", string.Empty, orEmpty),
        ("with /", "a/b", false),
        ("with \\", "a\\b", false),
        ("with :", "C:b", false),
        ("with ..", "a..b", false),
        ("..", "..", false),
        ("with a control character", "a\nb", false),
    ];

    /// <summary>
    /// Turns the shared rows into cases for one field of the save. orEmpty changes only the row
    /// with the empty name: it passes for lastSceneID and fails for sceneID.
    /// </summary>
    private static IEnumerable<Case> Name(Action<SaveModle, string> set, bool orEmpty) =>
        NameCases(orEmpty).Select(c => new Case(c.Label, (s, _) => set(s, c.Name), c.Passes));

    /// <summary>A list of names: each name's cases as its one item, and the count of names at the limit and one over.</summary>
    private static IEnumerable<Case> Names(Action<SaveModle, PlayerModle, List<string>> set) =>
        NameCases(orEmpty: false).Select(c => new Case(c.Label, (s, p) => set(s, p, [c.Name]), c.Passes))
            .Append(new Case("at the limit", (s, p) => set(s, p, Texts(Limit)), true))
            .Append(new Case("one over the limit", (s, p) => set(s, p, Texts(Limit + 1)), false));

    /// <summary>A skin is a plain name of letters, digits and '_'.</summary>
    private static IEnumerable<Case> Skin() =>
        NameCases(orEmpty: false).Select(c => new Case(c.Label, (s, _) => s.playerSkin = c.Name, c.Passes))
            .Append(Fail("with -", s => s.playerSkin = "role-1"));

    /// <summary>Play time: none of its three fields negative.</summary>
    private static IEnumerable<Case> Time() =>
    [
        Pass("00:00:00", s => s.time = "00:00:00"),
        Pass("a hundred hours", s => s.time = "100:59:59"),
        Fail("the hours -1", s => s.time = "-1:00:00"),
        Fail("the minutes -1", s => s.time = "00:-1:00"),
        Fail("the seconds -1", s => s.time = "00:00:-1"),
    ];

    /// <summary>The chapters the game has (the bundle list names their bundles), and those it has not.</summary>
    private static IEnumerable<Case> Chapter(Action<SaveModle, string> set) =>
    [
        Pass("1", s => set(s, "1")),
        Pass("4 (played from the bundle of 3)", s => set(s, "4")),
        Fail("0", s => set(s, "0")),
        Fail("5, which the bundle list lacks", s => set(s, "5")),
        Fail("empty", s => set(s, string.Empty)),
        Fail("signed", s => set(s, "+1")),
    ];

    /// <summary>
    /// A check point has one of two forms: chapter, scene and name, as in 1_0_well, or chapter and
    /// "iid" with a point, as in 3_iid followed by its number. A scene missing from the bundle is
    /// let through, but a point missing from the table is not, and neither is a chapter the game
    /// lacks.
    /// </summary>
    private static IEnumerable<Case> CheckPoint(string point) =>
    [
        Pass("none", s => s.checkPointID = string.Empty),
        Pass("a scene's", s => s.checkPointID = "1_0_well"),
        Pass("a scene's the bundle lacks (missing content)", s => s.checkPointID = "1_99_well"),
        Pass("a stage's", s => s.checkPointID = "3_iid" + point),
        Fail("a stage's of no point", s => s.checkPointID = "3_iid99999999"),
        Fail("of chapter 0", s => s.checkPointID = "0_0_well"),
        Fail("of chapter 5", s => s.checkPointID = "5_0_well"),
        Fail("without a name", s => s.checkPointID = "1_0_"),
        Fail("without a scene", s => s.checkPointID = "1__well"),
        Fail("with /", s => s.checkPointID = "1_0_a/b"),
        Fail("with ..", s => s.checkPointID = "1_0_.."),
    ];

    /// <summary>
    /// The limit is reached by repeating one real tool, because made-up names would fail for being
    /// unknown before the count could be tested. It also shows that repeats are allowed.
    /// </summary>
    private static IEnumerable<Case> Tools(string tool, Action<PlayerModle, List<string>> set) =>
    [
        new("a tool of the game", (_, p) => set(p, [tool]), true),
        new("a tool the game lacks", (_, p) => set(p, ["no such tool"]), false),
        new("at the limit", (_, p) => set(p, Enumerable.Repeat(tool, Limit).ToList()), true),
        new("one over the limit", (_, p) => set(p, Enumerable.Repeat(tool, Limit + 1).ToList()), false),
    ];

    /// <summary>
    /// The key must be a tool of the game, while its points are not looked up: "t0" and the like
    /// pass. The limit here is on the points of one tool, and the key is not counted with them.
    /// </summary>
    private static IEnumerable<Case> ToolUses(string tool) =>
    [
        new("a tool of the game", (_, p) => p.usedToolFromIID = new() { [tool] = ["1"] }, true),
        new("a tool the game lacks", (_, p) => p.usedToolFromIID = new() { ["no such tool"] = ["1"] }, false),
        new("points at the limit", (_, p) => p.usedToolFromIID = new() { [tool] = Texts(Limit) }, true),
        new("points one over the limit", (_, p) => p.usedToolFromIID = new() { [tool] = Texts(Limit + 1) }, false),
    ];

    /// <summary>
    /// Unlike a tool's points, the key counts here: one point with Limit - 1 items makes exactly
    /// Limit and passes, and one more item fails. The key must be in the game's table, but the
    /// items are free texts.
    /// </summary>
    private static IEnumerable<Case> FinishedPoints(string point) =>
    [
        new("a point of the game", (_, p) => p.finishedInteractPoint = new() { [point] = ["0"] }, true),
        new("a point the game lacks", (_, p) => p.finishedInteractPoint = new() { ["99999999"] = ["0"] }, false),
        new("at the limit", (_, p) => p.finishedInteractPoint = new() { [point] = Texts(Limit - 1) }, true),
        new("one over the limit", (_, p) => p.finishedInteractPoint = new() { [point] = Texts(Limit) }, false),
    ];

    /// <summary>
    /// Both records come from one parse of the template, a valid new game, so a problem found
    /// afterwards comes from what the case has set.
    /// </summary>
    private (SaveModle, PlayerModle) FreshRecords()
    {
        var json = (ConfigObject)ConfigJson.Parse(template);
        return (new SaveModle((ConfigObject)json["save"]!, "s"), new PlayerModle((ConfigObject)json["player"]!));
    }

    /// <summary>
    /// Finds public instance fields only; a value kept in a property or a private field would not
    /// be seen. The names are those in the code, which is why the table is keyed by them and holds
    /// the stored key separately.
    /// </summary>
    private static IEnumerable<string> FieldsOf<T>() =>
        typeof(T).GetFields(BindingFlags.Public | BindingFlags.Instance).Select(f => f.Name);

    /// <summary>
    /// Compares names only and runs no case, so a gap in the table is reported here even when all
    /// existing cases pass.
    /// </summary>
    [Fact]
    public void EveryFieldOfTheRecordsIsBoundedHereOrNamedFreeWithItsReason()
    {
        var fields = FieldsOf<SaveModle>().Concat(FieldsOf<PlayerModle>()).ToHashSet();
        Dictionary<string, Bounded> table = Table();
        // A field found in a record but listed in neither place fails here; the message shows its
        // name as the item left over.
        Assert.Empty(fields.Except(table.Keys).Except(Free.Keys));
        // The reverse: a listed name that no record has any more, for instance after a renaming,
        // fails as well.
        Assert.Empty(table.Keys.Concat(Free.Keys).Except(fields));
        // A field may not be in both lists, as it would then be called free and be tested for a
        // bound.
        Assert.Empty(table.Keys.Intersect(Free.Keys));
    }

    [Fact]
    public void EachBoundedFieldPassesAtItsBoundAndFailsJustPastItNamingTheField()
    {
        // Faults are collected and reported together at the end, so that one changed bound shows
        // all the cases it upsets and not just the first.
        var wrong = new List<string>();
        int cases = 0;
        foreach (var (field, bounded) in Table())
        {
            foreach (Case c in bounded.Cases)
            {
                cases++;
                // New records for each case: without them a refused value would stay behind and
                // make the later cases fail too.
                var (save, player) = FreshRecords();
                c.Set(save, player);
                string? problem = SaveRecordCheck.Problem(player, save, Data);
                // The start of the expected problem text, such as: the record "save":
                // "lastScenePos". What follows it is not compared, so the wording of the reason
                // may change freely.
                string named = $"the record \"{bounded.Record}\": \"{bounded.Key}\"";
                // A case that should pass is wrong with any problem at all. One that should fail
                // is wrong with none, and also with a problem that starts by naming another field,
                // since the value would then have been refused for a different reason.
                if (c.Passes ? problem != null : problem == null || !problem.StartsWith(named, StringComparison.Ordinal))
                {
                    wrong.Add($"{field}, {c.Label}: {(c.Passes ? "should pass" : "should fail naming " + bounded.Key)}, got {problem ?? "no problem"}");
                }
            }
        }
        Assert.True(wrong.Count == 0, $"{wrong.Count} of {cases} cases:\n" + string.Join("\n", wrong));
    }

    /// <summary>
    /// A chapter is a whole number from 1 to 999; when the bundle list can tell, also one it names (so "5"
    /// is none); when it cannot (no bundles, no readable list), the number alone decides.
    /// </summary>
    [Theory]
    [InlineData("1", true, true)]
    [InlineData("4", true, true)]
    [InlineData("0", false, false)]
    [InlineData("5", false, true)]
    [InlineData("999", false, true)]
    [InlineData("1000", false, false)]
    [InlineData("-1", false, false)]
    public void TheChapterTestWithAndWithoutTheBundleListsAnswer(string chapter, bool withList, bool withoutList)
    {
        // The same records serve all three checks; only the hook changes between them, so a
        // different answer can come only from the hook.
        var (save, player) = FreshRecords();
        save.chacpter = chapter;
        Assert.Equal(withList, SaveRecordCheck.Problem(player, save, Data) == null);
        // No hook at all must act like one that answers null, which is set next. Chapter "5" is
        // refused while the bundle list answers and passes both times afterwards, while "1000" is
        // out of range and fails all three.
        Data.chapterInGame = null;
        Assert.Equal(withoutList, SaveRecordCheck.Problem(player, save, Data) == null);
        Data.chapterInGame = _ => null;
        Assert.Equal(withoutList, SaveRecordCheck.Problem(player, save, Data) == null);
    }
}
