namespace Fogbell.Game;

/// <summary>
/// An observable value. Setting an equal value does nothing; otherwise the value is stored and, when
/// notification is asked for, listeners hear (new, old) through <see cref="updateWithLast"/> and then
/// (new) through <see cref="update"/>. Numbers compare by value, so NaN equals NaN; references by the
/// type's equality, and two nulls are equal.
/// </summary>
public sealed class BaseAttribute<T>
{
    public delegate void updateHandler(T value);

    public delegate void updateWithLastHandler(T value, T last);

    public BaseAttribute(T v) => value = v;

    /// <summary>Called with the new value after a change that asked for notification.</summary>
    public event updateHandler? update;

    /// <summary>Called with the new and the old value, before <see cref="update"/>.</summary>
    public event updateWithLastHandler? updateWithLast;

    /// <summary>The current value.</summary>
    public T value { get; private set; }

    public T getValue() => value;

    public void setValue(T v, bool notice)
    {
        // EqualityComparer treats NaN as equal to NaN and null as equal to null.
        if (EqualityComparer<T>.Default.Equals(v, value))
        {
            return;
        }
        T old = value;
        value = v;
        if (!notice)
        {
            return;
        }
        updateWithLast?.Invoke(v, old);
        update?.Invoke(value);
    }

    public override string ToString() => value?.ToString() ?? string.Empty;
}
