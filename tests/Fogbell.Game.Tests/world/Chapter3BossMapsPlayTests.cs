using System.Numerics;
using Fogbell.Engine;
using Fogbell.Engine.Input;
using Fogbell.Engine.Json;
using Fogbell.Engine.UI;

namespace Fogbell.Game.Tests.Worlds;

/// <summary>
/// The outskirts of the Other Shore (the reed marsh, the ash orchard, the sunken graveyard and the
/// broken causeway) with the shipped tables and bundle, from a save at the market gate or on the frozen
/// shore: the road there and along the four maps, the Steward's odds per chapter, the snares, the reed
/// hut, and a catch whose restart at the marsh's check point lets the road go on.
/// </summary>
public sealed class Chapter3BossMapsPlayTests : GameTestBase
{
    private readonly HeadlessHost host = new();
    private readonly MainManager hub;
    private readonly ShippedGamePlayer player;

    public Chapter3BossMapsPlayTests()
    {
        FlowStatics.ResetAll();
        LoadShippedContent();
        string sprites = UseShippedBundles(host.World);
        hub = FirstScene.Build(host.World, sprites);
        hub.random = new Random(7);
        player = new ShippedGamePlayer(host, hub, Log);
    }

    private float PlayerX => hub.Player!.Transform.Position.X;

    private string? SceneName => hub.Scene?.Name;

    private void Load(string chapter, string scene)
    {
        var json = (ConfigObject)ConfigJson.Parse($$"""
            { "save": { "time": "00:00:00", "chacpter": "{{chapter}}", "sceneID": "{{scene}}", "sceneType": 0,
                        "weatherData": "3*0", "camEffect": "0", "BGM": "Ambient_3", "playerSkin": "role1skin1" },
              "player": {} }
            """);
        Assert.True(Data.LoadPlayerData("slot", false, json));
        Assert.True(host.StepUntil(() => hub.Scene != null, 60), string.Join("\n", Log));
        host.Step(5);
        player.PlayOut("the arrival");
        if (BossManager.instance is { } boss)
        {
            boss.random = hub.random;
        }
    }

    private void Arrive(string scene)
    {
        Assert.True(host.StepUntil(() => SceneName == scene + "(Clone)" && StageManager.instance!.stage == null, 300),
            SceneName + "\n" + string.Join("\n", Log.TakeLast(20)));
        host.Step(2);
    }

    [Fact]
    public void TheRoadLeavesTheMarketGateByItsSignAndRunsAlongTheFourOutskirtsAndBack()
    {
        Load("3", "3_0");
        Walk(KeyCode.D, () => PlayerX >= 6.5f, 20);
        Press(KeyCode.Z);
        // The sign speaks once, its toll written with a knife-coin icon in the line.
        Assert.True(host.StepUntil(() => Canvas_Main.instance!.talkingID == "25002", 60), string.Join("\n", Log.TakeLast(20)));
        EmojiText line = Assert.IsType<EmojiText>(host.World.FindObjectsOfType<TalkingBk>().Single().TalkContent);
        host.StepSeconds(4);
        Assert.Contains(line.Overlays, o => o.GetComponent<Image>()?.Sprite == "emoji_currency_0");
        Assert.Single(line.CurrentLayout.Placeholders); // the tag is laid out as the icon's room, not as its letters
        player.PlayOut("the sign");
        Arrive("Scene_3_16");
        Assert.Equal(["0"], Data.player!.finishedInteractPoint["3160"]);

        foreach (var (iid, scene) in new[] { ("3162", "Scene_3_17"), ("3164", "Scene_3_18"), ("3166", "Scene_3_19"), ("3167", "Scene_3_18"), ("3165", "Scene_3_17"), ("3163", "Scene_3_16"), ("3161", "Scene_3_0") })
        {
            player.Interact(iid);
            Arrive(scene);
        }
        // The recall log shows the sign's line with its icon, not its tag.
        Canvas_Main.instance!.RecallDown();
        host.Step(2);
        EmojiText recalled = Canvas_Main.instance.RecallPanle!.GetComponentsInChildren<RecallItem>().Single(r => r.languageID == "40002").GameObject.GetComponentInChildren<EmojiText>()!;
        Assert.Contains(recalled.Overlays, o => o.GetComponent<Image>()?.Sprite == "emoji_currency_0");

        // The marsh's lantern is chapter 4's: it did not start here.
        Assert.False(Data.player.finishedInteractPoint.ContainsKey("569"));
    }

