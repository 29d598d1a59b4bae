/*
 * Holds the world state of one save slot as public fields that the rest of the game reads and
 * changes in place. The constructor fills them from JSON, unpacking texts joined with separators
 * such as '*' and '%' through PackedText, and saveDatas packs the same fields again under the same
 * keys. Most fields keep their initial value when their key is absent, so the initialisers double
 * as load defaults. Loading checks form only; ranges and known ids are left to SaveRecordCheck.
 * GetPlayerPos combines the loaded positions with the current scene, which reaches it through a
 * static hook shared by all instances.
 */
using System.Numerics;
using Fogbell.Engine.Json;

namespace Fogbell.Game;

/// <summary>
/// The world half of a save: chapter and scene, positions, boss, play time, music, weather, filter,
/// currencies, in-game clock, ad bookkeeping and saved puzzle states. Read from the "save" object of a
/// save file (<see cref="SaveModle(ConfigObject, string)"/>) and written back (<see cref="saveDatas"/>).
/// </summary>
public sealed class SaveModle
{
    /// <summary>
    /// Serves both as the field's initial value and as the fallback when reading, so a new record
    /// and one without the key agree.
    /// </summary>
    public const string DefaultPlayerSkin = "role1skin1";
    public const string DefaultBGM = "Ambient_1";

    /// <summary>
    /// The slot name comes from the constructor's caller and is not written by saveDatas.
    /// </summary>
    public string saveName = string.Empty;
    public string chacpter = string.Empty;
    public string chacpterName = string.Empty;
    public string sceneID = string.Empty;
    public string lastSceneID = string.Empty;
    /// <summary>
    /// The working copy of the last positions. GetPlayerPos reads and corrects it, and saveDatas
    /// packs it into lastScenePos.
    /// </summary>
    public Dictionary<string, Vector3> allSceneLastPos = new();
    public List<string> extendSceneIDs = new();
    public ConstPara.difficultyMode difficulty = ConstPara.difficultyMode.chenjin;
    public ConstPara.GameMode sceneType = ConstPara.GameMode.hor;
    /// <summary>
    /// Kept as packed text x*y*z, as SetPlayerPos writes it. GetPlayerPos takes only the x part
    /// from it.
    /// </summary>
    public string pos = string.Empty;
    /// <summary>
    /// Output only: saveDatas rebuilds it from allSceneLastPos, so a value assigned here is
    /// overwritten at the next save. The constructor unpacks the JSON text straight into the
    /// dictionary and leaves this field empty.
    /// </summary>
    public string lastScenePos = string.Empty;
    public string playerSkin = DefaultPlayerSkin;
    public bool isShowBoss;
    public Vector3 bossPos = Vector3.Zero;
    public bool isBossStillActive;
    public float bossStillTime;
    public int shehunLightCurentPower = ConstPara.sheHunLightOriginPower;
    /// <summary>
    /// The text form of timeInt, refreshed only in saveDatas, so it can lag behind the counter
    /// between saves. SaveRecordCheck inspects this text because a sum can hide a negative field:
    /// "01:-1:00" adds up to 3540 s but is refused.
    /// </summary>
    public string time = string.Empty;
    /// <summary>
    /// Play time in seconds, and the value that counts: change this one, since saveDatas derives
    /// the text from it.
    /// </summary>
    public int timeInt;
    public string checkPointID = string.Empty;
    public string weatherData = string.Empty;
    public string camEffect = "0";
    public string BGM = DefaultBGM;
    public ConstPara.TalkingAudioType talkingAudioType = ConstPara.TalkingAudioType.PersonAudio;
    public bool isHaveNewNote;
    public BaseAttribute<float> daoCurrency = new(0f);
    public BaseAttribute<float> tongCurrency = new(0f);
    public BaseAttribute<float> oldDianCurrency = new(0f);
    public BaseAttribute<float> newDianCurrency = new(0f);
    public BaseAttribute<int> virtuallyGameTimeMinite = new(0);
    public Dictionary<string, List<string>> NPCTalkedList = new();
    public Dictionary<ConstPara.adAwardType, List<string>> watchedADs = new();
    public int freeAdTimes;
    public List<string> thinkTalks = new();
    public Dictionary<int, string> muyujitanGongPin = new();
    public Dictionary<int, int> tianmajitanSingle = DefaultDiscs();
    public string curentChargeGem = string.Empty;
    public string curentUsedGem = string.Empty;
    public Dictionary<string, int> activeLightTower = new();
    public Dictionary<string, string> setLinPaiPos = new();
    public Dictionary<string, string> setCiQiPos = new();
    public bool isSplitWater;
    public Dictionary<string, string> finishedYaoFang = new();
    public List<string> activeTransformPoint = new();
    /// <summary>
    /// Starts true, unlike the other flags, so a save without the key still counts as being before
    /// the first one.
    /// </summary>
    public bool isFirstRandomTrans = true;
    public BaseAttribute<int> MuYuCD = new(0);
    public Dictionary<string, string> setFuZiPos = new();
    public List<string> strengthenLightingPower = new();
    public List<string> activeStrengthenLightingPower = new();
    public bool isKilledByCY;
    public bool isPassKMQ_0;
    public bool isPassKMQ_1;
    public bool isPassKMQ_2;
    public bool isBuyAllMes;
    public bool isExchangeDifficult;
    /// <summary>
    /// Neither the constructor nor saveDatas touches this flag, so it is false after every load.
    /// </summary>
    public bool isPressSkipBtn;
    public bool isShowCashBag;

