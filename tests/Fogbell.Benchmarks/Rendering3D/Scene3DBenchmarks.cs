using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Fogbell.Engine;
using Fogbell.Engine.Physics;
using Fogbell.Engine.Rendering;
using Fogbell.Engine.Rendering.Headless;
using Fogbell.Engine.Rendering3D;
using Fogbell.Engine.Text;

namespace Fogbell.Benchmarks.Rendering3D;

/// <summary>
/// The 3D view headless (the engine's own share: lighting, culling, projection) and ray casts:
/// a puzzle-sized scene of 60 lit shapes (boxes, spheres, cylinders, paper-cut extrusions, each
/// with a collider; about 26,000 triangles), a 3,000-triangle model with a mesh collider and a
/// projected shadow, seen by one perspective camera over a 2D camera.
/// Run: dotnet run -c Release --project tests/Fogbell.Benchmarks -- --filter '*Scene3D*'
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Throughput, launchCount: 1, warmupCount: 3, iterationCount: 10)]
public class Scene3DBenchmarks
{
    private HeadlessHost _host = null!;
    private HeadlessBackend _backend = null!;
    private FontLibrary _fonts = null!;
    private RenderSystem _render = null!;
    private PhysicsWorld3D _physics = null!;
    private Camera3D _camera = null!;
    private readonly Vector2[] _pointer = new Vector2[100];

    [GlobalSetup]
    public void Setup()
    {
        var backend = _backend = new HeadlessBackend(1280, 720) { LogDraws = false };
        _fonts = new FontLibrary(backend, new FontSettings());
        _host = new HeadlessHost();
        _render = new RenderSystem(backend, _fonts, new SpriteLibrary(backend));
        _render.Install(_host.World);
        _camera = BuildScene(_host.World);
        _physics = PhysicsWorld3D.Of(_host.World);
        var random = new Random(3);
        for (int i = 0; i < _pointer.Length; i++) _pointer[i] = new Vector2(random.NextSingle() * 2560, random.NextSingle() * 1440);
        _host.Step(2);
    }

    /// <summary>One logic frame and its drawing.</summary>
    [Benchmark(Description = "one frame, 3D scene")]
    public void Frame() => _host.Step();

    /// <summary>The 3D pass alone: lighting, culling, cutting and projecting every mesh and the shadow.</summary>
    [Benchmark(Description = "3D pass only")]
    public void Pass()
    {
        var pass = _render.Scene3D;
        _backend.BeginFrame();
        pass.Collect(_host.World);
        pass.Draw(_backend, _camera, _render.Letterbox);
        _backend.EndFrame();
    }

    /// <summary>100 pointer rays from the camera against every collider, nearest hit each.</summary>
    [Benchmark(Description = "100 pointer ray casts")]
    public int Rays()
    {
        int hits = 0;
        foreach (var p in _pointer)
        {
            var ray = _camera.ScreenPointToRay(p);
            if (_physics.Raycast(ray.Origin, ray.Direction)) hits++;
        }
        return hits;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _render.Dispose();
        _fonts.Dispose();
    }

    internal static Camera3D BuildScene(World world)
    {
        world.CreateObject("Camera").AddComponent<Camera>();
        var camObj = world.CreateObject("Camera3D");
        camObj.Transform.Position = new Vector3(0, 3, -14);
        camObj.Transform.Rotation = Transform.FromEulerDegrees(new Vector3(12, 0, 0));
        var camera = camObj.AddComponent<Camera3D>();
        camera.Depth = 1;
        var lamp = world.CreateObject("Lamp");
        lamp.Transform.Rotation = Transform.FromEulerDegrees(new Vector3(40, 30, 0));
        var light = lamp.AddComponent<DirectionalLight>();

        var random = new Random(5);
        Vector2[] outline = [new(0, 0), new(0.8f, 0.2f), new(1, 1), new(0.4f, 0.7f), new(0.1f, 1.2f), new(-0.4f, 0.5f)];
        var meshes = new[]
        {
            MeshShapes.Box(Vector3.One), MeshShapes.Sphere(0.5f, 32, 16),
            MeshShapes.Cylinder(0.4f, 1f, 32), MeshShapes.Extrude(outline, 0.2f),
        };
        for (int i = 0; i < 60; i++)
        {
            var obj = world.CreateObject($"Shape {i}");
            obj.Transform.Position = new Vector3(random.NextSingle() * 16 - 8, random.NextSingle() * 8 - 2, random.NextSingle() * 10);
            obj.Transform.Rotation = Transform.FromEulerDegrees(new Vector3(random.NextSingle() * 360, random.NextSingle() * 360, 0));
            var r = obj.AddComponent<MeshRenderer>();
            r.Mesh = meshes[i % meshes.Length];
            r.Color = Palette.Cinnabar;
            if (i % 4 == 1) obj.AddComponent<SphereCollider3D>();
            else obj.AddComponent<BoxCollider3D>();
        }

        var figure = world.CreateObject("Figure");
        figure.Transform.Position = new Vector3(0, 1, 2);
        var model = MeshShapes.Sphere(1.5f, 60, 26);
        figure.AddComponent<MeshRenderer>().Mesh = model;
        figure.AddComponent<MeshCollider3D>().Mesh = model;
        var shadow = figure.AddComponent<ProjectedShadow>();
        shadow.Light = light;
        shadow.SetTarget(new Vector3(0, 0, 12), -Vector3.UnitZ);
        return camera;
    }
}
