namespace Fogbell.Engine.UI;

/// <summary>
/// A list of listeners a widget calls (a button's click). Listeners run in the order added; adding or
/// removing during a call takes effect from the next call. When a listener throws, the others still
/// run, and the first exception is thrown afterwards.
/// </summary>
public sealed class UiEvent
{
    private readonly List<Action> _listeners = [];

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action listener) => _listeners.Add(listener ?? throw new ArgumentNullException(nameof(listener)));

    /// <summary>Removes the last registration of this listener; false when it was not there.</summary>
    public bool RemoveListener(Action listener)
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

    public void Invoke()
    {
        Exception? first = null;
        foreach (var listener in _listeners.ToArray())
        {
            try
            {
                listener();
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
