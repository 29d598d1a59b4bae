using Fogbell.Engine;
using Fogbell.Engine.UI;

namespace Fogbell.Game;

/// <summary>One toggle of a settings row: its handler runs when it turns on (from a click or from code).</summary>
public abstract class SettingToggle : Component
{
    protected Toggle? toggle;

    private bool listening;

    protected override void Awake()
    {
        toggle = GetComponent<Toggle>();
        toggle?.OnValueChanged.AddListener(OnToggleValueChange);
        listening = toggle != null;
    }

    /// <summary>Turns the toggle on and runs its handler (also when it already was on, or has not woken yet).</summary>
    public void Turn()
    {
        toggle ??= GetComponent<Toggle>();
        if (toggle == null || toggle.IsOn)
        {
            OnToggleValueChange(true);
            return;
        }
        toggle.IsOn = true;
        if (!listening)
        {
            // A toggle of a panel never shown yet has not woken (the start-up pass turns them on then).
            OnToggleValueChange(true);
        }
    }

    public abstract void OnToggleValueChange(bool isOn);
}
