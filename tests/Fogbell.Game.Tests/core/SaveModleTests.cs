/*
 * Fixes the stored form of SaveModle: its defaults, the order of its keys, its packed texts, and
 * which odd values are repaired, dropped or refused. Most tests go from JSON through Read to the
 * fields, and many on through saveDatas and back, comparing texts to show that nothing drifts. The
 * spawn tests at the end use GetPlayerPos with a small fake scene, where the check point, the
 * saved scene and the last positions together decide the place.
 */
using System.Numerics;
using Fogbell.Engine.Json;

namespace Fogbell.Game.Tests;

public class SaveModleTests : GameTestBase
{
    /// <summary>
    /// Compared with the written keys as a sequence, so a key added, dropped or moved in saveDatas
    /// must be changed here as well. "bossPos" is absent because it is written only under a
    /// condition, tested on its own below.
    /// </summary>
    private static readonly string[] KeyOrder =
    {
        "chacpter", "chacpterName", "pos", "lastScenePos", "playerSkin", "isShowBoss", "isBossStillActive", "bossStillTime",
        "shehunLightCurentPower", "time", "checkPointID", "sceneID", "lastSceneID", "extendSceneIDs", "difficulty", "sceneType",
        "weatherData", "camEffect", "BGM", "talkingAudioType", "muyujitanGongPin", "tianmajitanSingle", "curentChargeGem",
        "curentUsedGem", "activeLightTower", "setLinPaiPos", "setCiQiPos", "setFuZiPos", "finishedYaoFang", "activeTransformPoint",
        "strengthenLightingPower", "activeStrengthenLightingPower", "isSplitWater", "isHaveNewNote", "daoCurrency", "tongCurrency",
        "oldDianCurrency", "newDianCurrency", "virtuallyGameTimeMinite", "NPCTalkedList", "watchedADs", "freeAdTimes", "thinkTalks",
        "isFirstRandomTrans", "MuYuCD", "isKilledByCY", "isPassKMQ_0", "isPassKMQ_1", "isPassKMQ_2", "isBuyAllMes", "isShowCashBag",
        "isExchangeDifficult",
    };

    /// <summary>
    /// A record without a readable time fails, so the smallest one the tests can use is a time
    /// alone.
    /// </summary>
    private static SaveModle Read(string json, string name = "slot") => new((ConfigObject)ConfigJson.Parse(json), name);

    [Fact]
    public void MinimalRecordGetsTheDefaultsAndWritesEveryKeyInOrder()
    {
        SaveModle save = Read("""{"time":"00:00:00"}""");
        Assert.Equal(("role1skin1", "Ambient_1", "0", 90, ConstPara.TalkingAudioType.PersonAudio, true),
            (save.playerSkin, save.BGM, save.camEffect, save.shehunLightCurentPower, save.talkingAudioType, save.isFirstRandomTrans));
        Assert.Equal(new Dictionary<int, int> { [0] = 3, [1] = 1, [2] = 4, [3] = 0 }, save.tianmajitanSingle);
        // No index of the starting arrangement may already hold its answer, so a change to either
        // table that makes them meet fails here.
        Assert.All(ConstPara.tianmajitanAnser.Select((a, i) => (a, i)), p => Assert.NotEqual(p.a, save.tianmajitanSingle[p.i]));
        Assert.Equal(Vector3.Zero, save.bossPos);
        Assert.Equal("slot", save.saveName);

        ConfigObject written = save.saveDatas();
        Assert.Equal(KeyOrder, written.Keys);
        foreach (string packed in new[] { "lastScenePos", "muyujitanGongPin", "activeLightTower", "setLinPaiPos", "setCiQiPos", "setFuZiPos",
                                          "finishedYaoFang", "activeTransformPoint", "strengthenLightingPower", "activeStrengthenLightingPower",
                                          "NPCTalkedList", "watchedADs" })
        {
            // These maps and lists are packed into one text, so empty ones print as "" and not as
            // [], unlike the two checked after the loop.
            Assert.Equal("\"\"", written[packed]!.ToString());
        }
        Assert.Equal("[]", written["extendSceneIDs"]!.ToString());
        Assert.Equal("[]", written["thinkTalks"]!.ToString());
        Assert.Equal("\"0\"", written["MuYuCD"]!.ToString());
        Assert.Equal("\"0*3%1*1%2*4%3*0\"", written["tianmajitanSingle"]!.ToString());

        // Reading the written defaults back must not turn an empty text into an entry with an
        // empty key, and a second write must give the same text.
        SaveModle again = new(written, "slot");
        Assert.Empty(again.allSceneLastPos);
        Assert.Empty(again.watchedADs);
        Assert.Equal(written.ToString(), again.saveDatas().ToString());
    }

