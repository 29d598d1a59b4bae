using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Fogbell.Engine;
using Fogbell.Engine.Physics;

namespace Fogbell.Benchmarks.Core;

/// <summary>
/// The paths whose cost must grow with the number of objects n no faster than n log n: each case at
/// 2,500 to 20,000 objects, so a list searched or copied per object, or a test of every pair, shows
/// as a time that quadruples when n doubles. Each case is one call on a prepared scene, timed with the
/// frame that follows it.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 2, iterationCount: 8)]
public class ScalingBenchmarks
{
    private HeadlessHost _host = null!;
    private GameObject _parent = null!;
    private readonly List<GameObject> _objects = [];
    private readonly List<Collider2D> _colliders = [];

    [Params(2_500, 5_000, 10_000, 20_000)]
    public int N { get; set; }

    [IterationSetup(Targets = [nameof(DestroyChildrenOneByOne), nameof(ClearScene)])]
    public void SetupObjects()
    {
        _host = new HeadlessHost();
        _parent = _host.World.CreateObject("Parent");
        _objects.Clear();
        for (int i = 0; i < N; i++)
        {
            _objects.Add(_host.World.CreateObject("Child", _parent));
            _host.World.CreateObject("Root");
        }
        _host.Step();
    }

    /// <summary>Every child of one parent destroyed by its own call, first to last, and the frame that removes them.</summary>
    [Benchmark(Description = "destroy n children one by one")]
    public void DestroyChildrenOneByOne()
    {
        foreach (var child in _objects) _host.World.Destroy(child);
        _host.Step();
    }

    /// <summary>The scene cleared (n roots and the parent of n children) and the frame that removes it.</summary>
    [Benchmark(Description = "clear a scene of n roots")]
    public void ClearScene()
    {
        _host.World.ClearScene();
        _host.Step();
    }

    [IterationSetup(Targets = [nameof(FrameWithStaticColliders), nameof(EnableColliders)])]
    public void SetupColliders()
    {
        _host = new HeadlessHost();
        _colliders.Clear();
        for (int i = 0; i < N; i++)
        {
            var go = _host.World.CreateObject("Box");
            go.Transform.Position = new Vector3(i % 100, i / 100, 0);
            _colliders.Add(go.AddComponent<BoxCollider2D>());
        }
        var walker = _host.World.CreateObject("Walker");
        walker.AddComponent<BoxCollider2D>().IsTrigger = true;
        _host.Step(2);
        foreach (var c in _colliders) c.Enabled = false;
        _host.Step();
        foreach (var c in _colliders) c.Enabled = true;
        _host.Step(2);
    }

    /// <summary>A frame of n static solid boxes in a grid and one trigger among them.</summary>
    [Benchmark(Description = "a frame with n static 2D colliders")]
    public void FrameWithStaticColliders() => _host.Step();

    /// <summary>n colliders switched off, then on again, and the next frame.</summary>
    [Benchmark(Description = "disable and enable n colliders, and the next frame")]
    public void EnableColliders()
    {
        foreach (var c in _colliders) c.Enabled = false;
        foreach (var c in _colliders) c.Enabled = true;
        _host.Step();
    }

    [IterationSetup(Target = nameof(FrameWith3DTriggers))]
    public void Setup3D()
    {
        _host = new HeadlessHost();
        for (int i = 0; i < N; i++)
        {
            var go = _host.World.CreateObject("Box");
            go.Transform.Position = new Vector3(i % 100, 0, i / 100);
            var box = go.AddComponent<BoxCollider3D>();
            box.IsTrigger = i % 10 == 0;
        }
        _host.Step(2);
    }

    /// <summary>A frame of n 3D boxes in a grid, one in ten a trigger.</summary>
    [Benchmark(Description = "a frame with n 3D boxes, a tenth of them triggers")]
    public void FrameWith3DTriggers() => _host.Step();
}
