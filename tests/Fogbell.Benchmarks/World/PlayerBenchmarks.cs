using BenchmarkDotNet.Attributes;
using Fogbell.Engine;
using Fogbell.Engine.Platform;
using Fogbell.Game;

namespace Fogbell.Benchmarks.Worlds;

/// <summary>
/// A steady frame of the heroine walking through the courtyard on a held D, with the camera following
/// her, her puppet's walk, the footstep floor's contact, the stamina and mask ticks (the busiest side
/// scene there is so far). At the right confine she is put back at the left, so every frame walks.
/// </summary>
[MemoryDiagnoser]
public class PlayerBenchmarks
{
    private HeadlessHost host = null!;
    private PlayerManager player = null!;
    private string folder = string.Empty;

    [GlobalSetup]
    public void Setup()
    {
        folder = Path.Combine(Path.GetTempPath(), "fogbell-bench-" + Guid.NewGuid().ToString("N"));
        host = Flow.ChapterOneGame.Start(folder);
        // The arrival lesson starts by itself; its lines are answered.
        host.StepUntil(() => StageManager.instance!.stage != null, 60);
        for (int f = 0; f < 600 && StageManager.instance!.stage != null; f++)
        {
            if (Canvas_Main.instance!.talkingID != null) Canvas_Main.instance.PlayTalkingNext();
            else host.Step();
        }
        player = PlayerManager.instance!;
        player.Transform.Position = player.Transform.Position with { X = 5f };
        host.EnqueueInput(InputEvent.KeyDown(KeyCode.D));
        host.Step(120);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Benchmark(Description = "one frame of walking")]
    public void OneFrameWalking()
    {
        if (player.Transform.Position.X > 20f)
        {
            player.Transform.Position = player.Transform.Position with { X = 4.5f };
        }
        host.Step();
    }
}
