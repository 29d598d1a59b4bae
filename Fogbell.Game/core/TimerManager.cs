namespace Fogbell.Game;

/// <summary>
/// The timer pool. Timers are handed out, given back and reused, never removed. One advance walks
/// the list by index, so callbacks may hand out or give back timers while it runs; a timer handed
/// out during an advance is first advanced by the next one.
/// </summary>
public sealed class TimerManager
{
    public readonly List<MazeTimer> timers = new();
    public bool isInPassTime;

    public MazeTimer getTimer(int tid)
    {
        MazeTimer? timer = null;
        for (int i = 0; i < timers.Count; i++)
        {
            if (!timers[i].isUsing)
            {
                timer = timers[i];
                break;
            }
        }
        if (timer == null)
        {
            timer = new MazeTimer();
            timers.Add(timer);
        }
        timer.isUsing = true;
        timer.id = tid;
        timer.isGetInPassTime = isInPassTime;
        return timer;
    }

    public bool returnTimer(MazeTimer mt)
    {
        if (!timers.Contains(mt))
        {
            return false;
        }
        mt.stop();
        mt.renew();
        return true;
    }

    /// <summary>Advances every timer in use by <paramref name="p"/> seconds; no allocation.</summary>
    public void passTime(float p)
    {
        for (int i = 0; i < timers.Count; i++)
        {
            timers[i].isGetInPassTime = false;
        }
        isInPassTime = true;
        try
        {
            for (int i = 0; i < timers.Count; i++)
            {
                MazeTimer t = timers[i];
                if (t.isUsing && !t.isGetInPassTime)
                {
                    t.updateTime(p);
                }
            }
        }
        finally
        {
            isInPassTime = false;
        }
    }

    /// <summary>Advances every timer in use by <paramref name="s"/> seconds at once.</summary>
    public void accelerate(float s)
    {
        for (int i = 0; i < timers.Count; i++)
        {
            if (timers[i].isUsing)
            {
                timers[i].updateTime(s);
            }
        }
    }
}
