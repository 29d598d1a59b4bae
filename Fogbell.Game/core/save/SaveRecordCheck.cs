using System.Numerics;

namespace Fogbell.Game;

/// <summary>
/// What a save's records may hold for the game to play them: every number finite and within what the
/// game can hold (positions inside the world, counts and sums never negative, the enumerations'
/// values), every id one the tables know (tools, interaction points; the tables are read whole at the
/// start, or the game does not start), a chapter the bundle list names (when the host has told), and
/// every name a name, never a path. A slot that parses but breaks one of these is listed as damaged
/// with the reason, and never loaded. What the install's own files hold is not asked: a chapter whose
/// bundle folder is missing or damaged, a scene or check point its asset list lacks, a note page with
/// no picture is missing content, which the load meets and tells (the chapter could not be loaded), and
/// never costs the save.
/// </summary>
public static class SaveRecordCheck
{
    /// <summary>The farthest a position may lie from the origin, in world units: far beyond every scene.</summary>
    public const float MaxCoordinate = 1_000_000f;

    /// <summary>The most any sum of money, count or clock may hold.</summary>
    public const float MaxAmount = 1_000_000_000f;

    /// <summary>The most entries a list or map of a save may hold: far above what the four chapters gather.</summary>
    public const int MaxEntries = 10_000;

    /// <summary>The longest name a save may hold.</summary>
    public const int MaxNameLength = 128;

    /// <summary>
    /// Null when the records can be played against the tables of <paramref name="data"/>; otherwise
    /// the first thing that is wrong, naming the record and the field.
    /// </summary>
    public static string? Problem(PlayerModle player, SaveModle save, DataManager data) =>
        SaveProblem(save, data) is { } s ? "the record \"save\": " + s
        : PlayerProblem(player, data) is { } p ? "the record \"player\": " + p
        : null;

    private static string? SaveProblem(SaveModle s, DataManager data)
    {
        if (!data.IsChapter(s.chacpter))
        {
            return $"\"chacpter\": \"{s.chacpter}\" is no chapter of the game";
        }
        if (!IsName(s.sceneID))
        {
            return $"\"sceneID\": \"{s.sceneID}\" is not a scene's name";
        }
        return First(
            NameOrEmpty("lastSceneID", s.lastSceneID),
            Names("extendSceneIDs", s.extendSceneIDs),
            Defined("difficulty", s.difficulty),
            Defined("sceneType", s.sceneType),
            Defined("talkingAudioType", s.talkingAudioType),
            s.pos.Length == 0 ? null : PackedText.ParsePosition(s.pos) is { } pos ? Position("pos", pos) : $"\"pos\": \"{s.pos}\" is not a position",
            Count("lastScenePos", s.allSceneLastPos.Count),
            s.allSceneLastPos.Select(p => Position("lastScenePos", p.Value) ?? (IsName(p.Key) ? null : $"\"lastScenePos\": \"{p.Key}\" is not a scene's name")).FirstOrDefault(p => p != null),
            Position("bossPos", s.bossPos),
            Amount("bossStillTime", s.bossStillTime),
            // The soul lamp's oil may run a little below empty before the lamp goes out.
            Math.Abs((long)s.shehunLightCurentPower) <= (long)MaxAmount ? null : $"\"shehunLightCurentPower\": {s.shehunLightCurentPower} is beyond what the lamp holds",
            TimeProblem(s.time),
            CheckPointProblem(s.checkPointID, data),
            s.playerSkin.Length > 0 && s.playerSkin.Length <= MaxNameLength && s.playerSkin.All(c => char.IsAsciiLetterOrDigit(c) || c == '_')
                ? null : $"\"playerSkin\": \"{s.playerSkin}\" is not a skin's name",
            NameOrEmpty("BGM", s.BGM),
            Amount("daoCurrency", s.daoCurrency.value),
            Amount("tongCurrency", s.tongCurrency.value),
            Amount("oldDianCurrency", s.oldDianCurrency.value),
            Amount("newDianCurrency", s.newDianCurrency.value),
            Whole("virtuallyGameTimeMinite", s.virtuallyGameTimeMinite.value),
            Whole("MuYuCD", s.MuYuCD.value),
            Whole("freeAdTimes", s.freeAdTimes),
            Count("NPCTalkedList", s.NPCTalkedList.Count + s.NPCTalkedList.Values.Sum(l => (long)l.Count)),
            Count("watchedADs", s.watchedADs.Count + s.watchedADs.Values.Sum(l => (long)l.Count)),
            s.watchedADs.Keys.Select(k => Defined("watchedADs", k)).FirstOrDefault(p => p != null),
            Count("thinkTalks", s.thinkTalks.Count),
            Count("activeTransformPoint", s.activeTransformPoint.Count),
            Count("strengthenLightingPower", s.strengthenLightingPower.Count),
            Count("activeStrengthenLightingPower", s.activeStrengthenLightingPower.Count),
            Count("muyujitanGongPin", s.muyujitanGongPin.Count),
            Count("tianmajitanSingle", s.tianmajitanSingle.Count),
            Count("activeLightTower", s.activeLightTower.Count),
            Count("setLinPaiPos", s.setLinPaiPos.Count),
            Count("setCiQiPos", s.setCiQiPos.Count),
            Count("setFuZiPos", s.setFuZiPos.Count),
            Count("finishedYaoFang", s.finishedYaoFang.Count));
    }

