using System.Numerics;
using Fogbell.Engine;
using Fogbell.Engine.Platform;
using Fogbell.Engine.Raylib;
using Fogbell.Engine.Rendering;
using Fogbell.Engine.Text;
using Fogbell.Engine.UI;
using Fogbell.Game;

namespace Fogbell.PlayTests.UI;

/// <summary>
/// The phones' platform panels drawn through Raylib on an Android build (a window of its own process,
/// <see cref="WindowChild"/>): the main menu with its switch-account button, the rating prompt with
/// three stars picked, and the rewarded video's wait panel, in the three languages. The screenshots
/// go to FOGBELL_CI_OUTPUT on a CI run; the checks are coarse (each panel changes the picture, and the
/// languages differ).
/// </summary>
public class PlatformPanelsScreenshotTests
{
    public const string Routine = "platform-panels";

    private static readonly string[] Languages = ["zh-CN", "zh-TW", "en"];

    [DisplayFact]
    public void TheRatingPromptAndTheWaitPanelAreDrawnInEachLanguage()
    {
        var folder = DesktopProcess.OutputFolder(nameof(TheRatingPromptAndTheWaitPanelAreDrawnInEachLanguage));
        WindowChild.Run(Routine, [folder, Path.Combine(folder, "data")], TimeSpan.FromMinutes(3));
        GameWindow.KeepAllForCi(folder, "platform-");
        var menu = PngImage.Load(Path.Combine(folder, "menu.png"));
        foreach (string panel in new[] { "rating", "wait" })
        {
            PngImage[] shots = [.. Languages.Select(l => PngImage.Load(Path.Combine(folder, $"{panel}-{l}.png")))];
            foreach (var shot in shots)
            {
                double changed = shot.DifferingShare(menu, 40);
                Assert.True(changed > 0.05, $"{panel} looks like the menu ({changed:P1} changed, see {folder})");
            }
            Assert.True(shots[2].DifferingShare(shots[0], 40) > 0.002, $"the {panel} panel looks the same in English and Chinese");
        }
    }

    /// <summary>In the child: an Android title in a 1280 x 720 window; writes the screenshots into args[0].</summary>
    public static void Draw(string[] args)
    {
        if (args.Length != 2) throw new ArgumentException("expected the screenshot folder and the data folder");
        var (folder, dataFolder) = (args[0], args[1]);
        string content = Path.Combine(AppContext.BaseDirectory, "content");
        using var game = new GameWindow(content);
        var (window, host) = (game.Window, game.Host);
        GameBoot boot = game.Boot(content, dataFolder, new PlatformInfo(RuntimePlatform.Android), "zh-CN");
        void Take(string name)
        {
            host.Step(5);
            window.RequestScreenshot(Path.Combine(folder, name + ".png"));
            host.Step();
        }
        try
        {
            GameObject menu = game.ShowMainMenu(content);
            Canvas_Main canvas = Canvas_Main.instance!;
            host.Step(30);
            Take("menu");
            DataManager data = DataManager.Instance;
            foreach (var (language, name) in new[] { (ConstPara.Language.SimplifiedChinese, "zh-CN"), (ConstPara.Language.TraditionalChinese, "zh-TW"), (ConstPara.Language.English, "en") })
            {
                data.exchangeLanguage(language);
                GameMarkManager mark = GameMarkManager.instance!;
                mark.lastIndex = -1;
                mark.GameMarkHint(0);
                host.Step();
                GameWindow.Click(host, mark.MarkTransform!.GetChild(2));
                Take("rating-" + name);
                mark.LaterOn();
                data.prefs.SetInt("isHint", 0);

                ADWaitPanel.instance!.OpenADWaitPanle(AdvertisingManager.AdWaitSeconds, false);
                Take("wait-" + name);
                ADWaitPanel.instance.CloseADWaitPanle();
            }
        }
        finally
        {
            boot.Shutdown();
        }
        WindowChild.CheckScreenshots(window);
    }

}
