using BenchmarkDotNet.Attributes;
using Fogbell.Engine;
using Fogbell.Game;

namespace Fogbell.Benchmarks.Worlds;

/// <summary>
/// A steady frame of the back lane with the Steward about: it idles and patrols past the heroine, who
/// wears the mask (so it casts its sight every frame but never chases or kills), with its puppet, its
/// state machine and its contact area.
/// </summary>
[MemoryDiagnoser]
public class BossBenchmarks
{
    private HeadlessHost host = null!;
    private string folder = string.Empty;

    [GlobalSetup]
    public void Setup()
    {
        folder = Path.Combine(Path.GetTempPath(), "fogbell-bench-" + Guid.NewGuid().ToString("N"));
        host = Flow.ChapterOneGame.Start(folder);
        host.StepUntil(() => StageManager.instance!.stage != null, 60);
        for (int f = 0; f < 600 && StageManager.instance!.stage != null; f++)
        {
            if (Canvas_Main.instance!.talkingID != null) Canvas_Main.instance.PlayTalkingNext();
            else host.Step();
        }
        MainManager hub = MainManager.instance!;
        hub.LoadScene("1_2", ConstPara.GameMode.hor, false);
        host.Step(60);
        hub.UpdateBoss(new System.Numerics.Vector3(10f, 1.6f, 0f), true, true, 0f);
        PlayerManager.instance!.isWearMask = true;
        host.Step(600);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Benchmark(Description = "one frame of the lane with the Steward")]
    public void OneFrameWithTheSteward() => host.Step();
}