    private static string? PlayerProblem(PlayerModle p, DataManager data) => First(
        Tools("gainedTools", p.gainedTools, data),
        Tools("usedTools", p.usedTools, data),
        Tools("hasTools", p.hasTools, data),
        Tools("usedToolFromIID", p.usedToolFromIID.Keys.ToList(), data),
        Count("usedToolFromIID", p.usedToolFromIID.Values.Sum(l => (long)l.Count)),
        Count("gainedNotePages", p.gainedNotePages.Count),
        p.gainedNotePages.Select(n => IsName(n) ? null : $"\"gainedNotePages\": \"{n}\" is not a note page's name").FirstOrDefault(n => n != null),
        Count("finishedInteractPoint", p.finishedInteractPoint.Count + p.finishedInteractPoint.Values.Sum(l => (long)l.Count)),
        p.finishedInteractPoint.Keys.Select(k => data.interacts.ContainsKey(k) ? null : $"\"finishedInteractPoint\": \"{k}\" is no interaction point of the game").FirstOrDefault(k => k != null),
        Names("finishedSmallGame", p.finishedSmallGame),
        Names("finishedTeach", p.finishedTeach));

    private static string? Tools(string field, List<string> ids, DataManager data) =>
        Count(field, ids.Count) ?? ids.Select(id => data.tools.ContainsKey(id) ? null : $"\"{field}\": \"{id}\" is no tool of the game").FirstOrDefault(t => t != null);

    private static string? TimeProblem(string time)
    {
        // ParseTime has read it already: three whole numbers; here none of them may be negative.
        foreach (string field in time.Split(':'))
        {
            if (PackedText.ParseInt(field) < 0)
            {
                return $"\"time\": \"{time}\" is negative";
            }
        }
        return null;
    }

    /// <summary>
    /// Empty, or a check point the game sets: a scene's ("1_0_well": the chapter, the scene of it and a
    /// name) or a stage's ("3_iid512": the chapter and an interaction point of the tables). Whether the
    /// chapter's bundle has the scene is not asked (a scene an install lacks is missing content).
    /// </summary>
    private static string? CheckPointProblem(string id, DataManager data)
    {
        if (id.Length == 0)
        {
            return null;
        }
        string[] f = id.Split('_', 3);
        bool known = f.Length >= 2 && data.IsChapter(f[0]) && IsName(id) && (f[1].StartsWith("iid", StringComparison.Ordinal) && f.Length == 2
            ? data.interacts.ContainsKey(f[1][3..])
            : f.Length == 3 && f[1].Length > 0 && f[2].Length > 0);
        return known ? null : $"\"checkPointID\": \"{id}\" is no check point of the game";
    }

    private static string? Position(string field, Vector3 p) =>
        float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z)
        && Math.Abs(p.X) <= MaxCoordinate && Math.Abs(p.Y) <= MaxCoordinate && Math.Abs(p.Z) <= MaxCoordinate
            ? null : $"\"{field}\": the position {PackedText.Position(p)} is not finite or lies outside the world";

    private static string? Amount(string field, float value) =>
        float.IsFinite(value) && value is >= 0 and <= MaxAmount ? null : $"\"{field}\": {PackedText.Number(value)} is negative, not finite or beyond {PackedText.Number(MaxAmount)}";

    /// <summary>A whole number of the record (a count, seconds, minutes): as <see cref="Amount"/>, without rounding it to a float first.</summary>
    private static string? Whole(string field, long value) =>
        value is >= 0 and <= (long)MaxAmount ? null : $"\"{field}\": {value} is negative or beyond {PackedText.Number(MaxAmount)}";

    private static string? Count(string field, long count) =>
        count <= MaxEntries ? null : $"\"{field}\": {count} entries, more than the {MaxEntries} a save may hold";

    private static string? Defined<T>(string field, T value)
        where T : struct, Enum =>
        Enum.IsDefined(value) ? null : $"\"{field}\": {Convert.ToInt64(value, System.Globalization.CultureInfo.InvariantCulture)} is no value of {typeof(T).Name}";

    private static string? Names(string field, List<string> names) =>
        Count(field, names.Count) ?? names.Select(n => IsName(n) ? null : $"\"{field}\": \"{n}\" is not a name").FirstOrDefault(n => n != null);

    private static string? NameOrEmpty(string field, string name) =>
        name.Length == 0 || IsName(name) ? null : $"\"{field}\": \"{name}\" is not a name";

    /// <summary>A name of the game's, never a path: no folder separator, no "..", no control character.</summary>
    public static bool IsName(string name) =>
        name.Length is > 0 and <= MaxNameLength && !name.Contains("..", StringComparison.Ordinal)
        && !name.Any(c => c is '/' or '\\' or ':' || char.IsControl(c));

    private static string? First(params string?[] problems) => problems.FirstOrDefault(p => p != null);
}
