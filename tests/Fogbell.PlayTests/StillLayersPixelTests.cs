using System.Globalization;
using System.Numerics;
using Fogbell.Engine;
using Fogbell.Engine.Raylib;
using Fogbell.Engine.Rendering;
using Fogbell.Engine.Text;

namespace Fogbell.PlayTests;

/// <summary>
/// The still bottom layers kept and put back in the window (multisampled, on Mesa's software
/// renderer under Xvfb), in a picture of one sample a pixel: a frame drawn from the kept pixels is,
/// as the window shows it, the frame drawn in full, but for the pixels where the edge of what moves
/// crosses an edge of the kept layers.
/// </summary>
public class StillLayersPixelTests
{
    public const string Routine = "still-layers";
    public const string MovingRoutine = "still-layers-moving";
    public const string BandRoutine = "still-layers-band";

    [DisplayFact]
    public void AFrameOverTheKeptLayersIsTheFrameDrawnInFullButAtTheMovingEdges()
    {
        var folder = DesktopProcess.OutputFolder(nameof(AFrameOverTheKeptLayersIsTheFrameDrawnInFullButAtTheMovingEdges));
        string first = Path.Combine(folder, "drawn.png"), later = Path.Combine(folder, "kept.png"), figures = Path.Combine(folder, "kept.txt");
        WindowChild.Run(Routine, [first, later, figures]);
        var kept = File.ReadAllText(figures).Split(' ').Select(v => long.Parse(v, CultureInfo.InvariantCulture)).ToArray();
        Assert.True(kept[0] > 0, $"nothing was kept ({File.ReadAllText(figures)}: corners kept, corners drawn, the picture's bytes)");
        // One sample a pixel: a quarter of the window's four.
        Assert.Equal(1280L * 720 * 4, kept[2]);
        var a = PngImage.Load(first);
        var b = PngImage.Load(later);
        // The moving square is opaque: where it is, its colour; it is drawn over the kept layers.
        int left = int.MaxValue, top = int.MaxValue, right = -1, bottom = -1;
        for (int y = 0; y < a.Height; y++)
        {
            for (int x = 0; x < a.Width; x++)
            {
                if (a[x, y] is not (0x3C, 0x8C, 0x6E, _)) continue;
                (left, top, right, bottom) = (Math.Min(left, x), Math.Min(top, y), Math.Max(right, x), Math.Max(bottom, y));
            }
        }
        Assert.True(right > left, "the square was not found");
        var away = new List<string>();
        int differing = 0;
        for (int y = 0; y < a.Height; y++)
        {
            for (int x = 0; x < a.Width; x++)
            {
                if (a[x, y] == b[x, y]) continue;
                differing++;
                bool onOutline = x >= left - 2 && x <= right + 2 && y >= top - 2 && y <= bottom + 2
                    && (x <= left + 1 || x >= right - 1 || y <= top + 1 || y >= bottom - 1);
                if (!onOutline && away.Count < 5) away.Add($"({x},{y}) {a[x, y]} against {b[x, y]}");
            }
        }
        Assert.True(away.Count == 0, $"{differing} pixels differ, some away from the square's outline: {string.Join("; ", away)}");
        Assert.True(differing < 2 * (right - left + bottom - top + 2), $"{differing} pixels differ along the square's outline");
    }

    public static void Draw(string[] args)
    {
        // Edges at every slant (the window smooths them over four samples a pixel), a see-through band and a moving square.
        using var scene = new KeptScene(
            ("ring", """{"name":"ring","shapes":[{"circle":[0,0],"radius":3,"stroke":"ink","width":0.4,"fill":"cinnabar"}]}"""),
            ("slant", """{"name":"slant","shapes":[{"polygon":[[-5,-3],[4,-2.3],[5.2,2.9],[-3.7,1.1]],"fill":"oldGold"}]}"""),
            ("band", """{"name":"band","shapes":[{"rect":[-12.8,-0.5,25.6,1],"fill":"ink/0.45"}]}"""),
            ("square", """{"name":"square","shapes":[{"rect":[-1,-1,2,2],"fill":"#3C8C6E"}]}"""));
        var (window, renderer, world) = (scene.Window, scene.Renderer, scene.World);
        world.CreateObject("Camera").AddComponent<Camera>();
        float turn = 0;
        foreach (var name in new[] { "slant", "ring", "band" })
        {
            for (int i = 0; i < 6; i++)
            {
                var r = world.CreateObject(name).AddComponent<SpriteRenderer>();
                r.Sprite = name;
                r.SortingLayer = "Background";
                r.Transform.Position = new Vector3(-9 + (i * 3.6f), (i % 3) - 1.5f, 0);
                r.Transform.Rotation = Transform.FromEulerDegrees(new Vector3(0, 0, turn += 13.7f));
            }
        }
        var square = world.CreateObject("square").AddComponent<SpriteRenderer>();
        square.Sprite = "square";
        square.SortingLayer = "Foreground";
        var start = new Vector3(0.33f, 0.21f, 0);
        square.Transform.Position = start;
        window.RequestScreenshot(args[0]);
        scene.Host.Step();                                   // drawn in full
        for (int frame = 1; frame < 8; frame++)
        {
            // It wanders and comes back to where it was: the last frame is the first again.
            square.Transform.Position = frame == 7 ? start : start + new Vector3(frame * 0.7f, -frame * 0.3f, 0);
            if (frame == 7) window.RequestScreenshot(args[1]);
            scene.Host.Step();
        }
        var (drawn, kept, _, _) = renderer.StillLayerFigures;
        using var picture = window.Backend.CreateKeptTarget(1280, 720);
        File.WriteAllText(args[2], string.Create(CultureInfo.InvariantCulture, $"{kept} {drawn} {RaylibBackend.KeptBytes(picture)}"));
        WindowChild.CheckScreenshots(window);
    }

