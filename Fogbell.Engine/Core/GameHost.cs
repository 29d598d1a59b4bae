namespace Fogbell.Engine;

/// <summary>
/// Drives a <see cref="World"/> from a clock. Each <see cref="Tick"/> reads the clock and runs as many
/// 1/60 s logic frames as have come due, at most <see cref="MaxCatchUpFrames"/> (the rest are dropped,
/// so a long stall never makes the game race), then renders once, unless the frames ask to leave
/// their picture to the next tick (<see cref="Rendering.RenderSystem.LeaveThisPicture"/>). Input events are queued on the host
/// and applied at the start of the next logic frame. Runs on one thread.
/// </summary>
public class GameHost
{
    private readonly object _inputLock = new();
    private readonly List<InputEvent> _pendingInput = [];
    private readonly List<InputEvent> _frameInput = [];
    private readonly double _startTime;
    private double _logicTime;

    public GameHost(IClock clock, World? world = null, Logger? log = null)
    {
        Clock = clock ?? throw new ArgumentNullException(nameof(clock));
        World = world ?? new World(log);
        _startTime = clock.Now;
        _logicTime = _startTime;
    }

    public IClock Clock { get; }

    public World World { get; }

    public Logger Log => World.Log;

    /// <summary>Most logic frames run by one tick.</summary>
    public int MaxCatchUpFrames { get; set; } = 5;

    /// <summary>Logic frames dropped so far because a tick came too late.</summary>
    public long DroppedFrames { get; private set; }

    /// <summary>Queues an input event for the next logic frame; safe from any thread.</summary>
    public void EnqueueInput(InputEvent e)
    {
        lock (_inputLock)
        {
            _pendingInput.Add(e);
        }
    }

    /// <summary>Runs the logic frames that are due by the clock, then renders once. Returns the frames run.</summary>
    public int Tick()
    {
        var now = Clock.Now;
        var elapsed = now - _logicTime;
        if (elapsed < 0)
        {
            // A clock that went back (or was replaced) restarts the count from now.
            _logicTime = now;
            elapsed = 0;
        }

        var due = (long)Math.Floor((elapsed / GameTime.FrameSeconds) + 1e-6);
        var frames = (int)Math.Min(due, MaxCatchUpFrames);
        if (due > frames)
        {
            DroppedFrames += due - frames;
            // Keep the part of a frame that has not come due yet; forget the dropped frames.
            _logicTime = now - (elapsed - (due * GameTime.FrameSeconds));
        }
        else
        {
            _logicTime += frames * GameTime.FrameSeconds;
        }

        for (var i = 0; i < frames; i++)
        {
            RunLogicFrame(now);
        }

        var renderer = World.Services.Find<Rendering.RenderSystem>();
        bool left = renderer?.TakeLeftPicture() ?? false;
        if (!SkipRender && !left && (RenderWhen is null || RenderWhen())) World.Render();
        else if (frames > 0) renderer?.PassOver();
        return frames;
    }

    /// <summary>While set, ticks play their logic frames and draw nothing (a fast replay draws only some frames).</summary>
    public bool SkipRender { get; set; }

    /// <summary>
    /// When set, a tick draws only if this says so (a window test draws just the frames it takes a
    /// picture of: drawing changes nothing the logic sees, and a software renderer is slow).
    /// </summary>
    public Func<bool>? RenderWhen { get; set; }

    /// <summary>Tells the world that the application was paused or resumed (OnApplicationPause).</summary>
    public void SetApplicationPaused(bool paused) => World.SetApplicationPaused(paused);

    private void RunLogicFrame(double now)
    {
        _frameInput.Clear();
        lock (_inputLock)
        {
            _frameInput.AddRange(_pendingInput);
            _pendingInput.Clear();
        }

        World.Time.RealtimeSinceStartupAsDouble = now - _startTime;
        World.RunFrame(_frameInput);
    }
}
