using System.Numerics;
using Fogbell.Engine;
using Fogbell.Engine.Input;
using Fogbell.Engine.Json;
using Fogbell.Engine.Rendering;
using Fogbell.Engine.UI;

namespace Fogbell.Game.Tests.Worlds;

/// <summary>
/// The soul lamp, the stone lantern, the ferry board, the wooden fish and the pocket watch with the
/// shipped tables and bundles, played from a save through keys and the mouse: the lamp in the drowned
/// houses runs dry and the drowned come; the lantern at the village gate sends the Steward away; the
/// ferry board takes Lan to a lit stop, or astray on the Other Shore; the fish marks a room's points;
/// the watch makes the hours run and gives the normal pace back.
/// </summary>
public sealed class LampTowerTravelPlayTests : GameTestBase
{
    private readonly HeadlessHost host = new();
    private readonly MainManager hub;
    private readonly ShippedGamePlayer player;

    public LampTowerTravelPlayTests()
    {
        FlowStatics.ResetAll();
        LoadShippedContent();
        string sprites = UseShippedBundles(host.World);
        hub = FirstScene.Build(host.World, sprites);
        player = new ShippedGamePlayer(host, hub, Log);
    }

    private void Load(string chapter, string scene, string extra = "")
    {
        var json = (ConfigObject)ConfigJson.Parse($$"""
            { "save": { "time": "00:00:00", "chacpter": "{{chapter}}", "sceneID": "{{scene}}", "sceneType": 0,
                        "weatherData": "", "camEffect": "0", "BGM": "Ambient_2", "playerSkin": "role1skin1"{{extra}} },
              "player": {} }
            """);
        Assert.True(Data.LoadPlayerData("slot", false, json));
        Assert.True(host.StepUntil(() => hub.Scene != null, 60), string.Join("\n", Log));
        host.Step(5);
        player.PlayOut("the arrival");
    }

    private float PlayerX => hub.Player!.Transform.Position.X;

    private string SceneName => hub.Scene!.Name.Replace("(Clone)", string.Empty, StringComparison.Ordinal);

    private void Walk(KeyCode key, Func<bool> until, double seconds)
    {
        host.Input(InputEvent.KeyDown(key));
        host.StepUntil(until, (int)(seconds * 60));
        host.Input(InputEvent.KeyUp(key));
        host.Step();
    }

    private void Press(KeyCode key)
    {
        host.Input(InputEvent.KeyDown(key));
        host.Step();
        host.Input(InputEvent.KeyUp(key));
        host.Step();
    }

    /// <summary>The screen point of a world point through the main camera.</summary>
    private Vector2 OnScreen(Vector3 world) => CutScenes.MainCamera(host.World)!.GetComponent<Camera>()!.WorldToScreenPoint(world);

    private Vector2 OnScreen(GameObject o) =>
        o.GetComponent<Fogbell.Engine.Physics.Collider2D>() is { } box ? OnScreen(new Vector3(box.Bounds.Center, 0f)) : OnScreen(o.Transform.Position);

    private void ClickAt(Vector2 at)
    {
        host.Input(InputEvent.MouseMove(at), InputEvent.MouseDown(MouseButton.Left, at));
        host.Step();
        host.Input(InputEvent.MouseUp(MouseButton.Left, at));
        host.Step();
    }

    private void ClickUi(GameObject target)
    {
        Assert.True(target.ActiveInHierarchy, $"{target.Name} is not on the screen");
        ClickAt(target.GetComponent<RectTransform>()!.ScreenRect.Center);
    }

    private void ClickPoint(string iid)
    {
        Assert.True(hub.interactPoints.TryGetValue(iid, out InteractPoint? point), $"point {iid} is not in the shown scene");
        ClickAt(OnScreen(point!.GameObject));
        player.PlayOut(iid);
    }

    private ScreenFilter? LampFilter => CutScenes.MainCamera(host.World)!.GetComponent<Camera>()!.FindFilter(ScreenFilter.SoulLamp);

    /// <summary>From the pier through the door at x = 11 and the lamp-keeper's niche into the Shens' drowned house.</summary>
    private void IntoTheDrownedHouse(int oil)
    {
        Load("2", "2_0", $$""", "shehunLightCurentPower": {{oil}}""");
        Walk(KeyCode.D, () => PlayerX >= 10.6f, 20);
        Press(KeyCode.Z);
        Assert.True(host.StepUntil(() => SceneName == "Scene_2_27", 120), string.Join("\n", Log));
        host.Step(3);
        Assert.False(hub.sheHunLightIsOn);
        ClickPoint("2212");
        Assert.True(host.StepUntil(() => SceneName == "Scene_2_20", 120), string.Join("\n", Log));
        host.Step(3);
    }

