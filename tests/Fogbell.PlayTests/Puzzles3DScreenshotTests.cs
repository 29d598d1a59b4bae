using System.Numerics;
using Fogbell.Engine;
using Fogbell.Engine.Platform;
using Fogbell.Engine.Raylib;
using Fogbell.Engine.Rendering;
using Fogbell.Engine.Text;
using Fogbell.Game;

namespace Fogbell.PlayTests;

/// <summary>
/// The three 3D puzzles in a real window of their own process (<see cref="WindowChild"/>), reached the
/// way a player reaches them over loaded saves: the puppet theatre's music box with the winding key, the
/// drummer boy's menu, the lamp-maker's frost box. Each is drawn open in each language and drawn solved
/// (the drum and the frost box by their recorded drags); each pair of pictures must differ where the
/// puzzle changed. The screenshots stay in the temp folder of the play tests and are copied to
/// FOGBELL_CI_OUTPUT when a CI run sets it.
/// </summary>
public class Puzzles3DScreenshotTests
{
    public const string Routine = "puzzles-3d";

    [DisplayFact]
    public void EachPuzzleIsDrawnOpenInEachLanguageAndSolved()
    {
        string folder = DesktopProcess.OutputFolder(nameof(EachPuzzleIsDrawnOpenInEachLanguageAndSolved));
        WindowChild.Run(Routine, [folder, Fixtures()], TimeSpan.FromMinutes(8));
    }

    private static string Fixtures([System.Runtime.CompilerServices.CallerFilePath] string here = "") =>
        Path.Combine(Path.GetDirectoryName(here)!, "..", "Fogbell.Game.Tests", "puzzles", "fixtures");

    /// <summary>In the child process: args[0] the output folder, args[1] the folder of the recorded drags.</summary>
    public static void Draw(string[] args)
    {
        if (args.Length != 2) throw new ArgumentException("expected the output folder and the folder of the recorded drags");
        string folder = args[0];
        using var game = GameWindow.ForScenes(folder);
        var (host, world, data, hub) = game;
        void Shot(string name, double settle = 0.25) => game.Shot(name, settle);
        void Changed(string a, string b, double least) => game.Changed(a, b, least);
        void Interact(string iid)
        {
            Assert.True(hub.interactPoints.TryGetValue(iid, out InteractPoint? point), $"point {iid} is not in the shown scene");
            point!.StartInteract();
            BoardPuzzleScreenshotTests.PlayOut(host);
        }
        void Drags(string file, Func<bool> done)
        {
            var centre = new Vector2(640, 360);
            foreach (string line in File.ReadAllLines(Path.Combine(args[1], file)))
            {
                string[] f = line.Split('#')[0].Split(' ', StringSplitOptions.RemoveEmptyEntries);
                if (f.Length < 3) continue;
                var to = centre + new Vector2(float.Parse(f[0], System.Globalization.CultureInfo.InvariantCulture), float.Parse(f[1], System.Globalization.CultureInfo.InvariantCulture));
                host.Input(InputEvent.MouseMove(centre), InputEvent.MouseDown(MouseButton.Left, centre));
                host.Step();
                host.Input(InputEvent.MouseMove(to));
                for (int i = int.Parse(f[2], System.Globalization.CultureInfo.InvariantCulture); i > 0 && !done(); i--)
                {
                    host.Step();
                }
                host.Input(InputEvent.MouseUp(MouseButton.Left, to));
                host.Step();
                if (done())
                {
                    return;
                }
            }
        }

        foreach (var (tag, language) in GameWindow.Languages)
        {
            bool solve = tag == "en";
            // The puppet theatre off the pier: the winding key on the music box opens the puppet.
            BoardPuzzleScreenshotTests.Load(host, hub, "2", "2_0", "\"hasTools\": [\"17\"], \"gainedTools\": [\"17\"]");
            data.exchangeLanguage(language);
            Interact("2700");
            Assert.True(host.StepUntil(() => hub.Scene?.Name == "Scene_2_7(Clone)", 300), "the puppet theatre never showed");
            if (solve)
            {
                Shot("theatre", 1);
            }
            hub.UseItem("17", "87", hub.interactPoints["87"].GameObject);
            Assert.True(host.StepUntil(() => StageManager.instance!.stage != null, 600), "the key on the music box started nothing");
            BoardPuzzleScreenshotTests.PlayOut(host);
            MusicPuppet puppet = MusicPuppet.instance ?? throw new InvalidOperationException("the music box did not open");
            Shot("puppet-open-" + tag);
            if (solve)
            {
                puppet.SkipDown();
                Shot("puppet-solved", 1.2);
                Changed("puppet-open-en", "puppet-solved", 0.01);
            }
            BoardPuzzleScreenshotTests.PlayOut(host);

            // The drummer boy on the frozen shore: his menu's game opens the drum.
            BoardPuzzleScreenshotTests.Load(host, hub, "4", "4_0", "");
            data.exchangeLanguage(language);
            DialogueManager menu = DialogueManager.instance!;
            menu.NPCDialogue("8");
            host.Step(10);
            Shot("drummer-menu-" + tag);
            Click(host, menu.GameBut!.GameObject);
            Assert.True(host.StepUntil(() => RollerManager.instance != null, 300), "the drummer's game opened nothing");
            Shot("drum-open-" + tag, 0.5);
            if (solve)
            {
                Drags("drum-maze-solution.txt", () => RollerManager.instance!.isFinished);
                Assert.True(RollerManager.instance!.isFinished, "the recorded drags did not solve the drum");
                Shot("drum-solved", 0.3);
                Changed("drum-open-en", "drum-solved", 0.005);
            }
            else
            {
                RollerManager.instance!.SkipDown();
            }
            BoardPuzzleScreenshotTests.PlayOut(host);
            menu.clear();

            // The lamp-maker's hut: the frost box after its camera flight.
            Interact("4401");
            Assert.True(host.StepUntil(() => hub.Scene?.Name == "Scene_4_4(Clone)", 300), "the hut never showed");
            if (solve)
            {
                Shot("hut", 1);
            }
            Interact("4103");
            BallanceManager box = BallanceManager.instance ?? throw new InvalidOperationException("the frost box did not open");
            Shot("frostbox-open-" + tag, 3.2);
            if (solve)
            {
                Drags("tilt-maze-solution.txt", () => box.isFinished);
                Assert.True(box.isFinished, "the recorded drags did not solve the frost box");
                Shot("frostbox-solved", 0.05);
                Changed("frostbox-open-en", "frostbox-solved", 0.01);
            }
            else
            {
                box.SkipDown();
            }
            BoardPuzzleScreenshotTests.PlayOut(host);
        }
        Changed("drummer-menu-en", "drummer-menu-zh-CN", 0.001); // the menu's words
        hub.delInit();
        WindowChild.CheckScreenshots(game.Window);
    }

    private static void Click(HeadlessHost host, GameObject target)
    {
        Vector2 at = target.GetComponent<Fogbell.Engine.UI.RectTransform>()!.ScreenRect.Center;
        host.Input(InputEvent.MouseMove(at), InputEvent.MouseDown(MouseButton.Left, at));
        host.Step();
        host.Input(InputEvent.MouseUp(MouseButton.Left, at));
        host.Step();
    }
}
