using System.Numerics;
using Fogbell.Engine;
using Fogbell.Engine.Raylib;
using Fogbell.Engine.Rendering;
using Fogbell.Engine.Rendering3D;
using Fogbell.Engine.Text;
using Fogbell.Engine.UI;

namespace Fogbell.PlayTests.Rendering3D;

/// <summary>
/// A lit 3D box and ball, with the box's shadow on an unseen wall, drawn through Raylib over a 2D
/// paper scene, with a UI panel on top (under Xvfb with Mesa's software renderer on CI), in a window
/// of its own process (<see cref="WindowChild"/>). The screenshot is compared with a reference made
/// on that renderer, and probed where the engine says each thing lands (worked out here from the
/// same scene on a world without a window). The screenshots stay in the run's temp folder.
/// </summary>
public class Scene3DPixelTests
{
    public const string Routine = "scene3d";
    private const int ChannelThreshold = 40;
    private static readonly Color Ambient = new(96, 96, 96);
    private static readonly Vector3 LampEuler = new(35, 30, 0);

    [DisplayFact]
    public void ALitBoxDrawsOverThePaperSceneAndUnderTheInterface()
    {
        var folder = DesktopProcess.OutputFolder(nameof(ALitBoxDrawsOverThePaperSceneAndUnderTheInterface));
        var path = Path.Combine(folder, "scene3d-1280x720.png");
        WindowChild.Run(Routine, [path]);
        var probes = BuildScene(new HeadlessHost(null, new Logger(consoleOutput: false)).World);

        var shot = PngImage.Load(path);
        var reference = PngImage.Load(Path.Combine(AppContext.BaseDirectory, "References", "scene3d-1280x720.png"));
        Assert.Equal((reference.Width, reference.Height), (shot.Width, shot.Height));
        double share = shot.DifferingShare(reference, ChannelThreshold);
        Assert.True(share < 0.005, $"{share:P2} of the pixels differ from the reference (see {folder}).");

        // A 1280 x 720 window is the reference screen at half size.
        foreach (var (what, at, colour) in probes.Points)
            AssertNear(colour, shot[(int)(at.X / 2), (int)(at.Y / 2)], what);
    }

    /// <summary>In the child process: draws the scene in a 1280 x 720 window and writes its screenshot to args[0].</summary>
    public static void Draw(string[] args)
    {
        var path = args.Single();
        using var window = new RaylibWindow(1280, 720, "Fogbell tests", WindowChild.Warn);
        using var fonts = new FontLibrary(window.Backend, new FontSettings(), WindowChild.Warn);
        var sprites = new SpriteLibrary(window.Backend, WindowChild.Warn);
        sprites.Add(VectorSpriteLoader.Parse("""{"name":"band","shapes":[{"rect":[-12.8,-0.6,25.6,1.2],"fill":"ink"}]}""", "band"));
        var host = new HeadlessHost(null, new Logger(consoleOutput: false));
        using var renderer = new RenderSystem(window.Backend, fonts, sprites, WindowChild.Warn);
        renderer.Install(host.World);
        host.RenderWhen = () => window.HasPendingScreenshots; // draw only the frames pictures are taken of
        renderer.Scene3D.Ambient = Ambient;
        BuildScene(host.World);
        host.Step(3);
        window.RequestScreenshot(path);
        host.Step();
        WindowChild.CheckScreenshots(window);
    }

    private sealed record Probes(List<(string What, Vector2 At, Color Colour)> Points);