    /// <summary>Whether a boss manager exists; "bossPos" is written only then. The world layer sets it.</summary>
    public static Func<bool> bossManagerExists { get; set; } = () => false;

    /// <summary>The loaded scene, for <see cref="GetPlayerPos(string)"/>. The world layer sets it.</summary>
    public static ISpawnScene? spawnScene { get; set; }

    /// <summary>Forgets the world layer's hooks (tests).</summary>
    internal static void ResetStatics()
    {
        // Both hooks are static and outlive any single record. With this default, saveDatas leaves
        // "bossPos" out; with no scene, GetPlayerPos returns the zero vector.
        bossManagerExists = () => false;
        spawnScene = null;
    }

    /// <summary>
    /// Reads the record from the "save" object of a save file and the slot name. A "time" that is not
    /// three ':'-separated integers, or a packed map entry without its '*' part or with a repeated key,
    /// fails the read with a <see cref="FormatException"/>.
    /// </summary>
    public SaveModle(ConfigObject json, string sName)
    {
        chacpter = json.GetString("chacpter", string.Empty);
        chacpterName = json.GetString("chacpterName", string.Empty);
        pos = json.GetString("pos", string.Empty);
        // The key is tested first so that an absent one leaves the initialiser's value standing;
        // the same pattern repeats for the optional members below.
        if (json.ContainsKey("playerSkin"))
        {
            playerSkin = json.GetString("playerSkin", DefaultPlayerSkin);
        }
        if (json.ContainsKey("lastSceneID"))
        {
            lastSceneID = json.GetString("lastSceneID", string.Empty);
        }
        isShowBoss = Optional(json, "isShowBoss", isShowBoss);
        isBossStillActive = Optional(json, "isBossStillActive", isBossStillActive);
        if (json.ContainsKey("bossStillTime"))
        {
            bossStillTime = json.GetFloat("bossStillTime", 0f);
        }
        if (json.ContainsKey("shehunLightCurentPower"))
        {
            shehunLightCurentPower = json.GetInt("shehunLightCurentPower", ConstPara.sheHunLightOriginPower);
        }
        if (json.ContainsKey("talkingAudioType"))
        {
            // A cast from int accepts numbers the enumeration does not define. They pass here, as
            // they do for sceneType and difficulty, and SaveRecordCheck reports them afterwards.
            talkingAudioType = (ConstPara.TalkingAudioType)json.GetInt("talkingAudioType", (int)talkingAudioType);
        }
        isHaveNewNote = Optional(json, "isHaveNewNote", isHaveNewNote);
        if (json.ContainsKey("freeAdTimes"))
        {
            freeAdTimes = json.GetInt("freeAdTimes", 0);
        }
        if (json.ContainsKey("curentChargeGem"))
        {
            curentChargeGem = json.GetString("curentChargeGem", string.Empty);
        }
        if (json.ContainsKey("curentUsedGem"))
        {
            curentUsedGem = json.GetString("curentUsedGem", string.Empty);
        }
        isSplitWater = Optional(json, "isSplitWater", isSplitWater);
        isFirstRandomTrans = Optional(json, "isFirstRandomTrans", isFirstRandomTrans);
        isKilledByCY = Optional(json, "isKilledByCY", isKilledByCY);
        isPassKMQ_0 = Optional(json, "isPassKMQ_0", isPassKMQ_0);
        isPassKMQ_1 = Optional(json, "isPassKMQ_1", isPassKMQ_1);
        isPassKMQ_2 = Optional(json, "isPassKMQ_2", isPassKMQ_2);
        isBuyAllMes = Optional(json, "isBuyAllMes", isBuyAllMes);
        isExchangeDifficult = Optional(json, "isExchangeDifficult", isExchangeDifficult);
        isShowCashBag = Optional(json, "isShowCashBag", isShowCashBag);

        // Last position per scene: entries id*x*y*z; anything else is ignored.
        if (json["lastScenePos"] is ConfigString packedPositions)
        {
            string raw = packedPositions.Raw;
            // Splitting the span yields ranges into raw, so a string is made only for the scene id
            // of an entry that is kept.
            foreach (Range r in raw.AsSpan().Split('%'))
            {
                ReadOnlySpan<char> entry = raw.AsSpan(r);
                int cut = entry.IndexOf('*');
                // The first '*' ends the scene id and the rest must parse as a position: "a*3*2*0"
                // gives scene "a" at (3, 2, 0). An entry with no '*' or a bad position is skipped
                // without failing the load.
                if (cut >= 0 && PackedText.ParsePosition(entry[(cut + 1)..]) is Vector3 p)
                {
                    string scene = entry[..cut].ToString();
                    // Unlike a malformed entry, a second valid position for the same scene fails
                    // the read, because neither of the two could be preferred.
                    if (!allSceneLastPos.TryAdd(scene, p))
                    {
                        throw new FormatException($"\"lastScenePos\": the scene \"{scene}\" occurs twice");
                    }
                }
            }
        }
        if (json["bossPos"] is ConfigString boss && PackedText.ParsePosition(boss.Raw) is Vector3 bp)
        {
            // Without a readable position the boss stays at zero. That is also the result for a
            // save written while no boss manager existed, since the key is then missing.
            bossPos = bp;
        }

        time = json.GetString("time", string.Empty);
        checkPointID = json.GetString("checkPointID", string.Empty);
        sceneID = json.GetString("sceneID", string.Empty);
        extendSceneIDs = json.GetTexts("extendSceneIDs");
        sceneType = (ConstPara.GameMode)json.GetInt("sceneType", 0);
        if (json.ContainsKey("difficulty"))
        {
            // An absent key keeps the chenjin initial value; the 0 is only the fallback handed to
            // GetInt once the key is present.
            difficulty = (ConstPara.difficultyMode)json.GetInt("difficulty", 0);
        }
        saveName = sName;
        weatherData = json.GetString("weatherData", string.Empty);
        camEffect = json.ContainsKey("camEffect") ? json.GetString("camEffect", "0") : "0";
        BGM = json.ContainsKey("BGM") ? json.GetString("BGM", DefaultBGM) : DefaultBGM;

        muyujitanGongPin = ReadMap(json, "muyujitanGongPin", PackedText.ParseInt, v => v);
        // Only an absent key brings the default discs. A key that is present is parsed as it
        // stands, even if it holds fewer entries.
        tianmajitanSingle = json.ContainsKey("tianmajitanSingle")
            ? ReadMap(json, "tianmajitanSingle", PackedText.ParseInt, PackedText.ParseInt)
            : DefaultDiscs();
        activeLightTower = ReadMap(json, "activeLightTower", k => k, PackedText.ParseInt);
        setLinPaiPos = ReadMap(json, "setLinPaiPos", k => k, v => v);
        setCiQiPos = ReadMap(json, "setCiQiPos", k => k, v => v);
        setFuZiPos = ReadMap(json, "setFuZiPos", k => k, v => v);
        finishedYaoFang = ReadMap(json, "finishedYaoFang", k => k, v => v);
        activeTransformPoint = PackedText.ReadList(Text(json, "activeTransformPoint"));
        strengthenLightingPower = PackedText.ReadList(Text(json, "strengthenLightingPower"));
        activeStrengthenLightingPower = PackedText.ReadList(Text(json, "activeStrengthenLightingPower"));
        NPCTalkedList = PackedText.ReadMapOfLists(Text(json, "NPCTalkedList"), k => k, "NPCTalkedList");
        // The award types are stored as their numbers, so renumbering adAwardType would change the
        // meaning of existing saves.
        watchedADs = PackedText.ReadMapOfLists(Text(json, "watchedADs"), k => (ConstPara.adAwardType)PackedText.ParseInt(k), "watchedADs");

        if (json.ContainsKey("daoCurrency"))
        {
            // The value is set on the attribute object the initialiser made, so the object itself
            // is not replaced; an absent key leaves it at 0.
            daoCurrency.setValue(json.GetFloat("daoCurrency", 0f), true);
        }
        if (json.ContainsKey("tongCurrency"))
        {
            tongCurrency.setValue(json.GetFloat("tongCurrency", 0f), true);
        }
        if (json.ContainsKey("oldDianCurrency"))
        {
            oldDianCurrency.setValue(json.GetFloat("oldDianCurrency", 0f), true);
        }
        if (json.ContainsKey("newDianCurrency"))
        {
            newDianCurrency.setValue(json.GetFloat("newDianCurrency", 0f), true);
        }
        if (json.ContainsKey("virtuallyGameTimeMinite"))
        {
            virtuallyGameTimeMinite.setValue(json.GetInt("virtuallyGameTimeMinite", 0), true);
        }
        if (json.ContainsKey("MuYuCD"))
        {
            // Stored as text, not as a JSON number like the game clock above, so it is parsed here
            // and saveDatas formats it back with PackedText.Number.
            MuYuCD.setValue(PackedText.ParseInt(json.GetString("MuYuCD", "0")), true);
        }

        thinkTalks = json.GetTexts("thinkTalks");
        // Needs time to be assigned already. An empty text splits into one field, so a save with
        // an empty time fails to load here.
        timeInt = ParseTime(time);
    }

