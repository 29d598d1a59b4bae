using BenchmarkDotNet.Attributes;

namespace Fogbell.Benchmarks.Flow;

/// <summary>
/// One steady frame (headless, no drawing) of the busiest places, for the frame budgets: the title's
/// main menu, the heroine walking through the courtyard, chapter 2's pier in rain, the bombed pier.
/// </summary>
[MemoryDiagnoser]
public class SteadyFrameBenchmarks
{
    private SteadyScenes scene = null!;
    private string folder = string.Empty;

    [ParamsSource(nameof(Scenes))]
    public string Scene { get; set; } = SteadyScenes.Title;

    public static IEnumerable<string> Scenes => SteadyScenes.All;

    [GlobalSetup]
    public void Setup()
    {
        folder = Path.Combine(Path.GetTempPath(), "fogbell-bench-" + Guid.NewGuid().ToString("N"));
        scene = new SteadyScenes(Scene, folder);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Benchmark(Description = "one steady frame")]
    public void OneFrame() => scene.Step();
}