    [Theory]
    [InlineData(3, true)]
    [InlineData(2, false)]
    public void TheLampRunsDryTheDrownedComeAndThreeTapsOnTheTalismanSaveHer(int taps, bool survives)
    {
        IntoTheDrownedHouse(oil: 4);
        Assert.True(hub.sheHunLightIsOn);
        Assert.True(LampFilter is { Enabled: true }, "the room is not dark");
        host.Step(30);
        Assert.True(LampFilter!.Parameters["radius"] > 0.1f, "the lamp throws no light");

        // Only what the lamp lights can be touched; an empty place leaves everything in the dark again.
        GameObject threshold = hub.interactPoints["2017"].GameObject;
        Assert.Equal(SheHunLight.Unusable, threshold.Tag);
        host.Input(InputEvent.MouseMove(OnScreen(threshold)));
        host.Step(2);
        Assert.Equal(InteractPoint.Tag, threshold.Tag);
        Vector2 lit = OnScreen(threshold);
        Assert.Equal(lit.X / Letterbox.ReferenceWidth, LampFilter.Parameters["lightX"], 2);
        host.Input(InputEvent.MouseMove(new Vector2(300, 300)));
        host.Step(2);
        Assert.Equal(SheHunLight.Unusable, threshold.Tag);
        // The way back is never in the dark.
        Assert.Equal(InteractPoint.Tag, hub.interactPoints["2202"].GameObject.Tag);

        // The oil runs out: the flame goes blue (point 287's first script), then the lightning.
        Assert.True(host.StepUntil(() => StageManager.instance!.stage?.id == "287", 60 * 8), string.Join("\n", Log.TakeLast(20)));
        Assert.False(hub.sheHunLightIsOn);
        player.PlayOut("287");
        GhostFlashManager ghosts = GhostFlashManager.instance!;
        ghosts.random = new Random(3);
        Assert.Equal(1, ghosts.flashIndex);
        Assert.Equal(5, ghosts.flashEndIndex);

        int tapped = 0;
        for (int frame = 0; frame < 60 * 60 && ghosts.flashEndIndex > 0 && !BossManager.isPlayerDeath; frame++)
        {
            if (tapped < taps && ghosts.signTappable && ghosts.sign!.ActiveSelf)
            {
                ClickAt(OnScreen(ghosts.sign));
                tapped++;
                host.Step(70);
                continue;
            }
            host.Step();
            if (GameOverManager.instance?.OverAnim?.ActiveInHierarchy == true || ghosts.flashIndex == 0)
            {
                break;
            }
        }
        Assert.Equal(taps, tapped);
        if (survives)
        {
            // The drowned draw back (point 287's second script); the room's points are there again.
            player.PlayOut("287");
            Assert.Equal(["0", "1"], Data.player!.finishedInteractPoint["287"]);
            Assert.Equal(0, ghosts.flashIndex);
            Assert.True(hub.interactPoints["2017"].GameObject.ActiveSelf);

            // Back in the niche the jar fills the lamp, and the house is lit again.
            ClickPoint("2202");
            Assert.True(host.StepUntil(() => SceneName == "Scene_2_27", 120));
            host.Step(3);
            ClickPoint("158");
            Assert.Equal(300, Data.save!.shehunLightCurentPower);
            host.StepSeconds(3);
            Assert.Equal(300, Data.save.shehunLightCurentPower);
            ClickPoint("2212");
            Assert.True(host.StepUntil(() => SceneName == "Scene_2_20", 120));
            host.Step(3);
            Assert.True(hub.sheHunLightIsOn);
        }
        else
        {
            Assert.True(host.StepUntil(() => GameOverManager.instance?.Buttons?.ActiveSelf == true, 60 * 40), string.Join("\n", Log.TakeLast(20)));
            Assert.Contains(Log, l => l.Contains("你死了", StringComparison.Ordinal));
        }
    }

