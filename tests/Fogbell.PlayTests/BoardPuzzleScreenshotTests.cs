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
/// The four board puzzles in a real window of their own process (<see cref="WindowChild"/>), each
/// opened over a loaded save and then finished: the peg board over the side room, the ice crossing,
/// the ice slip and the picture flagstones. Each pair of pictures must differ where the pieces moved.
/// The screenshots stay in the temp folder of the play tests and are copied to FOGBELL_CI_OUTPUT when
/// a CI run sets it.
/// </summary>
public class BoardPuzzleScreenshotTests
{
    public const string Routine = "board-puzzles";

    [DisplayFact]
    public void EachBoardPuzzleIsDrawnOpenAndSolved()
    {
        string folder = DesktopProcess.OutputFolder(nameof(EachBoardPuzzleIsDrawnOpenAndSolved));
        WindowChild.Run(Routine, [folder], TimeSpan.FromMinutes(6));
    }

    /// <summary>In the child process: opens and finishes each puzzle, a screenshot of each, into args[0]'s folder.</summary>
    public static void Draw(string[] args)
    {
        if (args.Length != 1) throw new ArgumentException("expected the output folder");
        string folder = args[0];
        using var game = GameWindow.ForScenes(folder);
        var (host, world, data, hub) = game;
        void Shot(string name) => game.Shot(name);
        void Changed(string a, string b, double least) => game.Changed(a, b, least);

        // The peg board over the side room, then played to five pegs none of which touch.
        Load(host, hub, "1", "1_0", "");
        CrossChessManager pegs = Open(host, hub, "1_18", () => CrossChessManager.instance);
        Shot("pegs-open");
        foreach (((int x, int y) from, (int x, int y) over, (int x, int y) land) in PegEnd(pegs.Board!.ToRows()))
        {
            CrossChess peg = pegs.Pegs.Single(p => p.crossRange == new Vector2(from.x, from.y));
            peg.Checked();
            pegs.Markers.Single(m => m.DropRange == new Vector2(land.x, land.y)).DropCrossMove();
            host.StepSeconds(CrossChessManager.JumpTime + 0.05);
        }
        host.Step(3);
        Assert.True(pegs.isFinished, "the peg board did not end");
        Shot("pegs-solved");
        Changed("pegs-open", "pegs-solved", 0.02);

        // The ice crossing, its first level then its second skipped; the ice slip; the flagstones skipped once freed.
        Load(host, hub, "4", "4_1", "\"hasTools\": [\"34\", \"35\", \"36\", \"37\"], \"gainedTools\": [\"34\", \"35\", \"36\", \"37\"]");
        SkatingManager ice = Open(host, hub, "4_22", () => SkatingManager.instance);
        Shot("ice-open");
        ice.GameSkip();
        host.Step(3);
        ice.GameSkip();
        Shot("ice-solved");
        Changed("ice-open", "ice-solved", 0.01);
        PlayOut(host);

        SokobanManager slip = Open(host, hub, "4_23", () => SokobanManager.instance);
        Shot("slip-open");
        slip.GameSkip();
        Shot("slip-solved");
        Changed("slip-open", "slip-solved", 0.02);
        PlayOut(host);

        InterchangeManager flag = Open(host, hub, "4_28", () => InterchangeManager.instance);
        foreach (string tid in InterchangeManager.SkipTools)
        {
            hub.UseItem(tid, "4128", hub.interactPoints["4128"].GameObject);
            host.Step();
        }
        Assert.True(flag.isplay, "the found stones did not free the flagstones");
        Shot("flagstones-open");
        flag.GameSkip();
        Shot("flagstones-solved");
        Changed("flagstones-open", "flagstones-solved", 0.01);
        PlayOut(host);
        hub.delInit();
        WindowChild.CheckScreenshots(game.Window);
    }

    internal static void Load(HeadlessHost host, MainManager hub, string chapter, string scene, string player)
    {
        var json = (ConfigObject)ConfigJson.Parse($$"""
            { "save": { "time": "00:00:00", "chacpter": "{{chapter}}", "sceneID": "{{scene}}", "sceneType": 0, "difficulty": 1,
                        "weatherData": "0*0", "camEffect": "0", "BGM": "Ambient_1", "playerSkin": "role1skin1" },
              "player": { {{player}} } }
            """);
        hub.delInit();
        Assert.True(DataManager.Instance.LoadPlayerData("slot" + chapter, false, json));
        Assert.True(host.StepUntil(() => hub.Scene?.Name == $"Scene_{scene}(Clone)", 120), $"Scene_{scene} never showed");
        host.Step(5);
        PlayOut(host);
    }

    internal static T Open<T>(HeadlessHost host, MainManager hub, string scene, Func<T?> manager) where T : class
    {
        hub.LoadScene(scene, ConstPara.GameMode.firstPerson, true);
        Assert.True(host.StepUntil(() => manager() != null, 60), $"Scene_{scene} never opened");
        host.Step(3);
        PlayOut(host);
        return manager()!;
    }

    /// <summary>Plays out a running stage, answering its talk lines and closing its tool panels, and lets a close-up close.</summary>
    internal static void PlayOut(HeadlessHost host)
    {
        Canvas_Main canvas = Canvas_Main.instance!;
        for (int frame = 0; frame < 900 && StageManager.instance!.stage != null; frame++)
        {
            if (canvas.talkingID != null) canvas.PlayTalkingNext();
            else if (canvas.gainToolID != null) canvas.CloseGainToolPanle();
            else host.Step();
        }
        host.StepSeconds(ConstPara.instance.FadeTime + 0.2);
    }

    /// <summary>Jumps that end a peg board at five pegs none of which touch, found depth first.</summary>
    private static List<((int, int), (int, int), (int, int))> PegEnd(string[] start)
    {
        var dead = new HashSet<string>();
        var path = new List<((int, int), (int, int), (int, int))>();
        bool Dive(PegBoard board)
        {
            if (board.Count == 5) return !board.AnyAdjacent();
            string key = string.Join('\n', board.ToRows());
            if (!dead.Add(key)) return false;
            foreach ((int x, int y) peg in board.Pegs().ToList())
            {
                foreach (((int, int) over, (int, int) land) in board.JumpsFrom(peg.x, peg.y))
                {
                    PegBoard next = PegBoard.Parse(board.ToRows());
                    next.Jump(peg, over, land);
                    path.Add((peg, over, land));
                    if (Dive(next)) return true;
                    path.RemoveAt(path.Count - 1);
                }
            }
            return false;
        }
        Assert.True(Dive(PegBoard.Parse(start)), "no end of the peg board was found");
        return path;
    }
}
