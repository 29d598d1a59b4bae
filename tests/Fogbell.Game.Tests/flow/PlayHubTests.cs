/*
 * Drives the play hub through whole flows on a clock that the tests step by hand: menu, chapter
 * load, play and teardown. The constructor turns the state from FlowTestBase back into a bare
 * menu; StartGame then passes a save through Data.LoadPlayerData and steps the host until
 * Hub.Scene is set. From there tests change the shared Hub, Save, Progress and Data, and either
 * call the hub directly or step it. Steps are frames, 60 to a second, often with a few to spare so
 * that the last tick surely falls inside.
 */
using System.Globalization;
using System.Numerics;
using Fogbell.Engine;
using Fogbell.Engine.Json;
using Fogbell.Engine.Motion;
using Fogbell.Engine.Platform;
using Fogbell.Engine.Rendering;

namespace Fogbell.Game.Tests.Flow;

/// <summary>
/// The play hub from the menu: a new game or a load through the chapter bundles of the fixtures,
/// the one-second tick on the manual clock, overlays, teardown, and the tool and puzzle tables.
/// </summary>
public class PlayHubTests : FlowTestBase
{
    /// <summary>
    /// xUnit builds a new instance for every test case, so this runs before each one, after the
    /// base constructor has set up its game.
    /// </summary>
    public PlayHubTests()
    {
        // The menu: no game, no chapter bundle merged, no player yet.
        Data.save = null;
        Data.player = null;
        // With these marks and the scene list cleared, the first StartGame has to go through the
        // chapter bundle.
        Data.isLoadedAbRes = false;
        Data.loadedChacpter = string.Empty;
        Hub.Scenes.Clear();
        Hub.lastLoadedAbName = string.Empty;
        Hub.Player = null;
        // The player goes at once rather than at the end of a frame, so it cannot turn up in a
        // later object count.
        World.DestroyImmediate(Player.GameObject);
        Camera.GameObject.AddComponent<Camera>();
        Canvas.loadingPanle = World.CreateObject("loadingPanle", Canvas.GameObject);
        Canvas.loadingPanle.SetActive(false);
        // A fixed seed makes the boss and trap draws the same on each run.
        Hub.random = new Random(7);
        // These points get a plain talk as their action, which the trace shows as "run talk*2030"
        // for point 2030.
        foreach (string id in new[] { "2020", "2021", "2030", "2031" })
        {
            Record(id, null, ("", "talk*" + id));
        }
        // One frame passes here, so counts taken at the start of a test describe a menu that has
        // already run.
        Host.Step();
    }

    private PlayerManager Controller => Hub.Player!.GetComponent<PlayerManager>()!;

    /// <summary>Starts a game of <paramref name="chapter"/> in scene <paramref name="scene"/> and runs until its first scene shows.</summary>
    private void StartGame(bool isNew, string chapter = "1", string scene = "1_20", string extra = "")
    {
        // The extra text goes inside the save object right after "BGM", so it must begin with a
        // comma when it is not empty.
        var json = (ConfigObject)ConfigJson.Parse($$"""
            { "save": { "time": "00:00:00", "chacpter": "{{chapter}}", "sceneID": "{{scene}}", "sceneType": 0,
                        "weatherData": "2*0.6", "camEffect": "0", "BGM": "rain" {{extra}} },
              "player": {} }
            """);
        Assert.True(Data.LoadPlayerData("slot", isNew, json));
        // LoadPlayerData only begins the load; the scene appears some frames later. A load gets 20
        // frames, a new game 20 + 2400 for its opening.
        Assert.True(Host.StepUntil(() => Hub.Scene != null, 20 + (isNew ? NewGameOpening.Frames : 0)), "the first scene never showed");
    }

    private List<string> SceneNames() => Hub.Scenes.ConvertAll(s => s.Name);

    /// <summary>
    /// Walks the tree from each root and never looks at ActiveSelf, so hidden objects count as well
    /// as shown ones.
    /// </summary>
    private int ObjectCount()
    {
        int count = 0;
        void Walk(GameObject o)
        {
            count++;
            for (int i = 0; i < o.ChildCount; i++)
            {
                Walk(o.GetChild(i));
            }
        }
        foreach (GameObject root in World.RootObjects)
        {
            // The merged chapter bundle stays loaded by design (a later load of the chapter needs no bundle).
            if (!root.Name.StartsWith("Bundle ", StringComparison.Ordinal))
            {
                Walk(root);
            }
        }
        return count;
    }

    /// <summary>
    /// A tuple compares by value, so two snapshots can be checked with one Assert. The timer list
    /// also holds idle timers, so only those in use are counted.
    /// </summary>
    private (int objects, int routines, int tweens, int timers) Counts() =>
        (ObjectCount(), World.Routines.Count, TweenSystem.Of(World).ActiveCount, Hub.gameTimeManager.timers.Count(t => t.isUsing));