    /// <summary>At the gate once the photograph has shown the paper servant: he stands at the end of the street.</summary>
    private LightingTower AtTheGateWithTheSteward()
    {
        Load("1", "1_1");
        Data.player!.finishedInteractPoint["189"] = ["0"];
        hub.Player!.Transform.Position = new Vector3(0f, hub.Player.Transform.Position.Y, 0f);
        host.Step();
        Walk(KeyCode.D, () => StageManager.instance!.stage != null, 10);
        player.PlayOut("1101");
        Assert.True(Data.save!.isShowBoss);
        return hub.Scene!.Find("LightingTower")!.GetComponent<LightingTower>()!;
    }

    [Fact]
    public void TwelvePressesOfTheRaiseButtonLightTheStoneLanternAndTheStewardLeaves()
    {
        LightingTower tower = AtTheGateWithTheSteward();
        GameObject raise = tower.HUD!.Find("hangUpBtn")!;
        Walk(KeyCode.D, () => tower.HUD!.ActiveSelf, 10);
        Assert.True(tower.HUD!.ActiveSelf, "no raise prompt at the tower");
        // The Steward comes for her at the tower.
        float bossFrom = hub.Boss!.Transform.Position.X;
        host.Step(30);
        Assert.True(hub.Boss.Transform.Position.X < bossFrom);

        int presses = 0;
        while (!tower.IsLit && presses < 20)
        {
            ClickUi(raise);
            presses++;
            host.StepSeconds(1.05);
        }
        Assert.Equal(12, presses);
        Assert.False(Data.save!.isShowBoss);
        Assert.False(hub.Boss!.ActiveSelf);
        Assert.Equal(300, Data.save.activeLightTower["Scene_1_1"]);
        Assert.True(tower.activeLight!.ActiveSelf);
        Assert.False(tower.HUD!.ActiveSelf);
        Assert.True(raise.GetComponent<Button>()!.Interactable);

        // The tower burns down by the one-second tick; the board sinks with it.
        host.StepSeconds(10);
        Assert.InRange(Data.save.activeLightTower["Scene_1_1"], 288, 291);
        Assert.InRange(tower.stoneBoard!.LocalPosition.Y, 1f - 11 * 0.008f, 1f - 9 * 0.008f);
    }

    [Fact]
    public void OnPhonesTheInteractButtonRaisesTheSlabUntilTheLanternLights()
    {
        LightingTower tower = AtTheGateWithTheSteward();
        Walk(KeyCode.D, () => PlayerX >= 4.5f, 10);
        host.World.Services.Set(new Fogbell.Engine.Platform.PlatformInfo(Fogbell.Engine.Platform.RuntimePlatform.Android));
        Canvas_Main canvas = Canvas_Main.instance!;
        canvas.UpdateGameUI_Moblie(true);
        Button interact = canvas.PlayerInteractive!.GetComponent<Button>()!;
        // Phones walk by swipes: she steps up to the tower.
        hub.Player!.Transform.Position = hub.Player.Transform.Position with { X = 6.2f };
        host.Step(3);
        Assert.True(interact.Interactable);
        Assert.False(tower.HUD!.ActiveSelf);
        int presses = 0;
        while (!tower.IsLit && presses < 20)
        {
            ClickUi(canvas.PlayerInteractive);
            presses++;
            host.StepSeconds(1.05);
        }
        Assert.Equal(12, presses);
        Assert.False(Data.save!.isShowBoss);
        Assert.False(interact.Interactable);
    }

    [Fact]
    public void TheRaisePromptGoesWhenSheWalksAwayAfterTheStewardHasGone()
    {
        LightingTower tower = AtTheGateWithTheSteward();
        Walk(KeyCode.D, () => tower.HUD!.ActiveSelf, 10);
        Assert.True(tower.HUD!.ActiveSelf);
        hub.UpdateBoss(Vector3.Zero, false, false, 90f);
        Walk(KeyCode.A, () => PlayerX < 2f, 10);
        Assert.False(tower.HUD.ActiveSelf, "the raise prompt stayed on the screen");
    }

