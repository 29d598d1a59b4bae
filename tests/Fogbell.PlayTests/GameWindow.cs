using Fogbell.Engine;
using Fogbell.Engine.Platform;
using Fogbell.Engine.Raylib;
using Fogbell.Engine.Rendering;
using Fogbell.Engine.Text;
using Fogbell.Engine.UI;
using Fogbell.Game;
using Xunit;

namespace Fogbell.PlayTests;

/// <summary>
/// The one fixture of the window tests, in a window child (<see cref="WindowChild"/>): the game's
/// window with its fonts, the game's (and unless told otherwise the interface's) sprites and the
/// renderer, around a headless host that draws only the frames a picture is taken of. Either the game
/// boots on it as a player starts it (<see cref="Boot"/>, <see cref="ShowMainMenu"/>), or
/// <see cref="ForScenes"/> opens it over the shipped tables and the hub, ready for a save to be loaded
/// into a scene. <see cref="Shot"/> keeps a picture of the next frame in <see cref="Folder"/> (copied to
/// FOGBELL_CI_OUTPUT when a CI run sets it); <see cref="Changed"/> asserts that a later picture differs.
/// </summary>
public sealed class GameWindow : IDisposable
{
    /// <summary>The shipped content, as the build copies it beside the tests.</summary>
    public static readonly string Content = Path.Combine(AppContext.BaseDirectory, "content");

    private readonly FontLibrary _fonts;
    private readonly RenderSystem _renderer;
    private readonly Dictionary<string, PngImage> _shots = new();

    /// <param name="interfaceSprites">Also the interface's sprites (the title and its panels draw with them).</param>
    /// <param name="log">The host's logger; a quiet one when none.</param>
    public GameWindow(string content, bool interfaceSprites = true, Logger? log = null)
    {
        Window = new RaylibWindow(1280, 720, "Fogbell tests", WindowChild.Warn);
        _fonts = new FontLibrary(Window.Backend, FontSettings.FromEnvironment(), WindowChild.Warn);
        var sprites = new SpriteLibrary(Window.Backend, WindowChild.Warn);
        sprites.AddFolder(Path.Combine(content, "sprites"));
        if (interfaceSprites)
        {
            sprites.AddFolder(Path.Combine(content, Fogbell.Game.TitleScreen.UiFolder, "sprites"));
        }
        Host = new HeadlessHost(null, log ?? new Logger(consoleOutput: false));
        _renderer = new RenderSystem(Window.Backend, _fonts, sprites, WindowChild.Warn);
        _renderer.Install(Host.World);
        Host.RenderWhen = () => Window.HasPendingScreenshots; // draw only the frames pictures are taken of
    }

    public RaylibWindow Window { get; }

    /// <summary>The renderer the window draws through.</summary>
    public RenderSystem Renderer => _renderer;

    public HeadlessHost Host { get; }

    public World World => Host.World;

    /// <summary>The tables, once <see cref="ForScenes"/> loaded them.</summary>
    public DataManager Data { get; private set; } = null!;

    /// <summary>The hub, once <see cref="ForScenes"/> built it.</summary>
    public MainManager Hub { get; private set; } = null!;

    /// <summary>Where <see cref="Shot"/> writes its pictures.</summary>
    public string Folder { get; private set; } = Path.GetTempPath();

    /// <summary>The game's statics as a fresh process has them.</summary>
    public static void ResetGame()
    {
        Fogbell.Game.Util.Singleton<DataManager>.Depose();
        Fogbell.Game.Util.Singleton<Sys>.Depose();
        ConstPara.ResetStatics();
        GameLog.ResetStatics();
        SaveModle.ResetStatics();
        AudioManager.ResetStatics();
        Loading.ResetStatics();
        FlowStatics.ResetAll();
    }

    /// <summary>
    /// The shipped game's scenes in a window, for screenshots of what a save shows: the statics reset
    /// (unless <paramref name="resetGame"/> is false, for a caller that reset them itself), the window
    /// with the game's sprites, the tables and the hub built over a data folder under
    /// <paramref name="folder"/>, on the desktop player.
    /// </summary>
    /// <param name="preferences">Also install the preferences under the data folder.</param>
    /// <param name="services">Services of the caller's own, set before the hub is built.</param>
    /// <param name="hub">How the hub comes: built over no scene (as a load finds it), with a new game started, or not at all (the caller starts it).</param>
    public static GameWindow ForScenes(string folder, bool preferences = false, Action<World>? services = null, Logger? log = null, bool resetGame = true, HubStart hub = HubStart.Built)
    {
        if (resetGame)
        {
            ResetGame();
        }
        var game = new GameWindow(Content, interfaceSprites: false, log) { Folder = folder };
        World world = game.World;
        JSONParser.contentRoot = Content;
        game.Data = DataManager.Instance;
        game.Data.InitGameData();
        game.Data.saveFolder = Path.Combine(folder, "data", "SaveData");
        world.Services.Set(new PlatformInfo(RuntimePlatform.WindowsPlayer));
        services?.Invoke(world);
        if (preferences)
        {
            Preferences.Install(world, Path.Combine(folder, "data"));
        }
        string streaming = Path.Combine(Content, "StreamingAssets");
        world.Services.Set(new DataFolders(Path.Combine(folder, "data"), streaming));
        BundleLoader.For(world).SetSourceAssetBundleURL(streaming + "/");
        string sprites = Path.Combine(Content, "sprites");
        game.Hub = hub switch
        {
            HubStart.Built => FirstScene.Build(world, sprites),
            HubStart.NewGame => FirstScene.StartNewGame(world, sprites),
            _ => null!,
        };
        return game;
    }

