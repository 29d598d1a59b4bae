/*
 * Checks the punt puzzle at three levels: the FerryCrossing rules by direct calls, the existence
 * of a crossing by a breadth-first search, and RiverCrossingManager by clicks and stepped time.
 * Solve puts every new state to FerryCrossing.Judge, so the search and the puzzle share one losing
 * rule. Its plan is then handed load by load to Trip, which clicks the same crossing through the
 * close-up. The click tests begin with OpenPunt and read the outcome from the manager and from
 * Data.player.
 */
using System.Numerics;
using Fogbell.Engine;
using Fogbell.Engine.Rendering;

namespace Fogbell.Game.Tests;

/// <summary>Old Qu's punt: the rules as tables and a search, then the close-up played by clicks alone.</summary>
public sealed class FerryCrossingTests : ToolPlacedTestBase
{
    /// <summary>
    /// Each row holds ghosts and people on the left bank, then ghosts and people on the right. A
    /// bank loses when people stand there and ghosts outnumber them: 3 against 2 on the left loses,
    /// while 1 against 1 and 2 against 2 go on, since a tie is allowed.
    /// </summary>
    public static TheoryData<int, int, int, int, FerryVerdict> Landings => new()
    {
        { 3, 2, 2, 3, FerryVerdict.LostLeft },
        { 2, 3, 3, 2, FerryVerdict.LostRight },
        { 3, 0, 2, 5, FerryVerdict.GoesOn },    // the drowned may wait alone
        { 0, 0, 5, 5, FerryVerdict.Won },
        { 1, 1, 2, 2, FerryVerdict.GoesOn },
        { 2, 1, 1, 2, FerryVerdict.LostLeft },
    };

    [Theory]
    [MemberData(nameof(Landings))]
    public void OnlyABankWhoseMournersTheDrownedOutnumberLoses(int lg, int lp, int rg, int rp, FerryVerdict verdict) =>
        Assert.Equal(verdict, FerryCrossing.Judge(lg, lp, rg, rp));

    [Fact]
    public void BoardingIsRefusedWhenFullFromTheFarBankAndWhileCrossingAndLoadingDecidesNothing()
    {
        // Three ghosts, three people and two places. Pieces 0 and 3 fill the punt, so piece 4 is
        // refused with 410; tapping 3 again frees its place.
        var f = new FerryCrossing(3, 3, 2);
        Assert.Equal("412", f.Depart());
        Assert.Null(f.Tap(0));
        Assert.Null(f.Tap(3));
        Assert.Equal("410", f.Tap(4));
        Assert.Null(f.Tap(3));                 // lands again: loading and unloading judge nothing
        Assert.Equal(1, f.Aboard);
        Assert.Null(f.Depart());
        Assert.Null(f.Tap(1));                 // under way: nothing boards
        Assert.Equal(1, f.Aboard);
        // Piece 0 crosses alone, leaving 2 ghosts with 3 people on the left and 1 ghost by itself
        // on the right, so neither bank is lost.
        Assert.Equal(FerryVerdict.GoesOn, f.Land());
        Assert.Equal(ConstPara.BankType.RightBank, f.Places[0]);
        Assert.Equal("411", f.Tap(1));
    }

    [Theory]
    [InlineData(3, 3, 2, 11)]
    [InlineData(5, 5, 2, -1)]
    [InlineData(5, 5, 3, 11)]
    public void TheSearchCrossesThreeAndThreeInElevenTripsAndFiveAndFiveNever(int ghosts, int people, int boat, int trips) =>
        Assert.Equal(trips, Solve(ghosts, people, boat)?.Count ?? -1);

