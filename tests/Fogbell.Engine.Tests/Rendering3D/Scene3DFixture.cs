/*
 * Builds a complete render setup without a window, so that tests can place cameras, shapes and
 * lights and then read what the backend recorded. The constructor joins the backend, a test font
 * and the render system, and installs the latter in the host's world. Tests add objects through
 * the helpers and call Host.Step to get a frame.
 */
using System.Numerics;
using Fogbell.Engine.Rendering;
using Fogbell.Engine.Rendering.Headless;
using Fogbell.Engine.Rendering3D;
using Fogbell.Engine.Tests.Rendering;
using Fogbell.Engine.Text;

namespace Fogbell.Engine.Tests.Rendering3D;

/// <summary>A world drawn by the render system on the headless backend, with helpers to place 3D things.</summary>
internal sealed class Scene3DFixture
{
    public Scene3DFixture(int width = 1280, int height = 720)
    {
        // Backend comes first because the fonts, sprites and render system are all built on it.
        // Host and Log already exist here, since property initialisers run before the constructor
        // body.
        Backend = new HeadlessBackend(width, height);
        var latin = TrueTypeFont.Parse(TestFonts.Face('A', 500), 0, "a.ttf");
        var fonts = new FontLibrary(Backend, new SystemFonts(null, null, latin), log: Log.Add);
        Render = new RenderSystem(Backend, fonts, new SpriteLibrary(Backend, Log.Add), Log.Add);
        Render.Install(Host.World);
    }

    public HeadlessHost Host { get; } = new();
    public HeadlessBackend Backend { get; }
    public RenderSystem Render { get; }
    public List<string> Log { get; } = [];
    public World World => Host.World;

    public Camera3D Camera(Vector3 at, Vector3? euler = null, int depth = 0)
    {
        var obj = World.CreateObject("Camera3D");
        obj.Transform.Position = at;
        // Without angles the object keeps the rotation it was created with.
        if (euler is { } e) obj.Transform.Rotation = Transform.FromEulerDegrees(e);
        var camera = obj.AddComponent<Camera3D>();
        camera.Depth = depth;
        return camera;
    }

    public MeshRenderer Shape(string name, Mesh mesh, Vector3 at, Color? color = null, Vector3? euler = null)
    {
        var obj = World.CreateObject(name);
        obj.Transform.Position = at;
        if (euler is { } e) obj.Transform.Rotation = Transform.FromEulerDegrees(e);
        var r = obj.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        // White leaves the light's effect readable directly from the drawn colours.
        r.Color = color ?? Color.White;
        return r;
    }

    public DirectionalLight Light(Vector3 euler, Color? color = null)
    {
        var obj = World.CreateObject("Light");
        // The lamp has no position argument because only its rotation sets the direction of its
        // light.
        obj.Transform.Rotation = Transform.FromEulerDegrees(euler);
        var light = obj.AddComponent<DirectionalLight>();
        light.Color = color ?? Color.White;
        return light;
    }

    /// <summary>A window point (pixels) to reference pixels through the letterbox.</summary>
    public Vector2 WindowToReference(Vector2 window) => Render.Letterbox.WindowToReference(window);
}
