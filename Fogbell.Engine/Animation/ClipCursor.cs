namespace Fogbell.Engine.Animation;

/// <summary>
/// The play head of one clip: advances its time, loops or stops at the end, and reports every event
/// time it passes exactly once per pass, also when one step skips past several events or passes.
/// An event at 0 fires when a pass begins; an event at the length fires when it ends.
/// </summary>
internal sealed class ClipCursor
{
    private const int MaxPassesPerStep = 1000;

    private readonly IReadOnlyList<float> _eventTimes;
    private bool _passFresh = true;
    private bool _interrupted;

    public ClipCursor(float length, bool loop, IReadOnlyList<float> eventTimes)
    {
        Length = Math.Max(0f, length);
        Loop = loop && Length > 0f;
        _eventTimes = eventTimes;
    }

    public float Length { get; }

    public bool Loop { get; }

    /// <summary>Seconds into the current pass.</summary>
    public float Time { get; private set; }

    /// <summary>Passes completed.</summary>
    public int Passes { get; private set; }

    /// <summary>True once a clip that does not loop has reached its end.</summary>
    public bool Finished { get; private set; }

    /// <summary>Passes completed plus the part of the current one (0..1 in the first pass).</summary>
    public float NormalizedTime => Length <= 0f ? (Finished ? 1f : 0f) : Passes + (Finished ? 0f : Time / Length);

    /// <summary>Stops a running <see cref="Advance"/> after the current event (the clip was replaced).</summary>
    public void Interrupt() => _interrupted = true;

    /// <summary>
    /// Moves the play head by <paramref name="dt"/> seconds; <paramref name="fire"/> gets the index of each
    /// event passed, <paramref name="passEnded"/> is told at the end of each pass. Stops early when
    /// interrupted by a callback.
    /// </summary>
    public void Advance(float dt, Action<int> fire, Action? passEnded = null)
    {
        if (Finished || _interrupted || !(dt > 0f))
        {
            return;
        }

        var remaining = dt;
        for (var pass = 0; ; pass++)
        {
            var from = Time;
            var inclusive = _passFresh;
            _passFresh = false;
            var to = from + remaining;
            if (to < Length)
            {
                FireRange(from, to, inclusive, fire);
                Time = to;
                return;
            }

            FireRange(from, Length, inclusive, fire);
            if (_interrupted)
            {
                return;
            }

            remaining = to - Length;
            Time = Length;
            Passes++;
            if (!Loop)
            {
                Finished = true;
                passEnded?.Invoke();
                return;
            }

            Time = 0f;
            _passFresh = true;
            passEnded?.Invoke();
            if (_interrupted || !(remaining > 0f))
            {
                return;
            }

            if (pass >= MaxPassesPerStep)
            {
                remaining %= Length;
            }
        }
    }

    private void FireRange(float from, float to, bool inclusive, Action<int> fire)
    {
        for (var i = 0; i < _eventTimes.Count; i++)
        {
            var t = _eventTimes[i];
            if ((inclusive ? t >= from : t > from) && t <= to)
            {
                fire(i);
                if (_interrupted)
                {
                    return;
                }
            }
        }
    }
}
