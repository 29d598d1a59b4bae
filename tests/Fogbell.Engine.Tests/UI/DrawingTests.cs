/*
 * Checks what the UI draws by reading back the records of a headless backend. Each test calls
 * Install to put a RenderSystem and its libraries in the host's world, builds elements with
 * UiFactory, then steps the host so that a frame is drawn. FrameLog gives the draw commands of the
 * latest frame and DrawClips the clip rectangles, so assertions belong after the Step that draws
 * what they check.
 */
using System.Numerics;
using Fogbell.Engine.Rendering;
using Fogbell.Engine.Rendering.Headless;
using Fogbell.Engine.Tests.Rendering;
using Fogbell.Engine.Text;
using Fogbell.Engine.UI;

namespace Fogbell.Engine.Tests.UI;

/// <summary>The UI drawn on a headless backend over the cameras: what is drawn, in which order, tinted how, and how much of a typed text.</summary>
public class DrawingTests
{
    [Fact]
    public void CanvasesDrawInOrderOverTheCamerasAndSkipWhatIsHiddenOrFaded()
    {
        var host = new HeadlessHost();
        var backend = Install(host, out var sprites);
        sprites.Add(VectorSpriteLoader.Parse("""{"name":"blue","shapes":[{"rect":[-0.5,-0.5,1,1],"fill":"#0000FF"}]}""", "blue"));

        // Created first but sorted last: "Over" must end the log although its canvas is older, so
        // creation order alone can't pass.
        var top = UiFactory.CreateCanvas(host.World, "Top", sortOrder: 1);
        UiFactory.CreateImage(top.GameObject, "Over", Vector2.Zero, Vector2.Zero, new Vector2(10, 10), new Color(0x11, 0x11, 0x11));
        var canvas = UiFactory.CreateCanvas(host.World);
        UiFactory.CreateImage(canvas.GameObject, "Back", Vector2.Zero, Vector2.Zero, new Vector2(10, 10), new Color(0x22, 0x22, 0x22));
        UiFactory.CreateImage(canvas.GameObject, "Sprite", Vector2.Zero, Vector2.Zero, new Vector2(10, 10), Color.White, "blue");
        var hidden = UiFactory.CreateImage(canvas.GameObject, "Hidden", Vector2.Zero, Vector2.Zero, new Vector2(10, 10), new Color(0x33, 0x33, 0x33));
        hidden.GameObject.SetActive(false);
        var faded = UiFactory.CreateImage(canvas.GameObject, "Faded", Vector2.Zero, Vector2.Zero, new Vector2(10, 10), new Color(0x44, 0x44, 0x44));
        faded.AddComponent<CanvasGroup>().Alpha = 0f;
        var half = UiFactory.CreateImage(canvas.GameObject, "Half", Vector2.Zero, Vector2.Zero, new Vector2(10, 10), new Color(0x55, 0x55, 0x55));
        // Half of 255 rounds to 128, hex 80, hence #55555580 in the log; opaque colours are logged
        // without an alpha part.
        half.AddComponent<CanvasGroup>().Alpha = 0.5f;
        UiFactory.CreateText(canvas.GameObject, "Label", "AA", 40, Color.White);
        host.Step();

        // Clears are dropped so that only the UI's own draws are compared, in order. The grey of
        // each image tells which one drew: #333333 (inactive) and #444444 (alpha 0) must be
        // missing.
        var drawn = backend.FrameLog.Where(l => !l.StartsWith("clear", StringComparison.Ordinal)).ToList();
        Assert.Equal(
            ["triangles #222222 2", "triangles #0000FF 2", "triangles #55555580 2", "quad glyphs", "quad glyphs", "triangles #111111 2"],
            drawn);

    }

    [Fact]
    public void TypingDrawsTheFirstGlyphsOfOneLayout()
    {
        var host = new HeadlessHost();
        var backend = Install(host, out _);
        var canvas = UiFactory.CreateCanvas(host.World);
        var text = UiFactory.CreateText(canvas.GameObject, "Line", "AA <color=#FF0000>AAA</color> AA", 40, Color.White);
        host.Step();
        // Kept to compare by reference below: typing must go on using this same layout object.
        var whole = text.CurrentLayout;
        int Glyphs() => backend.FrameLog.Count(l => l.StartsWith("quad", StringComparison.Ordinal));
        // Two, three and two letters make 7 quads; spaces and colour tags draw none.
        Assert.Equal(7, Glyphs());

        // The count is of the plain text: "AA AA" is five characters, four of them glyphs; the places are the whole text's.
        foreach (var (count, drawn) in new[] { (0, 0), (1, 1), (3, 2), (5, 4), (9, 7), (-1, 7) })
        {
            // The plain text is "AA AAA AA", nine characters. A count of 3 takes in "AA" and a
            // space, so 2 quads; 9 reaches the end, so 7; -1 sets no limit.
            text.MaxVisibleCharacters = count;
            host.Step();
            Assert.Equal(drawn, Glyphs());
            Assert.Same(whole, text.CurrentLayout);
        }
    }

    [Fact]
    public void WhatIsDrawnAfterAMaskIsClippedToTheLetterboxOfTheWindowAsItIsNow()
    {
        var host = new HeadlessHost();
        var backend = Install(host, out _);
        var canvas = UiFactory.CreateCanvas(host.World);
        var box = UiFactory.CreateElement(canvas.GameObject, "Box", Vector2.Zero, new Vector2(200, 100), new Vector2(100, 40));
        box.GameObject.AddComponent<RectMask>();
        // Larger than the 100 x 40 box, so the mask has something to cut.
        UiFactory.CreateImage(box.GameObject, "In box", Vector2.Zero, Vector2.Zero, new Vector2(300, 300), new Color(0x66, 0x66, 0x66));
        UiFactory.CreateImage(canvas.GameObject, "After", Vector2.Zero, new Vector2(960, 540), new Vector2(1920, 1080), new Color(0x22, 0x22, 0x22));
        var render = host.World.Services.Get<RenderSystem>();
        // The window gets wider, then taller, then returns to its first size, so a clip remembered
        // from an earlier frame would not match.
        foreach (var (width, height) in new[] { (1280, 720), (1920, 720), (1280, 1000), (1280, 720) })
        {
            backend.WindowWidth = width;
            backend.WindowHeight = height;
            host.Step();
            // The last draw is "After", a later sibling of the masked box, so its clip must be the
            // whole viewport again and not the box.
            Assert.Equal(render.Letterbox.Viewport, backend.DrawClips[^1]);
        }
    }

    /// <summary>A render system on a 1280 x 720 headless backend with one face that has "A".</summary>
    private static HeadlessBackend Install(HeadlessHost host, out SpriteLibrary sprites)
    {
        var backend = new HeadlessBackend(1280, 720);
        var fonts = new FontLibrary(backend, new SystemFonts(null, null, TrueTypeFont.Parse(TestFonts.Face('A', 500), 0, "a.ttf")), log: _ => { });
        // Handed back so that a test can add sprites to the same library the render system draws
        // from.
        sprites = new SpriteLibrary(backend, _ => { });
        new RenderSystem(backend, fonts, sprites, _ => { }).Install(host.World);
        return backend;
    }
}
