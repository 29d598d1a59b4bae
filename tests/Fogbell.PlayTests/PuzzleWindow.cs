using Fogbell.Engine;
using Fogbell.Engine.Platform;
using Fogbell.Engine.Raylib;
using Fogbell.Engine.Rendering;
using Fogbell.Engine.Text;
using Fogbell.Game;

namespace Fogbell.PlayTests;

/// <summary>
/// The shipped game in a real window of a window-test child, for the puzzles' screenshots: the game's
/// statics reset, the window with the shipped fonts and sprites over a headless host, the tables and the
/// hub built over a data folder under the output folder. <see cref="Shot"/> keeps a picture of the next
/// frame (copied to FOGBELL_CI_OUTPUT when a CI run sets it); <see cref="Changed"/> asserts that a later
/// picture differs from an earlier one.
/// </summary>
internal sealed class PuzzleWindow : IDisposable
{
    private static readonly string Content = Path.Combine(AppContext.BaseDirectory, "content");

    private readonly FontLibrary fonts;
    private readonly RenderSystem renderer;
    private readonly Dictionary<string, PngImage> shots = new();

    public RaylibWindow Window { get; }
    public HeadlessHost Host { get; }
    public World World => Host.World;
    public DataManager Data { get; }
    public MainManager Hub { get; }
    public string Folder { get; }

    /// <param name="preferences">Also install the preferences under the data folder.</param>
    public PuzzleWindow(string folder, bool preferences = false)
    {
        Folder = folder;
        Fogbell.Game.Util.Singleton<DataManager>.Depose();
        Fogbell.Game.Util.Singleton<Sys>.Depose();
        ConstPara.ResetStatics();
        GameLog.ResetStatics();
        SaveModle.ResetStatics();
        AudioManager.ResetStatics();
        Loading.ResetStatics();
        FlowStatics.ResetAll();
        Window = new RaylibWindow(1280, 720, "Fogbell tests", WindowChild.Warn);
        fonts = new FontLibrary(Window.Backend, FontSettings.FromEnvironment(), WindowChild.Warn);
        var sprites = new SpriteLibrary(Window.Backend, WindowChild.Warn);
        sprites.AddFolder(Path.Combine(Content, "sprites"));
        Host = new HeadlessHost(null, new Logger(consoleOutput: false));
        World world = Host.World;
        renderer = new RenderSystem(Window.Backend, fonts, sprites, WindowChild.Warn);
        renderer.Install(world);
        Host.RenderWhen = () => Window.HasPendingScreenshots; // draw only the frames pictures are taken of
        JSONParser.contentRoot = Content;
        Data = DataManager.Instance;
        Data.InitGameData();
        Data.saveFolder = Path.Combine(folder, "data", "SaveData");
        world.Services.Set(new PlatformInfo(RuntimePlatform.WindowsPlayer));
        if (preferences) Preferences.Install(world, Path.Combine(folder, "data"));
        string streaming = Path.Combine(Content, "StreamingAssets");
        world.Services.Set(new DataFolders(Path.Combine(folder, "data"), streaming));
        BundleLoader.For(world).SetSourceAssetBundleURL(streaming + "/");
        Hub = FirstScene.Build(world, Path.Combine(Content, "sprites"));
    }

    /// <summary>A quarter second on, a screenshot of the next frame kept under <paramref name="name"/>.</summary>
    public void Shot(string name)
    {
        Host.StepSeconds(0.25);
        string path = Path.Combine(Folder, name + ".png");
        Window.RequestScreenshot(path);
        Host.Step();
        Assert.True(File.Exists(path), $"no screenshot {path}");
        shots[name] = PngImage.Load(path);
        string? ci = Environment.GetEnvironmentVariable("FOGBELL_CI_OUTPUT");
        if (!string.IsNullOrEmpty(ci))
        {
            Directory.CreateDirectory(ci);
            File.Copy(path, Path.Combine(ci, Path.GetFileName(path)), overwrite: true);
        }
    }

    /// <summary>Asserts that picture <paramref name="b"/> differs from <paramref name="a"/> in more than <paramref name="least"/> of its pixels.</summary>
    public void Changed(string a, string b, double least)
    {
        double share = shots[a].DifferingShare(shots[b], 30);
        Assert.True(share > least, $"{b} differs from {a} in only {share:P1} of the picture (see {Folder})");
    }

    public void Dispose()
    {
        renderer.Dispose();
        fonts.Dispose();
        Window.Dispose();
    }
}