    [Fact]
    public void FullRecordRoundTripsExactly()
    {
        SaveModle save = Read("""{"time":"00:00:00"}""");
        save.chacpter = "3";
        save.chacpterName = "第三章 鬼市";
        save.sceneID = "3_2";
        // "3_2" is added before "1_0" and is expected first in the text: positions are written in
        // the order they were added, not sorted.
        save.allSceneLastPos["3_2"] = new Vector3(1.5f, -2.25f, 0f);
        save.allSceneLastPos["1_0"] = new Vector3(12345.67f, 0.1f, 3f);
        save.extendSceneIDs.Add("3_20");
        save.difficulty = ConstPara.difficultyMode.juqing;
        save.sceneType = ConstPara.GameMode.firstPerson;
        save.SetPlayerPos(0.3f, 1f, -7.125f);
        save.bossStillTime = 2.5f;
        save.timeInt = 3725;
        save.checkPointID = "3_iid1204";
        save.weatherData = "2*0.6";
        save.daoCurrency.setValue(1234.5f, true);
        save.virtuallyGameTimeMinite.setValue(1170, true);
        save.NPCTalkedList["5"] = new List<string> { "a", "", "b" };
        save.watchedADs[ConstPara.adAwardType.noteDetail] = new List<string> { "UINote_11" };
        // An empty list is written as its kind alone, the "%0" at the end of "1*UINote_11%0", and
        // must come back as an empty list rather than one holding an empty text.
        save.watchedADs[ConstPara.adAwardType.toolUse] = new List<string>();
        save.thinkTalks.AddRange(new[] { "20000", "20001" });
        save.muyujitanGongPin[2] = "20";
        save.tianmajitanSingle[0] = 5;
        save.activeLightTower["t1"] = 40;
        save.setLinPaiPos["14"] = "90";
        save.finishedYaoFang["106"] = "5";
        save.activeTransformPoint.Add("tp1");
        save.MuYuCD.setValue(17, true);
        save.isKilledByCY = true;

        // The parts checked by hand pin the format itself; the comparison after the second read
        // would also pass if writer and reader agreed on a wrong one.
        string text = save.saveDatas().ToString();
        Assert.Contains("\"time\":\"01:02:05\"", text);
        Assert.Contains("\"pos\":\"0.3*1*-7.125\"", text);
        Assert.Contains("\"lastScenePos\":\"3_2*1.5*-2.25*0%1_0*12345.67*0.1*3\"", text);
        Assert.Contains("\"watchedADs\":\"1*UINote_11%0\"", text);
        Assert.Contains("\"daoCurrency\":1234.5", text);

        SaveModle back = new((ConfigObject)ConfigJson.Parse(text), "slot");
        Assert.Equal(text, back.saveDatas().ToString());
        Assert.Equal((3725, 1234.5f, 17, ConstPara.difficultyMode.juqing), (back.timeInt, back.daoCurrency.value, back.MuYuCD.value, back.difficulty));
        Assert.Equal(new[] { "a", "", "b" }, back.NPCTalkedList["5"]);
        Assert.Empty(back.watchedADs[ConstPara.adAwardType.toolUse]);
    }

    /// <summary>
    /// Hours are not wrapped at a day and may grow past two digits: 360000 seconds are 100 hours,
    /// and 1234 * 3600 + 61 gives 1234:01:01.
    /// </summary>
    [Theory]
    [InlineData(3725, "01:02:05")]
    [InlineData(0, "00:00:00")]
    [InlineData(59, "00:00:59")]
    [InlineData(360000, "100:00:00")]
    [InlineData(3600 * 1234 + 61, "1234:01:01")]
    public void PlayTimeTextRoundTrips(int seconds, string text)
    {
        Assert.Equal(text, SaveModle.FormatTime(seconds));
        Assert.Equal(seconds, SaveModle.ParseTime(text));
    }

