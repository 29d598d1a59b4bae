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
        foreach (var (name, hex) in new[] { ("red", "#FF0000"), ("green", "#00FF00"), ("blue", "#0000FF") })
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
        return [.. _backend.FrameLog.Where(l => l.StartsWith("triangles") || l.StartsWith("clear") || l.StartsWith("copy") || l.StartsWith("keep"))];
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

    public static TheoryData<string> Changes => ["colour", "moved", "sprite", "hidden", "camera moved", "camera zoomed", "window resized"];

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
            "camera moved" => () => _camera.Transform.Position += new Vector3(0.25f, 0, 0),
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
        _camera.Filters.Add(new ScreenFilter(ScreenFilter.Grayscale));   // drawn through the filter's own picture now
        Frame();
        Assert.False(_render.StillLayerFigures.HoldsPicture);
        _camera.Filters.Clear();
        for (int i = 0; i < 4; i++) Frame();
        _camera.GameObject.Destroy();                                     // the scene goes
        _host.World.CreateObject("Next camera").AddComponent<Camera>();
        Frame();
        Assert.False(_render.StillLayerFigures.HoldsPicture);

        var fresh = new StillLayerTests();
        fresh._render.KeepStillLayersFrom = 3000;
        for (int i = 0; i < 4; i++) Assert.Equal(DrawnAll, fresh.Frame());
    }
}
