namespace Fogbell.Engine.Motion;

/// <summary>
/// A tween of one value read and written through a getter and a setter, so anything with a property
/// (a transform, a UI alpha, a sound's volume) can be tweened.
/// </summary>
public sealed class ValueTween<T> : Tween
{
    private readonly Func<T> _getter;
    private readonly Action<T> _setter;
    private readonly Func<T, T, float, T> _lerp;
    private readonly Func<T, T, T>? _add;
    private readonly T _endValue;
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

    protected override void Begin()
    {
        StartValue = _hasFrom ? _from : _getter();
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

    protected override void Apply(float eased) => _setter(_lerp(StartValue, EndValue, eased));
}