    /// <summary>
    /// Play time "hh:mm:ss" in seconds; fails on anything but three ':'-separated integers, and on a
    /// total beyond the range of the play-time counter. The fields are not bounded here ("00:00:-5"
    /// reads as -5 s); a slot's records check (<see cref="SaveRecordCheck"/>) refuses a negative one.
    /// </summary>
    public static int ParseTime(string text)
    {
        string[] f = text.Split(':');
        if (f.Length != 3)
        {
            throw new FormatException($"\"time\" must be hh:mm:ss, not \"{text}\"");
        }
        // The long factors keep the sum from overflowing an int before the range test. "01:02:05"
        // gives 3600 + 120 + 5 = 3725, while "600000:00:00" gives 2,160,000,000, which is above
        // int.MaxValue and is refused below.
        long seconds = PackedText.ParseInt(f[0]) * 3600L + PackedText.ParseInt(f[1]) * 60L + PackedText.ParseInt(f[2]);
        return seconds is >= int.MinValue and <= int.MaxValue
            ? (int)seconds
            : throw new FormatException($"\"time\" \"{text}\" is out of range");
    }

    /// <summary>
    /// Play time as "hh:mm:ss": 3725 s is "01:02:05"; 100 hours or more keep every digit. A negative
    /// time (play time never runs backwards; only an odd save holds one) is written as "00:00:00", so
    /// every time written reads back.
    /// </summary>
    public static string FormatTime(int seconds)
    {
        // Clamping comes first because the divisions and remainders below would otherwise give
        // negative fields.
        seconds = Math.Max(0, seconds);
        // For 3725, the hours are 3725 / 3600 = 1, the remainder 125 gives 2 minutes, and 3725 %
        // 60 leaves 5 seconds. 360000 s becomes "100:00:00".
        return TwoDigits(seconds / 3600) + ":" + TwoDigits(seconds % 3600 / 60) + ":" + TwoDigits(seconds % 60);
    }

