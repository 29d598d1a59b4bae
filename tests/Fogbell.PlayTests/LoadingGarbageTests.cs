using Fogbell.Desktop;

namespace Fogbell.PlayTests;

public class LoadingGarbageTests
{
    private const long MiB = 1 << 20;

    /// <summary>
    /// Bytes allocated by each frame, from the first, and the frames that switched scenes; the frames
    /// at whose end the garbage is let go.
    /// </summary>
    public static TheoryData<long[], int[], int[]> Frames => new()
    {
        // Steady play: a few hundred bytes a frame for a long time never collects.
        { Enumerable.Repeat(300L, 5000).ToArray(), [], [] },
        // A busy scene (a chase, a sprite read in the middle of play) allocating a lot is not a switch.
        { Enumerable.Repeat(512L << 10, 200).ToArray(), [], [] },
        // A switch after the loading's allocations: collected at the end of the switching frame.
        { [300, 10 * MiB, 10 * MiB, 300, 300], [2], [2] },
        // Switches too small to matter are left to the runtime.
        { [300, 4 * MiB, 300, 4 * MiB, 300], [1, 3], [] },
        // Two switches: each collected once, counted from the last collection; the frame after a switch is not one.
        { [300, 20 * MiB, 300, 300, 8 * MiB, 300, 12 * MiB, 300], [1, 4, 6], [1, 6] },
    };

    [Theory]
    [MemberData(nameof(Frames))]
    public void CollectsAtTheEndOfASceneSwitchOnceItsGarbageMatters(long[] frames, int[] switches, int[] expected)
    {
        var garbage = new LoadingGarbage(() => { });
        long total = 123_456; // the start's allocations, before the first frame
        int switched = 1; // the title's
        var collected = new List<int>();
        garbage.After(total, switched);
        for (int i = 0; i < frames.Length; i++)
        {
            total += frames[i];
            if (switches.Contains(i)) switched++;
            if (garbage.After(total, switched)) collected.Add(i);
        }
        Assert.Equal(expected, collected);
    }
}
