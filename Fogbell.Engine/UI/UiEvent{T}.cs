namespace Fogbell.Engine.UI;

/// <summary>
/// A list of listeners that take a value (a toggle's state, a slider's value). Listeners run in the
/// order added; adding or removing during a call takes effect from the next call. When a listener
/// throws, the others still run, and the first exception is thrown afterwards.
/// </summary>
public sealed class UiEvent<T>
{
    private readonly List<Action<T>> _listeners = [];

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action<T> listener) => _listeners.Add(listener ?? throw new ArgumentNullException(nameof(listener)));

    /// <summary>Removes the last registration of this listener; false when it was not there.</summary>
    public bool RemoveListener(Action<T> listener)
    {
        var i = _listeners.LastIndexOf(listener);
        if (i < 0)
        {
            return false;
        }

        _listeners.RemoveAt(i);
        return true;
    }

    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke(T value)
    {
        Exception? first = null;
        foreach (var listener in _listeners.ToArray())
        {
            try
            {
                listener(value);
            }
            catch (Exception ex)
            {
                first ??= ex;
            }
        }

        if (first is not null)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(first);
        }
    }
}
