/*
 * Fills a world the caller has already made with a fixed set of objects placed by hand, and keeps
 * no state of its own. Build reads the texts through ReadLines, then creates the objects in
 * groups, calling Sprite for the pictures and Sag for the rope's points. Later groups build on
 * earlier ones: the masked pictures are children of the round window, and the input echo at the
 * end is handed the main camera, the marker and the typed text.
 */
using System.Numerics;
using System.Text.Json;
using Fogbell.Engine;
using Fogbell.Engine.Rendering;

namespace Fogbell.Desktop;

/// <summary>
/// The scene the executable shows until the game's own start-up is wired: paper-cut sprites, a
/// PNG charm, a rope line, a masked round window, a grey close-up through a second camera, and a
/// line each of Simplified Chinese, Traditional Chinese and English from content/demo/demo.json.
/// </summary>
public static class DemoScene
{
    public static void Build(World world, string contentDir, DesktopOptions options)
    {
        // Read before any object is created, so a missing or malformed demo.json throws while the
        // world is still untouched.
        var lines = ReadLines(Path.Combine(contentDir, "demo", "demo.json"));

        var cameraObject = world.CreateObject("Main Camera");
        var camera = cameraObject.AddComponent<Camera>();
        camera.Background = Palette.Paper;

        // Moon and hills share the Background layer, so their orders, 0 and 1, settle which of the
        // two lies over the other.
        Sprite(world, "Moon", "moon", new(8.2f, 4.3f), "Background");
        Sprite(world, "Hills", "hills", new(0, -4.4f), "Background", order: 1);

        Sprite(world, "Bell", "bell", new(0, 6.6f));
        var rope = world.CreateObject("Rope").AddComponent<LineRenderer>();
        rope.Width = 0.05f;
        rope.Color = Palette.Ink;
        // The lanterns below are placed by hand on this curve. At x = -9.6, t is 3.2 / 9.4 = 0.34,
        // and the rope hangs at about 6.70 - 0.81 = 5.89, which is Lantern A's 5.9. Move the
        // rope's ends or change its depth and both lanterns need new positions.
        rope.SetPositions([.. Sag(new Vector2(-12.8f, 6.6f), new Vector2(-3.4f, 6.9f), 0.9f, 24)]);
        Sprite(world, "Lantern A", "lantern", new(-9.6f, 5.9f), order: 2);
        Sprite(world, "Lantern B", "lantern", new(-6.4f, 6.02f), order: 2).Transform.LocalRotationZ = -4;

        var charm = Sprite(world, "Charm", "charm", new(8.6f, 0.6f), order: 3);
        charm.Transform.LocalRotationZ = 6;
        var ghost = Sprite(world, "Charm Mirrored", "charm", new(10.6f, 0.3f), order: 3);
        ghost.Transform.LocalRotationZ = -8;
        ghost.GetComponent<SpriteRenderer>()!.FlipX = true;
        ghost.GetComponent<SpriteRenderer>()!.Color = Color.White.WithAlpha(0.6f);

        // A round window: only what lies inside the mask shows.
        var window = world.CreateObject("Round Window");
        window.Transform.Position = new Vector3(-8.8f, -0.4f, 0);
        window.AddComponent<SpriteMask>().Sprite = "round-window";
        // Placed at zero first because the scale and local position set next are relative to the
        // window; moving the window carries its pictures and its frame along.
        var view = Sprite(world, "Window View", "hills", Vector2.Zero, order: 4, parent: window);
        view.Transform.LocalScale = new Vector3(0.28f, 0.5f, 1);
        view.Transform.LocalPosition = new Vector3(0.4f, -0.2f, 0);
        view.GetComponent<SpriteRenderer>()!.MaskInteraction = MaskInteraction.VisibleInsideMask;
        var moonInWindow = Sprite(world, "Window Moon", "moon", new(-0.5f, 0.55f), order: 3, parent: window);
        moonInWindow.Transform.LocalScale = new Vector3(0.35f, 0.35f, 1);
        moonInWindow.GetComponent<SpriteRenderer>()!.MaskInteraction = MaskInteraction.VisibleInsideMask;
        var frame = world.CreateObject("Window Frame", window).AddComponent<LineRenderer>();
        frame.UseWorldSpace = false;
        frame.Loop = true;
        frame.Width = 0.12f;
        frame.Color = Palette.Cinnabar;
        frame.SortingOrder = 5;
        // 48 points, 7.5 degrees apart, run from 0 to 352.5 degrees; Loop draws the closing piece,
        // so the first point is not repeated. They are local to the window because UseWorldSpace
        // is off.
        frame.SetPositions([.. Enumerable.Range(0, 48).Select(i => new Vector3(1.3f * MathF.Cos(MathF.Tau * i / 48), 1.3f * MathF.Sin(MathF.Tau * i / 48), 0))]);

        // Each text goes 1.05 below the one before: three stand at 2.6, 1.55 and 0.5. A fourth
        // would land at -0.55, close to the typed text at -0.9.
        float y = 2.6f;
        foreach (var (language, text) in lines)
        {
            var t = world.CreateObject($"Line {language}").AddComponent<TextRenderer>();
            t.Transform.Position = new Vector3(0, y, 0);
            t.Text = text;
            t.Language = language;
            t.Size = language.StartsWith("zh", StringComparison.Ordinal) ? 0.7f : 0.56f;
            t.SortingLayer = "Foreground";
            y -= 1.05f;
        }

        var caption = world.CreateObject("Caption").AddComponent<TextRenderer>();
        caption.Transform.Position = new Vector3(-12.4f, -6.85f, 0);
        caption.Anchor = new Vector2(0, 1);
        caption.Align = Engine.Text.TextAlign.Left;
        caption.Size = 0.3f;
        caption.TextColor = Palette.Paper;
        caption.SortingLayer = "Foreground";
        caption.Text = $"platform {options.Platform} · language {options.Language ?? "system"}";

        // A close-up of the bell through a second camera, turned grey by a filter.
        var insetFrame = world.CreateObject("Inset Frame").AddComponent<LineRenderer>();
        insetFrame.Loop = true;
        insetFrame.Width = 0.1f;
        insetFrame.Color = Palette.OldGold;
        insetFrame.SortingLayer = "Foreground";
        // World units, while the inset's viewport below is in fractions of the picture; nothing
        // links the two, so change them together.
        insetFrame.SetPositions(new(6.86f, -3.41f, 0), new(12.08f, -3.41f, 0), new(12.08f, -6.39f, 0), new(6.86f, -6.39f, 0));
        var insetObject = world.CreateObject("Inset Camera");
        insetObject.Transform.Position = new Vector3(0, 5.3f, 0);
        var inset = insetObject.AddComponent<Camera>();
        inset.Depth = 1;
        inset.Size = 1.6f;
        inset.Viewport = new RectF(0.77f, 0.74f, 0.2f, 0.2f);
        inset.Background = Palette.Paper;
        inset.Filters.Add(new ScreenFilter(ScreenFilter.Grayscale));

        var marker = Sprite(world, "Click Marker", "marker", Vector2.Zero, "Foreground", order: 10);
        marker.SetActive(false);
        var typed = world.CreateObject("Typed").AddComponent<TextRenderer>();
        typed.Transform.Position = new Vector3(0, -0.9f, 0);
        typed.Size = 0.4f;
        typed.TextColor = Palette.Cinnabar;
        typed.SortingLayer = "Foreground";
        var echo = world.CreateObject("Input Echo").AddComponent<InputEcho>();
        echo.Marker = marker.Transform;
        echo.Typed = typed;
        // The main camera, not the inset one, although both exist by now.
        echo.Camera = camera;
    }