    [Fact]
    public void AStewardLessTowerOnlyHidesThePromptAndTheGoldenWickStrengthensAtOnce()
    {
        Load("1", "1_1");
        LightingTower tower = hub.Scene!.Find("LightingTower")!.GetComponent<LightingTower>()!;
        Walk(KeyCode.D, () => PlayerX >= 7f, 10);
        Assert.False(tower.HUD!.ActiveSelf);
        Walk(KeyCode.A, () => PlayerX < 2f, 10);

        Data.player!.gainedTools.Add(LightingTower.StrengthenTool);
        hub.UpdateBoss(new Vector3(30f, 0f, 0f), true, true, 60f);
        Walk(KeyCode.D, () => tower.HUD.ActiveSelf, 10);
        Assert.Contains("Scene_1_1", Data.save!.strengthenLightingPower);
        host.Step();
        Assert.True(tower.fireGloden!.ActiveSelf);
        Assert.False(tower.fireLight!.ActiveSelf);

        // Lit, a strengthened tower never burns down.
        GameObject raise = tower.HUD!.Find("hangUpBtn")!;
        for (int press = 0; press < 20 && !tower.IsLit; press++)
        {
            ClickUi(raise);
            host.StepSeconds(1.05);
        }
        Assert.Equal(["Scene_1_1"], Data.save.activeStrengthenLightingPower);
        host.StepSeconds(5);
        Assert.Equal(300, Data.save.activeLightTower["Scene_1_1"]);
        Assert.True(tower.fireGloden.ActiveSelf);
    }

    [Fact]
    public void UpTheFuneralRoadTheForestNeverEndsAndBackPastTheTempleIsTheWayDown()
    {
        Load("1", "1_1");
        // The road opens once the Steward has been driven from the gate.
        Data.player!.finishedInteractPoint["1101"] = ["0"];
        Walk(KeyCode.D, () => PlayerX >= -2.4f, 10);
        Press(KeyCode.Z);
        Assert.True(host.StepUntil(() => SceneName == "Scene_1_6", 120), string.Join("\n", Log.TakeLast(10)));
        player.PlayOut("the burning ground");
        MapUpdateChacpter1 road = MapUpdateChacpter1.instance!;

        // Uphill for a minute: the road goes on through the forest, far past where it began.
        Walk(KeyCode.D, () => StageManager.instance!.stage != null, 60);
        player.PlayOut("1102");
        Walk(KeyCode.D, () => false, 60);
        Assert.True(PlayerX > 150f, $"the road ended at {PlayerX}");
        Assert.True(road.curentScene == road.sceneForst0 || road.curentScene == road.sceneForst1);
        Assert.True(road.curentScene!.GameObject.ActiveSelf);

        // Back down: the temple stands behind her, and its earth god shows the way down.
        InteractPoint god = hub.interactPoints["1103"];
        Walk(KeyCode.A, () => road.sceneTemple!.GameObject.ActiveSelf && MathF.Abs(PlayerX - god.Transform.Position.X) < 0.5f, 60);
        Assert.True(MathF.Abs(PlayerX - god.Transform.Position.X) < 0.5f, $"she is at {PlayerX}, the temple's god at {god.Transform.Position.X}");
        Assert.True(god.Transform.Position.X < PlayerX + 60f);
        Press(KeyCode.Z);
        player.PlayOut("1103");
        Assert.True(host.StepUntil(() => SceneName == "Scene_1_4", 120), string.Join("\n", Log.TakeLast(10)));
    }

    [Fact]
    public void TheFerryBoardTakesHerToALitStopAndLightsTheStopSheWalksPast()
    {
        Load("2", "2_0");
        Walk(KeyCode.A, () => PlayerX <= -9.5f, 20);
        Assert.Equal(["2_0"], Data.save!.activeTransformPoint);
        Data.save.activeTransformPoint.Add("3_0");
        Walk(KeyCode.D, () => PlayerX >= -5.5f, 10);
        Press(KeyCode.Z);
        player.PlayOut("2210");
        OrlMapManager map = OrlMapManager.instance!;
        Assert.True(map.isOpenContent);
        Assert.True(map.btnRoot!.GameObject.Find("2_0")!.GetComponent<Button>()!.Interactable);
        Assert.False(map.btnRoot.GameObject.Find("2_4")!.GetComponent<Button>()!.Interactable);
        Assert.False(map.btnRoot.GameObject.Find("2_4/Light")!.ActiveSelf);
        // While the board is open she does not walk.
        float x = PlayerX;
        Walk(KeyCode.D, () => false, 0.5);
        Assert.Equal(x, PlayerX);

        // A lit stop of another chapter is not offered from here.
        Assert.False(map.btnRoot.GameObject.Find("3_0")!.GetComponent<Button>()!.Interactable);

        // No detour off the Other Shore, whatever the draw: the trip ends at the stop's arrival point.
        map.random = new FixedDraws(4, 0);
        ClickUi(map.btnRoot.GameObject.Find("2_0")!);
        Assert.True(host.StepUntil(() => !map.isOpenContent, 120), string.Join("\n", Log.TakeLast(10)));
        host.Step(3);
        Assert.Equal("Scene_2_0", SceneName);
        Assert.Equal(-8f, PlayerX, 1);
        Assert.True(Data.save.isFirstRandomTrans);
        Assert.Equal("Ambient_2", Data.save.BGM);
    }

