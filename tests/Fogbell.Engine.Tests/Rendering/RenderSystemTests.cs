/*
 * Runs whole frames of a small world through a RenderSystem and reads what reached the headless
 * backend. The constructor installs the system into the world, so stepping the host is what draws:
 * tests arrange objects, step, then look at the backend's frame log, the collected messages or the
 * system's counters. The library starts with three squares in pure colours, so a colour in the log
 * tells which sprite was drawn. Other tests cover text layout, point conversion, frames passed
 * over, and what is prepared when a scene is switched to.
 */
using System.Numerics;
using Fogbell.Engine.Particles;
using Fogbell.Engine.Rendering;
using Fogbell.Engine.Rendering.Headless;
using Fogbell.Engine.Text;

namespace Fogbell.Engine.Tests.Rendering;

/// <summary>The render system on a headless backend: what is drawn, in which order, and what is left out.</summary>
public class RenderSystemTests
{
    private readonly HeadlessHost _host = new();
    private readonly HeadlessBackend _backend = new(1280, 720);
    private readonly List<string> _log = [];
    private readonly RenderSystem _render;

    public RenderSystemTests()
    {
        var latin = TrueTypeFont.Parse(TestFonts.Face('A', 500), 0, "a.ttf");
        var fonts = new FontLibrary(_backend, new SystemFonts(null, null, latin), log: _log.Add);
        var sprites = new SpriteLibrary(_backend, _log.Add);
        _render = new RenderSystem(_backend, fonts, sprites, _log.Add);
        _render.Install(_host.World);
        foreach (var (name, hex) in new[] { ("red", "#FF0000"), ("green", "#00FF00"), ("blue", "#0000FF") })
            sprites.Add(VectorSpriteLoader.Parse($$"""{"name":"{{name}}","shapes":[{"rect":[-0.5,-0.5,1,1],"fill":"{{hex}}"}]}""", name));
        _host.World.CreateObject("Camera").AddComponent<Camera>();
    }

    /// <summary>
    /// The sprite's name also names its object. Only x and z can be placed, and a larger z is
    /// farther from the camera; the returned renderer lets a test change the rest before the next
    /// step.
    /// </summary>
    private SpriteRenderer Sprite(string sprite, float x = 0, float z = 0, string layer = SortingLayers.Default, int order = 0)
    {
        var obj = _host.World.CreateObject(sprite);
        obj.Transform.Position = new Vector3(x, 0, z);
        var r = obj.AddComponent<SpriteRenderer>();
        r.Sprite = sprite;
        r.SortingLayer = layer;
        r.SortingOrder = order;
        return r;
    }

    /// <summary>
    /// Steps one frame, so every call also moves the frame counters on. A log line reads like
    /// "triangles #0000FF 2", and its second word is the colour; the list keeps the order of
    /// drawing and holds repeats.
    /// </summary>
    private List<string> DrawnColours()
    {
        _host.Step();
        return [.. _backend.FrameLog.Where(l => l.StartsWith("triangles")).Select(l => l.Split(' ')[1])];
    }

    [Fact]
    public void RenderersSortByLayerThenOrderThenDepthThenCreation()
    {
        // Created first but expected last, because its layer outranks everything else. The other
        // red has the highest order, 99, and still comes first, since order counts only within a
        // layer.
        Sprite("red", layer: "Foreground");
        Sprite("green", order: 5);
        Sprite("blue", order: 5, z: 1); // farther: drawn before green
        Sprite("red", layer: "Background", order: 99);
        Assert.Equal(["#FF0000", "#0000FF", "#00FF00", "#FF0000"], DrawnColours());
        Assert.Equal(1, _render.FramesDrawn);
    }

