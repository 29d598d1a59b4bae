using System.Numerics;
using Fogbell.Engine.Rendering;
using Fogbell.Engine.Rendering.Headless;
using Fogbell.Engine.Text;

namespace Fogbell.Engine.Tests.Rendering;

/// <summary>
/// The still bottom layers of a camera kept in a picture: what a frame sends the backend once a run
/// of renderers has stood still, and when it draws them again.
/// </summary>
public class StillLayerTests
{
    private readonly HeadlessHost _host = new();
    private readonly HeadlessBackend _backend = new(1280, 720) { KeepsStillLayers = true };
    private readonly RenderSystem _render;
    private readonly Camera _camera;
    private readonly SpriteRenderer _red, _green, _blue;

    public StillLayerTests()
    {
        var latin = TrueTypeFont.Parse(TestFonts.Face('A', 500), 0, "a.ttf");
        var fonts = new FontLibrary(_backend, new SystemFonts(null, null, latin));
        var sprites = new SpriteLibrary(_backend);
        _render = new RenderSystem(_backend, fonts, sprites) { KeepStillLayers = true, KeepStillLayersFrom = 1 };
        _render.Install(_host.World);
        foreach (var (name, hex) in new[] { ("red", "#FF0000"), ("green", "#00FF00"), ("blue", "#0000FF"), ("white", "#FFFFFF") })
            sprites.Add(VectorSpriteLoader.Parse($$"""{"name":"{{name}}","shapes":[{"rect":[-0.5,-0.5,1,1],"fill":"{{hex}}"}]}""", name));
        _camera = _host.World.CreateObject("Camera").AddComponent<Camera>();
        _red = Sprite("red", 0, "Background");
        _green = Sprite("green", 1, "Background");
        _blue = Sprite("blue", 2, "Foreground");
    }

    private SpriteRenderer Sprite(string sprite, float x, string layer)
    {
        var r = _host.World.CreateObject(sprite).AddComponent<SpriteRenderer>();
        r.Transform.Position = new Vector3(x, 0, 0);
        r.Sprite = sprite;
        r.SortingLayer = layer;
        return r;
    }

    /// <summary>One frame, the blue square moving; what reached the backend.</summary>
    private List<string> Frame()
    {
        _blue.Transform.Position += new Vector3(0.01f, 0, 0);
        _host.Step();
        return [.. _backend.FrameLog.Where(l => l.StartsWith("triangles") || l.StartsWith("clear") || l.StartsWith("copy") || l.StartsWith("keep") || l.StartsWith("target"))];
    }

    private static readonly string[] DrawnAll = ["clear #000000", "clear #F2EAD8", "triangles #FF0000 2", "triangles #00FF00 2", "triangles #0000FF 2"];

    [Fact]
    public void ARunThatStoodStillInTwoFramesIsDrawnOnceAndThenCopied()
    {
        Assert.Equal(DrawnAll, Frame());
        Assert.Equal(DrawnAll, Frame());   // still once: not yet kept
        // Kept: drawn as ever and taken into the picture, which is put back under the moving square from then on.
        Assert.Equal(["clear #000000", "clear #F2EAD8", "triangles #FF0000 2", "triangles #00FF00 2", "keep picture", "triangles #0000FF 2"], Frame());
        for (int i = 0; i < 3; i++)
            Assert.Equal(["clear #000000", "copy kept layers", "triangles #0000FF 2"], Frame());
        Assert.Equal((6, 12, 2, true), _render.StillLayerFigures);
    }

    public static TheoryData<string> Changes => ["colour", "moved", "sprite", "hidden", "camera zoomed", "window resized"];