    /// <summary>
    /// The position is local: relative to the parent when one is given, otherwise to the world. The
    /// object is returned so that callers can turn, scale or mask it afterwards.
    /// </summary>
    private static GameObject Sprite(World world, string name, string sprite, Vector2 at, string layer = SortingLayers.Default, int order = 0, GameObject? parent = null)
    {
        var obj = world.CreateObject(name, parent);
        obj.Transform.LocalPosition = new Vector3(at, 0);
        var r = obj.AddComponent<SpriteRenderer>();
        r.Sprite = sprite;
        r.SortingLayer = layer;
        r.SortingOrder = order;
        return obj;
    }

    /// <summary>
    /// Yields steps + 1 points from a to b, both ends included. The drop 4t(1 - t) is 0 at the ends
    /// and 1 in the middle, so depth is the full sag at the midpoint: with depth 0.9, t = 0.25
    /// hangs 0.675 below the straight line. Steps must be above 0, or t is 0 / 0.
    /// </summary>
    private static IEnumerable<Vector3> Sag(Vector2 a, Vector2 b, float depth, int steps)
    {
        for (int i = 0; i <= steps; i++)
        {
            float t = i / (float)steps;
            var p = Vector2.Lerp(a, b, t);
            yield return new Vector3(p.X, p.Y - depth * 4 * t * (1 - t), 0);
        }
    }

    private static List<(string Language, string Text)> ReadLines(string path)
    {
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            // The spread builds the whole list here, before the document is disposed; a lazy query
            // handed out would read from a closed document. An empty array gives no text lines.
            return [.. doc.RootElement.GetProperty("lines").EnumerateArray()
                .Select(l => (l.GetProperty("language").GetString()!, l.GetProperty("text").GetString()!))];
        }
        catch (Exception e) when (e is IOException or JsonException or KeyNotFoundException or InvalidOperationException)
        {
            throw new InvalidDataException($"{path}: the demo texts cannot be read: {e.Message}", e);
        }
    }
}