    [Fact]
    public void WhatNoCameraSeesIsNotDrawn()
    {
        // Three sprites, each left out for its own reason. The view reaches 12.8 units to each
        // side of the camera, so x = 40 is outside it.
        Sprite("red", x: 40);
        var hidden = Sprite("green");
        hidden.GameObject.Layer = 3;
        // Every bit set but bit 3, so this camera sees all layers except the one the green sprite
        // was just put on.
        _host.World.FindActive("Camera")!.GetComponent<Camera>()!.CullingMask = ~(1 << 3);
        var faded = Sprite("blue");
        // In view and on a visible layer, but wholly transparent, so no triangles are sent for it.
        faded.Color = Color.White.WithAlpha(0);
        Assert.Empty(DrawnColours());
    }

    [Fact]
    public void CamerasDrawByDepthAndFiltersGoThroughAPicture()
    {
        Sprite("red");
        var second = _host.World.CreateObject("Close-up").AddComponent<Camera>();
        // Below the main camera's depth, so this one must draw first although it was created
        // later.
        second.Depth = -1;
        second.Filters.Add(new ScreenFilter(ScreenFilter.Grayscale));
        // A filter that is switched off takes no part: the two filters lead to one filtered draw.
        second.Filters.Add(new ScreenFilter(ScreenFilter.Grayscale) { Enabled = false });
        _host.Step();
        var log = _backend.FrameLog;
        Assert.Equal(1, _backend.FilteredDraws);
        Assert.True(log.IndexOf("target grayscale") < log.FindLastIndex(l => l.StartsWith("triangles #FF0000")), string.Join("\n", log));
        // Both cameras see the red sprite, so it is drawn once for each.
        Assert.Equal(2, log.Count(l => l.StartsWith("triangles")));
    }

    // The main camera sees the red sprite; a cut-scene's camera on top, unless the case moves it, the green one.
    public static TheoryData<string, Action<Camera>, string[]> Covers => new()
    {
        { "opaque over the whole picture", _ => { }, ["#00FF00"] },
        { "not set to hide", c => c.HidesLowerCameras = false, ["#FF0000", "#00FF00"] },
        { "see-through background", c => c.Background = Color.Black.WithAlpha(0.5f), ["#FF0000", "#00FF00"] },
        { "no background", c => c.Background = null, ["#FF0000", "#00FF00"] },
        { "a part of the picture", c => c.Viewport = new RectF(0.5f, 0, 0.5f, 1), ["#FF0000", "#00FF00"] },
        { "a filter on", c => c.Filters.Add(new ScreenFilter(ScreenFilter.Grayscale)), ["#FF0000", "#00FF00"] },
        { "a filter off", c => c.Filters.Add(new ScreenFilter(ScreenFilter.Grayscale) { Enabled = false }), ["#00FF00"] },
        { "below the main camera", c => c.Depth = -1, ["#00FF00", "#FF0000"] },
    };

    /// <summary>
    /// Each case starts from a camera that hides everything below it and changes at most one thing,
    /// so a list with both colours shows that this one thing is enough to keep the main camera
    /// drawing.
    /// </summary>
    [Theory]
    [MemberData(nameof(Covers))]
    public void ACameraThatHidesTheLowerOnesLeavesOutOnlyWhatItPaintsOverWholly(string name, Action<Camera> arrange, string[] drawn)
    {
        Sprite("red");
        Sprite("green").GameObject.Layer = 3;
        // The masks split the sprites: bit 0 gives the main camera the red one, bit 3 gives the
        // other camera the green one. A colour in the result therefore stands for a camera that
        // drew.
        _host.World.FindActive("Camera")!.GetComponent<Camera>()!.CullingMask = 1;
        var cover = _host.World.CreateObject("Cut-scene").AddComponent<Camera>();
        cover.Depth = 5;
        cover.Background = Color.Black;
        cover.CullingMask = 1 << 3;
        cover.HidesLowerCameras = true;
        // Runs after the defaults above so that the case's change wins. With depth -1, for
        // instance, the cover draws first and has no camera beneath it to hide, which gives green,
        // then red.
        arrange(cover);
        Assert.True(drawn.SequenceEqual(DrawnColours()), name);
    }

