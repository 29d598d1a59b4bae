/*
 * Plays a picture-matching floor through clicks and stepped frames, then checks the floor object
 * and the saved player data. A test first calls OpenFloor, which loads the chapter and waits for
 * the floor instance. It then picks stones by comparing picture names, so no test depends on how
 * the pictures were shuffled. Stone numbers 0 to 11 serve both as child indices of the buttons and
 * as FloorTile.child values. Time passes through host.Step, so the number of frames between taps
 * decides whether two stones are judged together or turn back down.
 */
using System.Numerics;
using Fogbell.Engine;

namespace Fogbell.Game.Tests;

/// <summary>
/// The signal floor at the bell landing (puzzle 21) in a chapter-4 game, opened from point 4109 and
/// played by clicks on the stones: the arrangement, the tap timings, the pairs, the reveal, the hatch and
/// the flag, the skip and the solved entry.
/// </summary>
public sealed class SignalFloorTests : BoardPuzzleTestBase
{
    /// <summary>
    /// Frames stepped for one second of play; waits are written as multiples of it, so 2 * Second
    /// is 120 frames.
    /// </summary>
    private const int Second = 60;

    private LinkGameManager OpenFloor(string player = "")
    {
        Load("4", "4_2", player);
        new ShippedGamePlayer(host, hub, Log).Interact("4109");
        // Waits at most 90 frames (1.5 s) for the floor to exist; on failure the last twenty log
        // lines become the message.
        Assert.True(host.StepUntil(() => LinkGameManager.instance != null, 90), string.Join("\n", Log.TakeLast(20)));
        host.Step(2);
        return LinkGameManager.instance!;
    }

    private static Picture Button(LinkGameManager floor, int k) => floor.PictureParent!.Children[k].GetComponent<Picture>()!;

    /// <summary>
    /// Looks a stone up by its child number because Tiles also holds the hatch cells, so a position
    /// in Tiles is not a stone number. Single throws if no tile or several tiles carry k, so k must
    /// be 0 to 11.
    /// </summary>
    private static FloorTile Stone(LinkGameManager floor, int k) => floor.Tiles.Single(t => t.child == k);

    /// <summary>
    /// Readable while the stone is still face down, which is how the tests choose matching or
    /// non-matching stones before any tap.
    /// </summary>
    private static string PictureOf(LinkGameManager floor, int k) => Stone(floor, k).Tile!.Sprite!;

    private void Tap(LinkGameManager floor, int k) => Click(Button(floor, k).Transform.Position);

    /// <summary>The stone that holds the same picture as stone <paramref name="k"/>.</summary>
    private static int PartnerOf(LinkGameManager floor, int k) =>
        Enumerable.Range(0, 12).Single(j => j != k && PictureOf(floor, j) == PictureOf(floor, k));

    public static TheoryData<int> Seeds => new() { 1, 7, 2026, 99 };

    [Theory]
    [MemberData(nameof(Seeds))]
    public void EachPictureLiesOnceAmongTheFirstSixStonesAndOnceAmongTheLastSix(int seed)
    {
        var random = new Random(seed);
        // Both lists draw from the same Random, so the seed fixes the pair of them.
        List<int> p = LinkGameManager.RandomInt(0, 6, random), q = LinkGameManager.RandomInt(0, 6, random);
        int[] stones = LinkGameManager.Arrangement(p, q);
        // Sorting drops the order and leaves only the rule: each half holds pictures 0 to 5 once.
        // A stone's partner is therefore always in the other half.
        Assert.Equal(Enumerable.Range(0, 6), stones[..6].Order());
        Assert.Equal(Enumerable.Range(0, 6), stones[6..].Order());
        // Negative entries are the hatch cells, and they push the later stones along: stone 5 sits
        // at position 7 and stone 7 at position 11.
        Assert.Equal([0, 1, 2, 3, 4, -1, -2, 5, 6, -3, -4, 7, 8, 9, 10, 11], LinkGameManager.FloorOrder(6));
    }

    [Fact]
    public void TheShippedFloorLaysTwelvePicturesInPairsAroundTheClosedHatch()
    {
        LinkGameManager floor = OpenFloor();
        Assert.Equal(16, floor.Tiles.Count);
        // Read four to a row, positions 5, 6, 9 and 10 are the middle two-by-two block.
        Assert.Equal([-1, -1, -2, -2], floor.Tiles.Where((t, i) => i is 5 or 6 or 9 or 10).Select(t => t.child));
        Assert.Equal(Enumerable.Range(0, 6).Select(i => floor.PictureSprites[i]).Order(), Enumerable.Range(0, 6).Select(k => PictureOf(floor, k)).Order());
        Assert.Equal(Enumerable.Range(0, 6).Select(i => floor.PictureSprites[i]).Order(), Enumerable.Range(6, 6).Select(k => PictureOf(floor, k)).Order());
        Assert.Equal(12, floor.FloorTileSprites.Distinct().Count());
        Assert.All(floor.Tiles, t => Assert.False(t.ShowsFace));
        Assert.False(floor.Flagpole!.ActiveSelf);
    }

