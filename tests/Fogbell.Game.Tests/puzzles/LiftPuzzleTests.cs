/*
 * Checks the lift on two levels: LiftRules alone, ticked in sixtieths of a second, and the
 * ElevatorManager close-up worked by clicks. A trip goes Tap, Depart, Tick until its seconds have
 * passed, then Arrive, and Run keeps that order for a whole schedule; Trip does the same through
 * the screen. A separate search shows that 19 seconds, the limit the schedules are judged by, is
 * the least possible for the stones 1, 2, 5 and 10.
 */
using Fogbell.Engine;
using Fogbell.Engine.Rendering;

namespace Fogbell.Game.Tests;

/// <summary>The oil mill's lift: the rules as tables and schedules, then the close-up played by clicks alone.</summary>
public sealed class LiftPuzzleTests : ToolPlacedTestBase
{
    /// <summary>
    /// The weights are also the seconds: a trip lasts the sum aboard, at most 10. LiftRules is
    /// addressed by index in this array, not by weight.
    /// </summary>
    private static readonly int[] Stones = [1, 2, 5, 10];

    /// <summary>A schedule as text: each trip the weights aboard, "1+2 1 5+10 2 1+2".</summary>
    private static (LiftVerdict last, int time, bool lostCounting) Run(string schedule, int[] weights)
    {
        var lift = new LiftRules(weights);
        LiftVerdict verdict = LiftVerdict.GoesOn;
        bool lost = false;
        foreach (string trip in schedule.Split(' '))
        {
            foreach (int w in trip.Split('+').Select(int.Parse))
            {
                // IndexOf returns the first match, so a schedule works only with distinct weights.
                Assert.Null(lift.Tap(Array.IndexOf(weights, w)));
            }
            Assert.Null(lift.Depart());
            // A trip of 1+2 lasts 3 s, so 180 ticks; the loop ends sooner if Tick reports the game
            // lost.
            for (int frame = 0; frame < lift.TripSeconds * 60 && !lost; frame++)
            {
                lost = lift.Tick(1f / 60f);
            }
            if (lost)
            {
                break;
            }
            verdict = lift.Arrive();
            // The shown number can lag behind GameTime, so it gets 40 frames to catch up before
            // the two are compared.
            for (int frame = 0; frame < 40; frame++)
            {
                lift.Tick(1f / 60f);
            }
            Assert.Equal(lift.GameTime, lift.Shown);
        }
        return (verdict, lift.GameTime, lost);
    }

    /// <summary>
    /// The first row adds 3 + 1 + 10 + 2 + 3 = 19. In the second 1+10 is capped, giving 10 + 1 + 3
    /// + 1 + 6 = 21. The third also comes to 19 but never carries the 5.
    /// </summary>
    public static TheoryData<string, LiftVerdict, int, bool> Schedules => new()
    {
        { "1+2 1 5+10 2 1+2", LiftVerdict.Won, 19, false },       // the limit itself still wins
        { "1+10 1 1+2 1 1+5", LiftVerdict.GoesOn, 21, true },     // 21 s: lost while the counter passes 19
        { "2+10 2 1+2 1 1 1 1", LiftVerdict.Lost, 19, false },    // a stone still below at 19 loses on arrival
    };

    [Theory]
    [MemberData(nameof(Schedules))]
    public void SchedulesAreJudgedOnArrivalAndByTheCountUp(string schedule, LiftVerdict verdict, int time, bool lostCounting)
    {
        (LiftVerdict last, int t, bool lost) = Run(schedule, Stones);
        // A trip cut off by the loss never reaches Arrive, so GoesOn stands in for its verdict.
        // Its time is still the full 21, since GameTime already holds the trip under way.
        Assert.Equal((verdict, time, lostCounting), (lost ? LiftVerdict.GoesOn : last, t, lost));
    }