    [Fact]
    public void OnTheOtherShoreTheDrawOfFourTakesHerAstrayAndOnlyTheFirstDetourTellsOfIt()
    {
        Load("3", "3_0", """, "activeTransformPoint": "3_0" """);
        // The outskirts are their own work; where they are not there yet a plain side scene stands in.
        if (hub.getSceneByName("Scene_3_17") == null)
        {
            hub.Scenes.Add(Template.Parse("""
            { "name": "Scene_3_17", "components": [ { "type": "SceneObj", "fields": { "mode": "hor" } } ],
              "children": [ { "name": "Other", "children": [ { "name": "OrginPos", "transform": { "position": [0, 0.8, 0] } } ] },
                            { "name": "Board", "children": [ { "name": "LeftConfine", "transform": { "position": [-12, 0, 0] } },
                                                             { "name": "RightConfine", "transform": { "position": [12, 0, 0] } } ] } ] }
            """, "Scene_3_17", GameTemplates.Registry()));
        }
        OrlMapManager map = OrlMapManager.instance!;
        for (int trip = 0; trip < 2; trip++)
        {
            Walk(KeyCode.D, () => PlayerX >= 7.4f, 20);
            Press(KeyCode.Z);
            player.PlayOut("3201");
            Assert.True(map.isOpenContent);
            map.random = new FixedDraws(4, 0);
            ClickUi(map.btnRoot!.GameObject.Find("3_0")!);
            Assert.True(host.StepUntil(() => SceneName == "Scene_3_17", 120), string.Join("\n", Log.TakeLast(10)));
            player.PlayOut("541");
            Assert.Equal("Ambient_8", Data.save!.BGM);
            Assert.False(Data.save.isFirstRandomTrans);
            // Set down in the middle of the outskirts, on their ground (the height she starts at there).
            Assert.Equal(new Vector3(0f, hub.Scene!.Find("Other/OrginPos")!.Transform.Position.Y, 0f), hub.Player!.Transform.Position);
            Assert.Equal(["0"], Data.player!.finishedInteractPoint["541"]);
            hub.LoadScene("3_0", ConstPara.GameMode.hor, false);
            host.Step(3);
        }
    }

    /// <summary>
    /// The outskirts' Steward comes with the scene a trip lands in: he is placed away from where the trip
    /// sets her down, not from where she last stood in that scene (there he stood on her arrival point).
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AStewardWhoComesWithTheTripsSceneStandsAwayFromWhereSheIsSetDown(bool astray)
    {
        Load("3", "3_0", """, "activeTransformPoint": "3_0%3_16" """);
        OrlMapManager map = OrlMapManager.instance!;
        Walk(KeyCode.D, () => PlayerX >= 7.4f, 20);
        Press(KeyCode.Z);
        player.PlayOut("3201");
        map.random = new FixedDraws(astray ? 4 : 0, 0);
        // The Steward comes (the draw of 3 in 11), then the snares' and his stay's draws. A place too
        // near her is drawn again, from 20 to her left over 40: a fifth of the way is 12 to her left,
        // while measured from where she stood before the trip (x 7.4) it lands near x -4.6, within 10
        // of her. The fraction is fixed, as a machine's own would now and then put him 10 away to the
        // hundredth and his first steps would bring him nearer.
        hub.random = new FixedDraws(3, 1, 50) { Fraction = 0.2 };
        ClickUi(map.btnRoot!.GameObject.Find(astray ? "3_0" : "3_16")!);
        string scene = astray ? "Scene_3_17" : "Scene_3_16";
        Assert.True(host.StepUntil(() => SceneName == scene, 120), string.Join("\n", Log.TakeLast(10)));
        host.Step(3);
        Assert.True(BossManager.isActiveBoss, "the Steward did not come");
        float steward = hub.Boss!.Transform.Position.X;
        Assert.True(MathF.Abs(steward - PlayerX) >= 10f, $"the Steward stands at {steward}, she is set down at {PlayerX}");
        if (astray)
        {
            Assert.Equal(new Vector3(0f, hub.Scene!.Find("Other/OrginPos")!.Transform.Position.Y, 0f), hub.Player!.Transform.Position);
            player.PlayOut("541");
        }
        host.StepSeconds(1);
        Assert.False(BossManager.isPlayerDeath);
    }