    /// <summary>
    /// The cases sit on both sides of edge-on at 90°: 60 still shows the back and 120 the face. 300
    /// equals -60, so the back shows again.
    /// </summary>
    public static TheoryData<float, bool> Turns => new()
    {
        // the stone's turn about y, whether its face side shows (the floor itself is tilted 34° about x)
        { 0f, false }, { 60f, false }, { 120f, true }, { 180f, true }, { 300f, false },
    };

    [Theory]
    [MemberData(nameof(Turns))]
    public void AStoneTurnedOverShowsItsOtherSide(float degrees, bool face)
    {
        LinkGameManager floor = OpenFloor();
        FloorTile stone = Stone(floor, 0);
        stone.Transform.LocalEulerAngles = new Vector3(0f, degrees, 0f);
        // The angle is set by hand, so ShowSide is called directly to bring the two pictures in
        // line with it.
        stone.ShowSide();
        Assert.Equal(face, stone.ShowsFace);
        Assert.Equal(face, stone.Tile!.Enabled);
        Assert.Equal(!face, stone.Back!.Enabled);
    }

    [Fact]
    public void AThirdTapIsIgnoredAndUnmatchedStonesTurnBackDown()
    {
        LinkGameManager floor = OpenFloor();
        // Stone 0's partner lies in the last six, so this gives b = 1 and the next line c = 2.
        int a = 0, b = Enumerable.Range(1, 11).First(j => PictureOf(floor, j) != PictureOf(floor, 0) && j != PartnerOf(floor, 0));
        int c = Enumerable.Range(1, 11).First(j => j != b && j != PartnerOf(floor, 0));
        Tap(floor, a);
        Tap(floor, b);
        Tap(floor, c);
        Assert.Equal(2, floor.RotIndex);
        Assert.True(Button(floor, c).isBack);
        Tap(floor, a);                                  // a tap on a stone turning up does nothing
        Assert.Equal(2, floor.RotIndex);
        host.Step(2 * Second);
        Assert.True(Stone(floor, a).ShowsFace && Stone(floor, b).ShowsFace);
        host.Step(3 * Second);                          // 3 s after the taps plus the 1.5 s turn
        Assert.Equal(0, floor.RotIndex);
        Assert.Empty(floor.RotObject);
        Assert.False(Stone(floor, a).ShowsFace || Stone(floor, b).ShowsFace);
        Assert.True(Button(floor, a).Enabled && Button(floor, b).Enabled);
    }

    [Fact]
    public void AMatchingPairTappedTwoSecondsApartIsNotJudged()
    {
        LinkGameManager floor = OpenFloor();
        int partner = PartnerOf(floor, 0);
        Tap(floor, 0);
        // Stone 0 runs out of its 3 s one second after the partner is tapped. The 6 s step below
        // also covers the partner's own 3 s and its 1.5 s turn.
        host.Step(2 * Second);
        Tap(floor, partner);
        host.Step(6 * Second);
        Assert.True(Button(floor, 0).Enabled && Button(floor, partner).Enabled);
        Assert.False(Stone(floor, 0).ShowsFace || Stone(floor, partner).ShowsFace);
        Assert.Equal(0, floor.RotIndex);
        Tap(floor, 0);                                  // and the pair can be found again
        Tap(floor, partner);
        host.Step(2 * Second);
        // A found pair has its buttons disabled and gives up both places in RotIndex, unlike a
        // pair that timed out.
        Assert.False(Button(floor, 0).Enabled || Button(floor, partner).Enabled);
        Assert.Equal(0, floor.RotIndex);
    }

    [Fact]
    public void AStoneTurningBackDownIsNeverPairedAndNoThirdStoneComesUp()
    {
        LinkGameManager floor = OpenFloor();
        int a = 0, b = Enumerable.Range(1, 11).First(j => j != PartnerOf(floor, 0));
        int c = PartnerOf(floor, b);
        int d = Enumerable.Range(1, 11).First(j => j != b && j != c && PictureOf(floor, j) != PictureOf(floor, c) && j != PartnerOf(floor, 0));
        Tap(floor, a);
        // Ten frames between the taps make a time out before b, which leaves a moment when only b
        // is up and c can take the free place.
        host.Step(10);
        Tap(floor, b);
        Assert.True(host.StepUntil(() => Button(floor, a).isBack, 4 * Second));
        Tap(floor, c);                                  // a has timed out; b is still up
        Assert.True(host.StepUntil(() => Button(floor, b).isBack, Second));
        Tap(floor, d);                                  // b has timed out too, and is turning down
        int mostUp = 0;
        for (int frame = 0; frame < 3 * Second; frame++)
        {
            host.Step();
            Assert.InRange(floor.RotIndex, 0, 2);
            // Counts stones whose isBack is false on every frame, a check that does not rely on
            // RotIndex being right.
            mostUp = Math.Max(mostUp, Enumerable.Range(0, 12).Count(k => !Button(floor, k).isBack));
        }
        Assert.True(Button(floor, b).Enabled && Button(floor, c).Enabled, "b, turning down, was paired with its partner c");
        Assert.InRange(mostUp, 0, 2);
        host.Step(6 * Second);
        Assert.Equal(0, floor.RotIndex);
        // Once all is down, three fresh taps must again raise exactly two stones, which shows the
        // count came back to zero properly.
        Tap(floor, a);
        Tap(floor, b);
        Tap(floor, c);
        Assert.Equal(2, Enumerable.Range(0, 12).Count(k => !Button(floor, k).isBack));
    }

