using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Fogbell.Engine.Raylib;
using Fogbell.Engine.Rendering;
using Fogbell.Engine.Rendering.Headless;
using Fogbell.Engine.Text;

namespace Fogbell.Benchmarks.Rendering;

/// <summary>
/// A character never seen before, once the fonts hold a few hundred characters: the frame that
/// meets it bakes it (time, bytes, collections). In a window (needs a display: run under Xvfb) the
/// glyph is rasterised into the atlas; headless shows the engine's own share.
/// Run: dotnet run -c Release --project tests/Fogbell.Benchmarks -- --filter '*GlyphBaking*'
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 3, iterationCount: 30)]
public class GlyphBakingBenchmarks
{
    private RaylibWindow? _window;
    private FontLibrary? _fonts;
    private int _next = 0x5000;

    [Params("raylib", "headless")]
    public string Backend { get; set; } = "raylib";

    [GlobalSetup]
    public void Setup()
    {
        IDrawingBackend backend;
        if (Backend == "raylib")
        {
            if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
                throw new InvalidOperationException("The windowed benchmark needs a display: run it under Xvfb with DISPLAY set.");
            _window = new RaylibWindow(1280, 720, "Fogbell benchmark") { TargetFps = 0 };
            backend = _window.Backend;
        }
        else backend = new HeadlessBackend(1280, 720) { LogDraws = false };
        _fonts = new FontLibrary(backend, new FontSettings());
        // A start-up's worth of text: five hundred common characters.
        _fonts.PrepareCharacters([string.Concat(Enumerable.Range(0x4E00, 500).Select(c => (char)c))]);
    }

    [IterationSetup]
    public void NewCharacter() => _fonts!.Glyphs.Add(((char)_next++).ToString());

    [Benchmark(Description = "bake one new character")]
    public void BakeOneNewCharacter() => _fonts!.EnsureBaked();

    [GlobalCleanup]
    public void Cleanup()
    {
        _fonts?.Dispose();
        _window?.Dispose();
    }
}
