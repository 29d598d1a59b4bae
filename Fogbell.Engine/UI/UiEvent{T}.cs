namespace Fogbell.Engine.UI;

/// <summary>A list of listeners that take a value (a toggle's state, a slider's value); see <see cref="UiEvent"/>.</summary>
public sealed class UiEvent<T>
{
    private readonly List<Action<T>> _listeners = [];

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action<T> listener) => _listeners.Add(listener ?? throw new ArgumentNullException(nameof(listener)));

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
