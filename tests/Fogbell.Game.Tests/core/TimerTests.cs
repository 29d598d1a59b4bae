/*
 * Drives the timer pool with hand-picked time steps and checks what its timers count and which
 * callbacks they run. In each test a timer is taken from a TimerManager with getTimer, given its
 * total and callbacks by initTimer, and started. Time then moves only through passTime on the
 * pool, so the results depend on the step sizes and not on a clock. The tests share no state,
 * since each builds its own pool.
 */
namespace Fogbell.Game.Tests;

public class TimerTests
{
    /// <summary>
    /// Overshoot is dropped: a repeating 1 s timer given 2.5 s completes once and stands at 0, not
    /// at 1.5 or after two completions. A later 0.5 s step therefore leaves it at 0.5.
    /// </summary>
    public static TheoryData<float, bool, float[], int, float, int> Advances => new()
    {
        // total, repeat, steps, completions, passTime after, state after
        { 1f, true, new[] { 2.5f }, 1, 0f, MazeTimer.Timer_State_Timing },        // one completion, no carry-over
        { 1f, true, new[] { 2.5f, 0.5f }, 1, 0.5f, MazeTimer.Timer_State_Timing },
        { 1f, true, new[] { 0.5f, 0.5f, 0.5f, 0.5f }, 2, 0f, MazeTimer.Timer_State_Timing },
        { 1f, false, new[] { 0.4f, 0.6f, 5f }, 1, 0f, MazeTimer.Timer_State_Stop }, // stops after its total
        { 3f, false, new[] { 1f, 1f }, 0, 2f, MazeTimer.Timer_State_Timing },
    };

    [Theory]
    [MemberData(nameof(Advances))]
    public void AdvanceCompletesAtMostOncePerStep(float total, bool repeat, float[] steps, int completions, float passTime, int state)
    {
        var pool = new TimerManager();
        MazeTimer timer = pool.getTimer(7);
        int done = 0;
        timer.initTimer(total, () => done++, null, null, repeat, null);
        timer.startTimer();
        foreach (float step in steps)
        {
            pool.passTime(step);
        }
        Assert.Equal(completions, done);
        Assert.Equal(passTime, timer.passTime, 5);
        Assert.Equal(state, timer.state);
    }