    /// <summary>A new JSON object holding the record, members in the fixed order of the save format.</summary>
    public ConfigObject saveDatas()
    {
        // These two texts are derived, so they must be refreshed before the object is built or the
        // save would carry stale positions and play time.
        lastScenePos = PackedText.WritePositions(allSceneLastPos);
        time = FormatTime(timeInt);
        var json = new ConfigObject()
            .Add("chacpter", chacpter)
            .Add("chacpterName", chacpterName)
            .Add("pos", pos)
            .Add("lastScenePos", lastScenePos)
            .Add("playerSkin", playerSkin)
            .Add("isShowBoss", isShowBoss)
            .Add("isBossStillActive", isBossStillActive)
            .Add("bossStillTime", bossStillTime)
            .Add("shehunLightCurentPower", shehunLightCurentPower);
        // The chain is broken here to make one member optional while keeping its place between the
        // lamp power and the time.
        if (bossManagerExists())
        {
            json.Add("bossPos", PackedText.Position(bossPos));
        }
        // Each key and packing must mirror what the constructor reads: enumerations as their
        // numbers, attributes by their value, and maps and lists through the PackedText writer
        // that matches the reader.
        json.Add("time", time)
            .Add("checkPointID", checkPointID)
            .Add("sceneID", sceneID)
            .Add("lastSceneID", lastSceneID)
            .Add("extendSceneIDs", ConfigReaders.TextArray(extendSceneIDs))
            .Add("difficulty", (int)difficulty)
            .Add("sceneType", (int)sceneType)
            .Add("weatherData", weatherData)
            .Add("camEffect", camEffect)
            .Add("BGM", BGM)
            .Add("talkingAudioType", (int)talkingAudioType)
            .Add("muyujitanGongPin", PackedText.WriteMap(muyujitanGongPin, PackedText.Number, v => v))
            .Add("tianmajitanSingle", PackedText.WriteMap(tianmajitanSingle, PackedText.Number, PackedText.Number))
            .Add("curentChargeGem", curentChargeGem)
            .Add("curentUsedGem", curentUsedGem)
            .Add("activeLightTower", PackedText.WriteMap(activeLightTower, k => k, PackedText.Number))
            .Add("setLinPaiPos", PackedText.WriteMap(setLinPaiPos, k => k, v => v))
            .Add("setCiQiPos", PackedText.WriteMap(setCiQiPos, k => k, v => v))
            .Add("setFuZiPos", PackedText.WriteMap(setFuZiPos, k => k, v => v))
            .Add("finishedYaoFang", PackedText.WriteMap(finishedYaoFang, k => k, v => v))
            .Add("activeTransformPoint", PackedText.WriteList(activeTransformPoint))
            .Add("strengthenLightingPower", PackedText.WriteList(strengthenLightingPower))
            .Add("activeStrengthenLightingPower", PackedText.WriteList(activeStrengthenLightingPower))
            .Add("isSplitWater", isSplitWater)
            .Add("isHaveNewNote", isHaveNewNote)
            .Add("daoCurrency", daoCurrency.value)
            .Add("tongCurrency", tongCurrency.value)
            .Add("oldDianCurrency", oldDianCurrency.value)
            .Add("newDianCurrency", newDianCurrency.value)
            .Add("virtuallyGameTimeMinite", virtuallyGameTimeMinite.value)
            .Add("NPCTalkedList", PackedText.WriteMapOfLists(NPCTalkedList, k => k))
            .Add("watchedADs", PackedText.WriteMapOfLists(watchedADs, k => PackedText.Number((int)k)))
            .Add("freeAdTimes", freeAdTimes)
            .Add("thinkTalks", ConfigReaders.TextArray(thinkTalks))
            .Add("isFirstRandomTrans", isFirstRandomTrans)
            .Add("MuYuCD", PackedText.Number(MuYuCD.value))
            .Add("isKilledByCY", isKilledByCY)
            .Add("isPassKMQ_0", isPassKMQ_0)
            .Add("isPassKMQ_1", isPassKMQ_1)
            .Add("isPassKMQ_2", isPassKMQ_2)
            .Add("isBuyAllMes", isBuyAllMes)
            .Add("isShowCashBag", isShowCashBag)
            .Add("isExchangeDifficult", isExchangeDifficult);
        return json;
    }

