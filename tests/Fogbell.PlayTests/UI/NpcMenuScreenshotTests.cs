using System.Numerics;
using Fogbell.Engine;
using Fogbell.Engine.Json;
using Fogbell.Engine.Platform;
using Fogbell.Engine.Raylib;
using Fogbell.Engine.Rendering;
using Fogbell.Engine.Text;
using Fogbell.Engine.UI;
using Fogbell.Game;

namespace Fogbell.PlayTests.UI;

/// <summary>
/// The NPC menu, its topic list and the market drawn through Raylib (under Xvfb on CI) over chapter 3's
/// market street, in each of the three languages, in a window of its own process (<see cref="WindowChild"/>).
/// The screenshots stay in the run's temp folder and go to FOGBELL_CI_OUTPUT on a CI run. The checks are
/// coarse: the menu's buttons and the market's grid change the picture where they stand, and the
/// languages differ in the labels.
/// </summary>
public class NpcMenuScreenshotTests
{
    public const string Routine = "npc-menu-screenshots";

    private static readonly TimeSpan PlayTime = TimeSpan.FromMinutes(6);

    [DisplayFact]
    public void TheNpcMenuAndTheMarketShowInEachLanguage()
    {
        var folder = DesktopProcess.OutputFolder(nameof(TheNpcMenuAndTheMarketShowInEachLanguage));
        string Shot(string name) => Path.Combine(folder, name + ".png");
        WindowChild.Run(Routine, [folder, Path.Combine(folder, "data")], PlayTime);
        GameWindow.KeepAllForCi(folder);
        var street = PngImage.Load(Shot("npc-street"));
        foreach (var (tag, _) in GameWindow.Languages)
        {
            var menu = PngImage.Load(Shot("npc-menu-" + tag));
            var market = PngImage.Load(Shot("npc-market-" + tag));
            Assert.Equal((1280, 720), (menu.Width, menu.Height));
            // Window pixels are half the reference's: the four choices stand from x 950, y 190. The
            // street behind is dark at night, like the menu's backdrop, so a good third of it changes.
            double buttons = menu.Crop(950, 190, 280, 380).DifferingShare(street.Crop(950, 190, 280, 380), 40);
            Assert.True(buttons > 0.3, $"no menu in {tag} ({buttons:P0} changed, see {folder})");
            double grid = market.Crop(100, 150, 1000, 400).DifferingShare(menu.Crop(100, 150, 1000, 400), 30);
            Assert.True(grid > 0.5, $"no market in {tag} ({grid:P0} changed, see {folder})");
        }
        var english = PngImage.Load(Shot("npc-market-en"));
        var chinese = PngImage.Load(Shot("npc-market-zh-CN"));
        Assert.True(english.Crop(100, 150, 1000, 400).DifferingShare(chinese.Crop(100, 150, 1000, 400), 30) > 0.005, "the market's labels did not change with the language");
    }

    /// <summary>In the child: loads the market street at night and writes the screenshots into args[0].</summary>
    public static void Draw(string[] args)
    {
        if (args.Length != 2) throw new ArgumentException("expected the screenshot folder and the data folder");
        var (folder, dataFolder) = (args[0], args[1]);
        string Shot(string name) => Path.Combine(folder, name + ".png");
        string content = Path.Combine(AppContext.BaseDirectory, "content");
        using var game = new GameWindow(content);
        var (window, host) = (game.Window, game.Host);
        GameBoot boot = game.Boot(content, dataFolder);
        try
        {
            game.ShowMainMenu(content);
            Canvas_Main canvas = Canvas_Main.instance!;
            var json = (ConfigObject)ConfigJson.Parse("""
                { "save": { "time": "00:00:00", "chacpter": "3", "sceneID": "3_1", "sceneType": 0, "weatherData": "3*0",
                            "camEffect": "0", "BGM": "Ambient_1", "playerSkin": "role1skin1", "virtuallyGameTimeMinite": 1260, "daoCurrency": 120 },
                  "player": { "hasTools": ["2"], "gainedTools": ["1", "2", "100"], "finishedInteractPoint": ["3001*0"] } }
                """);
            Assert.True(DataManager.Instance.LoadPlayerData("slot", false, json), "the market street did not load");
            Assert.True(host.StepUntil(() => MainManager.instance!.Scene != null && StageManager.instance!.stage == null, 300), "the market street did not open");
            PlayerManager.instance!.Transform.Position = PlayerManager.instance.Transform.Position with { X = 2f };
            host.Step(60);
            window.RequestScreenshot(Shot("npc-street"));
            host.Step();

            DialogueManager menu = DialogueManager.instance!;
            foreach (var (tag, language) in GameWindow.Languages)
            {
                DataManager.Instance.exchangeLanguage(language);
                menu.clear();
                menu.NPCDialogue("5");
                host.Step(10);
                window.RequestScreenshot(Shot("npc-menu-" + tag));
                host.Step();
                GameWindow.Click(host, menu.ChatBut!.GameObject);
                host.Step(10);
                window.RequestScreenshot(Shot("npc-chat-" + tag));
                host.Step();
                menu.MarketPanle!.SetActive(true);
                host.Step(10);
                window.RequestScreenshot(Shot("npc-market-" + tag));
                host.Step();
                menu.clear();
                host.Step(2);
            }
            MoneyShopManager.instance!.ExchangeOpen();
            MoneyShopManager.instance.ChooseReceive(ConstPara.currencyType.tong);
            MoneyShopManager.instance.ChoosePay(ConstPara.currencyType.dao);
            host.Step(10);
            window.RequestScreenshot(Shot("npc-exchange-zh-TW"));
            host.Step();
        }
        finally
        {
            boot.Shutdown();
        }
        WindowChild.CheckScreenshots(window);
    }

}
