/*
 * Steps a headless world against a backend that counts, to check that glyph bakes and render
 * targets are not asked for again each frame. The constructor builds one scene that needs both
 * kinds of picture: a camera with two filters, and a masked box with its mask. Each test takes
 * away or breaks what it needs to, steps the host, and reads the backend's counters. Installing
 * the render system into the world is what makes a step draw.
 */
using Fogbell.Engine.Rendering;
using Fogbell.Engine.Text;

namespace Fogbell.Engine.Tests.Rendering;

/// <summary>What the drawing layer asks the backend to make, frame after frame, and lets go.</summary>
public class RenderResourceTests
{
    private readonly HeadlessHost _host = new();
    private readonly CountingBackend _backend = new();
    private readonly List<string> _log = [];
    private readonly FontLibrary _fonts;
    private readonly RenderSystem _render;

    public RenderResourceTests()
    {
        var latin = TrueTypeFont.Parse(TestFonts.Face('A', 500), 0, "a.ttf");
        _fonts = new FontLibrary(_backend, new SystemFonts(null, null, latin), log: _log.Add);
        var sprites = new SpriteLibrary(_backend, _log.Add);
        sprites.Add(VectorSpriteLoader.Parse("""{"name":"box","shapes":[{"rect":[-0.5,-0.5,1,1]}]}""", "box"));
        _render = new RenderSystem(_backend, _fonts, sprites, _log.Add);
        _render.Install(_host.World);
        var camera = _host.World.CreateObject("Camera").AddComponent<Camera>();
        camera.Filters.Add(new ScreenFilter(ScreenFilter.Grayscale));
        camera.Filters.Add(new ScreenFilter(ScreenFilter.Grayscale));
        var masked = _host.World.CreateObject("Box").AddComponent<SpriteRenderer>();
        masked.Sprite = "box";
        masked.MaskInteraction = MaskInteraction.VisibleInsideMask;
        _host.World.CreateObject("Mask").AddComponent<SpriteMask>().Sprite = "box";
    }

    [Fact]
    public void AFaceThatCannotBeBakedIsTriedAgainOnlyForNewCharacters()
    {
        _backend.BakeFails = _ => true;
        // Five frames need the same glyphs and the bake fails, yet one bake and one message are
        // expected: a failure is remembered until the set of wanted characters grows.
        _host.Step(5);
        Assert.Equal(1, _backend.Bakes);
        Assert.Single(_log, l => l.Contains("cannot be baked"));
        _fonts.Glyphs.Add("雾");
        _host.Step(3);
        Assert.Equal(2, _backend.Bakes);
    }

    [Theory]
    [InlineData(1280, 720, true)]
    [InlineData(0, 0, true)] // minimised
    [InlineData(1, 1, true)]
    [InlineData(1280, 720, false)]
    [InlineData(0, 0, false)]
    public void PicturesAreMadeOnceWhileTheWindowKeepsItsSizeAndLetGoAtTheEnd(int width, int height, bool filtered)
    {
        // Without filters the chain's two pictures are not needed, which leaves the mask's one.
        if (!filtered) _host.World.FindActive("Camera")!.GetComponent<Camera>()!.Filters.Clear();
        _backend.WindowWidth = width;
        _backend.WindowHeight = height;
        _host.Step();
        int made = _backend.TargetsCreated;
        Assert.Equal(filtered ? 3 : 1, made); // two for the filter chain, one for the mask
        _host.Step(5);
        Assert.Equal(made, _backend.TargetsCreated);
        // Disposing the system is what gives the pictures back; until then they stay open between
        // frames.
        _render.Dispose();
        Assert.Equal(0, _backend.TargetsOpen);
    }

    [Fact]
    public void APictureNoCameraDrawsIntoIsLetGoAndMadeAgainWhenNeeded()
    {
        // With the filters gone the mask picture is the only one that can be open, so the counts
        // below follow the mask alone.
        _host.World.FindActive("Camera")!.GetComponent<Camera>()!.Filters.Clear();
        var mask = _host.World.FindActive("Mask")!;
        _host.Step(2);
        Assert.Equal(1, _backend.TargetsOpen); // the mask picture
        mask.SetActive(false); // a scene without masks: its window-sized picture goes
        _host.Step();
        Assert.Equal(0, _backend.TargetsOpen);
        mask.SetActive(true);
        // Three frames, still one open picture: it is made again once and then kept.
        _host.Step(3);
        Assert.Equal(1, _backend.TargetsOpen);
    }
}
