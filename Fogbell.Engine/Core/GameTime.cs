namespace Fogbell.Engine;

/// <summary>
/// The time of one world. Logic runs in fixed frames of 1/60 s; <see cref="DeltaTime"/> is that frame
/// scaled by <see cref="TimeScale"/>. Fixed steps are taken in scaled time, each
/// <see cref="FixedDeltaTime"/> long: at time scale 0.5 one runs every second frame, at 0 none.
/// </summary>
public sealed class GameTime
{
    /// <summary>The length of one logic frame in unscaled seconds.</summary>
    public const double FrameSeconds = 1.0 / 60.0;

    private float _timeScale = 1f;

    /// <summary>Scaled seconds of the current frame.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Scaled seconds of the current frame, at full precision (what <see cref="TimeAsDouble"/> grew by).</summary>
    internal double DeltaTimeAsDouble { get; private set; }

    /// <summary>Unscaled seconds of the current frame (always 1/60 during a frame).</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Multiplies the passing of scaled time; 0 pauses it. Must be finite and not negative.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set
        {
            if (!float.IsFinite(value) || value < 0)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The time scale must be finite and not negative.");
            }

            _timeScale = value;
        }
    }

    /// <summary>Scaled seconds since the world began.</summary>
    public float Time => (float)TimeAsDouble;

    /// <summary>Scaled seconds since the world began, at full precision.</summary>
    public double TimeAsDouble { get; private set; }

    /// <summary>Unscaled seconds of logic frames since the world began.</summary>
    public float UnscaledTime => (float)UnscaledTimeAsDouble;

    public double UnscaledTimeAsDouble { get; private set; }

    /// <summary>The scaled length of one fixed (physics) step: 1/60 s.</summary>
    public float FixedDeltaTime => (float)FrameSeconds;

    /// <summary>Logic frames begun since the world began; the first frame is 1.</summary>
    public int FrameCount { get; private set; }

    /// <summary>Fixed steps taken since the world began.</summary>
    public int FixedStepCount { get; private set; }

    /// <summary>Clock seconds since the host started (the host's clock, not the logic frames).</summary>
    public float RealtimeSinceStartup => (float)RealtimeSinceStartupAsDouble;

    public double RealtimeSinceStartupAsDouble { get; internal set; }

    /// <summary>True while the world runs its fixed steps.</summary>
    public bool InFixedStep { get; internal set; }

    /// <summary>Scaled seconds not yet consumed by fixed steps.</summary>
    internal double FixedAccumulator { get; set; }

    internal void BeginFrame()
    {
        FrameCount++;
        UnscaledDeltaTime = (float)FrameSeconds;
        var scaled = FrameSeconds * _timeScale;
        DeltaTime = (float)scaled;
        DeltaTimeAsDouble = scaled;
        TimeAsDouble += scaled;
        UnscaledTimeAsDouble += FrameSeconds;
        FixedAccumulator += scaled;
    }

    internal void CountFixedStep() => FixedStepCount++;
}
