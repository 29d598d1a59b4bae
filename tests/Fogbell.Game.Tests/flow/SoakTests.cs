using Fogbell.Game.Soak;
using Fogbell.Game.Tests.UI;

namespace Fogbell.Game.Tests.Flow;

/// <summary>
/// A short soak of the shipped game: a seeded random walk of clicks, keys and drags from the title,
/// over a new game and saves of chapters 2, 3 and 4, with no exception, no stage keeping the player
/// without control, and memory that stays flat after the first minute of each part. The hour-long run
/// is the benchmarks' soak entry.
/// </summary>
public sealed class SoakTests : TitleTestBase
{
    [Theory]
    [InlineData(20261218)]
    public void ARandomWalkOverEveryChapterBreaksNothing(int seed)
    {
        Boot();
        WaitForMenu();
        var walk = new SoakWalk(Host, Hub, seed);

        walk.Run(secondsEach: 150);

        Assert.True(walk.Faults.Count == 0, string.Join("\n", walk.Faults.Concat(walk.Figures)));
        Assert.Equal(4, walk.Figures.Count);
    }

    /// <summary>Throws once at 40 s of play and holds 96 MB more from 70 s, as a fault and a leak would.</summary>
    private sealed class Saboteur : Fogbell.Engine.Component
    {
        private readonly List<byte[]> held = new();
        private int frames;

        protected override void Update()
        {
            frames++;
            if (frames == 40 * 60)
            {
                throw new InvalidOperationException("sabotage");
            }
            if (frames > 70 * 60 && held.Count < 96)
            {
                held.Add(new byte[1 << 20]);
            }
        }
    }

    [Fact]
    public void TheWalkReportsAnExceptionAndMemoryThatKeepsGrowing()
    {
        Boot();
        WaitForMenu();
        Hub.GameObject.AddComponent<Saboteur>();
        var walk = new SoakWalk(Host, Hub, 7);

        walk.Run(secondsEach: 100);

        Assert.Contains(walk.Faults, f => f.Contains("sabotage", StringComparison.Ordinal));
        Assert.Contains(walk.Faults, f => f.Contains("memory grew", StringComparison.Ordinal));
    }
}
