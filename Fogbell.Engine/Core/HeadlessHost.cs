namespace Fogbell.Engine;

/// <summary>
/// A host with a manual clock and no window, for tests and tools. Every step advances the clock by
/// exactly one logic frame, so nothing is ever dropped and nothing depends on the wall clock.
/// </summary>
public sealed class HeadlessHost : GameHost
{
    public HeadlessHost(World? world = null, Logger? log = null)
        : this(new ManualClock(), world, log)
    {
    }

    private HeadlessHost(ManualClock clock, World? world, Logger? log)
        : base(clock, world, log ?? (world is null ? new Logger(consoleOutput: false) : null)) => ManualClock = clock;

    public ManualClock ManualClock { get; }

    /// <summary>Runs <paramref name="frames"/> logic frames, each followed by a render.</summary>
    public void Step(int frames = 1)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(frames);
        for (var i = 0; i < frames; i++)
        {
            ManualClock.Advance(GameTime.FrameSeconds);
            Tick();
        }
    }

    /// <summary>Runs the logic frames of <paramref name="seconds"/> unscaled seconds (rounded to whole frames).</summary>
    public void StepSeconds(double seconds)
    {
        if (seconds < 0 || !double.IsFinite(seconds))
        {
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "Seconds must be finite and not negative.");
        }

        Step((int)Math.Round(seconds / GameTime.FrameSeconds));
    }

    /// <summary>
    /// Steps one frame at a time until <paramref name="condition"/> holds (checked before each frame and
    /// after the last), at most <paramref name="maxFrames"/> frames. Returns whether it held.
    /// </summary>
    public bool StepUntil(Func<bool> condition, int maxFrames)
    {
        ArgumentNullException.ThrowIfNull(condition);
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return true;
            }

            Step();
        }

        return condition();
    }

    /// <summary>Queues events for the next frame (shorthand for several <see cref="GameHost.EnqueueInput"/> calls).</summary>
    public void Input(params InputEvent[] events)
    {
        foreach (var e in events)
        {
            EnqueueInput(e);
        }
    }
}