    [Theory]
    [MemberData(nameof(Changes))]
    public void AChangeInTheKeptRunDrawsItAgainInThatFrame(string change)
    {
        for (int i = 0; i < 4; i++) Frame();
        Action act = change switch
        {
            "colour" => () => _green.Color = new Color(255, 255, 255, 200),
            "moved" => () => _green.Transform.Position += new Vector3(0, 0.001f, 0),
            "sprite" => () => _green.Sprite = "red",
            "hidden" => () => _green.Enabled = false,
            "camera zoomed" => () => _camera.Size = 7,
            _ => () => _backend.WindowWidth = 1600,
        };
        act();
        // The picture is out of date: drawn in full until the run has stood still in two frames again
        // (the frame of the change is the first of them where the run is only shorter), then kept anew.
        var frames = new List<List<string>>();
        for (int i = 0; i < 4; i++) frames.Add(Frame());
        int keptAgain = frames.FindIndex(f => f.Contains("keep picture"));
        Assert.InRange(keptAgain, 1, 2);
        foreach (var frame in frames.Take(keptAgain + 1))
        {
            Assert.DoesNotContain("copy kept layers", frame);
            Assert.Contains("triangles #FF0000 2", frame);
        }
        Assert.Equal("copy kept layers", frames[^1][1]);
    }

    [Fact]
    public void AMaskedRendererEndsTheKeptRun()
    {
        _green.MaskInteraction = MaskInteraction.VisibleInsideMask;
        _host.World.CreateObject("Mask").AddComponent<SpriteMask>().Sprite = "blue";
        for (int i = 0; i < 3; i++) Frame();
        int masked = _backend.MaskedDraws;
        var frame = Frame();
        // The mask shape goes into the mask picture, then the kept red is put back, the masked green and the blue drawn.
        Assert.Equal(["clear #000000", "clear #00000000", "triangles #0000FF 2", "copy kept layers", "triangles #00FF00 2", "triangles #0000FF 2"], frame);
        Assert.Equal(masked + 1, _backend.MaskedDraws);
        Assert.Equal(1, _render.StillLayerFigures.RenderersKept);
    }

    [Fact]
    public void ThePictureIsLetGoWhenItsCameraStopsDrawingAndNothingIsKeptForAFewCorners()
    {
        for (int i = 0; i < 4; i++) Frame();
        Assert.True(_render.StillLayerFigures.HoldsPicture);
        _camera.Enabled = false;                                          // the camera draws nothing
        Frame();
        Assert.False(_render.StillLayerFigures.HoldsPicture);
        _camera.Enabled = true;
        for (int i = 0; i < 4; i++) Frame();
        _camera.GameObject.Destroy();                                     // the scene goes
        _host.World.CreateObject("Next camera").AddComponent<Camera>();
        Frame();
        Assert.False(_render.StillLayerFigures.HoldsPicture);

        var fresh = new StillLayerTests();
        fresh._render.KeepStillLayersFrom = 3000;
        for (int i = 0; i < 4; i++) Assert.Equal(DrawnAll, fresh.Frame());
    }

    [Fact]
    public void ACameraDrawnThroughAFilterKeepsItsRunInItsOwnPicture()
    {
        for (int i = 0; i < 4; i++) Frame();
        var filter = new ScreenFilter(ScreenFilter.Grayscale);
        _camera.Filters.Add(filter);
        // Into the camera's own picture now (then drawn through the filter): the run, which stood
        // still, is drawn there once more and kept from it, and put back into it from then on.
        var first = Frame();
        string through = Assert.Single(first, l => l.StartsWith("target"));
        Assert.Equal(["clear #000000", "clear #F2EAD8", "triangles #FF0000 2", "triangles #00FF00 2", "keep picture", "triangles #0000FF 2", through], first);
        for (int i = 0; i < 2; i++)
            Assert.Equal(["clear #000000", "copy kept layers", "triangles #0000FF 2", through], Frame());
        Assert.Equal((6, 12, 2, true), _render.StillLayerFigures);
        // Walking, the picture goes back moved and the strip it uncovers is drawn, all in the camera's picture.
        WalkLeft(out var walk);
        var walking = Enumerable.Range(0, 6).Select(_ => walk()).ToList();
        Assert.All(walking, f => Assert.StartsWith("copy kept layers moved", Moved(f)));
        Assert.Contains("keep picture", walking[2]);   // the white square, new at the left, kept with the run once it stood still
        Assert.Equal(["clear #000000", "copy kept layers moved 11 0", "clear #F2EAD8", "triangles #FFFFFF 2", "triangles #0000FF 2", through], walking[^1]);
        // The filter off, the picture is taken from the window again.
        filter.Enabled = false;
        var back = Frame();
        Assert.Contains("keep picture", back);
        Assert.DoesNotContain(back, l => l.StartsWith("target"));
        Assert.Equal("copy kept layers", Frame()[1]);
    }

