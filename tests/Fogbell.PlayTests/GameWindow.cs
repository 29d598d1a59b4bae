using Fogbell.Engine;
using Fogbell.Engine.Raylib;
using Fogbell.Engine.Rendering;
using Fogbell.Engine.Platform;
using Fogbell.Engine.Text;
using Fogbell.Engine.UI;
using Fogbell.Game;
using Xunit;

namespace Fogbell.PlayTests;

/// <summary>
/// In a window child: the game's window with its fonts, the game's and the interface's sprites and
/// the renderer, around a headless host that draws only the frames a picture is taken of.
/// </summary>
public sealed class GameWindow : IDisposable
{
    private readonly FontLibrary _fonts;
    private readonly RenderSystem _renderer;

    public GameWindow(string content)
    {
        Window = new RaylibWindow(1280, 720, "Fogbell tests", WindowChild.Warn);
        _fonts = new FontLibrary(Window.Backend, FontSettings.FromEnvironment(), WindowChild.Warn);
        var sprites = new SpriteLibrary(Window.Backend, WindowChild.Warn);
        sprites.AddFolder(Path.Combine(content, "sprites"));
        sprites.AddFolder(Path.Combine(content, Fogbell.Game.TitleScreen.UiFolder, "sprites"));
        Host = new HeadlessHost(null, new Logger(consoleOutput: false));
        _renderer = new RenderSystem(Window.Backend, _fonts, sprites, WindowChild.Warn);
        _renderer.Install(Host.World);
        Host.RenderWhen = () => Window.HasPendingScreenshots;
    }

    public RaylibWindow Window { get; }

    public HeadlessHost Host { get; }

    /// <summary>Boots the game on this host over a data folder (the desktop, an English device, unless said).</summary>
    public GameBoot Boot(string content, string dataFolder, PlatformInfo? platform = null, string deviceLanguage = "en")
    {
        GameBoot.InstallHost(Host.World, DataFolders.ForThisProcess(dataFolder), platform ?? PlatformInfo.Desktop, new DeviceLanguage(deviceLanguage));
        return GameBoot.Start(Host.World, content);
    }

    /// <summary>Starts the title and steps until its main menu is up and still; returns the menu.</summary>
    public GameObject ShowMainMenu(string content)
    {
        TitleScreen.Start(Host.World, content);
        GameObject menu = Canvas_Main.instance!.loginPanle!.FindChild("StartGame")!;
        Assert.True(Host.StepUntil(() => menu.ActiveInHierarchy && menu.GetComponent<UiAnim>()!.playing == null, 900), "the main menu never came up");
        return menu;
    }

    public void Dispose()
    {
        _renderer.Dispose();
        _fonts.Dispose();
        Window.Dispose();
    }
}
