namespace Fogbell.Game;

/// <summary>
/// One countdown timer of a <see cref="TimerManager"/> pool. An advance completes the timer at most
/// once and does not carry time past the total into the next cycle; <see cref="second"/> fires at
/// most once per advance.
/// </summary>
public sealed class MazeTimer
{
    public const int Timer_State_Stop = 0;
    public const int Timer_State_Timing = 1;
    public const int Timer_State_Pause = 2;

    /// <summary>The total time is reached.</summary>
    public Action? complete;

    /// <summary>Every advance while counting, with the elapsed and the total time.</summary>
    public Action<float, float>? update;

    /// <summary>The whole-second count has grown: whole seconds counted and the total.</summary>
    public Action<int, float>? updateInt;

    /// <summary>The timer has started.</summary>
    public Action? start;

    public float totalTime;
    public float passTime;
    public bool isRepeate;
    public int state = Timer_State_Stop;
    public bool isUsing;
    public int tempNum;
    public int id = -1;
    public bool isGetInPassTime;

    /// <summary>Fired once per elapsed whole second.</summary>
    public Action? second;

    /// <summary>The next whole second at which <see cref="second"/> fires.</summary>
    public int psecond = 1;

    public void initTimer(float t, Action? complete, Action<float, float>? update, Action? start, bool repeat, Action? second)
    {
        totalTime = t;
        this.complete = complete;
        this.update = update;
        this.start = start;
        this.second = second;
        isRepeate = repeat;
    }

    public void startTimer()
    {
        if (state != Timer_State_Stop)
        {
            return;
        }
        passTime = 0;
        tempNum = 0;
        psecond = 1;
        state = Timer_State_Timing;
        start?.Invoke();
    }

    public void stop() => state = Timer_State_Stop;

    public void restart()
    {
        stop();
        startTimer();
    }

    public void pause()
    {
        if (state == Timer_State_Timing)
        {
            state = Timer_State_Pause;
        }
    }

    public void continueTiming()
    {
        if (state == Timer_State_Pause)
        {
            state = Timer_State_Timing;
        }
    }

    public void updateTime(float p)
    {
        if (state != Timer_State_Timing)
        {
            return;
        }
        float old = passTime;
        passTime += p;
        if (totalTime > passTime)
        {
            if (updateInt != null)
            {
                int n = (int)passTime;
                tempNum = n;
                if (n > (int)old)
                {
                    updateInt(n, totalTime);
                }
            }
            update?.Invoke(passTime, totalTime);
            if (second != null && passTime >= psecond)
            {
                psecond++;
                second();
            }
            return;
        }

        if (updateInt != null && tempNum != (int)totalTime)
        {
            tempNum = (int)totalTime;
            updateInt(tempNum, totalTime);
        }
        update?.Invoke(totalTime, totalTime);
        passTime = 0;
        if (!isRepeate)
        {
            state = Timer_State_Stop;
        }
        else
        {
            psecond = 1;
            tempNum = 0;
        }
        complete?.Invoke();
    }

    /// <summary>Resets the timer to free: not in use, not repeating, no callbacks, stopped.</summary>
    public void renew()
    {
        isUsing = false;
        isRepeate = false;
        passTime = 0;
        complete = null;
        update = null;
        updateInt = null;
        start = null;
        second = null;
        tempNum = 0;
        id = -1;
        state = Timer_State_Stop;
    }
}
