namespace Fogbell.Engine.Animation;

/// <summary>A named animation of a puppet: its duration, part timelines, user events and its own play count (for "-1").</summary>
public sealed class PuppetAnimation
{
    public PuppetAnimation(string name, float duration, IReadOnlyList<PuppetTimeline> timelines, IReadOnlyList<PuppetEvent> events, int playTimes = 1)
    {
        Name = name;
        Duration = Math.Max(0f, duration);
        Timelines = timelines;
        // A stable sort: events at one time run in the order they are written.
        var sorted = events.OrderBy(static e => e.Time).ToList();
        Events = sorted;
        EventTimes = sorted.Select(static e => e.Time).ToArray();
        PlayTimes = playTimes;
    }

    public string Name { get; }

    public float Duration { get; }

    public IReadOnlyList<PuppetTimeline> Timelines { get; }

    /// <summary>Events in time order.</summary>
    public IReadOnlyList<PuppetEvent> Events { get; }

    /// <summary>How often the animation plays when asked for its own count (0: without end).</summary>
    public int PlayTimes { get; }

    internal IReadOnlyList<float> EventTimes { get; }
}
