using BenchmarkDotNet.Attributes;
using Fogbell.Benchmarks.Flow;

namespace Fogbell.Benchmarks.Worlds;

/// <summary>A steady frame of play on chapter 4's shore in snow, and on the 1938 pier under the raid (bombs, marks, soldiers, snow).</summary>
[MemoryDiagnoser]
public class WeatherAndBattlefieldBenchmarks
{
    private SteadyScenes scene = null!;
    private string folder = string.Empty;

    [Params("4_0", "4_3")]
    public string Scene { get; set; } = "4_0";

    [GlobalSetup]
    public void Setup()
    {
        folder = Path.Combine(Path.GetTempPath(), "fogbell-bench-" + Guid.NewGuid().ToString("N"));
        // The snow fills the view and the raid is under way, so the benchmark measures steady play.
        scene = SteadyScenes.FromSave("4", Scene, "1*0.8", folder);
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

    [Benchmark(Description = "one frame of play")]
    public void OneFrame() => scene.Step();
}
