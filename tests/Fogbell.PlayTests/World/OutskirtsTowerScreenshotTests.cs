using Fogbell.Engine;
using Fogbell.Engine.Json;
using Fogbell.Engine.Platform;
using Fogbell.Engine.Raylib;
using Fogbell.Engine.Rendering;
using Fogbell.Engine.Text;
using Fogbell.Engine.UI;
using Fogbell.Game;
using static Fogbell.PlayTests.Worlds.LampTowerMapScreenshotTests;

namespace Fogbell.PlayTests.Worlds;

/// <summary>
/// The reed marsh's stone lantern in chapter 4 drawn through Raylib in a window of its own process:
/// the heroine, masked, walks up to it with the Steward about and the golden wick held, raises the
/// slab by the prompt until it burns gold, and the Steward is gone. The lit lantern must differ from
/// the cold one. The screenshots stay in the temp folder of the play tests and go to
/// FOGBELL_CI_OUTPUT on a CI run.
/// </summary>
public class OutskirtsTowerScreenshotTests
{
    public const string Routine = "outskirts-tower-screenshots";

    [DisplayFact]
    public void TheMarshLanternBurnsGoldAndTheStewardIsGone()
    {
        var folder = DesktopProcess.OutputFolder(nameof(TheMarshLanternBurnsGoldAndTheStewardIsGone));
        WindowChild.Run(Routine, [folder, Path.Combine(folder, "data")], TimeSpan.FromMinutes(4));
        GameWindow.KeepAllForCi(folder);
        var cold = PngImage.Load(Path.Combine(folder, "outskirts-tower-cold.png"));
        var lit = PngImage.Load(Path.Combine(folder, "outskirts-tower-lit.png"));
        Assert.True(lit.DifferingShare(cold, 30) > 0.005, $"the lit marsh lantern looks like the cold one (see {folder})");
    }

    /// <summary>In the child: plays the marsh from a chapter-4 save and writes the screenshots into args[0].</summary>
    public static void Draw(string[] args)
    {
        if (args.Length != 2) throw new ArgumentException("expected the screenshot folder and the data folder");
        var (folder, dataFolder) = (args[0], args[1]);
        string content = Path.Combine(AppContext.BaseDirectory, "content");
        using var game = new GameWindow(content);
        var (window, host) = (game.Window, game.Host);
        GameBoot boot = game.Boot(content, dataFolder);
        void Snap(string name)
        {
            window.RequestScreenshot(Path.Combine(folder, name + ".png"));
            host.Step();
        }
        try
        {
            game.ShowMainMenu(content);
            MainManager hub = MainManager.instance!;
            hub.random = new Random(4);
            var json = (ConfigObject)ConfigJson.Parse("""
                { "save": { "time": "02:00:00", "chacpter": "4", "sceneID": "3_16", "sceneType": 0, "weatherData": "", "camEffect": "0",
                            "BGM": "Ambient_4", "playerSkin": "role1skin1", "checkPointID": "4_3_16", "pos": "6*-4*0" },
                  "player": { "hasTools": ["25", "144"], "gainedTools": ["25", "144"], "finishedInteractPoint": ["4001*0", "567*0", "569*0"] } }
                """);
            Assert.True(DataManager.Instance.LoadPlayerData("slot", false, json), "the marsh did not load");
            Assert.True(host.StepUntil(() => hub.Scene?.Name == "Scene_3_16(Clone)", 300), "the marsh did not open");
            PlayOut(host);
            foreach (GameObject trap in hub.traps)
            {
                trap.Destroy();
            }
            Assert.True(DataManager.Instance.save!.isShowBoss, "the Steward is not about");
            Press(host, KeyCode.X);
            LightingTower tower = hub.Scene!.Find("LightingTower")!.GetComponent<LightingTower>()!;
            Walk(host, KeyCode.D, () => tower.HUD!.ActiveSelf, 10);
            host.Step(20);
            Snap("outskirts-tower-cold");
            GameObject raise = tower.HUD!.Find("hangUpBtn")!;
            for (int press = 0; press < 20 && !tower.IsLit; press++)
            {
                Click(host, raise.GetComponent<RectTransform>()!.ScreenRect.Center);
                host.StepSeconds(1.05);
            }
            Assert.True(tower.IsLit, "the marsh lantern did not light");
            Assert.False(DataManager.Instance.save.isShowBoss, "the Steward did not leave");
            PlayOut(host);
            host.StepSeconds(0.5);
            Snap("outskirts-tower-lit");
            hub.delInit();
        }
        finally
        {
            boot.Shutdown();
        }
        WindowChild.CheckScreenshots(window);
    }
}