    [Fact]
    public void ANewGameLoadsItsChapterMergesTheListsAndShowsTheFirstScene_AndASecondLoadNeedsNoLoadingPanel()
    {
        // Written out instead of using StartGame, so the loading panel can be looked at before the
        // first frame runs.
        var json = (ConfigObject)ConfigJson.Parse("""{ "save": { "time": "00:00:00", "chacpter": "1", "sceneID": "1_20", "sceneType": 0 }, "player": {} }""");
        Save0Difficulty(json);
        Assert.True(Data.LoadPlayerData("slot", true, json));
        Assert.True(Canvas.loadingPanle!.ActiveSelf);
        Assert.Null(Hub.Scene);

        Assert.True(Host.StepUntil(() => Hub.Scene != null, 20 + NewGameOpening.Frames));
        Assert.False(Canvas.loadingPanle.ActiveSelf);
        Assert.Equal("Scene_1_20(Clone)", Hub.Scene!.Name);
        // The order is compared too. After the second load the count must still be nine, which
        // shows that the chapter's list was not merged twice.
        Assert.Equal(["Scene_1_0", "Scene_1_2", "Scene_1_20", "Scene_1_21", "Scene_1_30", "Scene_1_31", "Scene_1_9", "Scene_3_16", "Scene_5_1"], SceneNames());
        Assert.Equal(["Hint_P1", "Hint_P2"], Hub.noteIntroduction);
        Assert.Equal(["Npc_3_0"], Hub.npcBk);
        Assert.Equal("chacpter_1", Hub.lastLoadedAbName);
        Assert.True(Data.isLoadedAbRes);
        Assert.NotNull(Hub.playTimer);
        Assert.Equal(ConstPara.difficultyMode.juqing, Save.difficulty);
        Assert.True(Hub.interactPoints.ContainsKey("2020"));
        // The player stands at the scene's origin, inside its confines.
        Assert.Equal(new Vector3(-2f, -4f, 0f), Hub.Player!.Transform.Position);
        Assert.Equal(-10f, Controller.LeftConfine!.Position.X);
        Assert.Equal(20f, Controller.RightConfine!.Position.X);

        Hub.BackToMainMeau();
        Host.Step();
        Assert.Null(Data.save);

        // The chapter stays loaded after the return to the menu, so this load needs no panel. One
        // timer in use at the end means that the first game's tick did not survive.
        StartGame(isNew: false);
        Assert.False(Canvas.loadingPanle.ActiveSelf);
        Assert.Equal(9, Hub.Scenes.Count);
        Assert.Equal(1, Hub.gameTimeManager.timers.Count(t => t.isUsing));
    }

    private static void Save0Difficulty(ConfigObject json) => ((ConfigObject)json["save"]!).Add("difficulty", new ConfigNumber(0));

    [Fact]
    public void AChapterThatCannotBeLoadedGoesBackToTheMenuInsteadOfWaitingForever()
    {
        var json = (ConfigObject)ConfigJson.Parse("""{ "save": { "time": "00:00:00", "chacpter": "9", "sceneID": "9_0", "sceneType": 0 }, "player": {} }""");
        Assert.True(Data.LoadPlayerData("slot", true, json));
        // No chapter 9 can be loaded, and ten frames are enough for the hub to give up, hide the
        // panel and clear the save.
        Host.Step(10);
        Assert.False(Canvas.loadingPanle!.ActiveSelf);
        Assert.Null(Data.save);
        Assert.True(Canvas.isMenuShown);
        Assert.Contains(Log, l => l.StartsWith("E the chapter \"9\" cannot be loaded", StringComparison.Ordinal));

        // A later try loads the bundle afresh.
        StartGame(isNew: true);
        Assert.Equal("Scene_1_20(Clone)", Hub.Scene!.Name);
    }

    /// <summary>
    /// The clock moves on ticks 4, 7 and 10, so ten ticks from minute 0 are heard as 1, 2, 3.
    /// Reaching 1440 or more is heard first and then set to 0: 1435 + 8 gives 1443, then 0, and the
    /// 3 minutes over are dropped. cvTime reads 1 after a tick that moved the clock, and stays 0 in
    /// chapter 1.
    /// </summary>
    [Theory]
    [InlineData("3", 1, 1439, 4, "1440,0", 1)]
    [InlineData("3", 8, 1435, 4, "1443,0", 1)]
    [InlineData("4", 1, 0, 10, "1,2,3", 1)]
    [InlineData("1", 1, 0, 10, "", 0)]
    public void TheVirtualClockMovesOnTheFourthTickAndEveryThirdAfterInChapters3And4(string chapter, int speed, int minute, int ticks, string notified, int cvTime)
    {
        StartGame(isNew: false);
        // The chapter is changed on the running save, so one start in chapter 1 serves every row.
        Save.chacpter = chapter;
        Save.virtuallyGameTimeMinite.setValue(minute, false);
        var heard = new List<int>();
        // Subscribed after the starting minute is set, so the list holds just what the ticks
        // cause.
        Save.virtuallyGameTimeMinite.update += heard.Add;
        Hub.cvTimeSpeed = speed;
        int before = Save.timeInt;

        // The 20 spare frames are less than a second, so they cannot add a tick.
        Host.Step(ticks * 60 + 20);

        Assert.Equal(ticks, Save.timeInt - before);
        Assert.Equal(notified, string.Join(",", heard));
        Assert.Equal(cvTime, Hub.cvTime);
    }

    /// <summary>
    /// The last three columns are what two ticks take from the lamp, the tower and the wooden fish.
    /// Half speed stops all three, a running stage or scene 2_27 spares just the lamp's oil, a
    /// strengthened tower does not burn down, and an open overlay changes nothing.
    /// </summary>
    [Theory]
    [InlineData(1f, "", false, false, 2, 2, 2)]
    [InlineData(0.5f, "", false, false, 0, 0, 0)]
    [InlineData(1f, "stage", false, false, 0, 2, 2)]
    [InlineData(1f, "Scene_2_27", false, false, 0, 2, 2)]
    [InlineData(1f, "", true, false, 2, 0, 2)]
    [InlineData(1f, "", false, true, 2, 2, 2)]
    public void TowersLampAndWoodenFishCountOnlyAtNormalSpeed(float scale, string hold, bool strengthened, bool overlay, int oilUsed, int towerUsed, int fishUsed)
    {
        StartGame(isNew: false);
        if (overlay)
        {
            Hub.LoadScene("1_30", ConstPara.GameMode.firstPerson, true);
        }
        Hub.sheHunLightIsOn = true;
        // The oil is kept twice, in the save and in the hub's observable value. Both are set alike
        // here and must still agree after the ticks.
        Save.shehunLightCurentPower = 100;
        Hub.sheHunLightTime!.setValue(100, false);
        Save.activeLightTower["Scene_1_21"] = 50;
        if (strengthened)
        {
            Save.activeStrengthenLightingPower.Add("Scene_1_21");
        }
        Save.MuYuCD.setValue(10, false);
        Controller.eofTime = 5f;
        if (hold == "stage")
        {
            // The talk is left running, so a stage is present during the ticks that follow.
            Play("3000", "talk*1");
        }
        else if (hold.Length > 0)
        {
            // A loaded scene carries the "(Clone)" ending, so the new name needs it as well to
            // pass for scene 2_27.
            Hub.Scene!.Name = hold + "(Clone)";
        }
        World.Time.TimeScale = scale;
        int before = Save.timeInt;

        // Ticks follow scaled time: at scale 0.5 two of them take 240 frames instead of 120.
        Host.Step((int)(2 * 60 / scale) + 20);

        Assert.Equal(2, Save.timeInt - before);
        Assert.Equal(100 - oilUsed, Save.shehunLightCurentPower);
        Assert.Equal(100 - oilUsed, Hub.sheHunLightTime.value);
        Assert.Equal(50 - towerUsed, Save.activeLightTower["Scene_1_21"]);
        Assert.Equal(10 - fishUsed, Save.MuYuCD.value);
        // This countdown goes from 5 to 3 in every row, half speed included, so it depends on the
        // tick alone.
        Assert.Equal(3f, Controller.eofTime);
    }