    [Fact]
    public void InChapterFourTheShoreLeadsIntoTheMarshWhereTheLanternIsLitAndTheStewardStaysFromThenOn()
    {
        Load("4", "4_0");
        Assert.True(MainManager.isScriptFinished("4001", "0")); // the first snow, on arrival
        Walk(KeyCode.D, () => PlayerX >= 3f, 20);
        Press(KeyCode.Z);
        Assert.True(host.StepUntil(() => StageManager.instance!.stage != null, 60));
        player.PlayOut("the way up");
        Arrive("Scene_3_16");
        Assert.False(BossManager.isActiveBoss); // the marsh waits for its lantern

        Walk(KeyCode.D, () => StageManager.instance!.stage?.id == "569", 10);
        player.PlayOut("the lantern");
        Assert.True(MainManager.isScriptFinished("569", "0"));
        Assert.True(BossManager.isActiveBoss);
        Assert.True(Data.save!.isBossStillActive);
        Assert.Equal(100f, BossManager.instance!.findDistanceForword);

        // From now on every outskirt map has it the moment she enters, and the marsh's way back is the shore's.
        foreach (var (iid, scene) in new[] { ("3162", "Scene_3_17"), ("3164", "Scene_3_18"), ("3166", "Scene_3_19") })
        {
            hub.UpdateBoss(Vector3.Zero, false, false, 0f);
            player.Interact(iid);
            Arrive(scene);
            Assert.True(Data.save.isShowBoss, scene);
            Assert.True(Data.save.isBossStillActive, scene);
        }
        hub.UpdateBoss(Vector3.Zero, false, false, 0f);
        hub.LoadScene("3_16", ConstPara.GameMode.hor, false);
        Arrive("Scene_3_16");
        player.Interact("3161");
        Arrive("Scene_4_0");
    }

    /// <summary>The maps and the fewest snares an entry gets: a draw by the marsh's reed hut or lantern is dropped, not redrawn.</summary>
    public static TheoryData<string, int> Outskirts => new() { { "3_16", 0 }, { "3_17", 1 }, { "3_18", 1 }, { "3_19", 1 } };

    [Theory]
    [MemberData(nameof(Outskirts))]
    public void InChapterThreeEachOutskirtGetsTheStewardOneEntryInElevenAndOneOrTwoSnaresEachEntry(string scene, int fewest)
    {
        Load("3", "3_0");
        var traps = new List<int>();
        int spawns = 0;
        for (int i = 0; i < 44; i++)
        {
            hub.LoadScene(scene, ConstPara.GameMode.hor, false);
            host.Step(2);
            Assert.Equal("Scene_" + scene + "(Clone)", SceneName);
            traps.Add(hub.traps.Count(t => !t.IsDestroyed));
            if (Data.save!.isShowBoss)
            {
                spawns++;
                Assert.False(Data.save.isBossStillActive);
                Assert.True(MathF.Abs(hub.Boss!.Transform.Position.X - PlayerX) >= 10f);
                hub.UpdateBoss(Vector3.Zero, false, false, 0f);
            }
            hub.LoadScene("3_0", ConstPara.GameMode.hor, false);
            host.Step(2);
        }
        Assert.InRange(spawns, 1, 10);
        Assert.All(traps, n => Assert.InRange(n, fewest, 2));
        Assert.Contains(1, traps);
        Assert.Contains(2, traps);
    }

    [Fact]
    public void TheStewardCatchesHerInTheMarshAndTheRestartAtItsCheckPointLetsTheRoadGoOn()
    {
        Load("3", "3_0");
        hub.LoadScene("3_16", ConstPara.GameMode.hor, false);
        Arrive("Scene_3_16");
        ClearTraps();
        Walk(KeyCode.D, () => Data.save!.checkPointID == "3_16_road", 20);
        hub.UpdateBoss(new Vector3(PlayerX + 12f, 1.6f, 0f), true, false, 60f);
        Walk(KeyCode.D, () => BossManager.instance!.state == BossManager.BossState.catchPlayer || BossManager.isPlayerDeath, 30);
        Walk(KeyCode.D, () => BossManager.isPlayerDeath, 30);
        Assert.True(BossManager.isPlayerDeath);

        GameOverManager over = GameOverManager.instance!;
        Assert.True(host.StepUntil(() => over.Buttons!.ActiveSelf, 60 * 10));
        over.restartBut!.OnClick.Invoke();
        Assert.True(host.StepUntil(() => hub.Scene != null, 60), string.Join("\n", Log));
        player.PlayOut("the restart");
        Assert.Equal("Scene_3_16(Clone)", SceneName);
        Assert.InRange(PlayerX, -1.5f, 0.5f);
        Assert.False(BossManager.isPlayerDeath);

        player.Interact("3162");
        Arrive("Scene_3_17");
    }

