/*
 * Checks what puppets, particles and videos send to the renderer by reading the text log of a
 * headless backend, and that tweens change a sprite's colour. The constructor joins a world, a
 * render system on that backend and a camera; each test then adds its own objects. Drawn and Draws
 * clear the log, step one frame and pick out the triangle lines, so their results cover that frame
 * alone and leave its full log behind for further checks. One test measures allocated bytes
 * instead, and calls the drawing code directly.
 */
using System.Numerics;
using Fogbell.Engine.Animation;
using Fogbell.Engine.Motion;
using Fogbell.Engine.Particles;
using Fogbell.Engine.Rendering;
using Fogbell.Engine.Rendering.Headless;
using Fogbell.Engine.Tests.Rendering;
using Fogbell.Engine.Text;
using Fogbell.Engine.Video;

namespace Fogbell.Engine.Tests.Animation;

/// <summary>Puppets, particles and video pictures reach the renderer, and renderer colours tween.</summary>
public class MediaRenderingTests
{
    private readonly HeadlessHost _host = new();
    private readonly HeadlessBackend _backend = new(1280, 720);

    public MediaRenderingTests()
    {
        var latin = TrueTypeFont.Parse(TestFonts.Face('A', 500), 0, "a.ttf");
        var render = new RenderSystem(_backend, new FontLibrary(_backend, new SystemFonts(null, null, latin)), new SpriteLibrary(_backend));
        render.Install(_host.World);
        // A green square, one unit wide, that the video test's slide refers to by the name
        // "slide".
        render.Sprites.Add(VectorSpriteLoader.Parse("""{"name":"slide","shapes":[{"rect":[-0.5,-0.5,1,1],"fill":"#00FF00"}]}""", "slide"));
        _host.World.CreateObject("Camera").AddComponent<Camera>();
    }

    /// <summary>
    /// Takes the second word of lines such as "triangles #1A1A1A 2", so it gives each colour once
    /// and leaves out quads, which are logged under another word.
    /// </summary>
    private List<string> Drawn()
    {
        _backend.FrameLog.Clear();
        _host.Step();
        return [.. _backend.FrameLog.Where(l => l.StartsWith("triangles")).Select(l => l.Split(' ')[1]).Distinct()];
    }

    [Fact]
    public void APuppetIsDrawnInItsSkinAndNotWhileHidden()
    {
        var go = _host.World.CreateObject("Boss");
        var puppet = go.AddComponent<Puppet>();
        go.AddComponent<PuppetRenderer>();
        puppet.Data = PuppetData.Parse("""
            { "name": "b", "parts": [ { "name": "body", "shape": "rect", "size": [1, 1], "color": "#FFFFFF" } ],
              "skins": { "ink": { "body": "#1A1A1A" } } }
            """, "b.puppet.json");
        puppet.Skin = "ink";
        // The part's own colour is white; seeing only #1A1A1A shows that the skin replaced it
        // rather than being drawn over it.
        Assert.Equal(["#1A1A1A"], Drawn());
        puppet.Visible = false;
        Assert.Empty(Drawn());
    }

    [Fact]
    public void ParticlesAndAVideoFrameAreDrawn()
    {
        var fx = _host.World.CreateObject("Sparks");
        var emitter = fx.AddComponent<ParticleEmitter>();
        emitter.Settings = new ParticleSettings { StartColor = new Vector4(1, 0, 0, 1), EndColor = new Vector4(1, 0, 0, 1), MinLifetime = 5, MaxLifetime = 5 };
        fx.AddComponent<ParticleRenderer>();
        _host.Step(5);
        // Called for its effect on the log, which afterwards holds just one frame; the colours it
        // returns are not needed, since dots are drawn as quads.
        Drawn();
        Assert.Contains("quad stamps 1", _backend.FrameLog); // the dots, stamped

        var screen = _host.World.CreateObject("Screen");
        // The object stays off while the clip and size are set, so the player first becomes active
        // with both in place.
        screen.SetActive(false);
        var player = screen.AddComponent<VideoPlayer>();
        player.Clip = VideoClip.Slides("tv", ("slide", 1f));
        screen.AddComponent<VideoRenderer>().Size = new Vector2(4, 3);
        screen.SetActive(true);
        _host.Step();
        var colours = Drawn();
        Assert.Contains("#000000", colours); // the clip's background
        Assert.Contains("#00FF00", colours); // the slide's vector sprite
    }

