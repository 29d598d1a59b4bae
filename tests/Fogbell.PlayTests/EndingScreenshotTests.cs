using Fogbell.Engine;
using Fogbell.Engine.Json;
using Fogbell.Engine.Platform;
using Fogbell.Engine.Raylib;
using Fogbell.Engine.Rendering;
using Fogbell.Engine.Text;
using Fogbell.Game;

namespace Fogbell.PlayTests;

/// <summary>
/// The end's cut-scenes in a real window of their own process, over a save on chapter 4's frozen shore,
/// in English: dawn on the river (two moments, each with its subtitle), the dawn film, the edition's
/// end and the title screen it returns to; each picture must differ from the one before.
/// The screenshots stay in the temp folder of the play tests and are copied to FOGBELL_CI_OUTPUT when a
/// CI run sets it.
/// </summary>
public class EndingScreenshotTests
{
    public const string Routine = "ending";

    [DisplayFact]
    public void TheDawnAndTheFilmsAreDrawnUpToTheTitle()
    {
        string folder = DesktopProcess.OutputFolder(nameof(TheDawnAndTheFilmsAreDrawnUpToTheTitle));
        WindowChild.Run(Routine, [folder], TimeSpan.FromMinutes(4));
    }

    /// <summary>In the child process: plays the end from a save, a screenshot of each moment, into args[0]'s folder.</summary>
    public static void Draw(string[] args)
    {
        if (args.Length != 1) throw new ArgumentException("expected the output folder");
        string folder = args[0];
        string content = Path.Combine(AppContext.BaseDirectory, "content");
        using var game = new GameWindow(content);
        var (window, host) = (game.Window, game.Host);
        GameBoot boot = game.Boot(content, Path.Combine(folder, "data"));
        var shots = new Dictionary<string, PngImage>();
        // Between the shots the end runs at ten times the speed (its events fire all the same); each
        // shot is taken at the normal speed.
        void Advance(double seconds)
        {
            host.World.Time.TimeScale = 10f;
            host.StepSeconds(seconds / 10);
            host.World.Time.TimeScale = 1f;
        }
        void Shot(string name)
        {
            string path = Path.Combine(folder, name + ".png");
            window.RequestScreenshot(path);
            host.Step();
            shots[name] = PngImage.Load(path);
            GameWindow.KeepForCi(path);
            if (shots.Count > 1)
            {
                double share = shots.Values.ElementAt(shots.Count - 2).DifferingShare(shots[name], 30);
                Assert.True(share > 0.05, $"{name} differs from the picture before in only {share:P1} (see {folder})");
            }
        }

        try
        {
            TitleScreen.Start(host.World, content);
            Canvas_Main canvas = Canvas_Main.instance!;
            GameObject menu = canvas.loginPanle!.FindChild("StartGame")!;
            Assert.True(host.StepUntil(() => menu.ActiveInHierarchy && menu.GetComponent<UiAnim>()!.playing == null, 600), "the main menu never came up");
            var json = (ConfigObject)ConfigJson.Parse("""
                { "save": { "time": "02:00:00", "chacpter": "4", "sceneID": "4_0", "sceneType": 0, "difficulty": 1,
                            "weatherData": "1*0.6", "camEffect": "0", "BGM": "Ambient_4", "playerSkin": "role1skin1" },
                  "player": { "finishedInteractPoint": ["4001*0", "567*0"] } }
                """);
            Assert.True(DataManager.Instance.LoadPlayerData("save2026486", false, json));
            Assert.True(host.StepUntil(() => MainManager.instance!.Scene != null, 300), "the frozen shore never showed");
            BoardPuzzleScreenshotTests.PlayOut(host);

            var row = new ConfigObject().Add("id", new ConfigString("30998")).Add("type", new ConfigNumber(0))
                .Add("desTerms", new ConfigNull()).Add("remarks", new ConfigString(""))
                .Add("cmds", new ConfigArray { new ConfigObject().Add("cmd", new ConfigString("openCartoon*6%playUIAnim*ProVersionEnding%playUIAnim*TestVersionEnding")) })
                .Add("terms", new ConfigArray { new ConfigObject().Add("term", new ConfigString("")) });
            DataManager.Instance.interacts["30998"] = new InteractiveModle(row);
            MainManager.instance!.additiveTriggerInteractivePoint("30998");
            GameObject dawn = CartoonsManager.instance!.GameObject.GetChild(6);

            Advance(3.2);
            Assert.True(dawn.Find("Subtitles/48512")!.ActiveInHierarchy, "the first line of the dawn is not up");
            Shot("ending-1-dawn-night");
            Advance(7.4);
            Assert.True(dawn.Find("Subtitles/48514")!.ActiveInHierarchy, "the last line of the dawn is not up");
            Shot("ending-2-dawn-sunrise");
            Advance(10);
            Assert.True(canvas.GetAnim(nameof(ProVersionEnding))!.ActiveSelf, "the dawn film is not playing");
            Shot("ending-3-dawn-film");
            Advance(14);
            Assert.True(canvas.GetAnim(nameof(TestVersionEnding))!.ActiveSelf, "the edition's end is not playing");
            Shot("ending-4-edition");
            Advance(10.4);
            Assert.True(host.StepUntil(() => canvas.isHome, 60), "the game is not back at the title");
            Assert.True(host.StepUntil(() => menu.ActiveInHierarchy && menu.GetComponent<UiAnim>()!.playing == null, 600), "the main menu did not come back");
            host.StepSeconds(0.5);
            Shot("ending-5-title");
        }
        finally
        {
            boot.Shutdown();
        }

        WindowChild.CheckScreenshots(window);
    }
}
