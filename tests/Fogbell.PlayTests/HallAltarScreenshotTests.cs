using Fogbell.Engine;
using Fogbell.Engine.Platform;
using Fogbell.Engine.Raylib;
using Fogbell.Engine.Rendering;
using Fogbell.Engine.Text;
using Fogbell.Game;

namespace Fogbell.PlayTests;

/// <summary>
/// The hall's tablet altar and the two lamp altars upstairs in a real window of their own process
/// (<see cref="WindowChild"/>): each opened over a chapter-1 save and then solved through the play hub's
/// tool use. Each pair of pictures must differ where the tablets or the flames came. The screenshots stay
/// in the temp folder of the play tests and are copied to FOGBELL_CI_OUTPUT when a CI run sets it.
/// </summary>
public class HallAltarScreenshotTests
{
    public const string Routine = "hall-altars";
    private static readonly string Content = Path.Combine(AppContext.BaseDirectory, "content");

    [DisplayFact]
    public void EachAltarIsDrawnOpenAndSolved()
    {
        string folder = DesktopProcess.OutputFolder(nameof(EachAltarIsDrawnOpenAndSolved));
        WindowChild.Run(Routine, [folder], TimeSpan.FromMinutes(6));
    }

    /// <summary>In the child process: opens and solves each altar, a screenshot of each, into args[0]'s folder.</summary>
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

        string[] tablets = ["82", "85", "90", "95", "99", "104", "105"];
        string held = string.Join(", ", new[] { "1" }.Concat(tablets).Select(t => $"\"{t}\""));
        BoardPuzzleScreenshotTests.Load(host, hub, "1", "1_7", $"\"hasTools\": [{held}], \"gainedTools\": [{held}]");

        PaiWeiOrderManager altar = BoardPuzzleScreenshotTests.Open(host, hub, "1_11", () => world.FindObjectOfType<PaiWeiOrderManager>());
        Shot("tablets-open");
        foreach ((string gid, string tid) in ConstPara.lwOrderAnser_gid.Zip(ConstPara.lwOrderAnser_tid))
        {
            SlotGrid slot = altar.getGridByGid(gid)!;
            hub.UseItem(tid, slot.GameObject.GetComponent<InteractPoint>()!.iid, slot.GameObject);
            host.Step();
        }
        Assert.True(altar.isFinished, "the tablets did not solve the altar");
        Shot("tablets-solved");
        Changed("tablets-open", "tablets-solved", 0.01);
        BoardPuzzleScreenshotTests.PlayOut(host);

        foreach ((string scene, int[] order) in new[] { ("1_12", new[] { 1, 0, 2 }), ("1_13", new[] { 3, 1, 0, 2 }) })
        {
            LightCandleManager lamps = BoardPuzzleScreenshotTests.Open(host, hub, scene, () => LightCandleManager.instance);
            Shot($"candles-{scene}-open");
            foreach (int c in order)
            {
                hub.UseItem("1", "29", lamps.candles[c]);
                host.Step();
            }
            Assert.True(lamps.isFinished, $"the candles of {scene} did not finish");
            Shot($"candles-{scene}-solved");
            Changed($"candles-{scene}-open", $"candles-{scene}-solved", 0.003);
            BoardPuzzleScreenshotTests.PlayOut(host);
        }
        hub.delInit();
        WindowChild.CheckScreenshots(window);
    }
}