    [Fact]
    public void FiveGoodStrikesOfTheWoodenFishMarkTheRoomsActivePointsOnly()
    {
        Load("2", "2_0");
        Canvas_Main canvas = Canvas_Main.instance!;
        Walk(KeyCode.D, () => PlayerX >= 10.6f, 20);
        Press(KeyCode.Z);
        Assert.True(host.StepUntil(() => SceneName == "Scene_2_27", 120), string.Join("\n", Log));
        host.Step(3);
        // Without the fish there is no button to press.
        Assert.False(canvas.MuYuBtn!.Interactable);
        Data.player!.gainedTools.Add(MuYuBtn.FishTool);
        host.Step();
        Assert.True(canvas.MuYuBtn.Interactable);

        GameObject hidden = hub.interactPoints["2212"].GameObject;
        hidden.SetActive(false);
        ClickUi(canvas.MuYuBtn.GameObject);
        MuYuPanle fish = MuYuPanle.instance!;
        Assert.True(fish.content!.ActiveSelf);
        GameObject strike = fish.content.Find("Frame/MuYu")!;
        for (int frame = 0; frame < 60 * 40 && fish.content.ActiveSelf; frame++)
        {
            if (fish.isInAear)
            {
                ClickUi(strike);
            }
            else
            {
                host.Step();
            }
        }
        Assert.False(fish.content.ActiveSelf);
        Assert.Equal(ConstPara.muyuUsedCdTimePC_Easy, Data.save!.MuYuCD.value);
        List<GameObject> marks = host.World.FindAllWithTag("ItemIns");
        Assert.Equal(2, marks.Count);
        Vector2 jar = hub.interactPoints["158"].GetComponent<Fogbell.Engine.Physics.BoxCollider2D>()!.Bounds.Center;
        Assert.Contains(marks, m => Vector2.Distance(new Vector2(m.Transform.Position.X, m.Transform.Position.Y), jar) < 0.01f);
        Assert.True(canvas.MuYuBtn.GameObject.Find("timeText")!.ActiveSelf);

        // While it cools down it cannot be struck again.
        ClickUi(canvas.MuYuBtn.GameObject);
        Assert.False(fish.content.ActiveSelf);
        Assert.Contains(Log, l => l.Contains("CD中无法使用", StringComparison.Ordinal));
    }

    [Fact]
    public void TheEighthNoteEndsAnAttemptOfStrayStrikesWithoutACooldown()
    {
        Load("2", "2_0");
        Data.player!.gainedTools.Add(MuYuBtn.FishTool);
        Walk(KeyCode.D, () => PlayerX >= 10.6f, 20);
        Press(KeyCode.Z);
        Assert.True(host.StepUntil(() => SceneName == "Scene_2_27", 120));
        host.Step(3);
        Canvas_Main canvas = Canvas_Main.instance!;
        ClickUi(canvas.MuYuBtn!.GameObject);
        MuYuPanle fish = MuYuPanle.instance!;
        fish.random = new Random(5);
        GameObject strike = fish.content!.Find("Frame/MuYu")!;
        // Strikes only while no note is in the area: they count, but none is good.
        int strikes = 0;
        for (int frame = 0; frame < 60 * 40 && fish.content.ActiveSelf; frame++)
        {
            if (!fish.isInAear && frame % 30 == 0 && strikes < 6)
            {
                ClickUi(strike);
                strikes++;
                Assert.Equal(strikes, fish.nowClick);
                Assert.Equal(0, fish.successTime);
            }
            host.Step();
        }
        Assert.False(fish.content.ActiveSelf);
        Assert.Equal(0, Data.save!.MuYuCD.value);
        Assert.Empty(host.World.FindAllWithTag("ItemIns"));
        Assert.Equal(0, fish.nowSpawn);
    }