    /// <summary>How <see cref="ForScenes"/> starts the hub.</summary>
    public enum HubStart { Built, NewGame, None }

    /// <summary>Boots the game on this host over a data folder (the desktop, an English device, unless said).</summary>
    public GameBoot Boot(string content, string dataFolder, PlatformInfo? platform = null, string deviceLanguage = "en")
    {
        GameBoot.InstallHost(Host.World, DataFolders.ForThisProcess(dataFolder), platform ?? PlatformInfo.Desktop, new DeviceLanguage(deviceLanguage));
        return GameBoot.Start(Host.World, content);
    }

    /// <summary>
    /// Boots the game over a data folder (the desktop unless said), brings up its main menu, runs
    /// <paramref name="draw"/>, shuts the game down, and fails when a screenshot asked for was not written.
    /// </summary>
    public void FromTheMenu(string content, string dataFolder, Action draw, PlatformInfo? platform = null)
    {
        GameBoot boot = Boot(content, dataFolder, platform);
        try
        {
            ShowMainMenu(content);
            draw();
        }
        finally
        {
            boot.Shutdown();
        }
        WindowChild.CheckScreenshots(Window);
    }

    /// <summary>Four frames on, a screenshot of the next one as <paramref name="folder"/>/NAME-TAG.png (one language's picture).</summary>
    public void TakeIn(string folder, string name, string tag)
    {
        Host.Step(4);
        Window.RequestScreenshot(Path.Combine(folder, $"{name}-{tag}.png"));
        Host.Step();
    }

    /// <summary>Starts the title and steps until its main menu is up and still; returns the menu.</summary>
    public GameObject ShowMainMenu(string content)
    {
        TitleScreen.Start(Host.World, content);
        GameObject menu = Canvas_Main.instance!.loginPanle!.FindChild("StartGame")!;
        Assert.True(Host.StepUntil(() => menu.ActiveInHierarchy && menu.GetComponent<UiAnim>()!.playing == null, 900), "the main menu never came up");
        return menu;
    }

    /// <summary>How long <see cref="Shot"/> lets the scene settle before its picture: a quarter second unless set.</summary>
    public double Settle { get; set; } = 0.25;

    /// <summary>The host, the world, the tables and the hub, for a routine's own names.</summary>
    public void Deconstruct(out HeadlessHost host, out World world, out DataManager data, out MainManager hub) =>
        (host, world, data, hub) = (Host, World, Data, Hub);

    /// <summary><paramref name="settle"/> seconds on (<see cref="Settle"/> unless said), a screenshot of the next frame kept under <paramref name="name"/>.</summary>
    public void Shot(string name, double? settle = null)
    {
        if ((settle ?? Settle) is > 0 and double seconds)
        {
            Host.StepSeconds(seconds);
        }
        string path = Path.Combine(Folder, name + ".png");
        Window.RequestScreenshot(path);
        Host.Step();
        Assert.True(File.Exists(path), $"no screenshot {path}");
        _shots[name] = PngImage.Load(path);
        KeepForCi(path);
    }

    /// <summary>The picture <see cref="Shot"/> kept under <paramref name="name"/>.</summary>
    public PngImage Picture(string name) => _shots[name];

    /// <summary>Asserts that picture <paramref name="b"/> differs from <paramref name="a"/> in more than <paramref name="least"/> of its pixels.</summary>
    public void Changed(string a, string b, double least)
    {
        double share = _shots[a].DifferingShare(_shots[b], 30);
        Assert.True(share > least, $"{b} differs from {a} in only {share:P1} of the picture (see {Folder})");
    }

    /// <summary>The three languages, by their tags.</summary>
    public static readonly (string tag, ConstPara.Language language)[] Languages =
    [
        ("en", ConstPara.Language.English), ("zh-CN", ConstPara.Language.SimplifiedChinese), ("zh-TW", ConstPara.Language.TraditionalChinese),
    ];

    /// <summary>A click in the middle of an interface object, as a player's mouse makes it.</summary>
    public static void Click(HeadlessHost host, GameObject target)
    {
        System.Numerics.Vector2 at = target.GetComponent<RectTransform>()!.ScreenRect.Center;
        host.Input(InputEvent.MouseMove(at), InputEvent.MouseDown(MouseButton.Left, at));
        host.Step();
        host.Input(InputEvent.MouseUp(MouseButton.Left, at));
        host.Step();
    }

    /// <summary>A copy of the picture in FOGBELL_CI_OUTPUT (its name after <paramref name="prefix"/>) when a CI run sets it.</summary>
    public static void KeepForCi(string shot, string prefix = "")
    {
        string? ci = Environment.GetEnvironmentVariable("FOGBELL_CI_OUTPUT");
        if (!string.IsNullOrEmpty(ci))
        {
            Directory.CreateDirectory(ci);
            File.Copy(shot, Path.Combine(ci, prefix + Path.GetFileName(shot)), overwrite: true);
        }
    }

    /// <summary><see cref="KeepForCi"/> of every picture a routine wrote into <paramref name="folder"/>.</summary>
    public static void KeepAllForCi(string folder, string prefix = "")
    {
        foreach (string file in Directory.GetFiles(folder, "*.png"))
        {
            KeepForCi(file, prefix);
        }
    }

    public void Dispose()
    {
        _renderer.Dispose();
        _fonts.Dispose();
        Window.Dispose();
    }
}