    /// <summary>Sets <see cref="pos"/> to the position text x*y*z.</summary>
    public void SetPlayerPos(float x, float y, float z) => pos = PackedText.Position(new Vector3(x, y, z));

    /// <summary>The spawn position of the player in scene <paramref name="sid"/> of the loaded scene (<see cref="spawnScene"/>).</summary>
    public Vector3 GetPlayerPos(string sid) => GetPlayerPos(sid, spawnScene);

    /// <summary>
    /// The spawn position in scene <paramref name="sid"/>: the saved position when the last check point
    /// belongs to this chapter and the save was made in this scene; else the scene's last position;
    /// else its origin. An x outside the confines becomes the middle of the scene.
    /// </summary>
    public Vector3 GetPlayerPos(string sid, ISpawnScene? scene)
    {
        // Without an origin there is no height or depth to place the player at, so both cases end
        // here; past this point origin is set.
        if (scene == null || !scene.TryGetOrigin(out Vector3 origin))
        {
            GameLog.Info("没有赋值初始点");
            return Vector3.Zero;
        }
        // All three conditions must hold. A save made in another scene falls through to that
        // scene's last position, so pos is never applied to a scene it was not saved in.
        if (checkPointID.Length > 0 && IsCheckPointOfThisChapter() && sceneID == sid)
        {
            string[] f = pos.Split('*');
            // Only x is taken from pos, so "12*3*0" gives x = 12 while y and z come from the
            // scene's origin. Text that does not parse gives the origin's x.
            float x = f.Length > 0 && PackedText.TryParseFloat(f[0], out float px) ? px : origin.X;
            if (scene.IsOutsideConfines(x))
            {
                // An x outside goes to the middle of the scene, not to the nearest edge. The saved
                // pos itself is left unchanged.
                x = scene.calSceneMidPosX();
            }
            return new Vector3(x, origin.Y, origin.Z);
        }
        if (allSceneLastPos.TryGetValue(sid, out Vector3 last))
        {
            // As with the check point, only the stored x counts; height and depth follow the scene
            // as it is now.
            var p = new Vector3(last.X, origin.Y, origin.Z);
            if (scene.IsOutsideConfines(p.X))
            {
                p.X = scene.calSceneMidPosX();
                // Vector3 is a struct, so the corrected copy has to be stored back. The next
                // saveDatas then writes the repaired position, now with the origin's y and z.
                allSceneLastPos[sid] = p;
            }
            return p;
        }
        // The origin is returned without a confines test.
        return origin;
    }