    [Fact]
    public void MaskedRenderersDrawInsideTheMask()
    {
        var inside = Sprite("red");
        inside.MaskInteraction = MaskInteraction.VisibleInsideMask;
        Sprite("green");
        _host.World.CreateObject("Mask").AddComponent<SpriteMask>().Sprite = "blue";
        _host.Step();
        // Only the red sprite asks for the mask; the green one is drawn plainly and must not be
        // counted.
        Assert.Equal(1, _backend.MaskedDraws);
        Assert.Contains("triangles #0000FF 2", _backend.FrameLog); // the mask shape, drawn into the mask picture
    }

    [Fact]
    public void AScrolledSpriteDrawsItselfAndItsWrappedCopyAndIsCulledByBoth()
    {
        // From x = 31 to 61, while the view ends at 12.8.
        var strip = Sprite("red", x: 46f);                         // 30 wide, off the right of the view
        strip.Transform.LocalScale = new Vector3(30f, 1f, 1f);
        // A value never set reads as zero, and HasFloat tells that apart from a zero that was set.
        Assert.False(strip.HasFloat(SpriteRenderer.ScrollX));
        Assert.Equal(0f, strip.GetFloat(SpriteRenderer.ScrollX));
        Assert.Empty(DrawnColours());
        strip.SetFloat(SpriteRenderer.ScrollX, -0.5f);              // its wrapped copy stands a width to the left, in view
        Assert.Equal(-0.5f, strip.GetFloat(SpriteRenderer.ScrollX));
        // Both copies are sent although the strip's own place is out of view: culling takes the
        // two together, so one of them in sight is enough.
        Assert.Equal(["#FF0000", "#FF0000"], DrawnColours());
    }

    [Fact]
    public void AMissingSpriteOrLayerIsLoggedOnceWithTheObject()
    {
        Sprite("nothing-here");
        Sprite("red", layer: "Nowhere");
        // Three frames meet the same two mistakes, and each must leave a single message instead of
        // one per frame.
        _host.Step(3);
        Assert.Single(_log, l => l.Contains("nothing-here") && l.Contains("no sprite named"));
        Assert.Single(_log, l => l.Contains("unknown sorting layer 'Nowhere'"));
    }

    [Fact]
    public void UnderAVariantASpriteWithATwinIsDrawnAsTheTwinAndTheOthersStayThemselves()
    {
        var sprites = _render.Sprites;
        // "red" has a twin (drawn in blue), "green" and "blue" have none; "violet_tc" has no plain sprite to stand for
        sprites.Add(VectorSpriteLoader.Parse("""{"name":"red_tc","shapes":[{"rect":[-0.5,-0.5,1,1],"fill":"#0000FF"}]}""", "red_tc"));
        sprites.Add(VectorSpriteLoader.Parse("""{"name":"violet_tc","shapes":[{"rect":[-0.5,-0.5,1,1],"fill":"#FFFFFF"}]}""", "violet_tc"));
        var sign = Sprite("red", x: -2);
        Sprite("green");
        Sprite("blue", x: 2);
        // The three tie on layer, order and depth, so the colours come in the order of creation.
        // This first frame also makes every renderer look its sprite up before the variant
        // changes.
        Assert.Equal(["#FF0000", "#00FF00", "#0000FF"], DrawnColours());

        sprites.Variant = "_tc";    // a renderer that already drew looks its name up again
        Assert.Equal(["#0000FF", "#00FF00", "#0000FF"], DrawnColours());
        // Resolve gives the name with the variant's ending when such a sprite exists, and
        // otherwise the name as it was passed, even for "violet", which has no sprite of its own.
        Assert.Equal("red_tc", sprites.Resolve("red"));
        Assert.Same(sprites.FindVector("red_tc"), sprites.FindVector("red"));
        Assert.Equal("green", sprites.Resolve("green"));
        Assert.Equal("violet", sprites.Resolve("violet"));

        // a twin added after the variant was chosen counts too; the plain name is still the renderer's
        sprites.Add(VectorSpriteLoader.Parse("""{"name":"green_tc","shapes":[{"rect":[-0.5,-0.5,1,1],"fill":"#FF0000"}]}""", "green_tc"));
        // Green's new twin is filled with red, so only the middle colour changes.
        Assert.Equal(["#0000FF", "#FF0000", "#0000FF"], DrawnColours());
        Assert.Equal("red", sign.Sprite);

        sprites.Variant = null;
        Assert.Equal(["#FF0000", "#00FF00", "#0000FF"], DrawnColours());
    }

