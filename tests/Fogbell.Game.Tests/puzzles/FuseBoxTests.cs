/*
 * Drives the fuse box close-up through a hosted game, with simulated clicks and stepped frames,
 * and checks the turn and circuit rules on their own as tables. The played tests begin at OpenBox,
 * which loads the hall, opens the box and returns the live manager; they then click tiles or the
 * skip, and PlayOut runs the follow-up point before rewards are read. A turn takes time, so a
 * click must be followed by enough frames before its angle is read or the same tile is tapped
 * again.
 */
namespace Fogbell.Game.Tests;

/// <summary>
/// The hall's fuse box (puzzle 0), opened from point 46 with the fuse-box key: the quarter turns, the
/// circuit test, taps on the tiles until the three circuits light (point 27 once), a start that would
/// already be solved, the skip and a solved box entered again.
/// </summary>
public sealed class FuseBoxTests : BoardPuzzleTestBase
{
    /// <summary>
    /// A tap subtracts 90 degrees and wraps below zero, so 0 becomes 270; four taps bring a tile
    /// back to where it began.
    /// </summary>
    public static TheoryData<int, int> Turns => new()
    {
        // angle before a tap, angle after it
        { 0, 270 }, { 270, 180 }, { 180, 90 }, { 90, 0 },
    };

    [Theory]
    [MemberData(nameof(Turns))]
    public void ATapTurnsATileAQuarterBack(int before, int after) => Assert.Equal(after, Piece.TurnedBack(before));

    /// <summary>
    /// The order of the set tiles and extra ones don't matter: 6, 2, 1, 0, 5 lights a circuit of 0,
    /// 1, 2, 6. One missing tile keeps it dark, and a circuit with no tiles counts as lit.
    /// </summary>
    public static TheoryData<int[], int[], bool> Circuits => new()
    {
        // set tiles, a circuit's tiles, lit
        { [], [], true },
        { [0, 1, 2, 6], [0, 1, 2, 6], true },
        { [6, 2, 1, 0, 5], [0, 1, 2, 6], true },
        { [0, 1, 2], [0, 1, 2, 6], false },
        { [], [3], false },
    };

    [Theory]
    [MemberData(nameof(Circuits))]
    public void ACircuitLightsWhenEveryTileOfItsListIsSet(int[] set, int[] circuit, bool lit) =>
        Assert.Equal(lit, ElectricityBoxManager.ContainsAll(set, circuit));

    /// <summary>
    /// Uses tool 10 on point 46 when the player text names it, otherwise just interacts with the
    /// point. Fails with the last log lines if no manager appears within 90 frames.
    /// </summary>
    private ElectricityBoxManager OpenBox(string player = "\"hasTools\": [\"10\"], \"gainedTools\": [\"10\"]", int seed = 7)
    {
        Load("1", "1_7", player);
        var player1 = new ShippedGamePlayer(host, hub, Log);
        if (player.Contains("\"10\"", StringComparison.Ordinal))
        {
            player1.UseTool("10", "46");
        }
        else
        {
            player1.Interact("46");
        }
        Assert.True(host.StepUntil(() => ElectricityBoxManager.instance != null, 90), string.Join("\n", Log.TakeLast(20)));
        host.Step(2);
        return ElectricityBoxManager.instance!;
    }

