using Fogbell.Desktop;

namespace Fogbell.PlayTests;

public class LoadingGarbageTests
{
    private const long MiB = 1 << 20;

    /// <summary>Bytes allocated by each frame, from the first; the frames after which the garbage is let go.</summary>
    public static TheoryData<long[], int[]> Frames => new()
    {
        // Steady play: a few hundred bytes a frame for a long time never collects.
        { Enumerable.Repeat(300L, 5000).ToArray(), [] },
        // A busy scene (a chase) allocating half a megabyte every frame is not a loading.
        { Enumerable.Repeat(512L << 10, 200).ToArray(), [] },
        // A loading over two frames: collected at the end of the frame that passes the burst.
        { [300, 10 * MiB, 10 * MiB, 300, 300], [2] },
        // Loadings too small to matter are left to the runtime.
        { [300, 4 * MiB, 300, 4 * MiB, 300], [] },
        // Two switches: each collected once, counted from the last collection.
        { [300, 20 * MiB, 300, 300, 8 * MiB, 300, 12 * MiB, 300], [1, 6] },
    };

    [Theory]
    [MemberData(nameof(Frames))]
    public void CollectsAtTheEndOfALoadingOnceItsGarbageMatters(long[] frames, int[] expected)
    {
        var garbage = new LoadingGarbage(() => { });
        long total = 123_456; // the start's allocations, before the first frame
        var collected = new List<int>();
        garbage.After(total);
        for (int i = 0; i < frames.Length; i++)
        {
            total += frames[i];
            if (garbage.After(total)) collected.Add(i);
        }
        Assert.Equal(expected, collected);
    }
}
