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
/// checks are coarse (each picture differs from the lane before the Steward came).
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
        foreach (var file in Directory.GetFiles(folder, "*.png"))
        {
            var ci = Environment.GetEnvironmentVariable("FOGBELL_CI_OUTPUT");
            if (!string.IsNullOrEmpty(ci))
            {
                Directory.CreateDirectory(ci);
                File.Copy(file, Path.Combine(ci, Path.GetFileName(file)), overwrite: true);
            }
        }
        var lane = PngImage.Load(Shot("lane"));
        foreach (var name in new[] { "cabinet", "chase", "gameover" })
        {
            Assert.True(PngImage.Load(Shot(name)).DifferingShare(lane, 40) > 0.02, $"{name} looks like the empty lane (see {folder})");
        }
    }

    /// <summary>In the child process: plays into the back lane in a 1280 x 720 window and writes the screenshots into the folder args[0].</summary>
    public static void Draw(string[] args)
    {
        var folder = args.Single();
        string Shot(string name) => Path.Combine(folder, name + ".png");
        var log = new Logger(consoleOutput: false);
        var content = Path.Combine(AppContext.BaseDirectory, "content");
        FlowStatics.ResetAll();
        try
        {
            using var window = new RaylibWindow(1280, 720, "Fogbell tests", WindowChild.Warn);
            using var fonts = new FontLibrary(window.Backend, FontSettings.FromEnvironment(), WindowChild.Warn);
            var sprites = new SpriteLibrary(window.Backend, WindowChild.Warn);
            sprites.AddFolder(Path.Combine(content, "sprites"));
            var host = new HeadlessHost(null, log);
            using var renderer = new RenderSystem(window.Backend, fonts, sprites, WindowChild.Warn);
            renderer.Install(host.World);

            JSONParser.contentRoot = content;
            DataManager data = DataManager.Instance;
            data.InitGameData();
            data.saveFolder = Path.Combine(folder, "data", "SaveData");
            host.World.Services.Set(new PlatformInfo(RuntimePlatform.WindowsPlayer));
            var streaming = Path.Combine(content, "StreamingAssets");
            host.World.Services.Set(new DataFolders(Path.Combine(folder, "data"), streaming));
            BundleLoader.For(host.World).SetSourceAssetBundleURL(streaming + "/");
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