    /// <summary>
    /// Whether the check point's chapter (before the first '_') is the current one. Chapter 4 plays
    /// from the bundle of chapter 3, so there both "3" and "4" count.
    /// </summary>
    private bool IsCheckPointOfThisChapter()
    {
        int cut = checkPointID.IndexOf('_');
        // "3_iid512" gives "3"; an id without '_' is compared whole.
        string cpChapter = cut < 0 ? checkPointID : checkPointID[..cut];
        // The exception works one way only: in chapter 4 a check point of chapter 3 counts, but in
        // chapter 3 one of chapter 4 does not.
        return chacpter == "4" ? cpChapter == "3" || cpChapter == "4" : cpChapter == chacpter;
    }

    /// <summary>
    /// Builds a new dictionary on each call, so records never share one and changing the discs of
    /// one save cannot alter another.
    /// </summary>
    internal static Dictionary<int, int> DefaultDiscs() => new() { [0] = 3, [1] = 1, [2] = 4, [3] = 0 };

    /// <summary>
    /// Expects n to be zero or more, which FormatTime's clamp ensures. It pads but never cuts, so
    /// hours of three digits stay whole.
    /// </summary>
    private static string TwoDigits(int n) => n < 10 ? "0" + PackedText.Number(n) : PackedText.Number(n);

    /// <summary>
    /// Passing the field's own value as current makes its initialiser the default, both for an
    /// absent key and as GetBool's fallback.
    /// </summary>
    private static bool Optional(ConfigObject json, string key, bool current) =>
        json.ContainsKey(key) ? json.GetBool(key, current) : current;

    /// <summary>
    /// Turns an absent key into empty text, so the packed readers can be called without a test at
    /// each call site.
    /// </summary>
    private static string Text(ConfigObject json, string key) =>
        json.ContainsKey(key) ? json.GetString(key, string.Empty) : string.Empty;

    /// <summary>
    /// The two functions convert the key and value pieces of each entry; key is handed on as well,
    /// beside the text it was used to fetch.
    /// </summary>
    private static Dictionary<TKey, TValue> ReadMap<TKey, TValue>(ConfigObject json, string key, Func<string, TKey> k, Func<string, TValue> v)
        where TKey : notnull => PackedText.ReadMap(Text(json, key), k, v, key);
}
