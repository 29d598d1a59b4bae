namespace Fogbell.Engine.UI;

/// <summary>
/// Base of the controls (button, toggle, slider): an interactable flag, hover and press tracking,
/// and a tint of the target graphic for each state. A control is interactable when its own flag is
/// set and no <see cref="CanvasGroup"/> above it turns interaction off.
/// </summary>
public abstract class Selectable : UiBehaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    private Graphic? _target;
    private bool _targetSet;

    public bool Interactable { get; set; } = true;

    /// <summary>The graphic that takes the tint; by default the first graphic on this object.</summary>
    public Graphic? TargetGraphic
    {
        get => _targetSet ? _target : GetComponent<Graphic>();
        set
        {
            _target = value;
            _targetSet = true;
        }
    }

    public ColorTints Tints { get; set; } = ColorTints.Default;

    public bool IsPointerInside { get; private set; }

    public bool IsPointerDown { get; private set; }

    public SelectionState State =>
        !IsInteractable() ? SelectionState.Disabled
        : IsPointerDown && IsPointerInside ? SelectionState.Pressed
        : IsPointerInside ? SelectionState.Highlighted
        : SelectionState.Normal;

    /// <summary>Its own flag set, and no canvas group above turns interaction off.</summary>
    public bool IsInteractable()
    {
        return Interactable && CanvasGroup.AllowsInteraction(GameObject);
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.Button == MouseButton.Left)
        {
            IsPointerDown = true;
            UpdateTint();
        }
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.Button == MouseButton.Left)
        {
            IsPointerDown = false;
            UpdateTint();
        }
    }

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        IsPointerInside = true;
        UpdateTint();
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        IsPointerInside = false;
        UpdateTint();
    }

    /// <summary>Puts the tint of the current state on the target graphic.</summary>
    public void UpdateTint()
    {
        if (TargetGraphic is { } g)
        {
            g.Tint = State switch
            {
                SelectionState.Disabled => Tints.Disabled,
                SelectionState.Pressed => Tints.Pressed,
                SelectionState.Highlighted => Tints.Highlighted,
                _ => Tints.Normal,
            };
        }
    }

    protected internal override void Update() => UpdateTint();

    protected internal override void OnEnable() => UpdateTint();

    protected internal override void OnDisable()
    {
        IsPointerDown = false;
        IsPointerInside = false;
        UpdateTint();
    }
}
