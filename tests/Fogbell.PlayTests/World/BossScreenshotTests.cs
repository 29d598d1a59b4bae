using Fogbell.Engine;
using Fogbell.Engine.Platform;
using Fogbell.Engine.Raylib;
using Fogbell.Engine.Rendering;
using Fogbell.Engine.Text;
using Fogbell.Game;

namespace Fogbell.PlayTests.Worlds;

/// <summary>
/// The back lane of chapter 1 drawn through Raylib (under Xvfb on CI), played by the keys: the lane
/// shrine calls the Steward, the heroine hides in the wardrobe and sees it pass the doors, comes out,
/// is chased and caught, and the game-over screen shows its buttons. The screenshots ("cabinet",
/// "chase", "gameover") stay in the run's temp folder and go to FOGBELL_CI_OUTPUT on a CI run; the
/// checks are coarse (each picture differs from the lane before the Steward came). The same in chapter
/// 3's reed marsh, from a save at the market gate: "marsh", "marsh-chase" and "reed-hut", and a snare's
/// game-over clip in the ash orchard ("gameover-clip").
/// </summary>
public class BossScreenshotTests
{
    public const string Routine = "boss-screenshots";

    private static readonly TimeSpan PlayTime = TimeSpan.FromMinutes(10);

    [DisplayFact]
    public void TheStewardIsHiddenFromChasesAndCatchesTheHeroine()
    {
        var folder = DesktopProcess.OutputFolder(nameof(TheStewardIsHiddenFromChasesAndCatchesTheHeroine));
        string Shot(string name) => Path.Combine(folder, name + ".png");
        WindowChild.Run(Routine, [folder], PlayTime);
        GameWindow.KeepAllForCi(folder);
        var lane = PngImage.Load(Shot("lane"));
        foreach (var name in new[] { "cabinet", "chase", "gameover" })
        {
            Assert.True(PngImage.Load(Shot(name)).DifferingShare(lane, 40) > 0.02, $"{name} looks like the empty lane (see {folder})");
        }
    }

    public const string OutskirtsRoutine = "boss-screenshots-outskirts";

    [DisplayFact]
    public void TheStewardChasesHerAcrossTheReedMarshAndSearchesTheReedHut()
    {
        var folder = DesktopProcess.OutputFolder(nameof(TheStewardChasesHerAcrossTheReedMarshAndSearchesTheReedHut));
        WindowChild.Run(OutskirtsRoutine, [folder], PlayTime);
        GameWindow.KeepAllForCi(folder);
        var marsh = PngImage.Load(Path.Combine(folder, "marsh.png"));
        foreach (var name in new[] { "marsh-chase", "reed-hut", "gameover-clip" })
        {
            Assert.True(PngImage.Load(Path.Combine(folder, name + ".png")).DifferingShare(marsh, 40) > 0.02, $"{name} looks like the empty marsh (see {folder})");
        }
    }

