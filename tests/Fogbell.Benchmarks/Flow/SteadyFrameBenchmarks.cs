using BenchmarkDotNet.Attributes;

namespace Fogbell.Benchmarks.Flow;

/// <summary>
/// One steady frame, logic and drawing, of the busiest places, for the frame budgets: the title's
/// main menu, the heroine walking through the courtyard, chapter 2's pier in rain, the bombed pier.
/// Drawn by the game's renderer on the headless backend (its draw log off) and, when a display is
/// set (run under Xvfb), in a window. A place that does not show stops its case with the reason.
/// </summary>
[MemoryDiagnoser]
public class SteadyFrameBenchmarks
{
    private SteadyScenes scene = null!;
    private string folder = string.Empty;

    [ParamsSource(nameof(Scenes))]
    public string Scene { get; set; } = SteadyScenes.Title;

    [ParamsSource(nameof(Backends))]
    public string Backend { get; set; } = GameDrawing.Headless;

    public static IEnumerable<string> Scenes => SteadyScenes.All;

    public static IEnumerable<string> Backends => Environment.GetEnvironmentVariable("DISPLAY") is null
        ? [GameDrawing.Headless]
        : [GameDrawing.Headless, GameDrawing.Window];

    [GlobalSetup]
    public void Setup()
    {
        folder = Path.Combine(Path.GetTempPath(), "fogbell-bench-" + Guid.NewGuid().ToString("N"));
        scene = new SteadyScenes(Scene, folder, Backend);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        scene?.Dispose();
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Benchmark(Description = "one steady frame")]
    public void OneFrame() => scene.Step();
}
