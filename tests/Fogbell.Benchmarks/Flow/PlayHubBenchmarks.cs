using BenchmarkDotNet.Attributes;
using Fogbell.Engine;
using Fogbell.Engine.Platform;
using Fogbell.Game;

namespace Fogbell.Benchmarks.Flow;

/// <summary>A steady frame of a new game of chapter 1: the hub's timers and tick, taps, keys and the player's ticks.</summary>
[MemoryDiagnoser]
public class PlayHubBenchmarks
{
    private HeadlessHost host = null!;
    private string folder = string.Empty;

    [GlobalSetup]
    public void Setup()
    {
        folder = Path.Combine(Path.GetTempPath(), "fogbell-bench-" + Guid.NewGuid().ToString("N"));
        host = ChapterOneGame.Start(folder);
        host.Step(120); // past the first ticks, so the benchmark measures steady play
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Benchmark(Description = "one frame of play")]
    public void OneFrame() => host.Step();
}