    [Fact]
    public void TheLampWarnsOnceAtThirtyAndWhenEmptyGoesOutAndHidesEveryPoint()
    {
        StartGame(isNew: false);
        // Point 287 is started when the lamp runs dry, so it needs a record before that happens.
        Record("287", null, ("", "talk*1"));
        Hub.sheHunLightIsOn = true;
        Save.shehunLightCurentPower = 31;
        Hub.sheHunLightTime!.setValue(31, false);
        // Three ticks go from 31 through 30 and 29 to 28, yet the warning may appear only once.
        Host.Step(3 * 60 + 20);
        Assert.Single(Log, "I 油不多了");
        Assert.Equal(28, Save.shehunLightCurentPower);

        // Lowering the save's value alone is enough: one tick brings it to 0 and the lamp goes
        // out, although the hub's own value was last at 28.
        Save.shehunLightCurentPower = 1;
        Host.Step(60 + 10);
        Assert.False(Hub.sheHunLightIsOn);
        Assert.Contains("I 没油了", Log);
        // Inactive points are included so that the hidden ones are really examined. 287 is left
        // out because the empty lamp has just started it.
        Assert.All(World.FindObjectsOfType<InteractPoint>(includeInactive: true).Where(p => p.iid != "287"), p => Assert.False(p.GameObject.ActiveSelf));
        Assert.False(Hub.Scene!.Find("HUD/EntryButton")!.ActiveSelf);
        Assert.Contains("start 287 0", Trace);
    }

    [Fact]
    public void TwoOverlaysStackAndClosingBothReturnsToSidePlay()
    {
        StartGame(isNew: false);
        GameObject main = Hub.Scene!;
        Hub.LoadScene("1_30", ConstPara.GameMode.firstPerson, true);
        Hub.LoadScene("1_31", ConstPara.GameMode.firstPerson, true);
        // Overlays are listed in the order they were opened, so the last one is on top and is the
        // only one active.
        GameObject first = Hub.extendScenes[0];
        GameObject second = Hub.extendScenes[1];
        Assert.False(main.ActiveSelf);
        Assert.False(Hub.Player!.ActiveSelf);
        Assert.False(first.ActiveSelf);
        Assert.True(second.ActiveSelf);
        Assert.Equal(["1_30", "1_31"], Save.extendSceneIDs);
        // An overlay changes sceneType but not sceneID: the save still names the side scene
        // beneath, which is where play returns.
        Assert.Equal("1_20", Save.sceneID);
        Assert.Equal(ConstPara.GameMode.firstPerson, Save.sceneType);
        Assert.True(Hub.interactPoints.ContainsKey("2031"));

        // Closing the upper overlay must bring back the one below it, and not yet the main scene
        // or the player.
        second.GetComponent<FirstPersonScene>()!.desSelf();
        // Each closes behind the screen's fade.
        Host.Step((int)(ConstPara.instance.FadeTime * 60) + 2);
        Assert.True(first.ActiveSelf);
        Assert.False(main.ActiveSelf);
        first.GetComponent<FirstPersonScene>()!.desSelf();
        Host.Step((int)(ConstPara.instance.FadeTime * 60) + 2);

        Assert.Empty(Hub.extendScenes);
        Assert.Empty(Save.extendSceneIDs);
        Assert.True(main.ActiveSelf);
        Assert.True(Hub.Player.ActiveSelf);
        Assert.Equal(ConstPara.GameMode.hor, Save.sceneType);
        // Closed overlays have to be destroyed; hidden ones would pile up with every close-up
        // opened.
        Assert.True(first.IsDestroyed && second.IsDestroyed);
    }

    [Fact]
    public void LoadingAGameWritesNoSlotAndLeavesItsRecordsAsRead()
    {
        StartGame(isNew: false, extra: """, "lastScenePos": "1_7*3*0*0", "thinkTalks": ["20005"]""");
        // A missing folder passes just as an empty one does. Existence is tested first, because
        // enumerating a missing folder throws.
        Assert.False(Directory.Exists(Data.saveFolder) && Directory.EnumerateFileSystemEntries(Data.saveFolder).Any(), "a load wrote into the save folder");
        Assert.Equal("00:00:00", Data.save!.time);
        // "1_7*3*0*0" is a scene id followed by x, y and z, and becomes an entry keyed by that id.
        Assert.Equal(new Vector3(3, 0, 0), Data.save.allSceneLastPos["1_7"]);
        Assert.Equal(["20005"], Data.save.thinkTalks);
    }