    /// <summary>
    /// The camera walking left by 3.5 pixels a frame (0.07 units at 50 pixels a unit), with a white
    /// square over the viewport's left edge (x -15 to 35 pixels at the start), where the strip the
    /// moved picture uncovers lies.
    /// </summary>
    private SpriteRenderer WalkLeft(out Func<List<string>> frame)
    {
        var edge = Sprite("white", -12.6f, "Background");
        frame = () =>
        {
            _camera.Transform.Position += new Vector3(-0.07f, 0, 0);
            return Frame();
        };
        return edge;
    }

    private static string Moved(List<string> frame) => frame.FirstOrDefault(l => l.StartsWith("copy")) ?? "drawn in full";

    [Fact]
    public void AMovingCameraPutsThePictureBackMovedByWholePixelsAndDrawsOnlyTheStripItUncovers()
    {
        WalkLeft(out var frame);
        Assert.DoesNotContain(frame(), l => l.StartsWith("copy") || l.StartsWith("keep"));
        Assert.DoesNotContain(frame(), l => l.StartsWith("copy") || l.StartsWith("keep"));
        // Stood still in the world in two frames: drawn in full once more, where the camera is, and kept.
        Assert.Equal(["clear #000000", "clear #F2EAD8", "triangles #FF0000 2", "triangles #00FF00 2", "triangles #FFFFFF 2", "keep picture", "triangles #0000FF 2"], frame());
        // From then on the picture goes back moved right with the world (the camera went left by
        // 3.5, 7, 10.5 pixels since: whole pixels, rounded), and of the kept squares only the white
        // one, across the uncovered strip at the left, is drawn, over the background, into the strip.
        string[] moved = ["copy kept layers moved 3 0", "copy kept layers moved 7 0", "copy kept layers moved 11 0"];
        foreach (var copy in moved)
        {
            Assert.Equal(["clear #000000", copy, "clear #F2EAD8", "triangles #FFFFFF 2", "triangles #0000FF 2"], frame());
            Assert.Equal(3, _render.StillLayerFigures.RenderersKept);
        }
        Assert.Equal(new Vector2(11, 0), _render.StillLayersMoved);

        // Going back right the strip is on the right, where no kept square reaches.
        _camera.Transform.Position += new Vector3(0.28f, 0, 0);
        Assert.Equal(["clear #000000", "copy kept layers moved -3 0", "clear #F2EAD8", "triangles #0000FF 2"], Frame());
    }

    public static TheoryData<string> Remakes => ["layer changed", "switched off", "switched on", "zoom", "margin run out", "parallax 0.5", "fixed to the view"];

