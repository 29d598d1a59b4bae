/*
 * Measures a frame of the sliding-block puzzle while the pointer holds one block. Setup starts a
 * game in a fresh temporary folder, loads the scene, finds the block and presses the button on it;
 * both benchmarks then step that same host, and Cleanup deletes the folder.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Fogbell.Engine;
using Fogbell.Engine.Rendering;
using Fogbell.Benchmarks.Flow;
using Fogbell.Game;

namespace Fogbell.Benchmarks.Puzzles;

/// <summary>
/// Frames of the loft's sliding blocks in a new game of chapter 1: standing still, and with the camphor
/// chest held and dragged a cell to the right and back every frame (the busiest the puzzle gets).
/// </summary>
[MemoryDiagnoser]
public class LoftPuzzleBenchmarks
{
    private HeadlessHost host = null!;
    private string folder = string.Empty;
    private Vector2 left;
    private Vector2 right;
    private bool atRight;

    [GlobalSetup]
    public void Setup()
    {
        folder = Path.Combine(Path.GetTempPath(), "fogbell-bench-" + Guid.NewGuid().ToString("N"));
        host = ChapterOneGame.Start(folder);
        MainManager hub = MainManager.instance!;
        hub.LoadScene("1_14", ConstPara.GameMode.firstPerson, true);
        // The blocks are looked up only once the board exists; a failed wait stops here instead of
        // measuring a scene without the puzzle.
        if (!host.StepUntil(() => HuarongRoadManager.instance?.Board != null, 10))
        {
            throw new InvalidOperationException("the loft did not open");
        }
        host.Step(120);
        // Single throws unless exactly one block is 2 by 2.
        slideBlock chest = HuarongRoadManager.instance!.Blocks.Single(b => b.sliderW == 2 && b.sliderH == 2);
        Camera camera = host.World.FindWithTag("MainCamera")!.GetComponent<Camera>()!;
        left = camera.WorldToScreenPoint(chest.Transform.Position);
        right = camera.WorldToScreenPoint(chest.Transform.Position + new Vector3(1.5f, 0, 0));
        // The button is never released, so both benchmarks run with the block held; the step after
        // it takes in the press before measuring.
        host.Input(InputEvent.MouseMove(left), InputEvent.MouseDown(MouseButton.Left, left));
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

    [Benchmark(Description = "one loft frame, a block held still")]
    public void HeldFrame() => host.Step();

    [Benchmark(Description = "one loft frame, a block dragged a cell")]
    public void DragFrame()
    {
        // Starts false, so the first call moves right, the second left.
        atRight = !atRight;
        host.Input(InputEvent.MouseMove(atRight ? right : left));
        host.Step();
    }
}