    /// <summary>
    /// The state a play file's beat records, read from the game field by field: the newest close-up over
    /// the main scene (the main scene once it closes, the title with no game), the puzzles, tools and
    /// pages sorted as sets, each currency by its name (Paper Street's own only while it is open), and the
    /// tickets only on a phone.
    /// </summary>
    [Fact]
    public void APlayStateReadsEveryFieldFromTheGame()
    {
        Assert.Equal("scene=title", PlayState.Now(World).Format());
        StartGame(isNew: false, extra: """, "extendSceneIDs": ["1_31", "1_30"]""");
        // The repeated 13 must appear once. Sorting is by text, which is why tool 23 comes before
        // 7 in the expected line.
        Data.player!.finishedSmallGame = ["13", "0", "13"];
        Data.player.hasTools = ["7", "23"];
        Data.player.gainedNotePages = ["UINote_12", "UINote_0_win"];
        Data.save!.daoCurrency.setValue(2359f, false);
        Data.save.tongCurrency.setValue(70f, false);
        Data.save.oldDianCurrency.setValue(30.5f, false);
        Data.save.newDianCurrency.setValue(1f, false);
        Data.save.freeAdTimes = 3;
        // The saved overlays are 1_31 and then 1_30, so the later one names the scene. The free ad
        // count is set already but may not show until the platform is a phone.
        Assert.Equal("scene=Scene_1_30 puzzles=0,13 tools=23,7 money=dao:2359,tong:70,oldDian:30.5,newDian:1 pages=UINote_0_win,UINote_12", PlayState.Now(World).Format());
        // The street's money is added to the line as soon as this manager exists in the world.
        var street = World.CreateObject("street").AddComponent<NetherWorldManager>();
        street.Money = 17;
        SetPlatform(RuntimePlatform.Android);
        Assert.Equal("scene=Scene_1_30 puzzles=0,13 tools=23,7 money=dao:2359,tong:70,oldDian:30.5,newDian:1,street:17 pages=UINote_0_win,UINote_12 tickets=3", PlayState.Now(World).Format());
        // With no overlay left the main scene is named again, and an empty tool list is written as
        // "-".
        Hub.extendScenes.Clear();
        Data.player.hasTools.Clear();
        Assert.StartsWith("scene=Scene_1_20 puzzles=0,13 tools=- ", PlayState.Now(World).Format(), StringComparison.Ordinal);
    }

    [Fact]
    public void ALoadedGameReopensItsOverlaysInOrderOverItsMainScene()
    {
        StartGame(isNew: false, extra: """, "extendSceneIDs": ["1_31", "1_30"]""");
        // The saved list is in opening order, so reopening it in turn puts 1_30 on top, as it was.
        Assert.Equal(["Scene_1_31(Clone)", "Scene_1_30(Clone)"], Hub.extendScenes.ConvertAll(s => s.Name));
        Assert.True(Hub.extendScenes[1].ActiveSelf);
        Assert.False(Hub.Scene!.ActiveSelf);
        // "2*0.6" in the save splits into the weather type and its intensity.
        Assert.Equal(WeatherManager.weatherType.lightRain, Weather.wType);
        Assert.Equal(0.6f, Weather.intensity);
    }

    [Fact]
    public void LeavingASideSceneKeepsThePositionThePlayerHadThereUnderItsOwnId()
    {
        StartGame(isNew: false);
        Hub.Player!.Transform.Position = new Vector3(7f, -4f, 0f);
        // The position must be stored under 1_20, the scene being left, before the player is moved
        // to the start of 1_21. Storing it later would save the new scene's start instead.
        Hub.LoadScene("1_21", ConstPara.GameMode.hor, false);
        Assert.Equal(new Vector3(7f, -4f, 0f), Save.allSceneLastPos["1_20"]);
        Assert.Equal(new Vector3(-2f, -4f, 0f), Hub.Player.Transform.Position);

        // Back in 1_20 the player stands where it left.
        Hub.LoadScene("1_20", ConstPara.GameMode.hor, false);
        Assert.Equal(7f, Hub.Player.Transform.Position.X);
        Assert.Equal(-2f, Save.allSceneLastPos["1_21"].X);
    }

    /// <summary>
    /// Call this before StartGame when the save holds a boss, since the boss is brought back during
    /// the load. The registry is what turns the type name "BossManager" into a component.
    /// </summary>
    private void GiveBossAndTraps()
    {
        var registry = World.Services.Get<ComponentRegistry>();
        Hub.BossPrefab = Template.Parse("""{ "name": "Boss", "components": [ { "type": "BossManager" } ] }""", "boss", registry);
        Hub.TrapPrefab = Template.Parse("""{ "name": "Trap" }""", "trap", registry);
    }

    [Fact]
    public void TheBossShownNearThePlayerAppearsTenUnitsToItsRightAndStaysARandomWhile()
    {
        GiveBossAndTraps();
        StartGame(isNew: false);
        Hub.Player!.Transform.Position = new Vector3(0f, -4f, 0f);

        // The place asked for is only 3 units from the player, so it is replaced by the player's x
        // + 10, with y 0 instead of 1.6. The stay of 0 makes the boss manager draw its own time,
        // while the save keeps the 0.
        Hub.UpdateBoss(new Vector3(3f, 1.6f, 0f), true, false, 0f);

        Assert.Equal(new Vector3(10f, 0f, 0f), Hub.Boss!.Transform.Position);
        Assert.True(Hub.Boss.ActiveSelf);
        Assert.True(Save.isShowBoss);
        Assert.Equal(0f, Save.bossStillTime);
        Assert.InRange(BossManager.instance!.stillTime, 45f, 69f);

        // Hiding the boss also sets its saved place back to zero, whatever stay is passed.
        Hub.UpdateBoss(Vector3.Zero, false, false, 90f);
        Assert.False(Hub.Boss.ActiveSelf);
        Assert.Equal(Vector3.Zero, Save.bossPos);
    }

    [Fact]
    public void ASavedBossAtTheOriginComesBackTenUnitsRight()
    {
        GiveBossAndTraps();
        // A saved place of 0*0*0 is not used as it stands; the boss is moved to x 10.
        StartGame(isNew: false, extra: """, "isShowBoss": true, "bossPos": "0*0*0" """);
        Assert.True(Hub.Boss!.ActiveSelf);
        Assert.Equal(new Vector3(10f, 0f, 0f), Hub.Boss.Transform.Position);
    }

