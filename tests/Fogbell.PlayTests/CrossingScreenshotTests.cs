using Fogbell.Engine;
using Fogbell.Engine.Platform;
using Fogbell.Engine.Raylib;
using Fogbell.Engine.Rendering;
using Fogbell.Engine.Text;
using Fogbell.Game;

namespace Fogbell.PlayTests;

/// <summary>
/// The punt, the lift, the steelyard and the pawnshop scale in a real window of their own process, each
/// opened over a loaded save and then finished; each pair of pictures must differ where the pieces moved.
/// The screenshots stay in the temp folder of the play tests and are copied to FOGBELL_CI_OUTPUT when a
/// CI run sets it.
/// </summary>
public class CrossingScreenshotTests
{
    public const string Routine = "crossing-puzzles";
    private static readonly string Content = Path.Combine(AppContext.BaseDirectory, "content");

    [DisplayFact]
    public void EachCrossingPuzzleIsDrawnOpenAndSolved()
    {
        string folder = DesktopProcess.OutputFolder(nameof(EachCrossingPuzzleIsDrawnOpenAndSolved));
        WindowChild.Run(Routine, [folder], TimeSpan.FromMinutes(6));
    }

    /// <summary>In the child process: opens and finishes each puzzle, a screenshot of each, into args[0]'s folder.</summary>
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

        BoardPuzzleScreenshotTests.Load(host, hub, "2", "2_0", "");
        RiverCrossingManager ferry = BoardPuzzleScreenshotTests.Open(host, hub, "2_30", () => RiverCrossingManager.instance);
        Shot("ferry-open");
        ferry.GameSkip();
        Shot("ferry-solved");
        Changed("ferry-open", "ferry-solved", 0.01);
        BoardPuzzleScreenshotTests.PlayOut(host);

        BoardPuzzleScreenshotTests.Load(host, hub, "2", "2_6", "");
        ElevatorManager lift = BoardPuzzleScreenshotTests.Open(host, hub, "2_39", () => ElevatorManager.instance);
        Shot("lift-open");
        lift.GameSkip();
        Shot("lift-solved");
        Changed("lift-open", "lift-solved", 0.005);
        BoardPuzzleScreenshotTests.PlayOut(host);

        BoardPuzzleScreenshotTests.Load(host, hub, "2", "2_3", "\"hasTools\": [\"107\", \"115\", \"109\"], \"gainedTools\": [\"107\", \"115\", \"109\"]");
        PickZhongYaoManager steelyard = BoardPuzzleScreenshotTests.Open(host, hub, "2_35", () => PickZhongYaoManager.instance);
        Shot("steelyard-open");
        GameObject pan = steelyard.GameObject.Find("Steelyard/Right/Pan")!;
        steelyard.UseToolEnd(["107", pan]);
        steelyard.UseToolEnd(["107", pan]);
        host.StepSeconds(3.2);
        Shot("steelyard-weighed");
        Changed("steelyard-open", "steelyard-weighed", 0.005);
        steelyard.GameSkip();
        BoardPuzzleScreenshotTests.PlayOut(host);

        BoardPuzzleScreenshotTests.Load(host, hub, "3", "3_5", "");
        WeighGameManager scale = BoardPuzzleScreenshotTests.Open(host, hub, "3_29", () => WeighGameManager.instance);
        Shot("scale-open");
        scale.GameSkip();
        host.StepSeconds(3.2);
        Shot("scale-solved");
        Changed("scale-open", "scale-solved", 0.005);
        BoardPuzzleScreenshotTests.PlayOut(host);
        hub.delInit();
        WindowChild.CheckScreenshots(window);
    }
}