    private static Probes BuildScene(World world)
    {
        world.CreateObject("Camera").AddComponent<Camera>(); // paper background
        world.CreateObject("Band").AddComponent<SpriteRenderer>().Sprite = "band";

        var camObj = world.CreateObject("Camera3D");
        camObj.Transform.Position = new Vector3(0, 0, -6);
        var camera = camObj.AddComponent<Camera3D>();
        camera.Depth = 1;

        var lamp = world.CreateObject("Lamp");
        lamp.Transform.Rotation = Transform.FromEulerDegrees(LampEuler);
        var light = lamp.AddComponent<DirectionalLight>();

        var box = world.CreateObject("Box");
        box.Transform.Position = new Vector3(-1.2f, 0, 0);
        box.Transform.Rotation = Transform.FromEulerDegrees(new Vector3(-25, 40, 0));
        var boxRenderer = box.AddComponent<MeshRenderer>();
        boxRenderer.Mesh = MeshShapes.Box(new Vector3(1.6f));
        boxRenderer.Color = Palette.Cinnabar;
        var shadow = box.AddComponent<ProjectedShadow>();
        shadow.Light = light;
        shadow.SetTarget(new Vector3(0, 0, 4), -Vector3.UnitZ);

        var ball = world.CreateObject("Ball");
        ball.Transform.Position = new Vector3(1.8f, 0.4f, 0.5f);
        var ballRenderer = ball.AddComponent<MeshRenderer>();
        ballRenderer.Mesh = MeshShapes.Sphere(0.9f, 32, 16);
        ballRenderer.Color = Palette.OldGold;

        var canvas = UiFactory.CreateCanvas(world);
        var panel = UiFactory.CreateImage(canvas.GameObject, "Panel", new Vector2(0.5f, 0.5f), new Vector2(300, -60), new Vector2(360, 140), Palette.Ash);

        var points = new List<(string, Vector2, Color)>();
        // The faces of the box that look at the camera, each lit as the lamp sees it.
        var lampDir = light.Direction;
        foreach (var local in new[] { -Vector3.UnitZ, Vector3.UnitY, -Vector3.UnitX, Vector3.UnitX })
        {
            var normal = Vector3.Transform(local, box.Transform.Rotation);
            var centre = box.Transform.Position + normal * 0.8f;
            if (Vector3.Dot(normal, centre - camObj.Transform.Position) >= 0) continue; // turned away
            float lambert = MathF.Max(0, -Vector3.Dot(normal, lampDir));
            var lit = Shade(Palette.Cinnabar, Ambient.R / 255f + lambert);
            var at = camera.WorldToScreenPoint(centre);
            points.Add(($"box face {local}", new Vector2(at.X, at.Y), lit));
        }
        // The ball's upper left, above the panel (a fine sphere: its normal there is the way out from its centre).
        var ballNormal = Vector3.Normalize(new Vector3(-0.3f, 0.8f, -1f));
        var ballPoint = camera.WorldToScreenPoint(ball.Transform.Position + ballNormal * 0.9f);
        points.Add(("ball's upper left", new Vector2(ballPoint.X, ballPoint.Y),
            Shade(Palette.OldGold, Ambient.R / 255f + MathF.Max(0, -Vector3.Dot(ballNormal, lampDir)))));
        points.Add(("paper above the band", new Vector2(2400, 200), Palette.Paper));
        points.Add(("ink band beside the 3D objects", new Vector2(60, 720), Palette.Ink));

        // The shadow on the wall, drawn over the paper where nothing stands in front of it.
        var corners = new List<Vector3>();
        shadow.ProjectTriangles(corners);
        var shadowAt = corners.Aggregate(Vector3.Zero, (s, c) => s + c) / corners.Count;
        var shadowScreen = camera.WorldToScreenPoint(shadowAt);
        points.Add(("shadow", new Vector2(shadowScreen.X, shadowScreen.Y), Palette.Ink));
        // The panel's centre (reference pixels from the screen's centre, y down) lies over the ball.
        points.Add(("interface panel over the ball", new Vector2(1280 + 300, 720 - 60), Palette.Ash));
        _ = panel;
        return new Probes(points);
    }

    private static Color Shade(Color c, float light) =>
        new((byte)Math.Min(255, MathF.Round(c.R * light)), (byte)Math.Min(255, MathF.Round(c.G * light)), (byte)Math.Min(255, MathF.Round(c.B * light)));

    private static void AssertNear(Color expected, (byte R, byte G, byte B, byte A) actual, string what)
    {
        var d = Math.Max(Math.Abs(expected.R - actual.R), Math.Max(Math.Abs(expected.G - actual.G), Math.Abs(expected.B - actual.B)));
        Assert.True(d <= ChannelThreshold, $"{what}: expected about {expected.ToHex()}, found ({actual.R}, {actual.G}, {actual.B})");
    }
}