    /// <summary>
    /// An expected 1 does not mean one spawn: it stands for a chance and is checked as 1 to 12 out
    /// of 40. The values 0 and 40 are exact. In chapter 4 the boss comes on every entry unless the
    /// map's light tower still has time left.
    /// </summary>
    [Theory]
    [InlineData("1", false, 0, 0)]
    [InlineData("1", true, 0, 1)]
    [InlineData("4", true, 0, 40)]
    [InlineData("4", true, 30, 0)]
    public void TheBossMaySpawnOnEnteringAGatedSpecialMap(string chapter, bool gateOpen, int towerSeconds, int expected)
    {
        GiveBossAndTraps();
        StartGame(isNew: false);
        Save.chacpter = chapter;
        if (gateOpen)
        {
            // A point the tables know, so the saves that count are ones that can be written.
            if (!Data.interacts.ContainsKey("151"))
            {
                Record("151", null, ("", "talk*2020"));
            }
            // Finishing point 151 is what opens the gate.
            Progress.finishedInteractPoint["151"] = ["0"];
        }
        Save.activeLightTower["Scene_1_2"] = towerSeconds;
        int spawns = 0;
        int saves = SaveFiles.writes;
        for (int i = 0; i < 40; i++)
        {
            // Loading the map the player is already in counts as a new entry, so forty loads give
            // forty chances.
            Hub.LoadScene("1_2", ConstPara.GameMode.hor, false);
            if (Save.isShowBoss)
            {
                spawns++;
                // The distance is absolute, so the boss may stand on either side of the player.
                Assert.True(MathF.Abs(Hub.Boss!.Transform.Position.X - Hub.Player!.Transform.Position.X) >= 10f);
                Assert.Equal(chapter == "4", Save.isBossStillActive);
                // The boss is put away before the next entry; otherwise isShowBoss would stay true
                // and later passes would count it again.
                Hub.UpdateBoss(Vector3.Zero, false, false, 0f);
            }
        }
        // The game is saved exactly once for each spawn, so neither an entry without a boss nor
        // hiding it may write a slot.
        Assert.Equal(spawns, SaveFiles.writes - saves);
        if (expected == 1)
        {
            // One entry in eleven, on a fixed seed: some, but far from all.
            Assert.InRange(spawns, 1, 12);
        }
        else
        {
            Assert.Equal(expected, spawns);
        }
    }

    [Fact]
    public void EnteringATrapMapReplacesTheTrapsAndKeepsThemAwayFromPoints()
    {
        GiveBossAndTraps();
        StartGame(isNew: false);
        // The chapter is set by hand, as the start was in chapter 1 and the map belongs to chapter
        // 3.
        Save.chacpter = "3";
        var seen = new List<GameObject>();
        for (int i = 0; i < 20; i++)
        {
            Hub.LoadScene("3_16", ConstPara.GameMode.hor, false);
            // One or two are drawn; a refused place is not drawn again.
            Assert.InRange(Hub.traps.Count, 0, 2);
            // The list still holds only traps from earlier entries at this point, and all of them
            // must be gone. The new ones are added at the end of the pass.
            Assert.All(seen, old => Assert.True(old.IsDestroyed));
            foreach (GameObject trap in Hub.traps)
            {
                float x = trap.Transform.Position.X;
                Assert.InRange(x, -6f, 16f);
                Assert.False(x > 4f && x < 8f, "a trap within 2 units of the point at x 6");
            }
            seen.AddRange(Hub.traps);
        }
        // More than 20 traps in 20 entries is possible only if some entry placed two.
        Assert.True(seen.Count > 20, $"{seen.Count} traps in 20 entries");
    }

    public static TheoryData<string> Teardowns => new() { "menu", "game over" };

    [Theory]
    [MemberData(nameof(Teardowns))]
    public void ATeardownLeavesNoSceneOrPlayerOrTimerOrListenerBehindAndASecondIsHarmless(string way)
    {
        // Taken on the menu before any game. Both teardowns have to bring the world back to these
        // numbers.
        var before = Counts();
        StartGame(isNew: true);
        // Teardown sets Data.save to null, so the old save is held here to test its listeners
        // afterwards.
        SaveModle save = Save;
        Hub.LoadScene("1_30", ConstPara.GameMode.firstPerson, true);
        Hub.LoadScene("1_31", ConstPara.GameMode.firstPerson, true);
        Hub.additiveTriggerInteractivePoint("2099");
        Record("2100", null, ("", "delay*5"));
        Hub.additiveTriggerInteractivePoint("2100");
        // A listener is added from outside so that the teardown has one to drop.
        Hub.useItemDelegate += _ => { };
        Host.Step(30);
        // Without this check the comparison after teardown would also pass if the game had never
        // added anything.
        Assert.NotEqual(before, Counts());

        Action teardown = way == "menu" ? Hub.BackToMainMeau : Hub.GameOver;
        teardown();
        Host.Step();
        Assert.Equal(before, Counts());
        // The merged chapter is kept on purpose, so the mark that it is loaded must survive too.
        Assert.True(Data.isLoadedAbRes);
        Assert.Null(Hub.Scene);
        Assert.Null(Hub.Player);
        Assert.Null(Hub.playTimer);
        Assert.Null(Stage.stage);
        Assert.Null(Hub.useItemDelegate);
        Assert.Empty(Hub.interactPoints);
        Assert.Empty(Hub.extendScenes);
        Assert.Null(Data.save);
        int hints = Canvas.hintLines.Count;
        // A hint listener left on the old save would add a line for this change of currency.
        save.daoCurrency.setValue(99f, true);
        Assert.Equal(hints, Canvas.hintLines.Count);

        // The second call finds no game, scene or player, and must neither throw nor change the
        // counts.
        teardown();
        Host.Step();
        Assert.Equal(before, Counts());
    }

