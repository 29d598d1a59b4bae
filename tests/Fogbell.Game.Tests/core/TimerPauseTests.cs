namespace Fogbell.Game.Tests;

/// <summary>Pausing holds a timer where it is; the speed-up advances only the timers that count.</summary>
public class TimerPauseTests
{
    // Steps: "pass N" (a frame's advance), "speed N" (the speed-up), "pause", "continue", "stop".
    public static TheoryData<string, float, int, int> Runs => new()
    {
        // steps, passTime after, completions, state after
        { "pass 1|pause|pass 2|speed 9", 1f, 0, MazeTimer.Timer_State_Pause },
        { "pass 1|pause|pass 2|continue|pass 1.5", 2.5f, 0, MazeTimer.Timer_State_Timing },
        { "pass 1|pause|continue|speed 3.5", 4.5f, 0, MazeTimer.Timer_State_Timing },
        { "pass 1|speed 4", 0f, 1, MazeTimer.Timer_State_Stop },
        { "speed 12", 0f, 1, MazeTimer.Timer_State_Stop },                         // completes once, no carry-over
        { "pass 1|stop|speed 9|continue|pass 1", 1f, 0, MazeTimer.Timer_State_Stop }, // continue does not restart a stopped timer
        { "pause|pass 9", 0f, 0, MazeTimer.Timer_State_Pause },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void PauseHoldsATimerAndTheSpeedUpAdvancesTheCountingOnes(string steps, float passTime, int completions, int state)
    {
        var pool = new TimerManager();
        MazeTimer timer = pool.getTimer(1);
        MazeTimer other = pool.getTimer(2);
        MazeTimer handedBack = pool.getTimer(3);
        int done = 0;
        timer.initTimer(5f, () => done++, null, null, false, null);
        other.initTimer(100f, null, null, null, false, null);
        handedBack.initTimer(100f, null, null, null, false, null);
        timer.startTimer();
        other.startTimer();
        handedBack.startTimer();
        pool.returnTimer(handedBack);
        float otherTime = 0f;
        foreach (string step in steps.Split('|'))
        {
            string[] f = step.Split(' ');
            float seconds = f.Length > 1 ? float.Parse(f[1], System.Globalization.CultureInfo.InvariantCulture) : 0f;
            switch (f[0])
            {
                case "pass": pool.passTime(seconds); otherTime += seconds; break;
                case "speed": pool.accelerate(seconds); otherTime += seconds; break;
                case "pause": timer.pause(); break;
                case "continue": timer.continueTiming(); break;
                case "stop": timer.stop(); break;
            }
        }

        Assert.Equal(passTime, timer.passTime, 5);
        Assert.Equal(completions, done);
        Assert.Equal(state, timer.state);
        Assert.Equal(otherTime, other.passTime, 5); // the other timer counted through all of it
        Assert.Equal(0f, handedBack.passTime);      // a timer given back is not advanced
    }
}