    /// <summary>In the child process: from a save at the market gate into the reed marsh, chased, then hidden in the reed hut.</summary>
    public static void DrawOutskirts(string[] args) => InWindow(args.Single(), (host, window, content, Shot) =>
    {
        var hub = FirstScene.Build(host.World, Path.Combine(content, "sprites"));
        hub.random = new Random(7);
        var json = (Fogbell.Engine.Json.ConfigObject)Fogbell.Engine.Json.ConfigJson.Parse("""
            { "save": { "time": "00:00:00", "chacpter": "3", "sceneID": "3_0", "sceneType": 0, "weatherData": "3*0",
                        "camEffect": "0", "BGM": "Ambient_3", "playerSkin": "role1skin1" }, "player": {} }
            """);
        Assert.True(DataManager.Instance.LoadPlayerData("slot", false, json), "the market save did not load");
        Assert.True(host.StepUntil(() => hub.Scene != null, 120), "the market gate never showed");
        host.Step(5);
        PlayOut(host);
        Walk(host, KeyCode.D, () => hub.Player!.Transform.Position.X >= 6.5f, 20);
        Press(host, KeyCode.Z);
        PlayOut(host);
        Assert.True(host.StepUntil(() => hub.Scene?.Name == "Scene_3_16(Clone)", 300), "the marsh never showed");
        PlayOut(host);
        foreach (var placed in hub.traps) placed.Destroy();
        hub.traps.Clear();
        host.Step(60);
        window.RequestScreenshot(Shot("marsh"));
        host.Step();

        // The Steward comes out of the reeds ahead of her and gives chase.
        hub.UpdateBoss(new System.Numerics.Vector3(hub.Player!.Transform.Position.X + 11f, 1.6f, 0f), true, false, 60f);
        BossManager boss = BossManager.instance!;
        Assert.True(host.StepUntil(() => boss.state == BossManager.BossState.catchPlayer, 60 * 6), "the Steward did not see her");
        host.Step(40);
        window.RequestScreenshot(Shot("marsh-chase"));
        host.Step();

        // It is held back down the marsh; she goes on to the reed hut and hides, and it comes to the door.
        boss.PlayCmd("move$16$boss0_idle$200");
        host.Step(20);
        Walk(host, KeyCode.D, () => hub.Player!.Transform.Position.X >= -6.5f, 15);
        Press(host, KeyCode.Z);
        PlayOut(host);
        Assert.True(host.StepUntil(() => CabinetIntoManager.instance != null, 120), "the reed hut did not open");
        CabinetIntoManager hut = CabinetIntoManager.instance!;
        Assert.True(hut.isSeek, "the hut did not know the Steward was about");
        boss.Transform.Position = boss.Transform.Position with { X = -2f };
        Assert.True(host.StepUntil(() => hut.skeletonAnimation!.GameObject.ActiveSelf, 60 * 5), "the Steward never passed the door");
        host.Step(30);
        window.RequestScreenshot(Shot("reed-hut"));
        host.Step();

        // Out again and on to the orchard, where a snare takes her: the game over is the snare's clip.
        hub.interactPoints["3169"].StartInteract();
        PlayOut(host);
        hub.UpdateBoss(System.Numerics.Vector3.Zero, false, false, 0f);
        hub.LoadScene("3_17", ConstPara.GameMode.hor, false);
        Assert.True(host.StepUntil(() => hub.Scene?.Name == "Scene_3_17(Clone)" && hub.traps.Count > 0, 300), "the orchard never showed");
        host.Step(5);
        Trap trap = hub.traps.Select(t => t.GetComponent<Trap>()!).MinBy(t => t.Transform.Position.X)!;
        Walk(host, KeyCode.D, () => trap.curentTrap != null, 30);
        Assert.True(trap.curentTrap != null, "she never reached the snare");
        hub.Player!.Transform.Position = hub.Player.Transform.Position with { X = trap.curentTrap!.Transform.Position.X };
        GameOverManager over = GameOverManager.instance!;
        over.random = new Drawn(1); // the clip, not the animation
        Assert.True(host.StepUntil(() => BossManager.isPlayerDeath, 120), "the snare's hands missed her");
        Assert.True(over.OverVideo!.ActiveSelf, "the game over did not play its clip");
        host.StepSeconds(4.6);
        window.RequestScreenshot(Shot("gameover-clip"));
        host.Step();
    });

    /// <summary>Draws the same number every time.</summary>
    private sealed class Drawn(int value) : Random
    {
        public override int Next(int minValue, int maxValue) => value;
    }

