using System.Numerics;
using Fogbell.Engine;
using Fogbell.Engine.Json;
using Fogbell.Engine.Platform;
using Fogbell.Engine.Raylib;
using Fogbell.Engine.Rendering;
using Fogbell.Engine.Text;
using Fogbell.Game;

namespace Fogbell.PlayTests;

/// <summary>
/// The game in a real window of its own process (<see cref="WindowChild"/>), loaded from saves into the shipped chapters: rain with
/// a lightning flash on chapter 1's courtyard, snow on chapter 4's shore, the 1938 pier under the air
/// raid, and chapter 2's paper mansion from two angles (before and after a drag). The screenshots stay
/// in the temp folder of the play tests and are copied to FOGBELL_CI_OUTPUT when a CI run sets it.
/// </summary>
public class WeatherAndBattlefieldPixelTests
{
    public const string Routine = "weather-battlefield";

    [DisplayFact]
    public void RainLightningSnowTheBattlefieldAndTheMansionAreDrawn()
    {
        string folder = DesktopProcess.OutputFolder(nameof(RainLightningSnowTheBattlefieldAndTheMansionAreDrawn));
        // The child draws and checks each picture as the game plays; its failure is this test's.
        WindowChild.Run(Routine, [folder], TimeSpan.FromMinutes(6));
    }

    /// <summary>In the child process: plays the saves into args[0]'s folder and checks each picture.</summary>
    public static void Draw(string[] args)
    {
        if (args.Length != 1) throw new ArgumentException("expected the output folder");
        string folder = args[0];
        using var game = GameWindow.ForScenes(folder);
        var (host, world, data, hub) = game;
        game.Settle = 0;
        void Shot(string name) => game.Shot(name);

        // Chapter 1's courtyard in light rain: the first strike comes at once.
        Load(host, hub, "1", "1_0", "2*0.9");
        Assert.True(host.StepUntil(() => WeatherManager.instance?.isFlame == true, 120), "no strike lit the grilles");
        host.Step(2);
        Shot("lightning-flash");
        host.StepSeconds(3);
        Shot("rain");
        double flash = game.Picture("lightning-flash").DifferingShare(game.Picture("rain"), 30);
        Assert.True(flash > 0.15, $"the flash changed only {flash:P0} of the picture (see {folder})");

        // Chapter 4's frozen shore in snow.
        Load(host, hub, "4", "4_0", "1*0.8");
        host.StepSeconds(6);
        Shot("snow");
        Assert.True(Bright(game.Picture("snow")) > 0.002, $"no snowflakes in the picture (see {folder})");

        // The 1938 pier: marks, bombs and soldiers after a few seconds of the raid.
        hub.additiveTriggerInteractivePoint("348"); // the shadow lamp's follow-up, the one way into 1938
        Assert.True(host.StepUntil(() => StageManager.instance!.stage != null, 30));
        Interact(host, hub, null);
        Assert.True(host.StepUntil(() => hub.Scene?.Name == "Scene_4_3(Clone)", 300));
        host.StepSeconds(4);
        Shot("battlefield");
        Assert.True(game.Picture("battlefield").DifferingShare(game.Picture("snow"), 40) > 0.3, $"the battlefield looks like the shore (see {folder})");

        // A bomb that found her ends the game: she goes back to the menu as a player would.
        if (GameOverManager.instance is { } over
            && (over.OverAnim?.ActiveInHierarchy == true || over.OverVideo?.ActiveInHierarchy == true || over.Buttons?.ActiveInHierarchy == true))
        {
            over.ReturnDown();
            host.Step(30);
        }

        // Chapter 2's paper mansion in the puppet theatre, then turned by a drag beside it.
        Load(host, hub, "2", "2_7", "0*0.8", "\"finishedInteractPoint\": [\"2001*0\"]");       // past Old Qu's welcome
        Interact(host, hub, "2016");
        host.StepSeconds(1);
        Shot("mansion-front");
        var from = new Vector2(300, 1200);
        host.Input(InputEvent.MouseMove(from));
        host.Step();
        host.Input(InputEvent.MouseDown(MouseButton.Left, from));
        host.Step();
        for (int i = 1; i <= 30; i++)
        {
            host.Input(InputEvent.MouseMove(from + new Vector2(12 * i, 0)));
            host.Step();
        }
        host.Input(InputEvent.MouseUp(MouseButton.Left, from + new Vector2(360, 0)));
        host.Step();
        Shot("mansion-turned");
        double turned = game.Picture("mansion-turned").DifferingShare(game.Picture("mansion-front"), 40);
        Assert.True(turned > 0.02, $"the drag turned only {turned:P1} of the picture (see {folder})");
        hub.delInit();
        WindowChild.CheckScreenshots(game.Window);
    }

    private static void Load(HeadlessHost host, MainManager hub, string chapter, string scene, string weather, string player = "")
    {
        var json = (ConfigObject)ConfigJson.Parse($$"""
            { "save": { "time": "00:00:00", "chacpter": "{{chapter}}", "sceneID": "{{scene}}", "sceneType": 0,
                        "weatherData": "{{weather}}", "camEffect": "0", "BGM": "Ambient_1", "playerSkin": "role1skin1" },
              "player": { {{player}} } }
            """);
        hub.delInit();
        Assert.True(DataManager.Instance.LoadPlayerData("slot" + chapter, false, json));
        Assert.True(host.StepUntil(() => hub.Scene?.Name == $"Scene_{scene}(Clone)", 120), $"Scene_{scene} never showed");
        host.Step(5);
    }

    /// <summary>Starts point <paramref name="iid"/> (null: plays out the stage already running) and clicks its lines through.</summary>
    private static void Interact(HeadlessHost host, MainManager hub, string? iid)
    {
        if (iid != null)
        {
            Assert.True(hub.interactPoints.TryGetValue(iid, out InteractPoint? point), $"point {iid} is not in the shown scene");
            point!.StartInteract();
        }
        for (int frame = 0; frame < 900 && StageManager.instance!.stage != null; frame++)
        {
            if (Canvas_Main.instance!.talkingID != null)
            {
                Canvas_Main.instance.PlayTalkingNext();
            }
            host.Step();
        }
        host.Step(3);
    }

    /// <summary>The share of near-white pixels (snowflakes on the dark shore).</summary>
    private static double Bright(PngImage picture)
    {
        int n = 0;
        for (int y = 0; y < picture.Height; y++)
        {
            for (int x = 0; x < picture.Width; x++)
            {
                var p = picture[x, y];
                if (p.R > 225 && p.G > 220 && p.B > 205)
                {
                    n++;
                }
            }
        }
        return n / (double)(picture.Width * picture.Height);
    }
}
