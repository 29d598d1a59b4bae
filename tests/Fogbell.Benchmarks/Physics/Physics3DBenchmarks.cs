using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Fogbell.Engine;
using Fogbell.Engine.Physics;

namespace Fogbell.Benchmarks.Physics;

/// <summary>
/// One fixed step of 3D physics in a maze-like scene: 400 static boxes (walls and floor tiles) and
/// 8 balls rolling among them.
/// Run: dotnet run -c Release --project tests/Fogbell.Benchmarks -- --filter '*Physics3D*'
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Throughput, launchCount: 1, warmupCount: 3, iterationCount: 10)]
public class Physics3DBenchmarks
{
    private PhysicsWorld3D _physics = null!;

    [GlobalSetup]
    public void Setup()
    {
        var host = new HeadlessHost();
        var world = host.World;
        for (int x = 0; x < 20; x++)
            for (int z = 0; z < 20; z++)
            {
                var tile = world.CreateObject($"Tile {x},{z}");
                tile.Transform.Position = new Vector3(x - 10, (x + z) % 5 == 0 ? 0.5f : -0.5f, z - 10);
                tile.AddComponent<BoxCollider3D>().Size = new Vector3(1, 1, 1);
            }
        for (int i = 0; i < 8; i++)
        {
            var ball = world.CreateObject($"Ball {i}");
            ball.Transform.Position = new Vector3(i - 4, 2, 0.5f);
            ball.AddComponent<SphereCollider3D>().Radius = 0.3f;
            ball.AddComponent<Rigidbody3D>().Velocity = new Vector3(1, 0, 0.5f);
        }
        _physics = PhysicsWorld3D.Of(world);
        host.Step(30);
    }

    [Benchmark(Description = "one fixed step, 400 static boxes, 8 balls")]
    public void Step() => _physics.Step(1f / 60f);
}