    /// <summary>What must draw the kept run again (or leave a layer out of it) while the camera walks.</summary>
    [Theory]
    [MemberData(nameof(Remakes))]
    public void WhileTheCameraMovesTheKeptPictureIsMadeAgainWhenItCannotBeMoved(string remake)
    {
        WalkLeft(out var frame);
        for (int i = 0; i < 4; i++) frame();
        Assert.StartsWith("copy kept layers moved", Moved(frame()));
        switch (remake)
        {
            case "layer changed":
                _green.Color = new Color(255, 255, 255, 200);
                // Drawn in full in the frame of the change; kept again once the run stood still in two frames.
                Assert.Equal("drawn in full", Moved(frame()));
                Assert.Equal("drawn in full", Moved(frame()));
                var again = frame();
                Assert.Contains("keep picture", again);
                Assert.Contains("triangles #00FF00C8 2", again);
                Assert.StartsWith("copy kept layers moved", Moved(frame()));
                break;
            case "switched off":
                // Gone from where the picture still shows it: drawn in full without it.
                _green.Enabled = false;
                var off = frame();
                Assert.Equal("drawn in full", Moved(off));
                Assert.DoesNotContain("triangles #00FF00 2", off);
                break;
            case "switched on":
                // New where the picture shows the squares over it: drawn in full with it under them.
                Sprite("red", 0.5f, "Background").SortingOrder = -1;
                var on = frame();
                Assert.Equal("drawn in full", Moved(on));
                Assert.Equal(2, on.Count(l => l == "triangles #FF0000 2"));
                break;
            case "zoom":
                _camera.Size = 7;
                for (int i = 0; i < 2; i++) Assert.Equal("drawn in full", Moved(frame()));
                Assert.Contains("keep picture", frame());
                break;
            case "margin run out":
                // 32 pixels from where the picture was taken: the frame as put back and drawn in its
                // strip is taken again, without drawing the kept squares in full.
                var frames = new List<List<string>>();
                for (int i = 0; i < 12; i++) frames.Add(frame());
                int retaken = frames.FindIndex(f => f.Contains("keep picture"));
                Assert.True(retaken >= 0, "the picture was never taken again");
                Assert.Equal(["clear #000000", "copy kept layers moved 35 0", "clear #F2EAD8", "triangles #FFFFFF 2", "keep picture", "triangles #0000FF 2"], frames[retaken]);
                Assert.All(frames.Take(retaken), f => Assert.Matches(@"^copy kept layers moved ([4-9]|[12][0-9]|3[0-2]) 0$", Moved(f)));
                Assert.Matches("^copy kept layers moved [34] 0$", Moved(frames[retaken + 1]));
                break;
            default:
                // A layer that crosses the world as the camera does is drawn each frame, where it now
                // is: the picture is made again of the red square under it alone.
                float parallax = remake == "fixed to the view" ? 1f : 0.5f;
                var drawn = new List<List<string>>();
                for (int i = 0; i < 5; i++)
                {
                    _green.Transform.Position += new Vector3(-0.07f * parallax, 0, 0);
                    drawn.Add(frame());
                }
                Assert.All(drawn, f => Assert.Contains("triangles #00FF00 2", f));
                var keeps = drawn.Where(f => f.Contains("keep picture")).ToList();
                var remade = Assert.Single(keeps);
                Assert.Equal(["clear #000000", "clear #F2EAD8", "triangles #FF0000 2", "keep picture", "triangles #00FF00 2"], remade.Take(5));
                Assert.Equal(1, _render.StillLayerFigures.RenderersKept);
                Assert.StartsWith("copy kept layers moved", Moved(drawn[^1]));
                break;
        }
    }

    [Fact]
    public void ARendererComingIntoTheViewIsDrawnInTheStripsAndThePictureKept()
    {
        WalkLeft(out var frame);
        // Beyond the view's left edge (-12.8) until the tenth frame, under every other square.
        Sprite("red", -14f, "Background").SortingOrder = -1;
        var frames = new List<List<string>>();
        for (int i = 0; i < 24; i++) frames.Add(frame());
        Assert.Contains("keep picture", frames[2]);
        // Never drawn in full again: the picture is put back moved each frame (and taken again past
        // the margin), and the newcomer, with the white square, is drawn into the strips.
        Assert.All(frames.Skip(3), f => Assert.StartsWith("copy kept layers moved", Moved(f)));
        Assert.All(frames.Skip(3), f => Assert.DoesNotContain("triangles #00FF00 2", f));
        int came = frames.FindIndex(3, f => f.Contains("triangles #FF0000 2"));
        Assert.InRange(came, 8, 12);
        Assert.All(frames.Skip(came), f => Assert.Contains("triangles #FF0000 2", f));
        Assert.Equal(4, _render.StillLayerFigures.RenderersKept);
    }

    /// <summary>
    /// The green square low in the order changes colour every frame, under a white square that stands
    /// over it and another far above it; the blue one walks on top. The band of rows the changing ones
    /// keep to is drawn again each frame over the picture, from the green one up; the white square
    /// outside it is not sent.
    /// </summary>
    private List<string> BandFrame(int frame)
    {
        _green.Color = frame % 2 == 0 ? new Color(255, 255, 255, 255) : new Color(255, 250, 255, 255);
        return Frame();
    }

    private static string Green(int frame) => frame % 2 == 0 ? "triangles #00FF00 2" : "triangles #00FA00 2";