    /// <summary>
    /// The camera goes across the still scene by fractions of a pixel each frame, right and down: its
    /// kept picture is put back moved by whole pixels, the strips it uncovers on the left or right and
    /// at the top or bottom are drawn, and it is taken again past the margin. The last of those frames,
    /// as shown, is the same frame drawn in full with the kept layers off (the camera where it was).
    /// Through a filter the camera draws into a picture of its own, and its layers are kept from that.
    /// </summary>
    [DisplayTheory]
    [InlineData("window")]
    [InlineData("filter")]
    public void AMovingCamerasFrameOverTheKeptLayersIsTheFrameDrawnInFull(string into)
    {
        var folder = DesktopProcess.OutputFolder(nameof(AMovingCamerasFrameOverTheKeptLayersIsTheFrameDrawnInFull) + "-" + into);
        string kept = Path.Combine(folder, "kept.png"), drawn = Path.Combine(folder, "drawn.png"), figures = Path.Combine(folder, "kept.txt");
        WindowChild.Run(MovingRoutine, [kept, drawn, figures, into]);
        var f = File.ReadAllText(figures).Split(' ').Select(v => float.Parse(v, CultureInfo.InvariantCulture)).ToArray();
        Assert.True(f[0] > 0, $"nothing was kept in the last frame ({File.ReadAllText(figures)}: corners kept, the picture moved by x and y)");
        Assert.True(f[1] != 0 && f[2] != 0, $"the picture was not put back moved both ways ({File.ReadAllText(figures)})");
        var a = PngImage.Load(kept);
        var b = PngImage.Load(drawn);
        // The picture's pixels were drawn with the camera whole pixels away: the driver's sums (the
        // pixels to its own units and back) do not move every edge by exactly those pixels, so here and
        // there one of an edge pixel's four samples falls the other way. So a pixel may differ by one
        // sample's share (a quarter of the range), and only a few along the edges; a strip not drawn,
        // drawn in the wrong place or a picture put back moved the wrong way differs by whole shapes.
        // Through a filter the picture is the camera's own, of one sample a pixel: there an edge pixel
        // that falls the other way falls whole, so a few may differ by more than a sample's share.
        int fewFar = into == "filter" ? a.Width * a.Height / 20000 : 0;
        var (differing, _, farCount, far) = Differences(a, b);
        Assert.True(farCount <= fewFar, $"{differing} pixels differ, {farCount} by more than one sample: {string.Join("; ", far)}");
        Assert.True(differing <= a.Width * a.Height / 2000, $"{differing} pixels differ");
    }

