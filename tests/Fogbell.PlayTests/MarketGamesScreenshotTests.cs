using Fogbell.Engine;
using Fogbell.Engine.Platform;
using Fogbell.Engine.Raylib;
using Fogbell.Engine.Rendering;
using Fogbell.Engine.Text;
using Fogbell.Game;

namespace Fogbell.PlayTests;

/// <summary>
/// Mr Jin's card table and the three fair stalls in a real window of their own process
/// (<see cref="WindowChild"/>): each opened over a loaded save and then played a turn, with a screenshot of
/// both that must differ where the game moved. The screenshots stay in the play tests' temp folder and are
/// copied to FOGBELL_CI_OUTPUT when a CI run sets it.
/// </summary>
public class MarketGamesScreenshotTests
{
    public const string Routine = "market-games";
    private static readonly string Content = Path.Combine(AppContext.BaseDirectory, "content");

    [DisplayFact]
    public void TheTableAndEachStallAreDrawnOpenAndAfterATurn()
    {
        string folder = DesktopProcess.OutputFolder(nameof(TheTableAndEachStallAreDrawnOpenAndAfterATurn));
        WindowChild.Run(Routine, [folder], TimeSpan.FromMinutes(6));
    }

    /// <summary>In the child process: opens and plays each game, a screenshot of each, into args[0]'s folder.</summary>
    public static void Draw(string[] args)
    {
        if (args.Length != 1) throw new ArgumentException("expected the output folder");
        string folder = args[0];
        Fogbell.Game.Util.Singleton<DataManager>.Depose();
        Fogbell.Game.Util.Singleton<Sys>.Depose();
        ConstPara.ResetStatics();
        GameLog.ResetStatics();
        SaveModle.ResetStatics();
        AudioManager.ResetStatics();
        Loading.ResetStatics();
        FlowStatics.ResetAll();
        using var window = new RaylibWindow(1280, 720, "Fogbell tests", WindowChild.Warn);
        using var fonts = new FontLibrary(window.Backend, FontSettings.FromEnvironment(), WindowChild.Warn);
        var sprites = new SpriteLibrary(window.Backend, WindowChild.Warn);
        sprites.AddFolder(Path.Combine(Content, "sprites"));
        var host = new HeadlessHost(null, new Logger(consoleOutput: false));
        World world = host.World;
        using var renderer = new RenderSystem(window.Backend, fonts, sprites, WindowChild.Warn);
        renderer.Install(world);
        JSONParser.contentRoot = Content;
        DataManager data = DataManager.Instance;
        data.InitGameData();
        data.saveFolder = Path.Combine(folder, "data", "SaveData");
        world.Services.Set(new PlatformInfo(RuntimePlatform.WindowsPlayer));
        string streaming = Path.Combine(Content, "StreamingAssets");
        world.Services.Set(new DataFolders(Path.Combine(folder, "data"), streaming));
        BundleLoader.For(world).SetSourceAssetBundleURL(streaming + "/");
        MainManager hub = FirstScene.Build(world, Path.Combine(Content, "sprites"));

        var shots = new Dictionary<string, PngImage>();
        void Shot(string name)
        {
            host.StepSeconds(0.25);
            string path = Path.Combine(folder, name + ".png");
            window.RequestScreenshot(path);
            host.Step();
            Assert.True(File.Exists(path), $"no screenshot {path}");
            shots[name] = PngImage.Load(path);
            string? ci = Environment.GetEnvironmentVariable("FOGBELL_CI_OUTPUT");
            if (!string.IsNullOrEmpty(ci))
            {
                Directory.CreateDirectory(ci);
                File.Copy(path, Path.Combine(ci, Path.GetFileName(path)), overwrite: true);
            }
        }
        void Changed(string a, string b, double least)
        {
            double share = shots[a].DifferingShare(shots[b], 30);
            Assert.True(share > least, $"{b} differs from {a} in only {share:P1} of the picture (see {folder})");
        }

        // Mr Jin's table in chapter 4: a hand called to its end.
        BoardPuzzleScreenshotTests.Load(host, hub, "4", "3_3", "");
        Shot("den-street");
        data.save!.daoCurrency.setValue(500, false);
        GoldenFlowerManager.random = new Random(2);
        GoldenFlowerManager table = BoardPuzzleScreenshotTests.Open(host, hub, "3_22", () => GoldenFlowerManager.instance);
        Assert.True(host.StepUntil(() => table.table?.isplay == true, 120), "the table never opened");
        Shot("table-open");
        table.table!.Tap("BasicsCard");
        table.table.Tap("GetCard");
        table.table.Tap("ReadCard");
        host.StepSeconds(0.2);
        Shot("table-dealt");
        Changed("table-open", "table-dealt", 0.01);
        for (int i = 0; i < 200 && !table.table.isSettled; i++)
        {
            foreach (string b in new[] { "OpenCard", "SkipCard", "CopyValue" })
            {
                if (table.table.Shown.Contains(b == "CopyValue" ? "Bet" : b) && !table.table.isAI)
                {
                    table.table.Tap(b);
                    break;
                }
            }
            host.StepSeconds(0.5);
        }
        Assert.True(table.table.isSettled, "the hand never settled");
        Shot("table-settled");
        Changed("table-dealt", "table-settled", 0.005);
        StageManager.instance!.desFirstPersonScene();
        BoardPuzzleScreenshotTests.PlayOut(host);

        // The fair in chapter 4: a dart turn, a ring thrown, a ball shot.
        BoardPuzzleScreenshotTests.Load(host, hub, "4", "3_2", "");
        Shot("fairground");
        data.save!.tongCurrency.setValue(100, false);
        data.save.newDianCurrency.setValue(1000, false);
        data.save.oldDianCurrency.setValue(200, false);
        ThrowDartManager darts = BoardPuzzleScreenshotTests.Open(host, hub, "3_24", () => ThrowDartManager.instance);
        Shot("darts-open");
        darts.PlayBut!.SetActive(false);
        darts.PlayDown();
        for (int i = 0; i < 3; i++)
        {
            Assert.True(host.StepUntil(() => darts.Dart!.ActiveSelf && !darts.isThrowing, 600), "no dart to throw");
            darts.DartGame();
            host.StepSeconds(1.5);
        }
        Shot("darts-thrown");
        Changed("darts-open", "darts-thrown", 0.003);
        StageManager.instance!.desFirstPersonScene();
        BoardPuzzleScreenshotTests.PlayOut(host);

        FerruleManager rings = BoardPuzzleScreenshotTests.Open(host, hub, "3_23", () => FerruleManager.instance);
        Shot("rings-open");
        rings.isrot = false;
        rings.Arrows!.Transform.LocalEulerAngles = System.Numerics.Vector3.Zero;
        rings.ChargeBarY = 8.2f / 15f;
        rings.CircleMove();
        host.StepSeconds(3.5);
        Shot("rings-thrown");
        Changed("rings-open", "rings-thrown", 0.002);
        StageManager.instance!.desFirstPersonScene();
        BoardPuzzleScreenshotTests.PlayOut(host);

        BouncyBallManager pinball = BoardPuzzleScreenshotTests.Open(host, hub, "3_25", () => BouncyBallManager.instance);
        Assert.True(host.StepUntil(() => pinball.isGame, 600), "the ball never rested at the plunger");
        Shot("pinball-open");
        pinball.GunObj = pinball.QiuGan;
        pinball.GravityIndex = pinball.MaxGIndex;
        pinball.Shoot();
        host.StepSeconds(1.2);
        Shot("pinball-shot");
        Changed("pinball-open", "pinball-shot", 0.0005);
        StageManager.instance!.desFirstPersonScene();
        BoardPuzzleScreenshotTests.PlayOut(host);

        hub.delInit();
        WindowChild.CheckScreenshots(window);
    }
}