    /// <summary>
    /// Negative times come back as 0. Minutes and seconds above 59 are added up, 99 * 60 + 99 =
    /// 6039, and the last row is the largest that fits: 596523 * 3600 + 14 * 60 + 7 is exactly
    /// int.MaxValue.
    /// </summary>
    [Theory]
    [InlineData("00:00:-5", 0)]
    [InlineData("-1:00:00", 0)]
    [InlineData("00:99:99", 6039)]
    [InlineData("596523:14:07", int.MaxValue)]
    public void AnOddPlayTimeIsWrittenSoThatItReadsBack(string time, int secondsAfterwards)
    {
        string written = Read($$"""{"time":"{{time}}"}""").saveDatas().ToString();
        SaveModle back = new((ConfigObject)ConfigJson.Parse(written), "slot");
        Assert.Equal(secondsAfterwards, back.timeInt);
    }

    /// <summary>
    /// The time fails when it is empty, missing, short of three parts, not numeric or too large for
    /// an int (999999 hours are about 3.6 billion seconds). The packed maps fail on a key without a
    /// value, a repeated key and, for muyujitanGongPin, a key that is no number.
    /// </summary>
    [Theory]
    [InlineData("""{"time":""}""")]
    [InlineData("""{}""")]
    [InlineData("""{"time":"1:2"}""")]
    [InlineData("""{"time":"a:b:c"}""")]
    [InlineData("""{"time":"999999:00:00"}""")]
    [InlineData("""{"time":"00:00:00","setLinPaiPos":"14"}""")]
    [InlineData("""{"time":"00:00:00","setLinPaiPos":"14*90%14*95"}""")]
    [InlineData("""{"time":"00:00:00","muyujitanGongPin":"x*19"}""")]
    public void UnreadableRecordsFail(string json) =>
        Assert.Throws<FormatException>(() => Read(json));

    /// <summary>
    /// An entry is a scene and three numbers. Those with two or five pieces are dropped, as is
    /// "1_2*x*1*1", which has four but one that is no number; the rest of the record still loads.
    /// </summary>
    [Theory]
    [InlineData("1_0*1*2*3%1_1*4", new[] { "1_0" })]
    [InlineData("1_0*1*2*3%%1_1*4*5*6*7%1_2*x*1*1", new[] { "1_0" })]
    [InlineData("", new string[0])]
    public void LastScenePositionsKeepOnlyEntriesOfFourPieces(string packed, string[] scenes)
    {
        SaveModle save = Read($$"""{"time":"00:00:00","lastScenePos":"{{packed}}"}""");
        Assert.Equal(scenes, save.allSceneLastPos.Keys);
    }

    /// <summary>
    /// Any other form, a bare number among them, leaves the position at zero instead of failing the
    /// read.
    /// </summary>
    [Theory]
    [InlineData("\"1*2*3\"", 1f, 2f, 3f)]
    [InlineData("5", 0f, 0f, 0f)]
    [InlineData("\"1*2\"", 0f, 0f, 0f)]
    [InlineData("\"a*b*c\"", 0f, 0f, 0f)]
    public void BossPositionIsTakenOnlyFromThreeNumbersInText(string bossPos, float x, float y, float z) =>
        Assert.Equal(new Vector3(x, y, z), Read($$"""{"time":"00:00:00","bossPos":{{bossPos}}}""").bossPos);

    [Fact]
    public void BossPositionIsWrittenOnlyWhileABossManagerExists()
    {
        SaveModle save = Read("""{"time":"00:00:00","bossPos":"1*2*3"}""");
        Assert.False(save.saveDatas().ContainsKey("bossPos"));
        // The hook is asked at each write, so the same save that left the key out a moment ago now
        // writes it.
        SaveModle.bossManagerExists = () => true;
        ConfigObject written = save.saveDatas();
        Assert.Equal("\"1*2*3\"", written["bossPos"]!.ToString());
        // Place 9 puts the key between shehunLightCurentPower and time.
        Assert.Equal("bossPos", written.Keys.ElementAt(9));
    }

