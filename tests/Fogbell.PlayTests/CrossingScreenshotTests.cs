using Fogbell.Engine;
using Fogbell.Engine.Platform;
using Fogbell.Engine.Rendering;
using Fogbell.Game;

namespace Fogbell.PlayTests;

/// <summary>
/// The punt, the lift, the steelyard and the pawnshop scale in a real window of their own process, each
/// opened over a loaded save and then finished; each pair of pictures must differ where the pieces moved.
/// The screenshots stay in the temp folder of the play tests and are copied to FOGBELL_CI_OUTPUT when a
/// CI run sets it.
/// </summary>
public class CrossingScreenshotTests
{
    public const string Routine = "crossing-puzzles";

    [DisplayFact]
    public void EachCrossingPuzzleIsDrawnOpenAndSolved()
    {
        string folder = DesktopProcess.OutputFolder(nameof(EachCrossingPuzzleIsDrawnOpenAndSolved));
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

        BoardPuzzleScreenshotTests.Load(host, hub, "2", "2_0", "");
        RiverCrossingManager ferry = BoardPuzzleScreenshotTests.Open(host, hub, "2_30", () => RiverCrossingManager.instance);
        Shot("ferry-open");
        ferry.GameSkip();
        Shot("ferry-solved");
        Changed("ferry-open", "ferry-solved", 0.01);
        BoardPuzzleScreenshotTests.PlayOut(host);

        BoardPuzzleScreenshotTests.Load(host, hub, "2", "2_6", "");
        ElevatorManager lift = BoardPuzzleScreenshotTests.Open(host, hub, "2_39", () => ElevatorManager.instance);
        Shot("lift-open");
        lift.GameSkip();
        Shot("lift-solved");
        Changed("lift-open", "lift-solved", 0.005);
        BoardPuzzleScreenshotTests.PlayOut(host);

        BoardPuzzleScreenshotTests.Load(host, hub, "2", "2_3", "\"hasTools\": [\"107\", \"115\", \"109\"], \"gainedTools\": [\"107\", \"115\", \"109\"]");
        PickZhongYaoManager steelyard = BoardPuzzleScreenshotTests.Open(host, hub, "2_35", () => PickZhongYaoManager.instance);
        Shot("steelyard-open");
        GameObject pan = steelyard.GameObject.Find("Steelyard/Right/Pan")!;
        steelyard.UseToolEnd(["107", pan]);
        steelyard.UseToolEnd(["107", pan]);
        host.StepSeconds(3.2);
        Shot("steelyard-weighed");
        Changed("steelyard-open", "steelyard-weighed", 0.005);
        steelyard.GameSkip();
        BoardPuzzleScreenshotTests.PlayOut(host);

        BoardPuzzleScreenshotTests.Load(host, hub, "3", "3_5", "");
        WeighGameManager scale = BoardPuzzleScreenshotTests.Open(host, hub, "3_29", () => WeighGameManager.instance);
        Shot("scale-open");
        scale.GameSkip();
        host.StepSeconds(3.2);
        Shot("scale-solved");
        Changed("scale-open", "scale-solved", 0.005);
        BoardPuzzleScreenshotTests.PlayOut(host);
        hub.delInit();
        WindowChild.CheckScreenshots(game.Window);
    }
}