    /// <summary>The fewest trips (ghosts, people aboard each), or none when no crossing exists.</summary>
    private static List<(int g, int p)>? Solve(int ghosts, int people, int boat)
    {
        // A state is the ghosts and people still on the left bank plus the punt's side, 0 for left
        // and 1 for right. The right bank follows by subtracting from the totals.
        var start = (ghosts, people, 0);
        // Maps each reached state to its predecessor and the load between them. It doubles as the
        // visited set, so the start needs an entry too or it would be queued again.
        var from = new Dictionary<(int, int, int), ((int, int, int) prev, (int, int) load)> { [start] = (start, (0, 0)) };
        // First in, first out keeps states in order of trip count, so the first empty left bank
        // taken out has the fewest trips.
        var queue = new Queue<(int lg, int lp, int side)>([start]);
        while (queue.Count > 0)
        {
            var s = queue.Dequeue();
            if (s.lg + s.lp == 0)
            {
                var path = new List<(int, int)>();
                // The links run from the end back to the start, so each load goes in at the front
                // to give the order of play.
                for (var at = ((int, int, int))s; at != start; at = from[at].prev)
                {
                    path.Insert(0, from[at].load);
                }
                return path;
            }
            int hereG = s.side == 0 ? s.lg : ghosts - s.lg, hereP = s.side == 0 ? s.lp : people - s.lp;
            for (int g = 0; g <= Math.Min(boat, hereG); g++)
            {
                // People get only the places the ghosts leave: with a boat of 2 and g = 1, p stops
                // at 1. The mix aboard is not restricted.
                for (int p = 0; p <= Math.Min(boat - g, hereP); p++)
                {
                    if (g + p == 0)
                    {
                        continue;
                    }
                    int sign = s.side == 0 ? -1 : 1;
                    var next = (s.lg + (sign * g), s.lp + (sign * p), 1 - s.side);
                    // The load is counted on the arrival bank before judging. From 3 and 3, two
                    // people crossing leave 3 ghosts with 1 person and the state is dropped; two
                    // ghosts crossing leave 1 with 3 and it is kept. Won passes as well, which
                    // lets the final state into the queue.
                    if (from.ContainsKey(next) || FerryCrossing.Judge(next.Item1, next.Item2, ghosts - next.Item1, people - next.Item2)
                        is FerryVerdict.LostLeft or FerryVerdict.LostRight)
                    {
                        continue;
                    }
                    from[next] = (s, (g, p));
                    queue.Enqueue(next);
                }
            }
        }
        return null;
    }

    private RiverCrossingManager OpenPunt() =>
        OpenBy("2", "2_0", string.Empty, "2002", () => RiverCrossingManager.instance);

    /// <summary>Clicks the pieces of a trip on the punt's bank, then the punt, and waits for the landing.</summary>
    private void Trip(RiverCrossingManager ferry, int ghosts, int people)
    {
        ConstPara.BankType side = ferry.Boat!.Shipbank;
        foreach ((ConstPara.ChessType kind, int n) in new[] { (ConstPara.ChessType.ghost, ghosts), (ConstPara.ChessType.people, people) })
        {
            // Pieces already aboard have the bank Ship, so they are not picked and n counts extra
            // passengers. ToList fixes the choice before the clicks start changing banks.
            foreach (Chess c in ferry.Pieces.Where(c => c.bank == side && c.chessType == kind).Take(n).ToList())
            {
                Click(c.Transform.Position);
            }
        }
        Click(ferry.Ship!.Transform.Position + new System.Numerics.Vector3(0.6f, -0.75f, 0f));
        // The extra 0.2 seconds carries the clock past the landing, so callers can read the
        // verdict at once.
        host.StepSeconds(RiverCrossingManager.CrossSeconds + 0.2);
    }

    [Fact]
    public void TheSearchedCrossingPlayedByClicksWinsOnceAndTheFollowUpGivesTheSeal()
    {
        RiverCrossingManager ferry = OpenPunt();
        Assert.Equal(6, ferry.Pieces.Count);
        Assert.Equal(3, ferry.Pieces.Count(p => p.chessType == ConstPara.ChessType.ghost));
        Click(ferry.Ship!.Transform.Position + new System.Numerics.Vector3(0.6f, -0.75f, 0f));
        Assert.Equal(Data.getTextByLanguage("412"), Hints()[^1]);
        List<(int g, int p)> plan = Solve(3, 3, 2)!;
        foreach ((int g, int p) in plan)
        {
            // Checked before each trip, so a win that came earlier than the last planned landing
            // would fail here.
            Assert.False(ferry.isFinished);
            Trip(ferry, g, p);
            Assert.False(ferry.isOver);
        }
        Assert.True(ferry.isFinished);
        Assert.Equal(["8"], Data.player!.finishedSmallGame);
        PlayFollowUp("120", "2_30");
        Assert.Contains("41", Data.player.hasTools);
        AssertCleanLog();
    }

