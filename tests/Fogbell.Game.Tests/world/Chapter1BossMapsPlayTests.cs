using System.Numerics;
using Fogbell.Engine;
using Fogbell.Engine.Input;

namespace Fogbell.Game.Tests.Worlds;

/// <summary>
/// Chapter 1's boss maps with the shipped tables and bundle, played through the keys: from the
/// village gate into the back lane, where the lane shrine calls the Steward; it sees her and chases
/// her; she either hides in the wardrobe and outlasts it, or is caught, the game-over screen plays and
/// the restart puts her at the lane's check point with the story going on.
/// </summary>
public sealed class Chapter1BossMapsPlayTests : GameTestBase
{
    private readonly HeadlessHost host = new();
    private readonly MainManager hub;
    private readonly ShippedGamePlayer player;

    public Chapter1BossMapsPlayTests()
    {
        FlowStatics.ResetAll();
        LoadShippedContent();
        string sprites = UseShippedBundles(host.World);
        hub = FirstScene.StartNewGame(host.World, sprites);
        hub.random = new Random(7);
        Assert.True(host.StepUntil(() => hub.Scene != null, 30 + NewGameOpening.Frames), string.Join("\n", Log));
        player = new ShippedGamePlayer(host, hub, Log);
        player.PlayOut("the first frames");
        if (BossManager.instance is { } boss)
        {
            boss.random = hub.random;
        }
        if (hub.interactPoints.ContainsKey("1001"))
        {
            player.Interact("1001");
        }
        player.Interact("1005");
        Assert.True(host.StepUntil(() => hub.Scene?.Name == "Scene_1_1(Clone)", 120), hub.Scene?.Name + " " + Data.save?.sceneID + " " + string.Join("|", Log.Where(l => !l.Contains("没有对应")).TakeLast(30)));
        player.PlayOut("the gate");
        Assert.Equal("Scene_1_1(Clone)", hub.Scene!.Name);
    }

    private float PlayerX => hub.Player!.Transform.Position.X;

    private BossManager Boss => BossManager.instance!;

    [Fact]
    public void TheStewardSeesAndCatchesHerAndTheRestartAtTheLaneGoesOn()
    {
        IntoTheLane();
        Walk(KeyCode.D, () => Boss.state == BossManager.BossState.catchPlayer || BossManager.isPlayerDeath, 30);
        Assert.Equal(BossManager.BossState.catchPlayer, Boss.state);
        Walk(KeyCode.D, () => BossManager.isPlayerDeath, 30);
        Assert.True(BossManager.isPlayerDeath);
        Assert.True(Data.save!.isKilledByCY);

        // The Steward's face, then the smile; at its end the buttons show and the game is torn down.
        GameOverManager over = GameOverManager.instance!;
        Assert.Equal("boss_0", over.OverAnim!.Name);
        Assert.True(host.StepUntil(() => over.Buttons!.ActiveSelf, 60 * 10), over.OverAnim?.Name + " " + over.OverAnim?.ActiveInHierarchy + " " + over.OverAnim?.GetComponent<Fogbell.Engine.Animation.Puppet>()?.LastAnimationName + " " + over.OverAnim?.GetComponent<Fogbell.Engine.Animation.Puppet>()?.Data + string.Join("|", Log.Where(l => !l.Contains("没有对应")).TakeLast(20)));
        Assert.Equal("chiyinKillEnd", over.OverAnim!.Name);
        Assert.Null(hub.Scene);
        Assert.False(over.Buttons!.Find("ADBut")!.ActiveSelf);

        over.restartBut!.OnClick.Invoke();
        Assert.True(host.StepUntil(() => hub.Scene != null, 60), string.Join("\n", Log));
        player.PlayOut("the restart");
        Assert.Equal("Scene_1_2(Clone)", hub.Scene!.Name);
        Assert.InRange(PlayerX, -1.5f, 0.5f); // where she crossed the lane's check point
        Assert.False(BossManager.isPlayerDeath);
        Assert.False(over.Buttons.ActiveSelf);

        // The story goes on: a stage after the restart runs to its end.
        player.Interact("1143");
        Assert.True(host.StepUntil(() => hub.Scene?.Name == "Scene_1_3(Clone)", 120), string.Join("\n", Log));
        Assert.Equal("Scene_1_3(Clone)", hub.Scene!.Name);
        player.Interact("187");
        Assert.True(MainManager.isScriptFinished("187", "0"));
    }

