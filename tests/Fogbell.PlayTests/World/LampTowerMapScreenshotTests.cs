using System.Numerics;
using Fogbell.Engine;
using Fogbell.Engine.Json;
using Fogbell.Engine.Platform;
using Fogbell.Engine.Raylib;
using Fogbell.Engine.Rendering;
using Fogbell.Engine.Text;
using Fogbell.Engine.UI;
using Fogbell.Game;

namespace Fogbell.PlayTests.Worlds;

/// <summary>
/// The soul lamp in a dark room and the lightning of the ghost stage, the lit stone lantern at the village gate and the ferry board drawn
/// through Raylib in a window of their own process, each reached from a save by the keys and the
/// mouse. The lamp's pool of light must be bright where the lamp is and the room dark far from it;
/// the lit lantern must differ from the cold one; the board shows in each language. The screenshots
/// stay in the temp folder of the play tests and go to FOGBELL_CI_OUTPUT on a CI run.
/// </summary>
public class LampTowerMapScreenshotTests
{
    public const string Routine = "lamp-tower-map-screenshots";

    [DisplayFact]
    public void TheLampLightsADarkRoomTheLanternBurnsAndTheBoardShows()
    {
        var folder = DesktopProcess.OutputFolder(nameof(TheLampLightsADarkRoomTheLanternBurnsAndTheBoardShows));
        string Shot(string name) => Path.Combine(folder, name + ".png");
        WindowChild.Run(Routine, [folder, Path.Combine(folder, "data")], TimeSpan.FromMinutes(6));
        GameWindow.KeepAllForCi(folder);
        var lamp = PngImage.Load(Shot("lamp-dark-room"));
        // The lamp stands at window (380, 380), by the doorway; the far top right of the room is dark.
        double lit = Brightness(lamp.Crop(300, 300, 60, 60)), dark = Brightness(lamp.Crop(1100, 200, 120, 120));
        Assert.True(lit > dark * 3 + 10, $"the lamp's light ({lit:F0}) is not brighter than the dark ({dark:F0}), see {folder}");
        Assert.True(PngImage.Load(Shot("lamp-ghost-flash")).DifferingShare(lamp, 30) > 0.05, $"the lightning looks like the dark room (see {folder})");
        var cold = PngImage.Load(Shot("tower-cold"));
        var burning = PngImage.Load(Shot("tower-lit"));
        Assert.True(burning.DifferingShare(cold, 30) > 0.005, $"the lit lantern looks like the cold one (see {folder})");
        var street = PngImage.Load(Shot("board-street"));
        foreach (var (tag, _) in GameWindow.Languages)
        {
            Assert.True(PngImage.Load(Shot("board-" + tag)).DifferingShare(street, 40) > 0.3, $"no ferry board in {tag} (see {folder})");
        }
        Assert.True(PngImage.Load(Shot("board-en")).DifferingShare(PngImage.Load(Shot("board-zh-CN")), 30) > 0.003, "the board's places did not change with the language");
    }

    private static double Brightness(PngImage image)
    {
        double sum = 0;
        for (int y = 0; y < image.Height; y++)
        {
            for (int x = 0; x < image.Width; x++)
            {
                var (r, g, b, _) = image[x, y];
                sum += (r + g + b) / 3.0;
            }
        }
        return sum / (image.Width * image.Height);
    }

