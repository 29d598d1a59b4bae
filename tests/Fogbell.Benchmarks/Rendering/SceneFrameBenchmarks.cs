/*
 * Times a whole frame of one crowded 2D scene on either of two drawing backends. Setup picks the
 * backend from the Backend parameter, builds fonts, sprites and the render system on it, installs
 * that system into the host's world and fills the world through BuildScene. Frame then only steps
 * the host, so logic and drawing are timed together and loading is not.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Fogbell.Engine;
using Fogbell.Engine.Raylib;
using Fogbell.Engine.Rendering;
using Fogbell.Engine.Rendering.Headless;
using Fogbell.Engine.Text;

namespace Fogbell.Benchmarks.Rendering;

/// <summary>
/// One frame (logic and drawing) of a scene with 2,000 sprites and 200 lines of text, in a
/// 1280 x 720 window (needs a display: run under Xvfb) and headless (the engine's own share).
/// Run: dotnet run -c Release --project tests/Fogbell.Benchmarks -- --filter '*SceneFrame*'
/// </summary>
[SimpleJob(RunStrategy.Throughput, launchCount: 1, warmupCount: 3, iterationCount: 10)]
public class SceneFrameBenchmarks
{
    private RaylibWindow? _window;
    private FontLibrary? _fonts;
    private RenderSystem? _render;
    private HeadlessHost? _host;

    [Params("raylib", "headless")]
    public string Backend { get; set; } = "raylib";

    [GlobalSetup]
    public void Setup()
    {
        IDrawingBackend backend;
        if (Backend == "raylib")
        {
            // Checked before the window is created, so a missing display ends the run with a
            // readable reason.
            if (DisplayProbe.Problem() is { } problem)
                throw new InvalidOperationException($"The windowed benchmark needs a display: {problem}");
            // A target of 0 sets no frame rate cap, so the time measured is work and not waiting.
            _window = new RaylibWindow(1280, 720, "Fogbell benchmark") { TargetFps = 0 };
            backend = _window.Backend;
        }
        else backend = new HeadlessBackend(1280, 720);

        _fonts = new FontLibrary(backend, new FontSettings());
        var sprites = new SpriteLibrary(backend);
        sprites.AddFolder(Path.Combine(AppContext.BaseDirectory, "content", "sprites"));
        _host = new HeadlessHost();
        _render = new RenderSystem(backend, _fonts, sprites);
        _render.Install(_host.World);
        BuildScene(_host.World);
        _host.Step(2); // bake the glyphs and load the images before measuring
    }

    [Benchmark]
    public void Frame() => _host!.Step();

    /// <summary>
    /// Releases in the reverse order of creation, the window last because the fonts and renderer
    /// were built on its backend. The null checks cover the headless case, which has no window, and
    /// a Setup that threw early.
    /// </summary>
    [GlobalCleanup]
    public void Cleanup()
    {
        _render?.Dispose();
        _fonts?.Dispose();
        _window?.Dispose();
    }

    internal static void BuildScene(World world)
    {
        // The fixed seed gives both backends the same scene. Adding, removing or reordering a draw
        // from it shifts every later value and makes results incomparable with earlier ones.
        var random = new Random(7);
        world.CreateObject("Camera").AddComponent<Camera>();
        string[] names = ["lantern", "bell", "moon", "charm", "marker"];
        for (int i = 0; i < 2000; i++)
        {
            var obj = world.CreateObject($"Sprite {i}");
            // Centred on the origin: x from -12.5 to 12.5, y from -7 to 7.
            obj.Transform.Position = new Vector3(random.NextSingle() * 25 - 12.5f, random.NextSingle() * 14 - 7, 0);
            obj.Transform.LocalRotationZ = random.NextSingle() * 40 - 20;
            obj.Transform.LocalScale = new Vector3(0.4f + random.NextSingle() * 0.4f);
            var r = obj.AddComponent<SpriteRenderer>();
            r.Sprite = names[i % names.Length];
            // The image repeats every 5 sprites and the order every 7, so neighbours differ in
            // both: sprite 9 is a flipped "marker" at order 2.
            r.SortingOrder = i % 7;
            r.FlipX = i % 3 == 0;
        }
        string[] lines =
        [
            "雾钟响起，山门已开。", "霧鐘響起，山門已開。", "The fog bell rings; the mountain gate stands open.",
            "纸人在灯下<color=cinnabar>低语</color>", "Ash on the paper, gold on the bell.",
        ];
        for (int i = 0; i < 200; i++)
        {
            var t = world.CreateObject($"Text {i}").AddComponent<TextRenderer>();
            t.Transform.Position = new Vector3(random.NextSingle() * 22 - 11, random.NextSingle() * 13 - 6.5f, 0);
            // The number makes each of the 200 strings different, though only five lines are used.
            t.Text = lines[i % lines.Length] + $" {i}";
            // Index 1 is the line in traditional characters. Text 6 gives 6 % 5 = 1, so it is
            // zh-TW, at size 0.25 + 2 * 0.05 = 0.35.
            t.Language = i % lines.Length == 1 ? "zh-TW" : "zh-CN";
            t.Size = 0.25f + (i % 4) * 0.05f;
            t.SortingLayer = "Foreground";
        }
    }
}