    public static void DrawMoving(string[] args)
    {
        using var scene = new KeptScene(
            ("ring", """{"name":"ring","shapes":[{"circle":[0,0],"radius":3,"stroke":"ink","width":0.4,"fill":"cinnabar"}]}"""),
            ("slant", """{"name":"slant","shapes":[{"polygon":[[-5,-3],[4,-2.3],[5.2,2.9],[-3.7,1.1]],"fill":"oldGold"}]}"""),
            ("band", """{"name":"band","shapes":[{"rect":[-12.8,-0.5,25.6,1],"fill":"ink/0.45"}]}"""));
        var (window, renderer, world) = (scene.Window, scene.Renderer, scene.World);
        var camera = world.CreateObject("Camera").AddComponent<Camera>();
        if (args[3] == "filter") camera.Filters.Add(new ScreenFilter(ScreenFilter.Grayscale));
        float turn = 0;
        // Reaching past the view's edges (the bands to the right, the large slants below), so the
        // strips the camera uncovers have edges in them.
        foreach (var name in new[] { "slant", "ring", "band" })
        {
            for (int i = 0; i < 6; i++)
            {
                var r = world.CreateObject(name).AddComponent<SpriteRenderer>();
                r.Sprite = name;
                r.SortingLayer = "Background";
                r.Transform.Position = new Vector3(-9 + (i * 3.6f), (i % 3) - 1.5f - (name == "slant" && i % 2 == 0 ? 5f : 0f), 0);
                r.Transform.Rotation = Transform.FromEulerDegrees(new Vector3(0, 0, turn += 13.7f));
                if (name == "slant" && i % 2 == 0) r.Transform.LocalScale = new Vector3(1.6f, 1.6f, 1);
            }
        }
        // Small rings beyond the right and lower edges that come into the view as it moves, and
        // at the left and top that leave it.
        foreach (var at in new[] { new Vector2(15.5f, 2), new Vector2(19, -4), new Vector2(4, -10), new Vector2(-13.5f, 3), new Vector2(-6, 8) })
        {
            var r = world.CreateObject("small ring").AddComponent<SpriteRenderer>();
            r.Sprite = "ring";
            r.SortingLayer = "Background";
            r.Transform.Position = new Vector3(at, 0);
            r.Transform.LocalScale = new Vector3(0.4f, 0.4f, 1);
        }
        scene.Host.Step();
        for (int frame = 1; frame <= 10; frame++)
        {
            camera.Transform.Position += new Vector3(0.3711f, -0.2297f, 0);   // 18.555 and 11.485 pixels
            if (frame == 10) window.RequestScreenshot(args[0]);
            scene.Host.Step();
        }
        var (_, keptCorners, _, _) = renderer.StillLayerFigures;
        var moved = renderer.StillLayersMoved;
        // The same frame again, every layer drawn.
        renderer.KeepStillLayers = false;
        window.RequestScreenshot(args[1]);
        scene.Host.Step();
        File.WriteAllText(args[2], string.Create(CultureInfo.InvariantCulture, $"{keptCorners} {moved.X} {moved.Y}"));
        WindowChild.CheckScreenshots(window);
    }

    /// <summary>
    /// A see-through mist and a small slant drift low in the order, in a band of the view's rows, under
    /// still rings and bands that cross it: the picture holds the still run over them but for the band,
    /// which each frame is drawn again from the still slants up. The eleventh frame, as shown, is the
    /// same frame drawn in full with the kept layers off.
    /// </summary>
    [DisplayFact]
    public void AFrameOverTheKeptRunWithABandDrawnAgainIsTheFrameDrawnInFull()
    {
        var folder = DesktopProcess.OutputFolder(nameof(AFrameOverTheKeptRunWithABandDrawnAgainIsTheFrameDrawnInFull));
        string kept = Path.Combine(folder, "kept.png"), drawn = Path.Combine(folder, "drawn.png"), figures = Path.Combine(folder, "kept.txt");
        WindowChild.Run(BandRoutine, [kept, drawn, figures]);
        var f = File.ReadAllText(figures).Split(' ').Select(v => int.Parse(v, CultureInfo.InvariantCulture)).ToArray();
        // The six slants under the band, and the still renderers over it outside the band's rows.
        Assert.True(f[1] == 6 && f[0] > f[3], $"the band was not held in the last frame ({File.ReadAllText(figures)}: corners kept, renderers kept, corners drawn, the slants' corners)");
        var a = PngImage.Load(kept);
        var b = PngImage.Load(drawn);
        // Outside the band the picture is the frame as shown; inside it, where an edge drawn again
        // crosses an edge of the slants under it (put back from the picture), a pixel's samples are no
        // longer apart: up to a sample's share, a quarter of the range, along those edges alone. A band
        // in the wrong rows, not drawn again or drawn from the wrong renderer up differs by whole shapes.
        var (differing, apart, farCount, far) = Differences(a, b);
        Assert.True(farCount == 0, $"{differing} pixels differ, some by more than one sample: {string.Join("; ", far)}");
        Assert.True(apart <= a.Width * a.Height / 2000, $"{differing} pixels differ, {apart} by more than 2 levels");
    }

