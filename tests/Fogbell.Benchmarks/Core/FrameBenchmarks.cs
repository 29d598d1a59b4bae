using BenchmarkDotNet.Attributes;
using Fogbell.Engine;

namespace Fogbell.Benchmarks.Core;

/// <summary>The cost of one logic frame with many objects, each with one updating component.</summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    private HeadlessHost _host = null!;

    [Params(10_000)]
    public int Objects { get; set; }

    /// <summary>"Ticker" only counts (the engine's own cost); "Spinner" also turns its transform.</summary>
    [Params("Ticker", "Spinner")]
    public string Component { get; set; } = "Ticker";

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        var parent = _host.World.CreateObject("Scene");
        for (var i = 0; i < Objects; i++)
        {
            var go = _host.World.CreateObject($"Object {i}", parent);
            if (Component == "Spinner")
            {
                go.AddComponent<Spinner>();
            }
            else
            {
                go.AddComponent<Ticker>();
            }
        }

        _host.Step(); // every Start runs here, so the benchmark measures steady frames
    }

    [Benchmark(Description = "one frame")]
    public void OneFrame() => _host.Step();
}