    [Fact]
    public void LoadsAreRefusedTripsCappedAtTenAndAStoneTakenOutAddsNothing()
    {
        // 8 and 7 weigh 15, so that trip is capped at 10 s. Two stones fill the car and a third is
        // refused with 747; leaving empty gives 748, and tapping a stone on the far bank gives
        // 749.
        var lift = new LiftRules([8, 7, 1]);
        Assert.Equal("748", lift.Depart());
        Assert.Null(lift.Tap(0));
        Assert.Null(lift.Tap(1));
        Assert.Equal("747", lift.Tap(2));
        Assert.Equal(10, lift.TripSeconds);
        Assert.Null(lift.Tap(1));               // out again
        Assert.Equal(8, lift.TripSeconds);
        Assert.Null(lift.Depart());
        Assert.Null(lift.Tap(2));               // nothing loads while the car travels
        Assert.Single(lift.Aboard);
        lift.Arrive();
        Assert.Equal((8, ConstPara.BankType.UpBank, ConstPara.BankType.DownBank), (lift.GameTime, lift.Places[0], lift.Places[1]));
        Assert.Equal("749", lift.Tap(1));
    }

    [Fact]
    public void TheSearchFindsNineteenSecondsTheLeast()
    {
        // Breadth over (stones up as a mask, car up) by time: the least time that brings all four up.
        var best = new Dictionary<(int, bool), int> { [(0, false)] = 0 };
        var open = new PriorityQueue<(int mask, bool up), int>();
        open.Enqueue((0, false), 0);
        int found = -1;
        while (open.TryDequeue(out var s, out int t))
        {
            // The queue yields states by least time, so the first one taken out with all four bits
            // set (1 + 2 + 4 + 8 = 15) is the optimum.
            if (s.mask == 15)
            {
                found = t;
                break;
            }
            // Only stones on the car's bank can ride: those with bit 1 when the car is up, 0 when
            // it is down.
            var here = Enumerable.Range(0, 4).Where(i => ((s.mask >> i) & 1) == (s.up ? 1 : 0)).ToList();
            foreach (int a in here)
            {
                foreach (int b in here.Where(b => b >= a))
                {
                    // b starts at a, so each pair comes once and b == a is a stone alone. From
                    // mask 0, a = 0 and b = 1 give moved = 3, which leads to (3, up) after 3 s.
                    int load = a == b ? Stones[a] : Stones[a] + Stones[b], moved = (1 << a) | (1 << b);
                    var next = (s.mask ^ moved, !s.up);
                    int nt = t + Math.Min(load, 10);
                    // Outdated entries stay in the queue; when taken out they improve nothing,
                    // because the better time for that state was expanded first.
                    if (!best.TryGetValue(next, out int old) || nt < old)
                    {
                        best[next] = nt;
                        open.Enqueue(next, nt);
                    }
                }
            }
        }
        Assert.Equal(19, found);
    }

    [Fact]
    public void TwoTripsStartedBackToBackCountOnFromTheNumberShown()
    {
        var lift = new LiftRules(Stones);
        lift.Tap(0);
        lift.Tap(1);
        lift.Depart();
        for (int frame = 0; frame < 3 * 60; frame++)
        {
            lift.Tick(1f / 60f);
        }
        lift.Arrive();
        lift.Tap(0);
        lift.Depart();                          // at once: the count-up of the first trip has not ended
        // The second trip lasts 1 s, so 70 ticks outlast it, and the number must read 3 + 1 = 4.
        for (int frame = 0; frame < 70; frame++)
        {
            lift.Tick(1f / 60f);
        }
        Assert.Equal(4, lift.Shown);
    }

    /// <summary>The crank is on the mill gate's winch already, so the gate opens the lift.</summary>
    internal const string CrankFitted = "\"usedTools\": [\"38\"]";

    private ElevatorManager OpenLift() => OpenBy("2", "2_6", CrankFitted, "165", () => ElevatorManager.instance);

    private void Trip(ElevatorManager lift, params int[] weights)
    {
        // The bank is read before any click, because the stones have to be looked for on the side
        // where the car stands.
        List<Carrier> bank = [.. lift.Car!.bank == ConstPara.BankType.UpBank ? lift.UpStones : lift.DownStones];
        foreach (int w in weights)
        {
            Click(bank.Single(s => s.weight == w).Transform.Position);
        }
        Click(lift.Elevator!.Transform.Position + new System.Numerics.Vector3(0f, -0.95f, 0f));
        // Waits out the trip's own capped seconds and 0.7 s more: 1 and 10 together wait 10.7 s.
        host.StepSeconds(Math.Min(weights.Sum(), 10) + 0.7);
    }

    /// <summary>
    /// If the clock is missing, the log's tail is returned, so the failed comparison shows it.
    /// </summary>
    private string Clock(ElevatorManager lift) => lift.GameEndTimeUI?.GetComponent<SpriteRenderer>()?.Sprite ?? string.Join("\n", Log.TakeLast(20));