    public static void DrawBand(string[] args)
    {
        using var scene = new KeptScene(
            ("ring", """{"name":"ring","shapes":[{"circle":[0,0],"radius":1.2,"stroke":"ink","width":0.3,"fill":"cinnabar/0.6"}]}"""),
            ("slant", """{"name":"slant","shapes":[{"polygon":[[-5,-3],[4,-2.3],[5.2,2.9],[-3.7,1.1]],"fill":"oldGold"}]}"""),
            ("band", """{"name":"band","shapes":[{"rect":[-12.8,-0.15,25.6,0.3],"fill":"ink/0.45"}]}"""),
            ("mist", """{"name":"mist","shapes":[{"rect":[-14,-0.6,28,1.2],"fill":"#C9CFD4/0.3"}]}"""));
        var (window, renderer, world) = (scene.Window, scene.Renderer, scene.World);
        world.CreateObject("Camera").AddComponent<Camera>();
        SpriteRenderer Add(string name, int order, Vector3 at, float turn)
        {
            var r = world.CreateObject(name).AddComponent<SpriteRenderer>();
            r.Sprite = name;
            r.SortingLayer = "Background";
            r.SortingOrder = order;
            r.Transform.Position = at;
            r.Transform.Rotation = Transform.FromEulerDegrees(new Vector3(0, 0, turn));
            return r;
        }
        float turn = 0;
        for (int i = 0; i < 6; i++) Add("slant", 0, new Vector3(-9 + (i * 3.6f), (i % 3) - 1.5f, 0), turn += 13.7f);
        // Drifting in a band of rows across the middle: a see-through mist and a small opaque slant.
        var mist = Add("mist", 1, new Vector3(0, 0.3f, 0), 0);
        var drifting = Add("slant", 1, new Vector3(-2, 0.3f, 0), 30);
        drifting.Transform.LocalScale = new Vector3(0.12f, 0.12f, 1);
        // Still over them: see-through rings across the band and above and below it, slanted bands across it.
        for (int i = 0; i < 12; i++) Add("ring", 2, new Vector3(-9 + (i * 1.7f), 3.5f - ((i % 3) * 3.2f), 0), 0);
        for (int i = 0; i < 6; i++) Add("band", 3, new Vector3(-6 + (i * 2.5f), 0.3f, 0), 60 + (i * 9.1f));
        for (int frame = 0; frame <= 10; frame++)
        {
            mist.Transform.Position += new Vector3(0.0731f, 0.0013f, 0);
            drifting.Transform.Position += new Vector3(0.1517f, -0.0019f, 0);
            if (frame == 10) window.RequestScreenshot(args[0]);
            scene.Host.Step();
        }
        var (drawnCorners, keptCorners, keptRenderers, _) = renderer.StillLayerFigures;
        // The same frame again, every layer drawn.
        renderer.KeepStillLayers = false;
        window.RequestScreenshot(args[1]);
        scene.Host.Step();
        int slants = 6 * 3 * 2;
        File.WriteAllText(args[2], string.Create(CultureInfo.InvariantCulture, $"{keptCorners} {keptRenderers} {drawnCorners} {slants}"));
        WindowChild.CheckScreenshots(window);
    }

    /// <summary>The window, a world and a render system keeping its still layers, with the sprites named.</summary>
    private sealed class KeptScene : IDisposable
    {
        private readonly FontLibrary _fonts;

        public KeptScene(params (string Name, string Json)[] sprites)
        {
            Window = new RaylibWindow(1280, 720, "Fogbell tests", WindowChild.Warn);
            _fonts = new FontLibrary(Window.Backend, new FontSettings(), WindowChild.Warn);
            Window.ScreenshotsAsShown = true;
            var library = new SpriteLibrary(Window.Backend, WindowChild.Warn);
            foreach (var (name, json) in sprites) library.Add(VectorSpriteLoader.Parse(json, name));
            Host = new HeadlessHost(null, new Logger(consoleOutput: false));
            Renderer = new RenderSystem(Window.Backend, _fonts, library, WindowChild.Warn) { KeepStillLayers = true, KeepStillLayersFrom = 1 };
            Renderer.Install(Host.World);
        }

        public RaylibWindow Window { get; }
        public HeadlessHost Host { get; }
        public RenderSystem Renderer { get; }
        public World World => Host.World;

        public void Dispose()
        {
            Renderer.Dispose();
            _fonts.Dispose();
            Window.Dispose();
        }
    }

    /// <summary>The pixels that differ, those more than 2 levels apart, and those more than a sample's share (64 levels) apart, the first eight named.</summary>
    private static (int Differing, int Apart, int Far, List<string> Named) Differences(PngImage a, PngImage b)
    {
        int differing = 0, apart = 0, farCount = 0;
        var far = new List<string>();
        for (int y = 0; y < a.Height; y++)
        {
            for (int x = 0; x < a.Width; x++)
            {
                var (p, q) = (a[x, y], b[x, y]);
                if (p == q) continue;
                differing++;
                int most = Math.Max(Math.Max(Math.Abs(p.R - q.R), Math.Abs(p.G - q.G)), Math.Abs(p.B - q.B));
                if (most > 2) apart++;
                if (most <= 64) continue;
                if (farCount++ < 8) far.Add($"({x},{y}) {p} against {q}");
            }
        }
        return (differing, apart, farCount, far);
    }
}