    [Fact]
    public void SixPairsRevealTheRiverOpenTheHatchRaiseTheFlagAndFinishOnce()
    {
        LinkGameManager floor = OpenFloor();
        var found = new HashSet<int>();
        for (int k = 0; k < 12; k++)
        {
            // Partners lie in the last six, so k = 0 to 5 finds every pair and later turns are
            // skipped.
            if (found.Contains(k))
            {
                continue;
            }
            int partner = PartnerOf(floor, k);
            Tap(floor, k);
            Tap(floor, partner);
            host.Step(2 * Second);
            Assert.True(Stone(floor, k).ShowsFace && Stone(floor, partner).ShowsFace);
            found.UnionWith([k, partner]);
        }
        // The backs already carry the shard pictures here, before the stones turn over, so the
        // turn brings the river into view.
        Assert.All(floor.Tiles.Where(t => t.child >= 0), t => Assert.Equal($"ch4_floor_shard_{t.child}", t.Back!.Sprite));
        Assert.False(floor.isFinished);
        host.Step(4 * Second);                          // twelve stones, 0.3 s each
        Assert.All(floor.Tiles, t => Assert.False(t.ShowsFace));
        Assert.True(floor.isEnding);
        Assert.True(floor.Flagpole!.ActiveSelf);
        // Still unfinished after these 4 s and finished after 2 s more, so the finish falls
        // between the two checks.
        host.Step(4 * Second);
        Assert.False(floor.isFinished);
        host.Step(2 * Second);
        Assert.True(floor.isFinished);
        Assert.Equal(4f, floor.Flagpole.Transform.LocalPosition.Y, 3);
        Assert.Equal(["21"], Data.player!.finishedSmallGame);
        PlayOut("343");
        Assert.False(IsOpen("4_30"));
        Assert.Equal(["0"], Data.player.finishedInteractPoint["343"]);
        // The landing's boarded hatch falls in: its clip runs to its end event, which hides it.
        Assert.False(hub.Scene!.GetComponentsInChildren<SceneItem>(true).Single(i => i.siid == "4942").GameObject.ActiveSelf);
        AssertCleanLog();
    }

    [Fact]
    public void ASkipDuringTheRevealEndsItWithOneEndingAndOneFinish()
    {
        LinkGameManager floor = OpenFloor();
        var found = new HashSet<int>();
        for (int k = 0; k < 12; k++)
        {
            if (found.Add(k))
            {
                int partner = PartnerOf(floor, k);
                found.Add(partner);
                Tap(floor, k);
                Tap(floor, partner);
                host.Step(2 * Second);
            }
        }
        host.Step(Second);                              // the reveal is under way
        Click(floor.SkipBut!.Transform.Position);
        Assert.True(floor.isEnding);
        Assert.False(floor.SkipBut.ActiveSelf);
        host.Step(8 * Second);
        Assert.True(floor.isFinished);
        // A further skip after the finish must not add a second entry for 343, as the check below
        // shows.
        hub.GameSkip((int)ConstPara.smallGame.lianlianKan);
        PlayOut("343");
        Assert.Equal(["0"], Data.player!.finishedInteractPoint["343"]);
        AssertCleanLog();
    }

    [Fact]
    public void TheSkipShowsTheFloorAtOnceAndTheSolvedFloorTakesNoTaps()
    {
        LinkGameManager floor = OpenFloor();
        Tap(floor, 3);
        host.Step(2 * Second);
        Click(floor.SkipBut!.Transform.Position);
        Assert.True(floor.isSkip);
        Assert.All(floor.Tiles.Where(t => t.child >= 0), t => Assert.Equal($"ch4_floor_shard_{t.child}", t.Back!.Sprite));
        Assert.True(Stone(floor, 3).ShowsFace);         // the stone that was up stays up
        host.Step(6 * Second);
        Assert.True(floor.isFinished);
        PlayOut("343");

        new ShippedGamePlayer(host, hub, Log).Interact("4109");
        // The pattern rejects both null and a floor that was not solved on entry, so the wait
        // cannot end on the instance just played.
        Assert.True(host.StepUntil(() => LinkGameManager.instance is { isSolvedOnEntry: true }, 120), string.Join("\n", Log.TakeLast(20)));
        host.Step(2);
        // The variable still refers to the earlier floor and must be read again.
        floor = LinkGameManager.instance!;
        // On a solved entry the face side is up, whereas a reveal played through ends with
        // ShowsFace false.
        Assert.All(floor.Tiles.Where(t => t.child >= 0), t => Assert.True(t.ShowsFace));
        Assert.Equal(4f, floor.Flagpole!.Transform.LocalPosition.Y, 3);
        Tap(floor, 0);
        Assert.Equal(0, floor.RotIndex);
        AssertCleanLog();
    }
}