    [Fact]
    public void ARestartWithoutTeardownRunsOneTickNotTwo()
    {
        StartGame(isNew: false);
        // The slot is written first, so the restart has a saved game to read.
        Assert.True(Data.SavePlayerData("slot"));
        // No return to the menu comes before this, so the hub itself must stop the old tick. Two
        // ticks running together would add 6 in three seconds instead of 3.
        Hub.ReStartGame();
        Assert.True(Host.StepUntil(() => Hub.Scene != null, 20));
        int before = Save.timeInt;
        Host.Step(3 * 60 + 20);
        Assert.Equal(3, Save.timeInt - before);
        Assert.Equal(1, Hub.gameTimeManager.timers.Count(t => t.isUsing));
    }

    [Theory]
    [InlineData(RuntimePlatform.WindowsEditor, true)]
    [InlineData(RuntimePlatform.WindowsPlayer, false)]
    public void TheMakersKeysActOnlyInTheEditor(RuntimePlatform platform, bool acts)
    {
        SetPlatform(platform);
        Host.EnqueueInput(InputEvent.KeyDown(KeyCode.Y));
        Host.Step(); // on the menu, with no save, the key does nothing
        StartGame(isNew: false);
        // The key was already pressed on the menu. It is released first so that the next KeyDown
        // counts as a fresh press.
        Host.EnqueueInput(InputEvent.KeyUp(KeyCode.Y));
        Host.Step();
        Host.EnqueueInput(InputEvent.KeyDown(KeyCode.Y));
        Host.Step();
        Assert.Equal(acts ? 20000f : 0f, Save.daoCurrency.value);
    }

    [Fact]
    public void AClickOnAPointOfAFirstPersonSceneStartsIt()
    {
        StartGame(isNew: false);
        Hub.LoadScene("1_30", ConstPara.GameMode.firstPerson, true);
        // Box30 covers (0..2, 0..2) in the world; the camera looks at (0, 0).
        Vector2 screen = World.FindObjectOfType<Camera>()!.WorldToScreenPoint(new Vector3(1f, 1f, 0f));
        Host.EnqueueInput(InputEvent.MouseMove(screen));
        Host.EnqueueInput(InputEvent.MouseDown(MouseButton.Left, screen));
        Host.Step();
        Assert.Contains("run talk*2030", Trace);
    }

    /// <summary>
    /// The columns are the puzzle, the point it starts and its effect on tools. An empty point
    /// means that none of the four recorded points runs. Puzzles 36 and 38 share point 495.
    /// </summary>
    public static TheoryData<int, string, string> FinishCases => new()
    {
        { 1, "52", "" },
        { 36, "495", "" },
        { 38, "495", "" },
        { 15, "160", "no 28" },
        { 23, "336", "106 used" },
        { 13, "", "tool 58" },
        { 9, "", "" },
        { 12, "", "" },
        { 99, "", "" },
    };

    [Theory]
    [MemberData(nameof(FinishCases))]
    public void FinishGameRecordsThePuzzleOnceAndRunsItsFollowUp(int game, string point, string effect)
    {
        StartGame(isNew: false);
        foreach (string p in new[] { "52", "495", "160", "336" })
        {
            // Each run of such a point adds 1 to daoCurrency, which makes the runs countable.
            Record(p, null, ("", "changeCurrency*0*1*true"));
        }
        Progress.hasTools.AddRange(["28", "106"]);
        foreach (string held in new[] { "28", "106" })
        {
            // Tools the tables know, so the saves that count are ones that can be written.
            if (!Data.tools.ContainsKey(held))
            {
                Tool(held, false);
            }
        }
        // Changes nothing when tool 58 exists; it stops the test with a clear message when the
        // fixtures lack it.
        Data.tools["58"] = Data.tools.GetValueOrDefault("58") ?? throw new InvalidOperationException("fixture tool 58");
        int saves = SaveFiles.writes;

        Games.FinishGame(game, true);
        // The second call records nothing and logs that the puzzle is already saved, but the
        // follow-up point runs again, hence a currency of 2. Puzzle 13 likewise writes a save on
        // both calls.
        Games.FinishGame(game, false);

        string id = game.ToString(CultureInfo.InvariantCulture);
        Assert.Equal([id], Progress.finishedSmallGame);
        Assert.Single(Log, "I 已保存过该游戏点");
        Assert.Equal(point.Length > 0 ? 2f : 0f, Save.daoCurrency.value);
        Assert.Equal(effect == "no 28", !Progress.hasTools.Contains("28"));
        Assert.Equal(effect == "106 used", Progress.usedTools.Contains("106"));
        Assert.Equal(effect == "tool 58", Progress.gainedTools.Contains("58"));
        Assert.Equal(effect == "tool 58" ? 2 : 0, SaveFiles.writes - saves);
    }

    /// <summary>
    /// The setup is a puzzle number and, if needed, the manager class to create first. Puzzle 27
    /// appears both ways: without its manager it logs an error, with it the puzzle finishes. Puzzle
    /// 19 only moves up a level and 24 only splits the water, so neither is recorded as finished.
    /// </summary>
    public static TheoryData<string, string> SkipCases => new()
    {
        { "12", "" },
        { "20 CrossChessManager", "finished 20" },
        { "27", "E 查无排位管理器存在！" },
        { "27 PaiWeiOrderManager", "finished 27" },
        { "37", "" },
        { "19 SkatingManager", "level 1" },
        { "24 DivideWaterManager", "split" },
        { "15 StirManager", "finished 15" },
    };