    [Fact]
    public void TextIsBakedBeforeItsFirstFrameAndMissingCharactersAreReported()
    {
        var text = _host.World.CreateObject("Sign").AddComponent<TextRenderer>();
        text.Text = "AAB";
        _host.Step();
        // The test font has a glyph for A alone, so "AAB" gives two glyph quads and one report,
        // for B (U+0042). The quads are in the very first frame's log, so the glyphs were ready
        // before it was drawn.
        Assert.Equal(2, _backend.FrameLog.Count(l => l == "quad glyphs"));
        Assert.Single(_log, l => l.Contains("U+0042"));
        // Without a Chinese font, Chinese characters add nothing to the one start-up line.
        text.Text = "雾钟。";
        _host.Step();
        Assert.DoesNotContain(_log, l => l.Contains("U+96FE") || l.Contains("U+3002"));
        Assert.Contains(_log, l => l.Contains("No Chinese font found") && l.Contains("fonts-noto-cjk"));
        var layout = text.Layout!;
        Assert.Equal(0.5f * 0.5f * 2 + 0.25f, layout.Width, 3); // two A of 0.5 em and a fallback B, at size 0.5
    }

    [Fact]
    public void ATextWrittenAgainAsItIsKeepsItsLayoutAndAChangeMakesANewOne()
    {
        var text = _host.World.CreateObject("Score").AddComponent<TextRenderer>();
        (text.Text, text.Language, text.Size) = ("AB", "en", 0.4f);
        var layout = text.Layout;
        // A script that writes its texts every frame, as the card table does.
        (text.Text, text.Language, text.Size, text.Align, text.MaxWidth, text.LineSpacing, text.RichText, text.TextColor) =
            ("AB", "en", 0.4f, text.Align, text.MaxWidth, text.LineSpacing, text.RichText, text.TextColor);
        // Compared by reference: setting every property to the value it already has must not throw
        // the layout away. Below, the language alone changes, with the same letters, and that is
        // enough for a new one.
        Assert.Same(layout, text.Layout);
        text.Language = "zh-CN";
        Assert.NotSame(layout, text.Layout);
    }

    /// <summary>A label given a width to fit keeps its size while it fits and is laid out smaller when it does not, down to its floor; its bounds follow.</summary>
    [Fact]
    public void ATextWiderThanItsFitWidthIsLaidOutSmallerToFitIt()
    {
        var text = _host.World.CreateObject("Label").AddComponent<TextRenderer>();
        (text.Text, text.Size, text.FitWidth) = ("AA", 0.5f, 1f);
        Assert.Equal(0.5f, text.DrawnSize);
        Assert.Equal(0.5f, text.Layout!.Width, 3); // two A of 0.5 em fit the width
        // Five letters are 5 x 0.5 x 0.5 = 1.25 wide at full size, so fitting them into 1 takes a
        // size of 0.5 / 1.25 = 0.4. The ranges leave room for a result slightly below that.
        text.Text = "AAAAA";
        Assert.InRange(text.Layout!.Width, 0.98f, 1f);
        Assert.InRange(text.DrawnSize, 0.395f, 0.4f); // five A of 0.5 em were 1.25 wide at 0.5
        Assert.InRange(text.WorldBounds!.Value.Width, 0.98f, 1f);
        // No smaller than three quarters of its size: a far longer text runs past the width.
        text.Text = new string('A', 40);
        // Forty letters would need a size of 0.05 to fit. The floor holds at 0.5 x 0.75 = 0.375,
        // and the width becomes 40 x 0.5 x 0.375 = 7.5.
        Assert.Equal(0.375f, text.DrawnSize, 3);
        Assert.Equal(7.5f, text.Layout!.Width, 3);
        // Zero switches the fitting off, so the five letters go back to full size and 1.25 wide.
        text.FitWidth = 0;
        text.Text = "AAAAA";
        Assert.Equal(1.25f, text.Layout!.Width, 3);
        Assert.Equal(0.5f, text.DrawnSize);
    }