    [Fact]
    public void ReadingSetsTheObservableValuesWithNotificationButNoListenerIsAttached()
    {
        // 16777217 is 2 to the 24th plus 1, which a float cannot hold, so it reads as 16777216.
        // MuYuCD comes as a text here and still reads as a number.
        SaveModle save = Read("""{"time":"00:00:00","daoCurrency":16777217,"MuYuCD":"12","virtuallyGameTimeMinite":1170}""");
        Assert.Equal((16777216f, 12, 1170), (save.daoCurrency.value, save.MuYuCD.value, save.virtuallyGameTimeMinite.value));
    }

    private sealed class Scene(float left, float right) : ISpawnScene
    {
        public bool TryGetOrigin(out Vector3 origin)
        {
            origin = new Vector3(0f, -1f, 5f);
            return true;
        }

        /// <summary>
        /// Both bounds count as inside, so a spawn exactly at left or right stays where it is.
        /// </summary>
        public bool IsOutsideConfines(float x) => x < left || x > right;

        public float calSceneMidPosX() => (left + right) / 2;
    }

    public static TheoryData<string, string, string, string, float> Spawns => new()
    {
        // chapter, check point, saved scene, scene asked for, expected x
        { "1", "1_iid6", "1_0", "1_0", 3f },      // saved position in its own scene
        { "1", "1_iid6", "1_0", "1_1", 7f },      // another scene: its last position
        { "1", "1_iid6", "1_0", "1_2", 0f },      // no last position: the origin
        { "1", "", "1_0", "1_0", 7f },            // no check point: the last position
        { "1", "2_iid6", "1_0", "1_0", 7f },      // check point of another chapter
        { "3", "3_iid6", "1_0", "1_0", 3f },
        { "4", "3_iid6", "1_0", "1_0", 3f },      // chapter 4 plays in chapter 3's bundle
        { "4", "4_iid6", "1_0", "1_0", 3f },      // and its own check points count too
    };

    [Theory]
    [MemberData(nameof(Spawns))]
    public void SpawnPosition(string chapter, string checkPoint, string savedScene, string sid, float x)
    {
        // The saved position has x 3 and both last positions x 7, so the resulting x tells which
        // source was used.
        SaveModle save = Read("""{"time":"00:00:00","pos":"3*9*9","lastScenePos":"1_0*7*8*9%1_1*7*8*9"}""");
        save.chacpter = chapter;
        save.checkPointID = checkPoint;
        save.sceneID = savedScene;
        // Only x is taken from the save; y and z are the origin's in each row, whatever the saved
        // 9 or 8 says.
        Assert.Equal(new Vector3(x, -1f, 5f), save.GetPlayerPos(sid, new Scene(-10f, 10f)));
    }

    [Fact]
    public void SpawnOutsideTheConfinesGoesToTheMiddleAndIsStored()
    {
        // Both saved x values, 30 and -50, lie outside -10 to 20, so each gives way to the middle,
        // (-10 + 20) / 2 = 5.
        SaveModle save = Read("""{"time":"00:00:00","pos":"30*0*0","lastScenePos":"1_1*-50*8*9"}""");
        save.chacpter = "1";
        save.checkPointID = "1_iid6";
        save.sceneID = "1_0";
        var scene = new Scene(-10f, 20f);
        Assert.Equal(5f, save.GetPlayerPos("1_0", scene).X);
        Assert.Equal(new Vector3(5f, -1f, 5f), save.GetPlayerPos("1_1", scene));
        Assert.Equal(new Vector3(5f, -1f, 5f), save.allSceneLastPos["1_1"]);
        // Without a scene the answer is zero, even though a last position for 1_1 was stored just
        // above, and the missing origin is logged.
        Assert.Equal(Vector3.Zero, save.GetPlayerPos("1_1"));
        Assert.Contains("I 没有赋值初始点", Log);
    }
}
