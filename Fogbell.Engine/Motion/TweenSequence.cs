namespace Fogbell.Engine.Motion;

/// <summary>
/// Tweens and callbacks laid out on one time line: <see cref="Append"/> puts a tween after everything so
/// far, <see cref="Join"/> starts it with the last appended one, <see cref="Insert"/> at a given time.
/// The sequence is a tween itself (delay, callbacks, kill, complete); it plays once, forwards, and
/// takes over the tweens given to it (they stop running on their own). Build it before it starts.
/// </summary>
public sealed class TweenSequence : Tween
{
    // In order of their start (those of one start in the order given), kept so as they are added:
    // a sort of tuples each frame allocated and, the first time, compiled some forty methods.
    private readonly List<Item> _items = [];
    private float _lastStart;
    private float _localTime;

    public TweenSequence(object? target = null)
        : base(0f, target) => SetEaseCore(Ease.Linear);

    public TweenSequence Append(Tween tween)
    {
        _lastStart = Duration;
        return Insert(Duration, tween);
    }

    /// <summary>Starts <paramref name="tween"/> at the same time as the last appended tween.</summary>
    public TweenSequence Join(Tween tween) => Insert(_lastStart, tween);

    public TweenSequence Insert(float time, Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        CheckBuildable();
        if (tween.Parent is not null || tween.HasBegun || tween.Loops < 0)
        {
            throw new InvalidOperationException("A sequence takes tweens that have not started, loop a fixed number of times and belong to no other sequence.");
        }

        tween.System?.Detach(tween);
        tween.Parent = this;
        Add(new Item(time, tween, null));
        Duration = Math.Max(Duration, time + Span(tween));
        return this;
    }

    public TweenSequence AppendInterval(float seconds)
    {
        CheckBuildable();
        Duration += Math.Max(0f, seconds);
        return this;
    }

    /// <summary>Calls <paramref name="callback"/> at the current end of the sequence.</summary>
    public TweenSequence AppendCallback(Action callback) => InsertCallback(Duration, callback);

    public TweenSequence InsertCallback(float time, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        CheckBuildable();
        Add(new Item(time, null, callback));
        Duration = Math.Max(Duration, time);
        return this;
    }

    protected override void Begin()
    {
        if (Loops != 1)
        {
            throw new InvalidOperationException("A sequence plays once; loop its tweens instead.");
        }

        _localTime = -1f;
    }

    protected override void Apply(float eased)
    {
        var time = Duration * eased;
        var from = _localTime;
        if (time <= from)
        {
            return;
        }

        _localTime = time;
        for (int i = 0; i < _items.Count; i++)
        {
            var (start, tween, callback) = _items[i];
            if (callback is not null)
            {
                if (start > from && start <= time)
                {
                    callback();
                }

                continue;
            }

            var end = start + Span(tween!);
            if (time < start || from >= end)
            {
                continue;
            }

            if (time >= end)
            {
                tween!.Complete();
                continue;
            }

            var dt = time - Math.Max(from, start);
            tween!.Advance(dt, dt);
        }
    }

    private protected override void OnKilled()
    {
        foreach (var (_, tween, _) in _items)
        {
            tween?.Kill();
        }
    }

    private void Add(Item item)
    {
        int at = _items.Count;
        while (at > 0 && _items[at - 1].Start > item.Start)
        {
            at--;
        }

        _items.Insert(at, item);
    }

    private sealed record Item(float Start, Tween? Tween, Action? Callback);

    private static float Span(Tween tween) => tween.Delay + (tween.Duration * tween.Loops);

    private void CheckBuildable()
    {
        if (HasBegun || !IsActive)
        {
            throw new InvalidOperationException("A sequence cannot change once it has started.");
        }
    }
}