    [Fact]
    public void HoldingTheWatchCrownMakesTheHoursRunAndLettingGoGivesTheNormalPaceBack()
    {
        Load("3", "3_0");
        Walk(KeyCode.A, () => PlayerX <= -3f, 10);
        Press(KeyCode.Z);
        Assert.True(host.StepUntil(() => hub.extendScenes.Count == 1, 120), PlayerX + " " + hub.Player!.GetComponent<PlayerManager>()!.curInteractModle?.iid + string.Join("\n", Log.TakeLast(15)));
        host.Step(3);
        GameObject watch = hub.extendScenes[0];
        GameObject paperMan = watch.Find("Watch/PaperMan")!;
        Assert.False(paperMan.ActiveSelf);

        int ticks = Data.save!.timeInt;
        host.StepSeconds(1);
        int normal = Data.save.timeInt - ticks;
        Vector2 crown = OnScreen(watch.Find("Watch/Expedite")!);
        int clock = Data.save.virtuallyGameTimeMinite.value;
        ticks = Data.save.timeInt;
        host.Input(InputEvent.MouseMove(crown), InputEvent.MouseDown(MouseButton.Left, crown));
        host.StepSeconds(1);
        int fast = Data.save.timeInt - ticks;
        Assert.Equal(80f, host.World.Time.TimeScale);
        Assert.Equal(8, hub.cvTimeSpeed);
        Assert.True(paperMan.ActiveSelf);
        // One tick at most per fixed step, and at most 20 steps a frame: far faster, but within the rule.
        Assert.InRange(fast, 20 * normal, 80);
        Assert.True(Data.save.virtuallyGameTimeMinite.value != clock);

        // Let go off the watch: the normal pace again.
        host.Input(InputEvent.MouseMove(new Vector2(100, 100)), InputEvent.MouseUp(MouseButton.Left, new Vector2(100, 100)));
        host.Step(2);
        Assert.Equal(1f, host.World.Time.TimeScale);
        Assert.Equal(1, hub.cvTimeSpeed);
        ticks = Data.save.timeInt;
        host.StepSeconds(1);
        Assert.InRange(Data.save.timeInt - ticks, 0, 2);

        // Held again and the game goes back to the menu: the pace is normal there too.
        host.Input(InputEvent.MouseMove(crown), InputEvent.MouseDown(MouseButton.Left, crown));
        host.Step(2);
        Assert.Equal(80f, host.World.Time.TimeScale);
        paperMan.SetActive(false);
        hub.BackToMainMeau();
        host.Step(2);
        Assert.Equal(1f, host.World.Time.TimeScale);
        Assert.Equal(1, hub.cvTimeSpeed);
    }

    /// <summary>The watch's crown held when the settings open: under them the game's time runs at its own pace.</summary>
    [Fact]
    public void TheCrownHeldWhenTheSettingsOpenGivesTheNormalPaceBack()
    {
        Load("3", "3_0");
        Walk(KeyCode.A, () => PlayerX <= -3f, 10);
        Press(KeyCode.Z);
        Assert.True(host.StepUntil(() => hub.extendScenes.Count == 1, 120), string.Join("\n", Log.TakeLast(15)));
        host.Step(3);
        Vector2 crown = OnScreen(hub.extendScenes[0].Find("Watch/Expedite")!);
        host.Input(InputEvent.MouseMove(crown), InputEvent.MouseDown(MouseButton.Left, crown));
        host.Step(10);
        Assert.Equal(80f, host.World.Time.TimeScale);

        Press(KeyCode.Escape);
        Assert.True(Canvas_Main.instance!.SetPanle!.ActiveSelf);
        host.Step(30);
        Assert.Equal((1f, 1), (host.World.Time.TimeScale, hub.cvTimeSpeed));
        host.Input(InputEvent.MouseUp(MouseButton.Left, crown));
        Press(KeyCode.Escape);
        host.Step(30);
        Assert.Equal(1f, host.World.Time.TimeScale);
    }

    /// <summary>
    /// Whole draws from the list, in turn, and one fraction for every draw in a range, so a place
    /// drawn between two bounds (the Steward's, a snare's) is the same on every run.
    /// </summary>
    private sealed class FixedDraws(params int[] draws) : Random
    {
        private int next;

        public double Fraction { get; init; } = 0.5;

        public override int Next(int minValue, int maxValue) => draws[next++ % draws.Length];

        public override double NextDouble() => Fraction;

        protected override double Sample() => Fraction;
    }
}
