using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Fogbell.Desktop;
using Fogbell.Engine;
using Fogbell.Engine.Rendering;
using Fogbell.Engine.Rendering.Headless;
using Fogbell.Engine.Text;

namespace Fogbell.Benchmarks.Rendering;

/// <summary>
/// One steady frame of the desktop's demo scene, headless with the draw log off: the time and the
/// bytes the engine allocates in a frame where nothing changes (the budget is 1 KB).
/// Run: dotnet run -c Release --project tests/Fogbell.Benchmarks -- --filter '*DemoFrame*'
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Throughput, launchCount: 1, warmupCount: 3, iterationCount: 10)]
public class DemoFrameBenchmarks
{
    private FontLibrary? _fonts;
    private RenderSystem? _render;
    private HeadlessHost? _host;

    [GlobalSetup]
    public void Setup()
    {
        var backend = new HeadlessBackend(1280, 720) { LogDraws = false };
        _fonts = new FontLibrary(backend, new FontSettings());
        var content = Path.Combine(AppContext.BaseDirectory, "content");
        var sprites = new SpriteLibrary(backend);
        sprites.AddFolder(Path.Combine(content, "sprites"));
        _host = new HeadlessHost();
        _render = new RenderSystem(backend, _fonts, sprites);
        _render.Install(_host.World);
        DemoScene.Build(_host.World, content, new DesktopOptions());
        _host.Step(3); // glyphs baked, images loaded, pictures made
    }

    [Benchmark(Description = "steady demo frame")]
    public void Frame() => _host!.Step();

    [GlobalCleanup]
    public void Cleanup()
    {
        _render?.Dispose();
        _fonts?.Dispose();
    }
}
