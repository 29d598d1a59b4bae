using System.Numerics;
using BenchmarkDotNet.Attributes;
using Fogbell.Engine;
using Fogbell.Engine.Rendering;
using Fogbell.Benchmarks.Flow;
using Fogbell.Game;

namespace Fogbell.Benchmarks.Puzzles;

/// <summary>
/// Frames of Grandfather's peg board in a new game of chapter 1: a peg selected with its marker shown
/// and the button held still over the board (the steady frame of the puzzle), and the same with the
/// pointer moving (taps only are read, so nothing is built).
/// </summary>
[MemoryDiagnoser]
public class PegBoardBenchmarks
{
    private HeadlessHost host = null!;
    private string folder = string.Empty;
    private Vector2 at;
    private bool moved;

    [GlobalSetup]
    public void Setup()
    {
        folder = Path.Combine(Path.GetTempPath(), "fogbell-bench-" + Guid.NewGuid().ToString("N"));
        host = ChapterOneGame.Start(folder);
        MainManager.instance!.LoadScene("1_18", ConstPara.GameMode.firstPerson, true);
        if (!host.StepUntil(() => CrossChessManager.instance?.Board != null, 10))
        {
            throw new InvalidOperationException("the peg board did not open");
        }
        host.Step(120);
        CrossChess peg = CrossChessManager.instance!.Pegs.Single(p => p.crossRange == new Vector2(3, 1));
        Camera camera = host.World.FindWithTag("MainCamera")!.GetComponent<Camera>()!;
        at = camera.WorldToScreenPoint(peg.Transform.Position);
        host.Input(InputEvent.MouseMove(at), InputEvent.MouseDown(MouseButton.Left, at));
        host.Step();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Benchmark(Description = "one peg-board frame, a peg selected")]
    public void SelectedFrame() => host.Step();

    [Benchmark(Description = "one peg-board frame, the pointer moving")]
    public void MovingFrame()
    {
        moved = !moved;
        host.Input(InputEvent.MouseMove(at + new Vector2(moved ? 30 : 0, 0)));
        host.Step();
    }
}