    [Fact]
    public void TheNineteenSecondScheduleByClicksWinsOnceAndGivesTheOilFlask()
    {
        ElevatorManager lift = OpenLift();
        Assert.Equal([1, 2, 5, 10], lift.DownStones.Select(s => s.weight));
        Click(lift.Elevator!.Transform.Position + new System.Numerics.Vector3(0f, -0.95f, 0f));
        Assert.Equal(Data.getTextByLanguage("748"), Hints()[^1]);
        Click(lift.DownStones[2].Transform.Position);
        Click(lift.DownStones[3].Transform.Position);
        Assert.Equal("ch2_lift_n10", lift.GameTimeUI!.GetComponent<SpriteRenderer>()!.Sprite);
        Click(lift.DownStones[0].Transform.Position);
        Assert.Equal(Data.getTextByLanguage("747"), Hints()[^1]);
        // Slot 0 is clicked twice because the stone left aboard is found there once the first is
        // out.
        Click(lift.Slots[0].Transform.Position);
        Click(lift.Slots[0].Transform.Position);       // both out again
        Assert.Equal(0, lift.ElevatorIndex);
        Trip(lift, 1, 2);
        Assert.Equal("ch2_lift_n3", Clock(lift));
        Click(lift.DownStones[2].Transform.Position);
        Assert.Equal(Data.getTextByLanguage("749"), Hints()[^1]);
        Trip(lift, 1);
        Trip(lift, 5, 10);
        Trip(lift, 2);
        // 3 + 1 + 10 + 2 = 16 s are used, and stones 1 and 2 are below again, so nothing is won
        // yet.
        Assert.False(lift.isFinished);
        Trip(lift, 1, 2);
        Assert.True(lift.isFinished);
        Assert.Equal(19, lift.Rules!.Shown);
        Assert.Contains(Data.getTextByLanguage("746"), Hints());
        Assert.Equal(["18"], Data.player!.finishedSmallGame);
        PlayFollowUp("231", "2_39");
        Assert.Contains("47", Data.player.hasTools);
        AssertCleanLog();
    }

    [Fact]
    public void ATwentyOneSecondScheduleIsLostDuringTheCountUpAndTheResetStartsAgain()
    {
        ElevatorManager lift = OpenLift();
        Trip(lift, 1, 10);
        Trip(lift, 1);
        Trip(lift, 1, 2);
        Trip(lift, 1);
        // The last load is clicked by hand, since Trip would wait out the whole 6 s. The count-up
        // starts from 10 + 1 + 3 + 1 = 15 and is stopped at 19, before the car arrives.
        Click(lift.DownStones[0].Transform.Position);
        Click(lift.DownStones[2].Transform.Position);
        Click(lift.Elevator!.Transform.Position + new System.Numerics.Vector3(0f, -0.95f, 0f));
        Assert.True(host.StepUntil(() => lift.isOver, 6 * 60));
        Assert.Equal("ch2_lift_n19", Clock(lift));
        Assert.NotEqual(lift.Elevator.Transform.Position, lift.UpElevator!.Transform.Position);   // caught on the way
        Assert.Equal(Data.getTextByLanguage("745"), lift.GameOverUI!.Find("GameOverText")!.GetComponent<TextRenderer>()!.Text);
        host.StepSeconds(2);
        Assert.Empty(Data.player!.finishedSmallGame);
        Click(lift.ResetBut!.Transform.Position);
        Assert.False(lift.isOver);
        Assert.Equal((0, "ch2_lift_n0"), (lift.GameTime, Clock(lift)));
        Assert.All(lift.DownStones, s => Assert.True(s.GameObject.ActiveSelf));
        Assert.Equal(lift.DownElevator!.Transform.Position, lift.Elevator.Transform.Position);
    }

    [Fact]
    public void TheSkipPutsEveryStoneUpAndASolvedVisitOpensNothing()
    {
        ElevatorManager lift = OpenLift();
        Click(lift.SkipBut!.Transform.Position);
        Assert.True(lift.isFinished);
        Assert.All(lift.UpStones, s => Assert.True(s.GameObject.ActiveSelf));
        PlayFollowUp("231", "2_39");
        // Starting the same point again after the follow-up must leave the close-up shut.
        new ShippedGamePlayer(host, hub, Log).Interact("165");
        Assert.False(IsOpen("2_39"));
        AssertCleanLog();
    }
}