    [Theory]
    [MemberData(nameof(SkipCases))]
    public void APaidSkipRunsThePuzzlesOwnSkip(string setup, string effect)
    {
        StartGame(isNew: false);
        string[] f = setup.Split(' ');
        // The class is looked up by its name in the game's assembly, so renaming a manager breaks
        // its row at run time and not at build time.
        Component? manager = f.Length > 1
            ? (Component)World.CreateObject(f[1]).AddComponent(typeof(MainManager).Assembly.GetType("Fogbell.Game." + f[1])!)
            : null;
        // Lines from the load are dropped, so the check for errors sees only what the skip logs.
        Log.Clear();

        Hub.GameSkip(int.Parse(f[0], CultureInfo.InvariantCulture));

        Assert.True(Save.isPressSkipBtn);
        switch (effect)
        {
            case "":
                Assert.Empty(Progress.finishedSmallGame);
                Assert.DoesNotContain(Log, l => l.StartsWith("E ", StringComparison.Ordinal));
                break;
            case "level 1":
                Assert.Equal(1, ((SkatingManager)manager!).Customs);
                Assert.Empty(Progress.finishedSmallGame);
                break;
            case "split":
                Assert.True(Save.isSplitWater);
                Assert.Empty(Progress.finishedSmallGame);
                break;
            default:
                if (effect.StartsWith("E ", StringComparison.Ordinal))
                {
                    Assert.Contains(effect, Log);
                }
                else
                {
                    Assert.Equal([effect.Split(' ')[1]], Progress.finishedSmallGame);
                }
                break;
        }
        // This skip also has to store the finished arrangement: seven entries, with "14" at "90".
        if (setup == "27 PaiWeiOrderManager")
        {
            Assert.Equal("90", Save.setLinPaiPos["14"]);
            Assert.Equal(7, Save.setLinPaiPos.Count);
        }
    }

    /// <summary>
    /// Puts a tool into the table, replacing one with the same id. The terms name the points it
    /// fits; with none given the list is empty.
    /// </summary>
    private void Tool(string id, bool onceUse, params string[] terms)
    {
        string useTerms = string.Join(",", terms.Select(t => $$"""{ "term": "{{t}}" }"""));
        Data.tools[id] = new ToolModle((ConfigObject)ConfigJson.Parse($$"""
            { "id": "{{id}}", "type": 0, "onceUse": {{(onceUse ? "true" : "false")}}, "relatedToolID": "", "useTerms": [ {{useTerms}} ] }
            """));
    }

    [Theory]
    [InlineData(RuntimePlatform.IPhonePlayer, true, "2030", true)]     // a use that takes the tool: the drawer opens again after the drop
    [InlineData(RuntimePlatform.IPhonePlayer, false, "2030", false)]   // a reusable tool stays in the closed drawer
    [InlineData(RuntimePlatform.IPhonePlayer, false, "9999", true)]    // a tool that does not fit: the drawer opens again
    public void AUseOnTheIPhoneAsksTheDrawerToReopenAfterTheDropWhenTheToolLeavesOrDoesNotFit(RuntimePlatform platform, bool onceUse, string point, bool reopen)
    {
        SetPlatform(platform);
        StartGame(isNew: false);
        Hub.LoadScene("1_30", ConstPara.GameMode.firstPerson, true);
        Tool("70", onceUse, "iid*2030");
        Progress.hasTools.Add("70");
        // The flag starts as the opposite of the expected value, so the use has to set or clear it
        // for the test to pass.
        ToolUIManager.isUseToRemove = !reopen;
        Hub.UseItem("70", point, Hub.extendScenes[0].Find("Box30"));
        Assert.Equal(reopen, ToolUIManager.isUseToRemove);
    }

    [Fact]
    public void ToolFortyEightOpensItsThreePointsAndLeavesTheBagAfterTheThird()
    {
        StartGame(isNew: false);
        Hub.LoadScene("1_30", ConstPara.GameMode.firstPerson, true);
        // The tool fits all four points, but only 171, 172 and 173 count towards its leaving the
        // bag.
        Tool("48", false, "iid*171", "iid*172", "iid*173", "iid*2030");
        Progress.hasTools.Add("48");
        foreach (string p in new[] { "171", "172", "173" })
        {
            Record(p, null, ("", "changeCurrency*0*1*true"));
        }
        var heard = new List<string>();
        Hub.useItemDelegate += p => heard.Add((string)p![0]);

        // A point outside the three: the tool is heard, nothing recorded, nothing breaks.
        Hub.UseItem("48", "2030", Hub.extendScenes[0].Find("Box30"));
        // The repeated 171 checks that different points are counted, not uses: after 171, 173, 171
        // the tool is still held, and 172 completes the three.
        foreach (string p in new[] { "171", "173", "171", "172" })
        {
            Assert.Contains("48", Progress.hasTools);
            Hub.UseItem("48", p, PointObject(p));
        }

        Assert.Equal(["171", "173", "171", "172"], Progress.usedToolFromIID["48"]);
        Assert.DoesNotContain("48", Progress.hasTools);
        // All five uses are noted and heard, the one on 2030 included. Only the other four are
        // listed by point, and each of them adds 1 to the currency.
        Assert.Equal(5, Progress.usedTools.Count(t => t == "48"));
        Assert.Equal(5, heard.Count);
        Assert.Equal(4f, Save.daoCurrency.value);
    }

    /// <summary>
    /// Makes a bare point outside any scene, so that UseItem has a target carrying the right iid.
    /// </summary>
    private GameObject PointObject(string iid)
    {
        GameObject go = World.CreateObject("P" + iid);
        go.AddComponent<InteractPoint>().iid = iid;
        return go;
    }

    [Fact]
    public void AToolThatDoesNotFitGivesHintTenAndTheFaultCallback()
    {
        StartGame(isNew: false);
        Data.language = ConstPara.Language.English;
        Tool("2", true, "iid*6");
        Progress.hasTools.Add("2");
        int faults = 0;
        Hub.useItemFaultDelegate += p => { Assert.Null(p); faults++; };

        // The tool fits point 6 and is used on 7. It is a once-only tool, yet it must stay in the
        // bag and not be noted as used, because nothing was achieved.
        Hub.UseItem("2", "7", null);

        Assert.Equal(1, faults);
        Assert.Equal(("That doesn't work here.", ""), Canvas.hintLines[^1]);
        Assert.Contains("2", Progress.hasTools);
        Assert.Empty(Progress.usedTools);
    }

