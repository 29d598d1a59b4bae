namespace Fogbell.Engine.Animation;

/// <summary>
/// An animation playing on one track of a <see cref="Puppet"/> (a track entry): its own time scale,
/// play count and listeners. A finished entry stays on its track, held at its last pose, until it is
/// replaced or cleared.
/// </summary>
public sealed class PuppetTrack
{
    internal PuppetTrack(int index, PuppetAnimation animation, int playTimes)
    {
        Index = index;
        Animation = animation;
        PlayTimes = playTimes;
        Cursor = new ClipCursor(animation.Duration, playTimes != 1, animation.EventTimes);
    }

    public int Index { get; }

    public PuppetAnimation Animation { get; }

    public string Name => Animation.Name;

    /// <summary>Times the animation plays; 0 without end.</summary>
    public int PlayTimes { get; }

    public bool Loop => PlayTimes == 0;

    public float TimeScale { get; set; } = 1f;

    /// <summary>Seconds into the current pass (the duration once complete).</summary>
    public float Time => IsComplete ? Animation.Duration : Cursor.Time;

    public int CompletedPasses => Cursor.Passes;

    /// <summary>All plays done (never for a looping entry).</summary>
    public bool IsComplete { get; internal set; }

    /// <summary>Replaced or cleared: no longer on its track.</summary>
    public bool IsEnded { get; internal set; }

    /// <summary>At the end of each pass.</summary>
    public event Action<PuppetTrack>? Completed;

    /// <summary>When a user event of the animation passes.</summary>
    public event Action<PuppetTrack, PuppetEvent>? Event;

    /// <summary>When the entry leaves its track (replaced or cleared).</summary>
    public event Action<PuppetTrack>? Ended;

    internal ClipCursor Cursor { get; }

    /// <summary>The puppet's callbacks for this track's events and pass ends, made once.</summary>
    internal Action<int>? FireEvent { get; set; }

    internal Action? PassEndedAction { get; set; }

    internal void RaiseCompleted() => Completed?.Invoke(this);

    internal void RaiseEvent(PuppetEvent e) => Event?.Invoke(this, e);

    internal void RaiseEnded() => Ended?.Invoke(this);
}
