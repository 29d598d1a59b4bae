namespace Fogbell.Engine.Motion;

/// <summary>
/// One running tween and its handle. A tween waits its delay, then (when it starts) reads its start value
/// and moves its target to the end value over <see cref="Duration"/> seconds per pass, eased, for
/// <see cref="Loops"/> passes (-1: without end). It runs in scaled time unless <see cref="SetUnscaled"/>
/// says otherwise, and is advanced by the world's <see cref="TweenSystem"/> after the components'
/// Update. A tween whose target object is destroyed is killed without completing.
/// <para>A handle stays valid after the tween ends: <see cref="IsActive"/> turns false and every call
/// on it does nothing, so a stale handle never touches a newer tween (the one exception: a tween its
/// owner runs again, <see cref="ValueTween{T}.Restart"/>).</para>
/// </summary>
public abstract class Tween
{
    /// <summary>The ease of every tween that names none (an ease-out curve).</summary>
    public const Ease DefaultEase = Ease.OutQuad;

    private const int MaxPassesPerFrame = 10_000;

    private Action? _onStart;
    private Action? _onUpdate;
    private Action? _onStepComplete;
    private Action? _onComplete;
    private Action? _onKill;
    private float _delayLeft;
    private float _position;
    private bool _begun;

    protected Tween(float duration, object? target)
    {
        Duration = Checked(duration);
        Target = target;
        Owner = target switch
        {
            GameObject go => go,
            Component c => c.GameObject,
            Transform t => t.GameObject,
            _ => null,
        };
    }

    /// <summary>What the tween drives; <see cref="TweenSystem.Kill(object, bool)"/> finds tweens by it.</summary>
    public object? Target { get; }

    /// <summary>The scene object whose destruction kills the tween, if the target is or belongs to one.</summary>
    public GameObject? Owner { get; }

    /// <summary>Seconds per pass.</summary>
    public float Duration { get; private protected set; }

    public float Delay { get; private set; }

    public Ease Ease { get; private set; } = DefaultEase;

    /// <summary>Number of passes; -1 loops without end.</summary>
    public int Loops { get; private set; } = 1;

    public LoopType LoopType { get; private set; }

    /// <summary>True when the tween runs in unscaled time (ignoring the time scale).</summary>
    public bool IsUnscaled { get; private set; }

    /// <summary>True when the end value is an offset from the start value.</summary>
    public bool IsRelative { get; private set; }

    /// <summary>Neither completed nor killed.</summary>
    public bool IsActive => !IsComplete && !IsKilled;

    /// <summary>Active, not paused and past its delay.</summary>
    public bool IsPlaying => IsActive && !IsPaused && _begun;

    public bool IsPaused { get; private set; }

    public bool IsComplete { get; private set; }

    public bool IsKilled { get; private set; }

    /// <summary>Passes finished so far.</summary>
    public int CompletedLoops { get; private set; }

    /// <summary>Seconds into the current pass.</summary>
    public float PassTime => _position;

    internal TweenSystem? System { get; set; }

    /// <summary>The sequence that drives this tween, if any.</summary>
    internal TweenSequence? Parent { get; set; }

    /// <summary>True once the delay is over and the start value was read.</summary>
    internal bool HasBegun => _begun;

    internal Tween SetEaseCore(Ease ease)
    {
        Ease = ease;

        return this;
    }

    internal Tween SetDelayCore(float seconds)
    {
        if (!float.IsFinite(seconds) || seconds < 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A delay must be finite and not negative.");
        }

        if (!_begun)
        {
            _delayLeft += seconds - Delay;
            Delay = seconds;
        }

        return this;
    }

    /// <summary>Sets the number of passes (-1 without end) and how each pass starts.</summary>
    internal Tween SetLoopsCore(int loops, LoopType type = LoopType.Restart)
    {
        if (loops == 0 || loops < -1)
        {
            throw new ArgumentOutOfRangeException(nameof(loops), loops, "Loops must be -1 (without end) or at least 1.");
        }

        Loops = loops;
        LoopType = type;

        return this;
    }

    /// <summary>Runs the tween in unscaled time, so it moves also at time scale 0.</summary>
    internal Tween SetUnscaledCore(bool unscaled = true)
    {
        IsUnscaled = unscaled;

        return this;
    }

    /// <summary>Makes the end value an offset from the value the target has when the tween starts.</summary>
    internal Tween SetRelativeCore(bool relative = true)
    {
        if (!_begun)
        {
            IsRelative = relative;
        }

        return this;
    }

    /// <summary>Called once, when the delay is over and the tween reads its start value.</summary>
    internal Tween OnStartCore(Action callback)
    {
        _onStart += callback;

        return this;
    }

    /// <summary>Called after every step that moved the target.</summary>
    internal Tween OnUpdateCore(Action callback)
    {
        _onUpdate += callback;

        return this;
    }

    /// <summary>Called at the end of every pass, the last one included.</summary>
    internal Tween OnStepCompleteCore(Action callback)
    {
        _onStepComplete += callback;

        return this;
    }

