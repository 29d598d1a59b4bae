using Fogbell.Engine;
using Fogbell.Engine.Video;

namespace Fogbell.Game;

/// <summary>
/// What the window opens on: after the game's start-up (tables loaded, language chosen), the first
/// scene with the whole interface (<see cref="FirstScene.Build"/>) and the platform manager
/// (<see cref="SDKManager"/>), which starts the title with the first frame: on the desktop
/// <see cref="Canvas_Main.MainStart"/> (consent, then the intro and the main menu); on phones the
/// flash screen, whose end starts the title.
/// </summary>
public static class TitleScreen
{
    /// <summary>The interface's own content folder under the content root.</summary>
    public const string UiFolder = "ui";

    public static MainManager Start(World world, string contentRoot)
    {
        DataManager data = DataManager.Instance;
        UiTexts.Merge(data);
        string ui = Path.Combine(contentRoot, UiFolder);
        VideoLibrary.Of(world).LoadDirectory(Path.Combine(ui, "video"), world.Log);
        MainManager hub = FirstScene.Build(world, Path.Combine(contentRoot, "sprites"));
        string uiSprites = Path.Combine(ui, "sprites");
        if (Directory.Exists(uiSprites))
        {
            foreach (string file in Directory.EnumerateFiles(uiSprites, "*.json").Order(StringComparer.Ordinal))
            {
                string name = Path.GetFileNameWithoutExtension(file);
                AddOnce(hub.persoonImage, name);
                AddOnce(hub.playerHudUI, name);
            }
        }
        // The platform manager takes it from here with the first frame: the SDK start on phones (the
        // stand-in host here), then the flash screen on phones or MainStart on the desktop.
        SDKManager.Install(world, tablesLoaded: true);
        GameLog.Info("title screen");
        return hub;
    }

    private static void AddOnce(List<string> list, string name)
    {
        if (!list.Contains(name))
        {
            list.Add(name);
        }
    }
}