    /// <summary>In the child: plays the three places from their saves and writes the screenshots into args[0].</summary>
    public static void Draw(string[] args)
    {
        if (args.Length != 2) throw new ArgumentException("expected the screenshot folder and the data folder");
        var (folder, dataFolder) = (args[0], args[1]);
        string Shot(string name) => Path.Combine(folder, name + ".png");
        string content = Path.Combine(AppContext.BaseDirectory, "content");
        using var game = new GameWindow(content);
        var (window, host) = (game.Window, game.Host);
        GameBoot boot = game.Boot(content, dataFolder);
        void Snap(string name)
        {
            window.RequestScreenshot(Shot(name));
            host.Step();
        }
        void Load(string chapter, string scene, string save, string player)
        {
            MainManager.instance?.delInit();
            var json = (ConfigObject)ConfigJson.Parse($$"""
                { "save": { "time": "00:00:00", "chacpter": "{{chapter}}", "sceneID": "{{scene}}", "sceneType": 0, "weatherData": "",
                            "camEffect": "0", "BGM": "Ambient_1", "playerSkin": "role1skin1"{{save}} },
                  "player": { {{player}} } }
                """);
            Assert.True(DataManager.Instance.LoadPlayerData("slot", false, json), $"{scene} did not load");
            Assert.True(host.StepUntil(() => MainManager.instance!.Scene?.Name == $"Scene_{scene}(Clone)", 300), $"{scene} did not open");
            PlayOut(host);
        }
        float X() => PlayerManager.instance!.Transform.Position.X;
        try
        {
            game.ShowMainMenu(content);
            Canvas_Main canvas = Canvas_Main.instance!;
            MainManager hub = MainManager.instance!;

            // The drowned house: through the pier's door and the niche, the lamp held over the threshold.
            const string pastTheWelcome = "\"finishedInteractPoint\": [\"2001*0\"]";      // Old Qu's welcome on the pier is over
            Load("2", "2_0", ", \"shehunLightCurentPower\": 200", pastTheWelcome);
            Walk(host, KeyCode.D, () => X() >= 10.6f, 20);
            Press(host, KeyCode.Z);
            Assert.True(host.StepUntil(() => hub.Scene?.Name == "Scene_2_27(Clone)", 120), "the niche did not open");
            host.Step(3);
            Click(host, Camera(host).WorldToScreenPoint(hub.interactPoints["2212"].Transform.Position + new Vector3(0, 2f, 0)));
            PlayOut(host);
            Assert.True(host.StepUntil(() => hub.Scene?.Name == "Scene_2_20(Clone)", 120), "the drowned house did not open");
            var over = new Vector2(760, 760);
            host.Input(InputEvent.MouseMove(over));
            host.Step(40);
            Snap("lamp-dark-room");

            // The oil runs out: the flame goes blue, then the lightning shows the drowned and the talisman.
            DataManager.Instance.save!.shehunLightCurentPower = 0;
            hub.sheHunLightTime!.setValue(0, true);
            PlayOut(host);
            GhostFlashManager ghosts = GhostFlashManager.instance!;
            Assert.True(host.StepUntil(() => ghosts.signTappable, 600), "no talisman came");
            host.StepSeconds(0.5);
            Snap("lamp-ghost-flash");

            // The village gate after the photograph: the Steward at the end of the street, the lantern raised.
            Load("1", "1_1", "", "\"finishedInteractPoint\": [\"189*0\"]");
            Walk(host, KeyCode.D, () => StageManager.instance!.stage != null, 20);
            PlayOut(host);
            Walk(host, KeyCode.D, () => X() >= 6.5f, 10);
            LightingTower tower = hub.Scene!.Find("LightingTower")!.GetComponent<LightingTower>()!;
            host.Step(20);
            Snap("tower-cold");
            GameObject raise = tower.HUD!.Find("hangUpBtn")!;
            for (int press = 0; press < 20 && !tower.IsLit; press++)
            {
                Click(host, raise.GetComponent<RectTransform>()!.ScreenRect.Center);
                host.StepSeconds(1.05);
            }
            Assert.True(tower.IsLit, "the lantern did not light");
            host.StepSeconds(0.5);
            Snap("tower-lit");

            // The ferry board at the pier, in each language.
            Load("2", "2_0", ", \"activeTransformPoint\": \"2_0\"", pastTheWelcome);
            Walk(host, KeyCode.A, () => X() <= -5.5f, 20);
            host.Step(20);
            Snap("board-street");
            Press(host, KeyCode.Z);
            PlayOut(host);
            Assert.True(OrlMapManager.instance!.isOpenContent, "the ferry board did not open");
            foreach (var (tag, language) in GameWindow.Languages)
            {
                DataManager.Instance.exchangeLanguage(language);
                host.Step(10);
                Snap("board-" + tag);
            }
            OrlMapManager.instance.Close();
            hub.delInit();
        }
        finally
        {
            boot.Shutdown();
        }
        WindowChild.CheckScreenshots(window);
    }

    internal static Camera Camera(HeadlessHost host) => CutScenes.MainCamera(host.World)!.GetComponent<Camera>()!;

    internal static void Click(HeadlessHost host, Vector2 at)
    {
        host.Input(InputEvent.MouseMove(at), InputEvent.MouseDown(MouseButton.Left, at));
        host.Step();
        host.Input(InputEvent.MouseUp(MouseButton.Left, at));
        host.Step();
    }

    internal static void Walk(HeadlessHost host, KeyCode key, Func<bool> until, double seconds)
    {
        host.Input(InputEvent.KeyDown(key));
        host.StepUntil(until, (int)(seconds * 60));
        host.Input(InputEvent.KeyUp(key));
        host.Step();
    }

    internal static void Press(HeadlessHost host, KeyCode key)
    {
        host.Input(InputEvent.KeyDown(key));
        host.Step();
        host.Input(InputEvent.KeyUp(key));
        host.Step();
    }

    internal static void PlayOut(HeadlessHost host)
    {
        Canvas_Main canvas = Canvas_Main.instance!;
        for (int frame = 0; frame < 900 && StageManager.instance!.stage != null; frame++)
        {
            if (canvas.talkingID != null) canvas.PlayTalkingNext();
            else host.Step();
        }
        host.StepSeconds(ConstPara.instance.FadeTime + 0.2);
    }
}