    [Fact]
    public void ASnareInTheOrchardTakesHerAndItsGameOverIsTheShippedClipWhoseEndGivesTheRestart()
    {
        Load("3", "3_0");
        hub.LoadScene("3_17", ConstPara.GameMode.hor, false);
        Arrive("Scene_3_17");
        Trap trap = hub.traps.Select(t => t.GetComponent<Trap>()!).MinBy(t => t.Transform.Position.X)!;
        Walk(KeyCode.D, () => trap.curentTrap != null, 30);
        Assert.NotNull(trap.curentTrap);
        // Where its paper hands come up (placed there: they rise within 2 units of the snare).
        hub.Player!.Transform.Position = hub.Player.Transform.Position with { X = trap.curentTrap!.Transform.Position.X };
        GameOverManager over = GameOverManager.instance!;
        over.random = new Drawn(1); // of "foreword_0" (the animation) and "foreword_1" (the clip): the clip
        Assert.True(host.StepUntil(() => BossManager.isPlayerDeath, 120), "the snare's hands missed her");

        Assert.True(over.OverVideo!.ActiveSelf);
        Assert.Equal("foreword_1", over.OverVideo.GetComponent<Fogbell.Engine.Video.VideoPlayer>()!.Clip!.Name);
        Assert.False(over.Buttons!.ActiveSelf);
        Assert.True(host.StepUntil(() => over.Buttons.ActiveSelf, 60 * 8), "the clip never ended");

        over.restartBut!.OnClick.Invoke();
        Assert.True(host.StepUntil(() => hub.Scene != null && StageManager.instance!.stage == null, 120), string.Join("\n", Log.TakeLast(20)));
        host.Step(5);
        Assert.False(over.OverVideo.ActiveSelf);
        Assert.False(BossManager.isPlayerDeath);
        player.Interact(SceneName == "Scene_3_17(Clone)" ? "3164" : "3160");
        Assert.True(host.StepUntil(() => SceneName is "Scene_3_18(Clone)" or "Scene_3_16(Clone)", 300), SceneName);
    }

    /// <summary>Draws the same number every time.</summary>
    private sealed class Drawn(int value) : Random
    {
        public override int Next(int minValue, int maxValue) => value;
    }

    [Fact]
    public void SheHidesInTheReedHutAndComesBackOutIntoTheMarsh()
    {
        Load("3", "3_0");
        hub.LoadScene("3_16", ConstPara.GameMode.hor, false);
        Arrive("Scene_3_16");
        ClearTraps();
        hub.UpdateBoss(new Vector3(14f, 1.6f, 0f), true, false, 60f);
        Walk(KeyCode.D, () => PlayerX >= -6.5f, 10);
        Press(KeyCode.Z);
        Assert.True(host.StepUntil(() => Canvas_Main.instance!.talkingID == "25000", 60), string.Join("\n", Log.TakeLast(20)));
        EmojiText line = Assert.IsType<EmojiText>(host.World.FindObjectsOfType<TalkingBk>().Single().TalkContent);
        host.StepSeconds(4);
        string? clicked = null;
        line.LinkClicked += id => clicked = id;
        line.Overlays.Single(o => o.Name == "DummyImage").GetComponent<Button>()!.OnClick.Invoke();
        Assert.Equal("纸管家", clicked); // the Steward's name is a link in her line (the save plays in Simplified Chinese)
        player.PlayOut("the reed hut");
        Assert.True(host.StepUntil(() => CabinetIntoManager.instance != null, 120), string.Join("\n", Log.TakeLast(20)));
        Assert.True(BossManager.instance!.isPlayerInRefuge);
        Assert.False(BossManager.instance.isBossEntyRefugeKill);
        Assert.Equal(-6f, BossManager.instance.refugePosX);

        player.Interact("3169");
        host.Step((int)(ConstPara.instance.FadeTime * 60) + 2);
        Assert.Equal("Scene_3_16(Clone)", SceneName);
        Assert.False(BossManager.instance.isPlayerInRefuge);
    }

    private void ClearTraps()
    {
        foreach (GameObject trap in hub.traps)
        {
            trap.Destroy();
        }
        hub.traps.Clear();
        host.Step();
    }

    private void Walk(KeyCode key, Func<bool> until, double seconds) => player.Walk(key, until, seconds);

    private void Press(KeyCode key) => player.Press(key);
}
