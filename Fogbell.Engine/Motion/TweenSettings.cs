namespace Fogbell.Engine.Motion;

/// <summary>The fluent settings of a tween; each returns the tween itself, keeping its type, and makes nothing.</summary>
public static class TweenSettings
{
    public static T SetEase<T>(this T tween, Ease ease) where T : Tween =>
        (T)tween.SetEaseCore(ease);

    /// <summary>Waits <paramref name="seconds"/> before the tween starts (and reads its start value).</summary>
    public static T SetDelay<T>(this T tween, float seconds) where T : Tween =>
        (T)tween.SetDelayCore(seconds);

    /// <summary>Sets the number of passes (-1 without end) and how each pass starts.</summary>
    public static T SetLoops<T>(this T tween, int loops, LoopType type = LoopType.Restart) where T : Tween =>
        (T)tween.SetLoopsCore(loops, type);

    /// <summary>Runs the tween in unscaled time, so it moves also at time scale 0.</summary>
    public static T SetUnscaled<T>(this T tween, bool unscaled = true) where T : Tween =>
        (T)tween.SetUnscaledCore(unscaled);

    /// <summary>Makes the end value an offset from the value the target has when the tween starts.</summary>
    public static T SetRelative<T>(this T tween, bool relative = true) where T : Tween =>
        (T)tween.SetRelativeCore(relative);

    /// <summary>Called once, when the delay is over and the tween reads its start value.</summary>
    public static T OnStart<T>(this T tween, Action callback) where T : Tween =>
        (T)tween.OnStartCore(callback);

    /// <summary>Called after every step that moved the target.</summary>
    public static T OnUpdate<T>(this T tween, Action callback) where T : Tween =>
        (T)tween.OnUpdateCore(callback);

    /// <summary>Called at the end of every pass, the last one included.</summary>
    public static T OnStepComplete<T>(this T tween, Action callback) where T : Tween =>
        (T)tween.OnStepCompleteCore(callback);

    /// <summary>Called once when the last pass ends, or on <see cref="Tween.Complete"/> and <c>Kill(true)</c>.</summary>
    public static T OnComplete<T>(this T tween, Action callback) where T : Tween =>
        (T)tween.OnCompleteCore(callback);

    /// <summary>Called once when the tween stops for any reason (completed, killed, target destroyed).</summary>
    public static T OnKill<T>(this T tween, Action callback) where T : Tween =>
        (T)tween.OnKillCore(callback);
}
