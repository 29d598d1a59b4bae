using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Fogbell.Engine;
using Fogbell.Engine.Rendering;
using Fogbell.Engine.Text;
using Fogbell.Engine.UI;

namespace Fogbell.Benchmarks.UI;

/// <summary>
/// A steady interface: a panel with a vertical layout of 40 texts in the three languages (colour
/// tags in some), a size fitter, a grid of 24 images and a button. One whole frame (logic, UI
/// layout, events and drawing on a backend whose draws do nothing), and one layout pass alone.
/// Run: dotnet run -c Release --project tests/Fogbell.Benchmarks -- --filter '*UiBenchmarks*'
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Throughput, launchCount: 1, warmupCount: 3, iterationCount: 10)]
public class UiBenchmarks
{
    private HeadlessHost? _host;
    private FontLibrary? _fonts;
    private RenderSystem? _render;
    private UiSystem? _ui;

    [GlobalSetup]
    public void Setup()
    {
        var backend = new SilentBackend(1280, 720);
        _fonts = new FontLibrary(backend, new FontSettings());
        _host = new HeadlessHost();
        _render = new RenderSystem(backend, _fonts, new SpriteLibrary(backend));
        _render.Install(_host.World);
        BuildPanel(_host.World);
        _ui = UiSystem.Of(_host.World);
        _host.Step(3); // lay out, bake the glyphs
    }

    [Benchmark]
    public void Frame() => _host!.Step();

    [Benchmark]
    public void LayoutPass() => _ui!.UpdateLayout();

    [GlobalCleanup]
    public void Cleanup()
    {
        _render?.Dispose();
        _fonts?.Dispose();
    }

    internal static void BuildPanel(World world)
    {
        string[] lines =
        [
            "雾钟响起，<color=cinnabar>山门</color>已开。", "霧鐘響起，山門已開。", "The fog bell rings; the <color=#C99A3C>gate</color> stands open.",
            "纸人在灯下等你。", "紙人在燈下等你。", "A paper man waits under the lamp.",
        ];
        var canvas = UiFactory.CreateCanvas(world);
        var panel = UiFactory.CreateElement(canvas.GameObject, "Panel", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1400, 1200));
        var column = UiFactory.CreateElement(panel.GameObject, "Column", new Vector2(0f, 0f), Vector2.Zero, new Vector2(700, 100));
        column.Pivot = Vector2.Zero;
        var group = column.AddComponent<VerticalLayoutGroup>();
        group.Spacing = 4;
        column.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        for (var i = 0; i < 40; i++)
        {
            var text = UiFactory.CreateText(column.GameObject, $"Line {i}", lines[i % lines.Length], 30, Color.White);
            text.Language = (i % 3) switch { 0 => null, 1 => "zh-Hant", _ => "en" };
            text.RectTransform.SetSize(new Vector2(700, 40));
        }

        var grid = UiFactory.CreateElement(panel.GameObject, "Grid", new Vector2(1f, 0f), Vector2.Zero, new Vector2(600, 800));
        grid.Pivot = new Vector2(1f, 0f);
        var cells = grid.AddComponent<GridLayoutGroup>();
        cells.CellSize = new Vector2(120, 120);
        for (var i = 0; i < 24; i++)
        {
            UiFactory.CreateImage(grid.GameObject, $"Slot {i}", Vector2.Zero, Vector2.Zero, new Vector2(120, 120), new Color(0x40, 0x30, 0x20));
        }

        UiFactory.CreateButton(panel.GameObject, "Close", "关闭", new Vector2(1f, 1f), new Vector2(-80, -60), new Vector2(160, 80));
    }
}