    [Fact]
    public void TappingEveryTileToZeroLightsTheHallOnce()
    {
        ElectricityBoxManager box = OpenBox();
        Piece[] tiles = box.Pieces;
        Assert.Equal(12, tiles.Length);
        Assert.False(box.Circuits[7]!.ActiveSelf);
        Assert.True(box.Circuits[6]!.ActiveSelf);
        // First throws if every tile is at 0, so this also needs a start with at least one turned
        // tile.
        Piece turning = tiles.First(t => t.angle != 0);
        int before = turning.angle;
        Click(turning.Transform.Position);
        // If this second click counted, a tile at 270 would end at 90 instead of 180.
        Click(turning.Transform.Position);                   // while it turns: ignored
        host.Step(70);
        Assert.Equal(Piece.TurnedBack(before), turning.angle);
        foreach (Piece tile in tiles)
        {
            // A tile needs one tap for each 90 degrees left: three from 270, two from 180, one
            // from 90.
            while (tile.angle != 0)
            {
                Assert.False(box.isFinished);
                Click(tile.Transform.Position);
                host.Step(70);
            }
        }
        Assert.True(box.Circuits[7]!.ActiveSelf);
        Assert.False(box.Circuits[6]!.ActiveSelf);
        // The exact list, not just a containment check, catches a puzzle recorded twice.
        Assert.Equal(["0"], Data.player!.finishedSmallGame);
        PlayOut("27");
        Assert.False(IsOpen("1_17"));
        Assert.Contains("90", Data.player.hasTools);
        Assert.Contains("105", Data.player.hasTools);
        Assert.Equal(["0"], Data.player.finishedInteractPoint["27"]);
        AssertCleanLog();

        new ShippedGamePlayer(host, hub, Log).Interact("46");   // entered again: lit, no taps, no finish
        Assert.True(host.StepUntil(() => ElectricityBoxManager.instance != null, 90));
        host.Step(2);
        box = ElectricityBoxManager.instance!;
        Assert.True(box.isSolvedOnEntry);
        Assert.All(box.Pieces, t => Assert.Equal(0, t.angle));
        Assert.True(box.Circuits[7]!.ActiveSelf);
        Click(box.Pieces[0].Transform.Position);
        host.Step(70);
        Assert.Equal(0, box.Pieces[0].angle);
        Assert.Equal(["0"], Data.player.finishedInteractPoint["27"]);
        AssertCleanLog();
    }

    [Fact]
    public void AStartThatWouldLightEveryCircuitIsDrawnAgain()
    {
        ElectricityBoxManager box = OpenBox();
        box.random = new ZeroFirst();
        // StartPlay isn't public and is looked up on the base class, because reflection on a
        // derived type doesn't return a base class's private methods. The random source must be
        // swapped before this call, since the draw happens inside it.
        box.GetType().BaseType!.GetMethod("StartPlay", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.Invoke(box, null);
        Assert.False(box.AllLit(box.PieceValue));
        Assert.Contains(box.Pieces, t => t.angle != 0);
        Assert.Empty(Data.player!.finishedSmallGame);
    }

    [Fact]
    public void TheSkipSetsEveryTileAndFinishesOnce()
    {
        ElectricityBoxManager box = OpenBox();
        Assert.True(box.SkipBut!.ActiveSelf);
        Click(box.SkipBut.Transform.Position);
        Assert.All(box.Pieces, t => Assert.Equal(0, t.angle));
        Assert.True(box.Circuits[7]!.ActiveSelf);
        box.GameSkip();                                     // a late paid skip does nothing
        PlayOut("27");
        Assert.Equal(["0"], Data.player!.finishedSmallGame);
        Assert.Equal(["0"], Data.player.finishedInteractPoint["27"]);
        AssertCleanLog();
    }

    [Fact]
    public void TheCoverStaysShutWithoutTheKey()
    {
        Load("1", "1_7");
        new ShippedGamePlayer(host, hub, Log).Interact("46");
        // The frames give a cover that wrongly opens time to show up.
        host.Step(30);
        Assert.False(IsOpen("1_17"));
    }

    /// <summary>Draws 0 for the first twelve tiles (a solved start), then the ordinary draw.</summary>
    private sealed class ZeroFirst : Random
    {
        private int calls;
        private readonly Random rest = new(3);

        /// <summary>
        /// Calls 0 to 11 return 0 and the thirteenth is the first from the fixed-seed generator, so
        /// the redraw is repeatable. Only this overload is replaced, so the setup relies on the box
        /// drawing through it.
        /// </summary>
        public override int Next(int maxValue) => calls++ < 12 ? 0 : rest.Next(maxValue);
    }
}