    private (SpriteRenderer Over, SpriteRenderer Above) BandScene()
    {
        var over = Sprite("white", 1.2f, "Default");
        over.Transform.Position += new Vector3(0, 0.2f, 0);
        var above = Sprite("white", 0, "Default");
        above.Transform.Position = new Vector3(0, 5, 0);
        return (over, above);
    }

    [Fact]
    public void AStillRunOverOneThatChangesInABandOfRowsIsKeptButForTheBandDrawnAgainEachFrame()
    {
        BandScene();
        for (int i = 0; i < 2; i++) BandFrame(i);
        // Stood in two frames: the red square under the band is drawn and taken whole, the rest drawn
        // over it and taken again above and below the band's rows.
        Assert.Equal(["clear #000000", "clear #F2EAD8", "triangles #FF0000 2", "keep picture", Green(2), "triangles #FFFFFF 2", "triangles #FFFFFF 2", "triangles #0000FF 2", "keep picture", "keep picture"], BandFrame(2));
        for (int i = 3; i < 8; i++)
        {
            // The green square's colour, the white one over it and the blue one, in the band's rows alone
            // (the squares' 335 to 385, widened to whole 16 pixels).
            var frame = BandFrame(i);
            Assert.Equal(["clear #000000", "copy kept layers", Green(i), "triangles #FFFFFF 2", "triangles #0000FF 2"], frame);
            Assert.All(_backend.DrawClips, c => Assert.Equal(new RectF(0, 320, 1280, 80), c));
            // Sent: the three squares of the band; kept: the red one and the white one outside it.
            Assert.Equal((18, 12, 1, true), _render.StillLayerFigures);
        }
    }

    public static TheoryData<string> BandEnds => ["the changing one leaves the rows", "the one above changes", "the camera moves", "a renderer comes", "the changing one is masked"];

    /// <summary>What lets the band go: that frame draws the run from the bottom again, and no band is put back.</summary>
    [Theory]
    [MemberData(nameof(BandEnds))]
    public void TheBandIsLetGoWhenWhatChangesLeavesItsRowsOrTheRunAboveItChanges(string end)
    {
        var (_, above) = BandScene();
        for (int i = 0; i < 5; i++) BandFrame(i);
        Assert.Equal("copy kept layers", BandFrame(5)[1]);
        switch (end)
        {
            case "the changing one leaves the rows": _green.Transform.Position += new Vector3(0, 2, 0); break;
            case "the one above changes": above.Color = new Color(255, 255, 255, 200); break;
            case "the camera moves": _camera.Transform.Position += new Vector3(0.3f, 0, 0); break;
            case "a renderer comes": Sprite("red", -3, "Default"); break;
            default:
                _green.MaskInteraction = MaskInteraction.VisibleInsideMask;
                _host.World.CreateObject("Mask").AddComponent<SpriteMask>().Sprite = "blue";
                break;
        }
        var frame = BandFrame(6);
        Assert.DoesNotContain("copy kept layers", frame);
        Assert.Contains("triangles #FF0000 2", frame);
        Assert.Contains(frame.Count(l => l == "triangles #FFFFFF 2") + frame.Count(l => l == "triangles #FFFFFFC8 2"), (int[])[2]);
        Assert.All(_backend.DrawClips, c => Assert.NotEqual(new RectF(0, 320, 1280, 80), c));
    }

    /// <summary>
    /// The band may take a third of the view's 720 rows: the changing green square 240 rows tall (4.8
    /// units at 50 pixels a unit) is drawn again in a band; one a row taller ends the kept run there.
    /// </summary>
    [Theory]
    [InlineData(4.8f, true)]
    [InlineData(4.82f, false)]
    public void TheBandTakesAThirdOfTheViewsRowsAtMost(float height, bool banded)
    {
        BandScene();
        _green.Transform.LocalScale = new Vector3(1, height, 1);
        for (int i = 0; i < 4; i++) BandFrame(i);
        // Over the red square's picture: in a band, the white square far above it stands in the picture
        // too; without one, both white squares are drawn over the kept red one.
        var frame = BandFrame(4);
        Assert.Equal("copy kept layers", frame[1]);
        Assert.Equal(banded ? 1 : 2, frame.Count(l => l == "triangles #FFFFFF 2"));
    }
}
