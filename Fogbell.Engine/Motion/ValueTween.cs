namespace Fogbell.Engine.Motion;

/// <summary>
/// A tween of one value read and written through a getter and a setter, so anything with a property
/// (a transform, a UI alpha, a sound's volume) can be tweened.
/// </summary>
public sealed class ValueTween<T> : Tween
{
    private readonly Func<T>? _getter;
    private readonly Action<T>? _setter;
    private readonly Func<object, T>? _read;
    private readonly Action<object, T>? _write;
    private readonly object? _of;
    private readonly Func<T, T, float, T> _lerp;
    private readonly Func<T, T, T>? _add;
    private T _endValue;
    private bool _hasFrom;
    private T _from = default!;

    /// <param name="lerp">Interpolates start to end at a progress (which an ease may push outside 0..1).</param>
    /// <param name="add">Adds an offset to a start value; needed only for relative tweens.</param>
    public ValueTween(Func<T> getter, Action<T> setter, T endValue, float duration, Func<T, T, float, T> lerp,
        Func<T, T, T>? add = null, object? target = null)
        : base(duration, target)
    {
        _getter = getter ?? throw new ArgumentNullException(nameof(getter));
        _setter = setter ?? throw new ArgumentNullException(nameof(setter));
        _lerp = lerp ?? throw new ArgumentNullException(nameof(lerp));
        _add = add;
        _endValue = endValue;
    }

    /// <summary>
    /// A tween that reads and writes the value of <paramref name="of"/> through two accessors that take
    /// it (static ones, made once), so starting the tween makes no delegate of its own.
    /// </summary>
    internal ValueTween(object of, Func<object, T> read, Action<object, T> write, T endValue, float duration, Func<T, T, float, T> lerp,
        Func<T, T, T>? add, object? target)
        : base(duration, target)
    {
        _of = of ?? throw new ArgumentNullException(nameof(of));
        _read = read ?? throw new ArgumentNullException(nameof(read));
        _write = write ?? throw new ArgumentNullException(nameof(write));
        _lerp = lerp ?? throw new ArgumentNullException(nameof(lerp));
        _add = add;
        _endValue = endValue;
    }

    /// <summary>The value read when the tween started.</summary>
    public T StartValue { get; private set; } = default!;

    /// <summary>The value the tween moves to (after applying a relative offset, once started).</summary>
    public T EndValue { get; private set; } = default!;

    /// <summary>Starts from <paramref name="value"/> instead of the target's value at the start.</summary>
    public ValueTween<T> From(T value)
    {
        _hasFrom = true;
        _from = value;
        return this;
    }

    /// <summary>
    /// Runs the tween again, to <paramref name="endValue"/> over <paramref name="duration"/> seconds a pass,
    /// reading its start value again when it starts: the same as killing it and starting a new tween of
    /// the same target, settings and callbacks, without making one (see <see cref="Tween"/>: a handle
    /// kept of this tween now names the new run). False, with nothing changed, while the tweens are being
    /// advanced or when a sequence drives it: start a new tween then.
    /// </summary>
    public bool Restart(T endValue, float duration)
    {
        if (!RestartCore(duration))
        {
            return false;
        }

        _endValue = endValue;
        StartValue = default!;
        EndValue = default!;
        return true;
    }

    protected override void Begin()
    {
        StartValue = _hasFrom ? _from : _getter is not null ? _getter() : _read!(_of!);
        if (IsRelative)
        {
            if (_add is null)
            {
                throw new InvalidOperationException($"A tween of {typeof(T).Name} cannot be relative.");
            }

            EndValue = _add(StartValue, _endValue);
        }
        else
        {
            EndValue = _endValue;
        }
    }

    protected override void Apply(float eased)
    {
        var value = _lerp(StartValue, EndValue, eased);
        if (_setter is not null)
        {
            _setter(value);
        }
        else
        {
            _write!(_of!, value);
        }
    }
}
