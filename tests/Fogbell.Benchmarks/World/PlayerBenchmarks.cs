using BenchmarkDotNet.Attributes;
using Fogbell.Benchmarks.Flow;

namespace Fogbell.Benchmarks.Worlds;

/// <summary>
/// A steady frame of the heroine walking through the courtyard on a held D, with the camera following
/// her, her puppet's walk, the footstep floor's contact, the stamina and mask ticks (the busiest side
/// scene there is so far). At the right confine she is put back at the left, so every frame walks.
/// </summary>
[MemoryDiagnoser]
public class PlayerBenchmarks
{
    private SteadyScenes scene = null!;
    private string folder = string.Empty;

    [GlobalSetup]
    public void Setup()
    {
        folder = Path.Combine(Path.GetTempPath(), "fogbell-bench-" + Guid.NewGuid().ToString("N"));
        scene = new SteadyScenes(SteadyScenes.Courtyard, folder);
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

    [Benchmark(Description = "one frame of walking")]
    public void OneFrameWalking() => scene.Step();
}