    [Theory]
    [InlineData(true, 100f)] // read from its file, drawn at full size
    [InlineData(true, 10f)] // drawn small: the coarse parts' texts
    [InlineData(false, 100f)] // read elsewhere and added (the first scene's files)
    public void ADrawingsTextsAreLaidOutAsItIsReadSoItsFirstDrawAllocatesNothing(bool fromFile, float pixelsPerUnit)
    {
        static string Label(string name, string text) =>
            $$"""{"name":"{{name}}","shapes":[{"circle":[0,0],"radius":1,"fill":"#FFCC00"},{"text":"{{text}}","at":[0,0.2],"size":0.4},{"text":"A AA","at":[0,-0.3],"size":0.3,"align":"left"}]}""";
        var folder = Directory.CreateTempSubdirectory("fogbell-sprites-");
        try
        {
            File.WriteAllText(Path.Combine(folder.FullName, "sign.json"), Label("sign", "AA A"));
            var sprites = _render.Sprites;
            sprites.AddFolder(folder.FullName);
            // Writing the log would itself allocate and be counted in the measurement.
            _backend.LogDraws = false;
            var transform = Matrix3x2.CreateScale(pixelsPerUnit);
            // A drawing of the same make is drawn first with the same transform, so that what the
            // first draw sets up once is not charged to the sign.
            var warm = VectorSpriteLoader.Parse(Label("warm", "A"), "warm");
            sprites.Add(warm);
            _render.Canvas.DrawVectorSprite(warm, transform, Color.White);

            // The scene's loading reads the drawing; the frame that first draws it comes later.
            VectorSprite sign;
            if (fromFile)
            {
                sign = sprites.FindVector("sign")!;
            }
            else
            {
                sign = VectorSpriteLoader.Parse(Label("sign", "AA A"), "sign");
                sprites.Add(sign);
            }
            // Measured only after the sign has been read or added, so laying out its texts must
            // already have happened there. The count is for this thread and must be exactly zero.
            long before = GC.GetAllocatedBytesForCurrentThread();
            _render.Canvas.DrawVectorSprite(sign, transform, Color.White);
            Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    [Fact]
    public void ScreenAndWorldPointsConvertThroughTheLetterbox()
    {
        var camera = _host.World.FindActive("Camera")!.GetComponent<Camera>()!;
        camera.Transform.Position = new Vector3(2, 1, -10);
        _backend.WindowWidth = 1280;
        _backend.WindowHeight = 1024; // bars of 152 pixels above and below
        var window = _render.WorldToWindow(camera, new Vector3(3, 1, 0));
        // The scale is 1280 / 2560 = 0.5 and the picture is 720 high, which leaves (1024 - 720) /
        // 2 = 152 above it. The point is one unit right of the camera: 100 reference pixels, or 50
        // in the window, from the centre at (640, 152 + 360).
        Assert.Equal(new Vector2(640 + 50, 152 + 360), window);
        var world = _render.WindowToWorld(camera, window);
        Assert.Equal(3, world.X, 3);
        Assert.Equal(1, world.Y, 3);
    }

    [Theory]
    [InlineData(false, false, 1)]
    [InlineData(true, false, 0)]  // left: the window shows the last picture a frame longer
    [InlineData(true, true, 1)]   // a picture wanted (a screenshot) is drawn all the same
    public void AFrameThatLeavesItsPictureDrawsNothingAndTheNextDraws(bool leaves, bool wanted, int drawnThen)
    {
        Sprite("green");
        _host.Step();
        _render.DrawsEveryPicture = wanted;
        if (leaves) _render.LeaveThisPicture();
        // A frame that is passed over writes nothing, so the first frame's lines have to go before
        // the count below.
        _backend.FrameLog.Clear();
        _host.Step();
        // The first step always counts as drawn. The second adds to one counter or the other: (1,
        // 1) when it is left, (2, 0) when it is drawn.
        Assert.Equal((1 + drawnThen, 1 - drawnThen), (_render.FramesDrawn, _render.FramesPassedOver));
        Assert.Equal(drawnThen, _backend.FrameLog.Count(l => l.StartsWith("triangles")));
        _render.DrawsEveryPicture = false;
        // The request to leave a picture holds for one frame only; this step draws without
        // anything being reset for it.
        Assert.Equal(["#00FF00"], DrawnColours());
        Assert.Equal(2 + drawnThen, _render.FramesDrawn);
    }

    [Fact]
    public void ADrawingThatThrowsIsLoggedAndTheFrameGoesOn()
    {
        // Created before the green sprite and equal to it in sorting, so the exception comes first
        // and the green sprite shows that the rest of the frame was still drawn.
        _host.World.CreateObject("Broken").AddComponent<BrokenRenderer>();
        Sprite("green");
        Assert.Equal(["#00FF00"], DrawnColours());
        Assert.Equal(1, _render.FramesDrawn);
    }

    [Fact]
    public void AScenesDrawingsAreReadInTheFrameThatSwitchedToItThoughThatFrameIsNotDrawn()
    {
        var folder = Directory.CreateTempSubdirectory("fogbell-sprites-");
        try
        {
            File.WriteAllText(Path.Combine(folder.FullName, "lamp.json"), """{"name":"lamp","shapes":[{"rect":[-0.5,-0.5,1,1],"fill":"#FFCC00"}]}""");
            _render.Sprites.AddFolder(folder.FullName);
            _host.Step();
            // Inactive, so no draw can be what reads the file: only the scene switch noted below
            // can.
            Sprite("lamp").GameObject.SetActive(false);
            _host.World.NoteSceneSwitch();
            _host.SkipRender = true;
            _host.Step();
            Assert.True(_render.Sprites.IsRead("lamp"), "read with the scene, before any frame draws it");
            // Still the one frame from before the switch, so the reading happened in a step that
            // drew nothing.
            Assert.Equal(1, _render.FramesDrawn);
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    [Fact]
    public void AScenesParticlesHaveTheirStampsPageMadeWithTheSceneNotInTheFrameThatFirstDrawsThem()
    {
        _host.Step();
        var smoke = _host.World.CreateObject("Smoke");
        smoke.AddComponent<ParticleEmitter>().Settings = ParticlePresets.Smoke();
        smoke.AddComponent<ParticleRenderer>();
        smoke.SetActive(false);
        _host.World.NoteSceneSwitch();
        _host.SkipRender = true;
        _host.Step();
        // The page exists although the smoke is inactive and this frame was not rendered.
        Assert.Equal(1, _render.Canvas.Stamps.Pages);
        // Taken before the smoke is switched on, so a texture made in any of the 31 frames that
        // follow would show in the comparison.
        int textures = _backend.TexturesCreated;

        smoke.SetActive(true);
        _host.SkipRender = false;
        _host.Step(30);
        smoke.GetComponent<ParticleEmitter>()!.Emit(5);
        // Only the last step is measured; emitting the particles is done before it. The limit lies
        // far below the size of a page, so making one here would fail the test.
        long before = GC.GetAllocatedBytesForCurrentThread();
        _host.Step();
        long made = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(_render.Canvas.Stamps.Count > 0, "the smoke is drawn");
        Assert.Equal(textures, _backend.TexturesCreated);
        // The page alone is 256 KB; the stamps' buffer 16 KB.
        Assert.True(made < 16 * 1024, $"{made} B in the frame that first drew the smoke");
    }

    private sealed class BrokenRenderer : Renderer
    {
        public override RectF? WorldBounds => null;
        public override void Draw(Canvas canvas, in Matrix3x2 worldToTarget) => throw new InvalidOperationException("broken on purpose");
    }
}