    [Fact]
    public void InASideSceneThePlayerWalksToThePointBeforeTheToolActs()
    {
        StartGame(isNew: false);
        Tool("2", true, "iid*2020");
        Progress.hasTools.Add("2");
        // Point 6 adds 1 to the currency, which marks the moment the tool takes effect.
        Record("6", null, ("", "changeCurrency*0*1*true"));

        Hub.UseItem("2", "2020", Hub.Scene!.Find("Gate20"));
        // Right after the call the tool has left the bag and the tool controls are locked, but
        // nothing has happened at the point yet: the walk comes first.
        Assert.Equal(0f, Save.daoCurrency.value);
        Assert.False(ToolUIManager.isCanCtr);
        Assert.DoesNotContain("2", Progress.hasTools);

        // The walk gets up to 900 frames, 15 seconds. The player must then stand at x 5.
        Assert.True(Host.StepUntil(() => Save.daoCurrency.value > 0f, 900));
        Assert.Equal(5f, Hub.Player!.Transform.Position.X, 0.01f);
    }

    [Fact]
    public void TheStirToolOnItsPotStartsTheStirringAndRecordsNoPoint()
    {
        StartGame(isNew: false);
        // In a first-person scene there is no walk, so the stirring can be checked straight after
        // the call.
        Hub.LoadScene("1_30", ConstPara.GameMode.firstPerson, true);
        Tool("28", false, "iid*160");
        StirManager stir = World.CreateObject<StirManager>("Stir");
        Hub.UseItem("28", "160", PointObject("160"));
        Assert.True(stir.isPlaying);
        Assert.False(Progress.usedToolFromIID.ContainsKey("28"));
    }

    [Fact]
    public void HintPagesAreTheUnlockedOnesAndOnePlaceholderForTheNextAndANotesPagesMatchItsWholeNumber()
    {
        StartGame(isNew: false);
        Hub.noteIntroduction.Clear();
        Hub.noteIntroduction.AddRange(["P1", "P2", "P3", "P4", "UINote_12_a", "UINote_1_a"]);
        // P1 gets no entry in this table, so it is expected to be left out of the hint pages
        // altogether.
        Data.itdSpriteItems.Clear();
        foreach (string name in new[] { "P2", "P3", "P4" })
        {
            Data.itdSpriteItems[name] = new IntroductionSpriteModle((ConfigObject)ConfigJson.Parse($$"""{ "id": "{{name}}", "name": "{{name}}", "desTerm": "" }"""));
        }
        // P2 and P4 are unlocked, but the pages stop at the first locked one: P2, then the
        // placeholder naming P3, and no P4.
        Save.watchedADs[ConstPara.adAwardType.noteDetail] = ["P2", "P4"];

        Assert.Equal(["P2", "UINote_default*P3"], Hub.getNoteIntroductionByName());
        // The call must leave the hub's own list as it was, with P1 still first.
        Assert.Equal("P1", Hub.noteIntroduction[0]);
        // The language ending is ignored and the number compared whole, so note 1 does not pick up
        // the page of note 12.
        Assert.Equal(["UINote_1_a"], Hub.getNoteIntroductionByName("UINote_1_ch"));
        Assert.Equal(["UINote_12_a"], Hub.getNoteIntroductionByName("UINote_12_tch"));
    }

    [Theory]
    [InlineData("70", "71", "")]
    [InlineData("70", "72", "I 组合失败")]
    [InlineData("70", "99", "E 查无此道具")]
    public void CombiningTwoToolsThatNameEachOtherDoesNothingElseAHint(string tid0, string tid1, string log)
    {
        StartGame(isNew: false);
        // 72 names 70, but 70 names 71, so that pair is one-sided and fails with a hint. 99 is not
        // in the table, which logs an error and shows no hint.
        foreach (var (id, related) in new[] { ("70", "71"), ("71", "70"), ("72", "70") })
        {
            Data.tools[id] = new ToolModle((ConfigObject)ConfigJson.Parse($$"""{ "id": "{{id}}", "type": 0, "relatedToolID": "{{related}}" }"""));
        }
        Log.Clear();
        int hints = Canvas.hintLines.Count;

        Hub.ComposeItem(tid0, tid1);

        Assert.Equal(log == "I 组合失败" ? 1 : 0, Canvas.hintLines.Count - hints);
        // The whole log is compared, so a pair that fits must log nothing at all.
        Assert.Equal(log.Length == 0 ? [] : [log], Log);
    }

    [Theory]
    [InlineData("161", "162")]
    [InlineData("162", "161")]
    public void TheCombinationTablesPairStartsItsPointInEitherOrder(string tid0, string tid1)
    {
        StartGame(isNew: false);
        // The two tools name each other, and the combination has a point of its own, 1090, which
        // must start whichever tool is given first.
        foreach (var (id, related) in new[] { ("161", "162"), ("162", "161") })
        {
            Data.tools[id] = new ToolModle((ConfigObject)ConfigJson.Parse($$"""{ "id": "{{id}}", "type": 0, "relatedToolID": "{{related}}" }"""));
        }
        Log.Clear();

        Hub.ComposeItem(tid0, tid1);

        // No scene holds point 1090 here, so the hub makes a passing one for it.
        Assert.Contains("I 无目标交互点,临时创建,将不会保存", Log);
        Assert.DoesNotContain("I 组合失败", Log);
    }

    [Theory]
    [InlineData("3", false, "Npc_3_0")]
    [InlineData("7", false, "Npc_7_0")]
    [InlineData("7", true, "Npc_7_1")]
    [InlineData("8", false, null)]
    public void AnNpcsBackgroundFollowsItsStory(string nid, bool after426, string? picture)
    {
        StartGame(isNew: false);
        // Npc_3_0 came with the chapter's lists; the two pictures for 7 are added here. Finishing
        // point 426 switches 7 from the first to the second, and 8 has no picture, so the answer
        // is null.
        Hub.npcBk.AddRange(["Npc_7_0", "Npc_7_1"]);
        if (after426)
        {
            Progress.finishedInteractPoint["426"] = ["0"];
        }
        Assert.Equal(picture, Hub.getNpcBkByID(nid));
    }
}
