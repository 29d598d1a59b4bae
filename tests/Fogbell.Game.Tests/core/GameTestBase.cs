using System.Globalization;

namespace Fogbell.Game.Tests;

/// <summary>
/// Base of the game's core tests: resets the statics, runs under a comma-decimal culture (so any text
/// written with the current culture shows), collects the game's log lines, and gives a fresh folder.
/// </summary>
public abstract class GameTestBase : IDisposable
{
    private readonly CultureInfo culture = CultureInfo.CurrentCulture;
    private readonly CultureInfo uiCulture = CultureInfo.CurrentUICulture;

    protected GameTestBase()
    {
        GameStatics.ResetAll();
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
        GameLog.Target = (text, isError) =>
        {
            lock (Log)
            {
                Log.Add((isError ? "E " : "I ") + text);
            }
        };
        Folder = Path.Combine(Path.GetTempPath(), "fogbell-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
    }

    /// <summary>The game's log lines, "I " or "E " and the text.</summary>
    protected List<string> Log { get; } = new();

    /// <summary>A fresh folder, deleted after the test.</summary>
    protected string Folder { get; }

    protected static DataManager Data => DataManager.Instance;

    /// <summary>Loads the shipped tables and save settings and points the saves at <paramref name="saveFolder"/>.</summary>
    protected void LoadShippedContent(string? saveFolder = null)
    {
        Data.InitGameData();
        Data.saveFolder = saveFolder ?? Path.Combine(Folder, "SaveData");
    }

    /// <summary>
    /// Points <paramref name="world"/> at the shipped chapter bundles, with this test's folder as its data
    /// folder; returns the sprites folder the first scene names its pictures from.
    /// </summary>
    protected string UseShippedBundles(Fogbell.Engine.World world)
    {
        string streaming = Path.Combine(JSONParser.contentRoot, "StreamingAssets");
        world.Services.Set(new Fogbell.Engine.Platform.DataFolders(Folder, streaming));
        BundleLoader.For(world).SetSourceAssetBundleURL(streaming + "/");
        return Path.Combine(JSONParser.contentRoot, "sprites");
    }

    /// <summary>
    /// Builds the interface as the game builds it on <paramref name="host"/>, with the game's fonts,
    /// on <paramref name="platform"/> (the desktop when none), and returns its canvas's root.
    /// </summary>
    protected Fogbell.Engine.GameObject BuildInterface(Fogbell.Engine.HeadlessHost host, Fogbell.Engine.Platform.RuntimePlatform? platform = null)
    {
        var backend = new Fogbell.Engine.Rendering.Headless.HeadlessBackend(2560, 1440);
        new Fogbell.Engine.Rendering.RenderSystem(backend, new Fogbell.Engine.Rendering.FontLibrary(backend, FontFactAttribute.Fonts), new Fogbell.Engine.Rendering.SpriteLibrary(backend)).Install(host.World);
        if (platform is { } other)
        {
            host.World.Services.Set(new Fogbell.Engine.Platform.PlatformInfo(other));
        }
        FlowStatics.ResetAll();
        FirstScene.Build(host.World, UseShippedBundles(host.World));
        host.Step();
        // The panels the title does not show at once are built after its first picture, which this
        // world never draws: the whole interface, as the player's title holds it from its second frame.
        Fogbell.Game.LaterPanels.BuildAll(host.World);
        return Canvas_Main.instance!.GameObject;
    }

    /// <summary>The interface as the game builds it on <paramref name="platform"/>, on a host of its own.</summary>
    protected Fogbell.Engine.GameObject BuildInterfaceFor(Fogbell.Engine.Platform.RuntimePlatform platform) => BuildInterface(new Fogbell.Engine.HeadlessHost(), platform);

    /// <summary>
    /// Starts a new game of the shipped content on <paramref name="host"/> (statics reset, tables and
    /// bundles loaded) and waits for its first scene.
    /// </summary>
    protected MainManager StartShippedNewGame(Fogbell.Engine.HeadlessHost host)
    {
        FlowStatics.ResetAll();
        LoadShippedContent();
        string sprites = UseShippedBundles(host.World);
        MainManager hub = FirstScene.StartNewGame(host.World, sprites);
        Assert.True(host.StepUntil(() => hub.Scene != null, 30 + NewGameOpening.Frames), string.Join("\n", Log));
        return hub;
    }

    public void Dispose()
    {
        CultureInfo.CurrentCulture = culture;
        CultureInfo.CurrentUICulture = uiCulture;
        GameStatics.ResetAll();
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
        }
        GC.SuppressFinalize(this);
    }
}