    /// <summary>Called once when the last pass ends, or on <see cref="Complete"/> and <c>Kill(true)</c>.</summary>
    internal Tween OnCompleteCore(Action callback)
    {
        _onComplete += callback;

        return this;
    }

    /// <summary>Called once when the tween stops for any reason (completed, killed, target destroyed).</summary>
    internal Tween OnKillCore(Action callback)
    {
        _onKill += callback;

        return this;
    }

    public void Pause() => IsPaused = IsActive;

    public void Play() => IsPaused = false;

    /// <summary>Stops the tween where it is. With <paramref name="complete"/> it first jumps to its end and completes.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive)
        {
            return;
        }

        if (complete)
        {
            Complete();
            return;
        }

        IsKilled = true;
        OnKilled();
        _onKill?.Invoke();
    }

    /// <summary>Jumps to the end value (for an endless loop, the end of the current pass) and completes.</summary>
    public void Complete()
    {
        if (!IsActive)
        {
            return;
        }

        EnsureBegun();
        if (!IsActive)
        {
            return;
        }

        ApplyProgress(PassEndProgress(Loops > 0 ? Loops - 1 : CompletedLoops));
        CompletedLoops = Loops > 0 ? Loops : CompletedLoops + 1;
        Finish();
    }

    /// <summary>
    /// Runs this tween again as a new one of <paramref name="duration"/> seconds a pass: as if it were
    /// killed (its OnKill heard, when it was still active) and a tween of the same settings and callbacks
    /// handed to the system in its place, last in its order. False, with nothing changed, when no system
    /// runs it, a sequence drives it or the system is stepping (a tween started there moves only next frame).
    /// </summary>
    private protected bool RestartCore(float duration)
    {
        Checked(duration);
        if (System is not { IsStepping: false } system || Parent is not null)
        {
            return false;
        }

        Kill();
        Duration = duration;
        _delayLeft = Delay;
        _position = 0f;
        _begun = false;
        IsPaused = false;
        IsComplete = false;
        IsKilled = false;
        CompletedLoops = 0;
        system.Requeue(this);
        return true;
    }

    /// <summary>Advances by <paramref name="scaled"/> or <paramref name="unscaled"/> seconds, as the tween runs.</summary>
    internal void Advance(float scaled, float unscaled)
    {
        if (!IsActive)
        {
            return;
        }

        if (Owner is { IsDestroyed: true })
        {
            Kill();
            return;
        }

        if (IsPaused)
        {
            return;
        }

        var dt = IsUnscaled ? unscaled : scaled;
        if (_delayLeft > 0f)
        {
            _delayLeft -= dt;
            if (_delayLeft > 0f)
            {
                return;
            }

            dt = -_delayLeft;
            _delayLeft = 0f;
        }

        EnsureBegun();
        if (!IsActive)
        {
            return;
        }

        if (Duration <= 0f)
        {
            Complete();
            return;
        }

        _position += dt;
        var passes = 0;
        while (_position >= Duration)
        {
            if (Loops > 0 && CompletedLoops + 1 >= Loops)
            {
                Complete();
                return;
            }

            _position -= Duration;
            CompletedLoops++;
            if (++passes > MaxPassesPerFrame)
            {
                _position %= Duration;
            }

            ApplyProgress(PassEndProgress(CompletedLoops - 1));
            _onStepComplete?.Invoke();
            if (!IsActive)
            {
                return;
            }
        }

        ApplyProgress(PassProgress(_position / Duration));
        _onUpdate?.Invoke();
    }

    /// <summary>Called when the tween is killed without completing (a sequence kills its tweens).</summary>
    private protected virtual void OnKilled()
    {
    }

    /// <summary>Reads the start value from the target (called once, when the delay is over).</summary>
    protected abstract void Begin();

    /// <summary>Sets the target to the value at eased progress <paramref name="eased"/> (0 start, 1 end; may overshoot).</summary>
    protected abstract void Apply(float eased);

    private void EnsureBegun()
    {
        if (_begun)
        {
            return;
        }

        _begun = true;
        _delayLeft = 0f;
        Begin();
        _onStart?.Invoke();
    }

    private static float Checked(float duration) => float.IsFinite(duration) && duration >= 0f
        ? duration
        : throw new ArgumentOutOfRangeException(nameof(duration), duration, "A tween's duration must be finite and not negative.");

    private float PassProgress(float t) =>
        LoopType == LoopType.Yoyo && CompletedLoops % 2 == 1 ? 1f - t : t;

    private float PassEndProgress(int pass) =>
        LoopType == LoopType.Yoyo && pass % 2 == 1 ? 0f : 1f;

    private void ApplyProgress(float t) => Apply(Easing.Evaluate(Ease, t));

    private void Finish()
    {
        IsComplete = true;
        _onStepComplete?.Invoke();
        _onComplete?.Invoke();
        _onKill?.Invoke();
    }
}