    /// <summary>
    /// Twenty steps of 0.5 s make two 5 s cycles. The last callback records passTime at each whole
    /// second, but at 5 the completion takes its place, hence "1 2 3 4 done" and no "5". Halves are
    /// exact in binary, so the recorded numbers print without rounding noise.
    /// </summary>
    [Fact]
    public void SecondFiresAtOneToFourInEveryCycleOfAFiveSecondTimer()
    {
        var pool = new TimerManager();
        MazeTimer timer = pool.getTimer(1);
        var events = new List<string>();
        timer.initTimer(5f, () => events.Add("done"), null, null, true, () => events.Add(timer.passTime.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        timer.startTimer();
        for (int i = 0; i < 20; i++)
        {
            pool.passTime(0.5f);
        }
        string cycle = "1 2 3 4 done";
        Assert.Equal(cycle + " " + cycle, string.Join(' ', events));
    }

    /// <summary>
    /// A single 3.5 s step crosses seconds 1, 2 and 3 yet gives one call, so callers can't count
    /// seconds by it when steps are long.
    /// </summary>
    [Fact]
    public void SecondFiresAtMostOncePerAdvance()
    {
        var pool = new TimerManager();
        MazeTimer timer = pool.getTimer(1);
        int seconds = 0;
        timer.initTimer(10f, null, null, null, false, () => seconds++);
        timer.startTimer();
        pool.passTime(3.5f);
        Assert.Equal(1, seconds);
    }

    /// <summary>
    /// The first timer's completion takes a second timer from the pool while passTime is still
    /// running. The new timer must stand at 0 after that pass; the next 1 s step exceeds its 0.5 s
    /// total and completes it.
    /// </summary>
    [Fact]
    public void TimerHandedOutDuringAnAdvanceIsFirstAdvancedByTheNext()
    {
        var pool = new TimerManager();
        MazeTimer first = pool.getTimer(1);
        MazeTimer? second = null;
        int secondDone = 0;
        first.initTimer(1f, () =>
        {
            second = pool.getTimer(2);
            second.initTimer(0.5f, () => secondDone++, null, null, false, null);
            second.startTimer();
        }, null, null, false, null);
        first.startTimer();

        pool.passTime(1f);
        Assert.NotNull(second);
        Assert.Equal(0f, second!.passTime);
        pool.passTime(1f);
        Assert.Equal(1, secondDone);
    }

    /// <summary>
    /// A pool refuses a timer that another pool handed out and leaves its id, use flag and state as
    /// they were. Its own timer is reset to id -1 and stopped, then handed out again for the next
    /// id, so the pool still holds one timer.
    /// </summary>
    [Fact]
    public void ReturnedTimerIsReusedAndForeignTimerIsRefused()
    {
        var pool = new TimerManager();
        var other = new TimerManager();
        MazeTimer foreign = other.getTimer(9);
        foreign.initTimer(2f, null, null, null, false, null);
        foreign.startTimer();

        Assert.False(pool.returnTimer(foreign));
        Assert.Equal((true, 9, MazeTimer.Timer_State_Timing), (foreign.isUsing, foreign.id, foreign.state));

        MazeTimer mine = pool.getTimer(3);
        Assert.True(pool.returnTimer(mine));
        Assert.Equal((false, -1, MazeTimer.Timer_State_Stop), (mine.isUsing, mine.id, mine.state));
        Assert.Same(mine, pool.getTimer(4));
        Assert.Single(pool.timers);
    }

    /// <summary>
    /// The start callback counts real starts: startTimer at 2 s neither calls it nor clears the
    /// time, while restart does both.
    /// </summary>
    [Fact]
    public void StartOnARunningTimerDoesNothingAndRestartCountsAfresh()
    {
        var pool = new TimerManager();
        MazeTimer timer = pool.getTimer(1);
        int starts = 0;
        timer.initTimer(5f, null, null, () => starts++, false, null);
        timer.startTimer();
        pool.passTime(2f);
        timer.startTimer();
        Assert.Equal((1, 2f), (starts, timer.passTime));
        timer.restart();
        Assert.Equal((2, 0f), (starts, timer.passTime));
    }

    /// <summary>
    /// The last report is capped at the total: 0.25 + 1 would be 1.25, but the callback sees 1 of
    /// 1.
    /// </summary>
    [Fact]
    public void UpdateReportsElapsedAndTotalUntilTheEnd()
    {
        var pool = new TimerManager();
        MazeTimer timer = pool.getTimer(1);
        var seen = new List<(float, float)>();
        timer.initTimer(1f, null, (p, t) => seen.Add((p, t)), null, false, null);
        timer.startTimer();
        pool.passTime(0.25f);
        pool.passTime(1f);
        Assert.Equal(new[] { (0.25f, 1f), (1f, 1f) }, seen);
    }

    /// <summary>
    /// Unlike the per-second callback, updateInt also reports the final second: eight 0.5 s steps
    /// over a 2 s total give 1, 2 in each of two cycles.
    /// </summary>
    [Fact]
    public void WholeSecondsAreReportedOnceEachAndAfreshInEveryCycle()
    {
        var pool = new TimerManager();
        MazeTimer timer = pool.getTimer(1);
        var counts = new List<int>();
        timer.initTimer(2f, null, null, null, true, null);
        timer.updateInt = (n, total) => counts.Add(n);
        timer.startTimer();
        for (int i = 0; i < 8; i++)
        {
            pool.passTime(0.5f);
        }
        Assert.Equal(new[] { 1, 2, 1, 2 }, counts);
    }
}
