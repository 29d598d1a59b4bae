using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Fogbell.Engine;
using Fogbell.Engine.Rendering;
using Fogbell.Engine.Rendering.Headless;
using Fogbell.Engine.Text;

namespace Fogbell.Benchmarks.Rendering;

/// <summary>
/// One headless frame of 200 ropes of 48 points each, standing still ("still") or with one point
/// of every rope moving each frame ("moving"): the stroke is kept while a line does not change.
/// Run: dotnet run -c Release --project tests/Fogbell.Benchmarks -- --filter '*LineRenderer*'
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Throughput, launchCount: 1, warmupCount: 3, iterationCount: 10)]
public class LineRendererBenchmarks
{
    private readonly List<LineRenderer> _lines = [];
    private HeadlessHost? _host;
    private int _frame;

    [Params("still", "moving")]
    public string Lines { get; set; } = "still";

    [GlobalSetup]
    public void Setup()
    {
        var backend = new HeadlessBackend(1280, 720) { LogDraws = false };
        _host = new HeadlessHost();
        new RenderSystem(backend, new FontLibrary(backend, new SystemFonts(null, null, null)), new SpriteLibrary(backend)).Install(_host.World);
        _host.World.CreateObject("Camera").AddComponent<Camera>();
        for (int i = 0; i < 200; i++)
        {
            var line = _host.World.CreateObject("Rope " + i).AddComponent<LineRenderer>();
            line.Width = 0.04f;
            line.SetPositions([.. Enumerable.Range(0, 48).Select(k => new Vector3(-12 + k * 0.5f, -7 + i * 0.07f + MathF.Sin(k * 0.4f) * 0.2f, 0))]);
            _lines.Add(line);
        }
        _host.Step(2);
    }

    [Benchmark(Description = "one frame")]
    public void Frame()
    {
        if (Lines == "moving")
        {
            float y = MathF.Sin(++_frame * 0.1f) * 0.2f;
            foreach (var line in _lines) line.Points[10] = line.Points[10] with { Y = y };
        }
        _host!.Step();
    }
}
