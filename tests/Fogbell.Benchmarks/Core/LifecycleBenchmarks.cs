using System.Collections;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Fogbell.Engine;
using Fogbell.Engine.Physics;

namespace Fogbell.Benchmarks.Core;

/// <summary>
/// Objects made, switched on and destroyed in bulk: each case is one call on a prepared scene, so
/// a list searched or copied per object shows as quadratic time.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 2, iterationCount: 10)]
public class LifecycleBenchmarks
{
    private HeadlessHost _host = null!;
    private GameObject _scene = null!;
    private readonly List<BoxCollider2D> _colliders = [];

    [IterationSetup(Target = nameof(DestroyObjectsRunningRoutines))]
    public void SetupRoutines()
    {
        _host = new HeadlessHost();
        _scene = _host.World.CreateObject("Scene");
        for (int i = 0; i < 10_000; i++)
            _host.World.CreateObject("Walker", _scene).AddComponent<Walker>();
        _host.Step();
    }

    /// <summary>10,000 objects, each with a routine waiting, destroyed at once.</summary>
    [Benchmark(Description = "destroy 10,000 objects running routines")]
    public void DestroyObjectsRunningRoutines() => _host.World.DestroyImmediate(_scene);

    [IterationSetup(Target = nameof(CreateRootObjects))]
    public void SetupEmpty() => _host = new HeadlessHost();

    [Benchmark(Description = "create 20,000 root objects")]
    public void CreateRootObjects()
    {
        for (int i = 0; i < 20_000; i++) _host.World.CreateObject("Root");
    }

    [IterationSetup(Target = nameof(EnableColliders))]
    public void SetupColliders()
    {
        _host = new HeadlessHost();
        _colliders.Clear();
        for (int i = 0; i < 10_000; i++)
        {
            var go = _host.World.CreateObject("Box");
            go.Transform.Position = new System.Numerics.Vector3(i % 100, i / 100, 0);
            var box = go.AddComponent<BoxCollider2D>();
            box.Enabled = false;
            _colliders.Add(box);
        }
        _host.Step();
    }

    /// <summary>10,000 colliders switched on, and the frame after (where the physics takes them in).</summary>
    [Benchmark(Description = "enable 10,000 colliders, and the next frame")]
    public void EnableColliders()
    {
        foreach (var c in _colliders) c.Enabled = true;
        _host.Step();
    }

    private sealed class Walker : Component
    {
        protected override void Start() => StartRoutine(Walk());

        private static IEnumerator Walk()
        {
            while (true) yield return null;
        }
    }
}
