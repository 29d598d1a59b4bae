namespace Fogbell.Engine.UI;

/// <summary>
/// A list of listeners a widget calls (a button's click). Listeners run in the order added; adding or
/// removing during a call takes effect from the next call. When a listener throws, the others still
/// run, and the first exception is thrown afterwards.
/// </summary>
public sealed class UiEvent
{
    private readonly UiEvent<bool> _inner = new();
    private readonly List<(Action Listener, Action<bool> Wrapper)> _wrappers = [];

    public int ListenerCount => _inner.ListenerCount;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        Action<bool> wrapper = _ => listener();
        _wrappers.Add((listener, wrapper));
        _inner.AddListener(wrapper);
    }

    /// <summary>Removes the last registration of this listener; false when it was not there.</summary>
    public bool RemoveListener(Action listener)
    {
        var i = _wrappers.FindLastIndex(w => w.Listener == listener);
        if (i < 0)
        {
            return false;
        }

        _inner.RemoveListener(_wrappers[i].Wrapper);
        _wrappers.RemoveAt(i);
        return true;
    }

    public void RemoveAllListeners()
    {
        _wrappers.Clear();
        _inner.RemoveAllListeners();
    }

    public void Invoke() => _inner.Invoke(true);
}