    [Fact]
    public void SheHidesInTheWardrobeWhileTheStewardSearchesAndComesOutAlive()
    {
        IntoTheLane();
        Walk(KeyCode.A, () => PlayerX <= -9f, 10);
        Press(KeyCode.Z);
        player.PlayOut("the wardrobe");
        Assert.True(host.StepUntil(() => CabinetIntoManager.instance != null, 120), string.Join("\n", Log));
        CabinetIntoManager cabinet = CabinetIntoManager.instance!;
        Assert.True(cabinet.isSeek);
        Assert.Contains("accessCabinet", Data.player!.finishedTeach); // the hiding lesson the shrine started ends in the wardrobe
        Assert.False(Boss.isBossEntyRefugeKill);
        Assert.True(Boss.isPlayerInRefuge);

        // The Steward walks the lane until it gives up; she is never seen or touched in there.
        bool sawFigure = false;
        for (int frame = 0; frame < 60 * 150 && BossManager.isActiveBoss; frame++)
        {
            host.Step();
            sawFigure |= cabinet.skeletonAnimation!.GameObject.ActiveSelf;
            Assert.False(BossManager.isPlayerDeath);
        }
        Assert.False(BossManager.isActiveBoss, "the Steward never left");
        Assert.True(sawFigure, "the Steward never passed the doors");
        Assert.False(Data.save!.isShowBoss);
        Press(KeyCode.Z); // nothing happens in the close-up on Z
        player.Interact("1141");
        host.Step((int)(ConstPara.instance.FadeTime * 60) + 2);
        Assert.Equal("Scene_1_2(Clone)", hub.Scene!.Name);
    }

    [Fact]
    public void TheBambooPathGetsTheStewardOneEntryInElevenAndOneOrTwoTrapsEachEntry()
    {
        var traps = new List<int>();
        int spawns = 0;
        for (int i = 0; i < 44; i++)
        {
            hub.LoadScene("1_4", ConstPara.GameMode.hor, false);
            host.Step(2);
            Assert.Equal("Scene_1_4(Clone)", hub.Scene!.Name);
            traps.Add(hub.traps.Count(t => !t.IsDestroyed));
            if (Data.save!.isShowBoss)
            {
                spawns++;
                Assert.True(MathF.Abs(hub.Boss!.Transform.Position.X - PlayerX) >= 10f);
                hub.UpdateBoss(Vector3.Zero, false, false, 0f);
            }
            hub.LoadScene("1_5", ConstPara.GameMode.hor, false);
            host.Step(2);
        }
        Assert.InRange(spawns, 1, 10);
        // The path's points stand beyond the trap range, so no draw is dropped for them.
        Assert.All(traps, n => Assert.InRange(n, 1, 2));
        Assert.Contains(1, traps);
        Assert.Contains(2, traps);
        Assert.DoesNotContain(host.World.FindObjectsOfType<Trap>(), t => t.GameObject.Parent?.Name != "Scene_1_4(Clone)");
    }

    /// <summary>From the village gate by key into the lane; the lane shrine starts as she reaches it and calls the Steward.</summary>
    private void IntoTheLane()
    {
        // The lane opens once the Steward has been driven from the gate.
        Data.player!.finishedInteractPoint["1101"] = ["0"];
        Walk(KeyCode.D, () => PlayerX >= 11f, 20);
        Press(KeyCode.Z);
        Assert.True(host.StepUntil(() => hub.Scene?.Name == "Scene_1_2(Clone)", 120), string.Join("\n", Log));
        player.PlayOut("the lane");
        Walk(KeyCode.D, () => StageManager.instance!.stage != null, 20);
        player.PlayOut("the lane shrine");
        Assert.True(MainManager.isScriptFinished("151", "0"));
        Assert.True(BossManager.isActiveBoss);
        Assert.Equal(16f, hub.Boss!.Transform.Position.X, 1);
        // The hiding lesson points at the wardrobe.
        Assert.Equal(ConstPara.teachContent.accessCabinet, TutorialsManager.instance!.TeachContent);
        Assert.Same(hub.interactPoints["217"].Transform, TutorialsManager.instance.hand!.GetComponent<Fogbell.Engine.UI.SpaceFollower>()!.WorldTarget);
    }

    private void Walk(KeyCode key, Func<bool> until, double seconds) => player.Walk(key, until, seconds);

    private void Press(KeyCode key) => player.Press(key);
}
