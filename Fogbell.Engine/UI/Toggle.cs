namespace Fogbell.Engine.UI;

/// <summary>
/// An on/off control. Setting <see cref="IsOn"/> to a different value runs the
/// <see cref="OnValueChanged"/> listeners (from code as from a click); in a group, turning one on
/// turns the others off first, and the one that is on cannot be turned off unless the group allows it.
/// The <see cref="Graphic"/> (a check mark) is shown only while on.
/// </summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    private bool _isOn;
    private ToggleGroup? _group;
    private Graphic? _graphic;

    public UiEvent<bool> OnValueChanged { get; } = new();

    public bool IsOn
    {
        get => _isOn;
        set => Set(value, notify: true);
    }

    public Graphic? Graphic
    {
        get => _graphic;
        set
        {
            _graphic = value;
            ShowGraphic();
        }
    }

    public ToggleGroup? Group
    {
        get => _group;
        set
        {
            if (_group == value)
            {
                return;
            }

            _group?.Unregister(this);
            _group = value;
            _group?.Register(this);
            if (_isOn && _group is not null)
            {
                _group.NotifyToggleOn(this, notify: true);
            }
        }
    }

    /// <summary>Sets the state without running the listeners (the group still turns the others off, quietly).</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    public void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button == MouseButton.Left && IsActiveAndEnabled && IsInteractable())
        {
            IsOn = !_isOn;
        }
    }

    internal void Set(bool value, bool notify)
    {
        if (_isOn == value)
        {
            return;
        }

        if (!value && _group is { IsActiveAndEnabled: true, AllowSwitchOff: false } g && !g.AnyOtherOn(this))
        {
            return;
        }

        _isOn = value;
        ShowGraphic();
        if (value && _group is { IsActiveAndEnabled: true } group)
        {
            group.NotifyToggleOn(this, notify);
        }

        if (notify)
        {
            OnValueChanged.Invoke(value);
        }
    }

    protected internal override void OnDestroy() => _group?.Unregister(this);

    private void ShowGraphic()
    {
        if (_graphic is not null)
        {
            _graphic.Enabled = _isOn;
        }
    }
}
