namespace Fogbell.Engine.UI;

/// <summary>Keeps at most one of its toggles on; with <see cref="AllowSwitchOff"/> unset, the one that is on stays on when clicked.</summary>
public sealed class ToggleGroup : UiBehaviour
{
    private readonly List<Toggle> _toggles = [];

    public bool AllowSwitchOff { get; set; }

    public IReadOnlyList<Toggle> Toggles => _toggles;

    public IEnumerable<Toggle> ActiveToggles => _toggles.Where(t => t.IsOn);

    public bool AnyTogglesOn() => _toggles.Exists(t => t.IsOn);

    /// <summary>Turns every toggle off, even when switching off is not allowed.</summary>
    public void SetAllTogglesOff(bool notify = true)
    {
        var old = AllowSwitchOff;
        AllowSwitchOff = true;
        try
        {
            foreach (var t in _toggles.ToArray())
            {
                t.Set(false, notify);
            }
        }
        finally
        {
            AllowSwitchOff = old;
        }
    }

    internal bool AnyOtherOn(Toggle toggle) => _toggles.Exists(t => t != toggle && t.IsOn);

    internal void Register(Toggle toggle)
    {
        if (!_toggles.Contains(toggle))
        {
            _toggles.Add(toggle);
        }
    }

    internal void Unregister(Toggle toggle) => _toggles.Remove(toggle);

    internal void NotifyToggleOn(Toggle on, bool notify)
    {
        foreach (var t in _toggles.ToArray())
        {
            if (t != on && t.IsOn)
            {
                t.Set(false, notify);
            }
        }
    }
}
