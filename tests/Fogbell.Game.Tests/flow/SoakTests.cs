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
}