    [Fact]
    public void APuppetsShapesAreCutWithTheSceneAndAVideosWithItsPreparingSoTheirFirstDrawMakesNoGarbage()
    {
        var render = _host.World.Services.Find<RenderSystem>()!;
        AnimationLibrary.Of(_host.World).Add(PuppetData.Parse("""
            { "name": "lantern", "parts": [ { "name": "body", "shapes": [
                { "shape": "rect", "size": [1, 2], "color": "#FF0000" },
                { "shape": "polygon", "points": [[0, 0], [1, 0], [1, 1], [0.5, 0.4], [0, 1]], "color": "#00FF00" },
                { "shape": "line", "points": [[0, 0], [1, 1], [2, 0]], "width": 0.1, "color": "#0000FF" } ] } ] }
            """, "lantern.puppet.json"));
        VideoLibrary.Of(_host.World).Add(VideoClip.Parse("""
            { "name": "snow", "frames": [
                { "duration": 0.1, "shapes": [ { "shape": "rect", "center": [1, 1], "size": [0.2, 0.1], "color": "#E8ECEE" } ] },
                { "duration": 0.1, "shapes": [ { "shape": "polygon", "points": [[0, 0], [1, 0], [0.5, 1]], "color": "#9A9EA2" } ] } ] }
            """, "snow.video.json"));
        // The puppet waits in the scene, switched off, until the player reaches it: it is cut with the
        // scene. The video is cut when its player prepares the clip.
        var lamp = _host.World.CreateObject("Lamp");
        lamp.SetActive(false);
        var puppet = lamp.AddComponent<Puppet>();
        puppet.DataName = "lantern";
        lamp.AddComponent<PuppetRenderer>();
        // The scene switch is what prompts the cutting of shapes on objects that are switched off,
        // and the step below gives it a frame to happen in.
        _host.World.NoteSceneSwitch();
        // With rendering skipped, no frame can draw these shapes first, so the measured calls
        // below really are their first draws.
        _host.SkipRender = true;
        _host.Step();
        var tv = _host.World.CreateObject("TV").AddComponent<VideoPlayer>();
        tv.ClipName = "snow";
        tv.Prepare();
        _host.Step();
        Assert.True(tv.IsPrepared);

        var shapes = new RendererShapeCanvas(render.Canvas, Matrix3x2.CreateScale(50), render.Sprites);
        // Writing log lines would allocate strings and spoil the measurement.
        _backend.LogDraws = false;
        render.Canvas.FillTriangles(new Vector2[64], Matrix3x2.Identity, Color.White); // the canvas's own buffer, grown once
        lamp.SetActive(true);
        // The counter covers this thread only, so work on other threads cannot disturb the exact
        // comparison with zero. The canvas is created and the clip looked up outside the measured
        // spans for the same reason.
        long before = GC.GetAllocatedBytesForCurrentThread();
        puppet.Draw(shapes);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        var clip = VideoLibrary.Of(_host.World).Clips["snow"];
        before = GC.GetAllocatedBytesForCurrentThread();
        // Indexing needs no enumerator, which a foreach over an interface would allocate and so
        // count against the drawing.
        for (int i = 0; i < clip.Frames.Count; i++) clip.Frames[i].Draw(shapes, Matrix3x2.Identity, clip.Size, clip.Size, Vector4.One);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>The frame's triangle draws: colour and triangle count of each.</summary>
    private List<(string Color, int Triangles)> Draws()
    {
        _backend.FrameLog.Clear();
        _host.Step();
        // The line "triangles #FF0000 2" becomes ("#FF0000", 2). Unlike Drawn, this keeps repeats
        // and the order of drawing, which the tests use to find a shape by its position.
        return [.. _backend.FrameLog.Where(l => l.StartsWith("triangles")).Select(l => l.Split(' ')).Select(p => (p[1], int.Parse(p[2])))];
    }

    [Fact]
    public void APuppetsShapesKeepTheirTrianglesAndItsCirclesAreCutForTheirSizeOnScreen()
    {
        var go = _host.World.CreateObject("Figure");
        var puppet = go.AddComponent<Puppet>();
        go.AddComponent<PuppetRenderer>();
        // The polygon has a notch at (0.5, 0.4), so a plain fan from its first corner may not do;
        // any cut of five corners without new points gives 5 - 2 = 3 triangles.
        puppet.Data = PuppetData.Parse("""
            { "name": "f", "parts": [ { "name": "body", "shapes": [
                { "shape": "rect", "size": [1, 2], "color": "#FF0000" },
                { "shape": "polygon", "points": [[0, 0], [1, 0], [1, 1], [0.5, 0.4], [0, 1]], "color": "#00FF00" },
                { "shape": "line", "points": [[0, 0], [1, 1], [2, 0]], "width": 0.1, "color": "#0000FF" },
                { "shape": "circle", "radius": 0.1, "color": "#FFFF00" } ] } ] }
            """, "f.puppet.json");
        var first = Draws();
        // The line: two triangles a segment, a quarter fan (three) at its right-angled bend, a half-turn cap (six) at each end.
        Assert.Equal([("#FF0000", 2), ("#00FF00", 3), ("#0000FF", 2 * 2 + 3 + 2 * 6)], first.Take(3));
        Assert.Equal(first, Draws()); // the next frame draws the same, from the kept triangles

        // The scale takes the circle's radius from 0.1 * 50 = 5 pixels to 60. Four times the root
        // is 8.9 and then 31.0 (30.98), which round up to 9 and 31 triangles.
        go.Transform.LocalScale = new Vector3(12, 12, 1);
        var large = Draws();
        Assert.Equal(first.Take(3), large.Take(3)); // cut in the shape's own units: the scale changes nothing
        // 50 pixels a unit: a radius of 5 pixels, then of 60, cut into 4 times the root of the pixel radius, rounded up.
        Assert.Equal((9, 31), (first[3].Triangles, large[3].Triangles));
    }

    [Theory]
    [InlineData(ParticleLook.Streak, 0.02f, "triangles 2")]   // a pixel wide: its round ends, under a pixel, a square end instead
    [InlineData(ParticleLook.Streak, 0.1f, "triangles 14")]   // five pixels wide: one segment and its two round caps
    [InlineData(ParticleLook.Square, 0.02f, "triangles 2")]
    [InlineData(ParticleLook.Dot, 0.02f, "quad stamps 1")]    // one textured quad, from the page of stamps
    [InlineData(ParticleLook.Puff, 0.02f, "quad stamps 1")]
    public void EachParticleIsDrawnInItsLook(ParticleLook look, float streakWidth, string draw)
    {
        var fx = _host.World.CreateObject("Rain");
        var emitter = fx.AddComponent<ParticleEmitter>();
        // Equal minimums and maximums make the particles alike, and no emission leaves only the
        // three from Emit, which live 5 s and so outlast both frames.
        emitter.Settings = new ParticleSettings
        {
            Look = look, StartColor = new Vector4(0, 0, 1, 1), EndColor = new Vector4(0, 0, 1, 1), MinLifetime = 5, MaxLifetime = 5,
            MinSpeed = 2, MaxSpeed = 2, MinSize = 0.3f, MaxSize = 0.3f, EmissionRate = 0, Gravity = Vector2.Zero, FloorY = null,
            StreakWidth = streakWidth,
        };
        fx.AddComponent<ParticleRenderer>();
        emitter.Emit(3);
        _host.Step();
        _backend.FrameLog.Clear();
        _host.Step();
        var draws = _backend.FrameLog.Where(l => l.StartsWith("triangles") || l.StartsWith("quad")).ToList();
        // Triangle lines carry a colour and quad lines do not, so "triangles 14" becomes
        // "triangles #0000FF 14" while "quad stamps 1" stays as it is.
        string expected = draw.StartsWith("triangles") ? draw.Replace("triangles", "triangles #0000FF") : draw;
        // Three equal lines mean that each particle is logged as a draw of its own.
        Assert.Equal([expected, expected, expected], draws);
    }

    [Fact]
    public void SpriteColourAndFadeTweens()
    {
        var sprite = _host.World.CreateObject("Lamp").AddComponent<SpriteRenderer>();
        sprite.ColorTo(new Color(255, 0, 0), 0.5f);
        // Half a second is 30 frames, so this check and the one after the fade both read a tween's
        // end value.
        _host.Step(30);
        Assert.Equal(new Color(255, 0, 0), sprite.Color);
        var tweens = sprite.GameObject.FadeAllTo(0f, 0.5f);
        _host.Step(30);
        // FadeAllTo returns the tweens it started; the object holds a single renderer, so there is
        // one.
        Assert.Single(tweens);
        Assert.Equal(0, sprite.Color.A);
    }
}