    /// <summary>In the child process: plays into the back lane in a 1280 x 720 window and writes the screenshots into the folder args[0].</summary>
    public static void Draw(string[] args) => InWindow(args.Single(), (host, window, content, Shot) =>
    {
        var hub = FirstScene.StartNewGame(host.World, Path.Combine(content, "sprites"));
        hub.random = new Random(7);
        // The title poem and the arrival cartoon come first.
        Assert.True(NewGameOpening.PlayThrough(host, () => hub.Scene != null, 30), "the courtyard never showed");
        Assert.True(host.StepUntil(() => StageManager.instance!.stage != null, 30), "the arrival did not start");
        PlayOut(host);
        if (BossManager.instance is { } created)
        {
            created.random = hub.random;
        }

        // To the village gate, then along it by D and into the lane by Z.
        hub.interactPoints["1005"].StartInteract();
        PlayOut(host);
        Assert.True(host.StepUntil(() => hub.Scene?.Name == "Scene_1_1(Clone)", 120), "the gate never showed");
        hub.Player!.Transform.Position = hub.Player.Transform.Position with { X = 9f };
        // The lane opens once the Steward has been driven from the gate.
        DataManager.Instance.player!.finishedInteractPoint["1101"] = ["0"];
        host.Step();
        Walk(host, KeyCode.D, () => hub.Player!.Transform.Position.X >= 11f, 20);
        Press(host, KeyCode.Z);
        Assert.True(host.StepUntil(() => hub.Scene?.Name == "Scene_1_2(Clone)", 120), "the lane never showed");
        PlayOut(host);
        host.Step(60);
        window.RequestScreenshot(Shot("lane"));
        host.Step();

        // The lane shrine calls the Steward; she goes back to the wardrobe and hides.
        Walk(host, KeyCode.D, () => StageManager.instance!.stage != null, 20);
        PlayOut(host);
        Assert.True(BossManager.isActiveBoss, "the Steward did not come");
        Walk(host, KeyCode.A, () => hub.Player!.Transform.Position.X <= -9f, 10);
        Press(host, KeyCode.Z);
        PlayOut(host);
        Assert.True(host.StepUntil(() => CabinetIntoManager.instance != null, 120), "the wardrobe did not open");
        CabinetIntoManager cabinet = CabinetIntoManager.instance!;
        // The Steward comes down the lane to the doors (placed there, to spare the frames of its walk).
        BossManager.instance!.Transform.Position = BossManager.instance.Transform.Position with { X = -4f };
        Assert.True(host.StepUntil(() => cabinet.skeletonAnimation!.GameObject.ActiveSelf, 60 * 5), "the Steward never passed the doors");
        host.Step(30);
        window.RequestScreenshot(Shot("cabinet"));
        host.Step();

        // Out again, straight into its sight: the chase, then the catch and the game-over screen.
        hub.interactPoints["1141"].StartInteract();
        PlayOut(host);
        host.Step(60);
        if (!BossManager.isActiveBoss)
        {
            // It gave up while she hid: it comes back down the lane.
            hub.UpdateBoss(new System.Numerics.Vector3(16f, 1.6f, 0f), true, false, 60f);
        }
        BossManager boss = BossManager.instance!;
        Walk(host, KeyCode.D, () => boss.state == BossManager.BossState.catchPlayer || BossManager.isPlayerDeath, 40);
        host.Step(20);
        window.RequestScreenshot(Shot("chase"));
        host.Step();
        Walk(host, KeyCode.D, () => BossManager.isPlayerDeath, 40);
        GameOverManager over = GameOverManager.instance!;
        Assert.True(host.StepUntil(() => over.Buttons!.ActiveSelf, 60 * 10), "the game-over buttons never showed");
        host.Step(10);
        window.RequestScreenshot(Shot("gameover"));
        host.Step();
    });

    /// <summary>
    /// Sets up a 1280 x 720 window over a headless world with the shipped tables and bundles (saves in
    /// the folder's "data"), runs <paramref name="play"/> and checks that every screenshot was written.
    /// </summary>
    private static void InWindow(string folder, Action<HeadlessHost, RaylibWindow, string, Func<string, string>> play)
    {
        string Shot(string name) => Path.Combine(folder, name + ".png");
        try
        {
            using var game = GameWindow.ForScenes(folder, hub: GameWindow.HubStart.None);
            HeadlessHost host = game.Host;
            RaylibWindow window = game.Window;
            string content = GameWindow.Content;
            play(host, window, content, Shot);
            WindowChild.CheckScreenshots(window);
        }
        finally
        {
            FlowStatics.ResetAll();
        }
    }

    private static void PlayOut(HeadlessHost host)
    {
        for (int f = 0; f < 900 && StageManager.instance!.stage != null; f++)
        {
            if (Canvas_Main.instance!.talkingID != null)
            {
                Canvas_Main.instance.PlayTalkingNext();
            }
            host.Step();
        }
    }

    private static void Walk(HeadlessHost host, KeyCode key, Func<bool> until, double seconds)
    {
        host.EnqueueInput(InputEvent.KeyDown(key));
        host.StepUntil(until, (int)(seconds * 60));
        host.EnqueueInput(InputEvent.KeyUp(key));
        host.Step();
    }

    private static void Press(HeadlessHost host, KeyCode key)
    {
        host.EnqueueInput(InputEvent.KeyDown(key));
        host.Step();
        host.EnqueueInput(InputEvent.KeyUp(key));
        host.Step();
    }
}
