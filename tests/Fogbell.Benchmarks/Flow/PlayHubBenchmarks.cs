using BenchmarkDotNet.Attributes;
using Fogbell.Engine;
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
        (host, MainManager hub, folder) = NewGameBench.Start();
        host.Step(120); // past the first ticks, so the benchmark measures steady play
    }

    [GlobalCleanup]
    public void Cleanup() => NewGameBench.Cleanup(folder);

    [Benchmark(Description = "one frame of play")]
    public void OneFrame() => host.Step();
}