    [Fact]
    public void TwoMournersFirstLoseOnTheLeftAndTheResetPutsEveryoneBack()
    {
        RiverCrossingManager ferry = OpenPunt();
        Chess third = ferry.Pieces.First(p => p.chessType == ConstPara.ChessType.ghost);
        // Two people leaving puts 3 ghosts against 1 person on the left, which loses at the first
        // landing.
        Trip(ferry, 0, 2);
        Assert.True(ferry.isOver);
        Assert.Equal(Data.getTextByLanguage("408"), ferry.OverText!.GetComponent<TextRenderer>()!.Text);
        Click(third.Transform.Position);             // the loss panel is up: nothing moves
        Assert.Equal(ConstPara.BankType.LeftBank, third.bank);
        Click(ferry.ResetBut!.Transform.Position);
        Assert.False(ferry.isOver);
        Assert.All(ferry.Pieces, p => Assert.Equal(ConstPara.BankType.LeftBank, p.bank));
        Assert.Equal(ConstPara.BankType.LeftBank, ferry.Boat!.Shipbank);
        Trip(ferry, 2, 0);
        // This piece takes one of the two places, so the next click is refused for its bank and
        // not for a full punt.
        Click(ferry.Pieces.First(p => p.bank == ConstPara.BankType.RightBank).Transform.Position);
        Click(ferry.Pieces.First(p => p.bank == ConstPara.BankType.LeftBank).Transform.Position);
        Assert.Equal(Data.getTextByLanguage("411"), Hints()[^1]);
        Assert.Empty(Data.player!.finishedSmallGame);
    }

    [Fact]
    public void AResetWhileThePuntCrossesEndsTheCrossing()
    {
        RiverCrossingManager ferry = OpenPunt();
        // Taken before departure, as the reset has to bring the punt back to exactly this
        // position.
        Vector3 landing = ferry.Ship!.Transform.Position;
        foreach (Chess c in ferry.Pieces.Where(c => c.chessType == ConstPara.ChessType.ghost).Take(2).ToList())
        {
            Click(c.Transform.Position);
        }
        Click(landing + new Vector3(0.6f, -0.75f, 0f));
        host.StepSeconds(RiverCrossingManager.CrossSeconds / 2);
        Assert.True(ferry.Rules!.isCrossing);

        Click(ferry.ResetBut!.Transform.Position);
        // Twice the crossing time: a crossing that had survived the reset would land within it and
        // move the punt or its passengers.
        host.StepSeconds(RiverCrossingManager.CrossSeconds * 2);

        Assert.False(ferry.Rules.isCrossing || ferry.Boat!.ismove);
        Assert.Equal((ConstPara.BankType.LeftBank, landing), (ferry.Boat!.Shipbank, ferry.Ship.Transform.Position));
        Assert.All(ferry.Pieces, p => Assert.Equal(ConstPara.BankType.LeftBank, p.bank));
        Chess ghost = ferry.Pieces.First(p => p.chessType == ConstPara.ChessType.ghost);
        Click(ghost.Transform.Position);             // taps are taken again
        Assert.Equal(ConstPara.BankType.Ship, ghost.bank);
        // The ghost clicked above is still aboard, so this adds a second and two cross. The left
        // keeps 1 ghost with 3 people, so nothing is lost.
        Trip(ferry, 1, 0);
        Assert.Equal(ConstPara.BankType.RightBank, ferry.Boat.Shipbank);
        Assert.False(ferry.isOver);
    }

    [Fact]
    public void TheSkipLaysEveryoneOnTheFarBankAndASolvedVisitTakesNoTap()
    {
        RiverCrossingManager ferry = OpenPunt();
        Click(ferry.SkipBut!.Transform.Position);
        Assert.True(ferry.isFinished);
        Assert.All(ferry.Pieces, p => Assert.Equal(ConstPara.BankType.RightBank, p.bank));
        PlayFollowUp("120", "2_30");
        new ShippedGamePlayer(host, hub, Log).Interact("2002");
        Assert.False(IsOpen("2_30"));               // afterwards the punt only says everyone crossed
        // The list still holds a single entry after the second visit, so neither the skip nor the
        // return recorded the puzzle twice.
        Assert.Equal(["8"], Data.player!.finishedSmallGame);
        AssertCleanLog();
    }
}
