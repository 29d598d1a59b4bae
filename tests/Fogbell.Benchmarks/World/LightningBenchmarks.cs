using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Fogbell.Benchmarks.Flow;
using Fogbell.Engine.Json;
using Fogbell.Game;

namespace Fogbell.Benchmarks.Worlds;

/// <summary>
/// One stage that strikes lightning <see cref="Strikes"/> times at once ("lightUp*-1*true", every
/// layer lit) in chapter 1's courtyard in light rain, played until every strike is gone: each strike's
/// cost should stay the same however many strike beside it, so twice the strikes take twice the time.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 3, invocationCount: 1)]
public class LightningBenchmarks
{
    private SteadyScenes scene = null!;
    private InteractiveModle stage = null!;
    private string folder = string.Empty;

    [Params(1000, 2000)]
    public int Strikes { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        folder = Path.Combine(Path.GetTempPath(), "fogbell-bench-" + Guid.NewGuid().ToString("N"));
        scene = SteadyScenes.FromSave("1", "1_0", "2*0.8", folder);
        var cmds = new ConfigArray { new ConfigObject().Add("cmd", string.Join("%", Enumerable.Repeat("lightUp*-1*true", Strikes))) };
        stage = new InteractiveModle(new ConfigObject().Add("id", "bench").Add("cmds", cmds));
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Benchmark(Description = "a stage of strikes, played out")]
    public int StrikeAndPlayOut()
    {
        // A stage of the scene's own (the courtyard's arrival) may be playing: the strikes' stage takes its place.
        StageManager.instance!.desInit();
        StageManager.instance.startStagePlay(null, stage, 0);
        if (AliveStrikes() < Strikes)
        {
            throw new InvalidOperationException($"the stage made {AliveStrikes()} strikes, not {Strikes}");
        }
        int frames = 0;
        while (AliveStrikes() > 0 && frames < 1200)
        {
            scene.Step();
            frames++;
        }
        return frames;
    }

    private static int AliveStrikes()
    {
        int alive = 0;
        foreach (var child in WeatherManager.instance!.GameObject.Children)
        {
            if (!child.IsDestroyed && child.GetComponent<LightningManger>() != null)
            {
                alive++;
            }
        }
        return alive;
    }
}
