namespace Fogbell.Engine.UI;

/// <summary>Base of the UI components: each lives on an object that has a <see cref="UI.RectTransform"/> (added when missing).</summary>
public abstract class UiBehaviour : Component
{
    private RectTransform? _rect;

    public RectTransform RectTransform => _rect is { IsDestroyed: false } r ? r : _rect = RectTransform.Ensure(GameObject);

    /// <summary>The canvas this element is drawn on, or null when it is not under one.</summary>
    public Canvas? Canvas => RectTransform.Canvas;

    /// <summary>Adds the rect transform at once, so children placed before the first frame find it. Overrides call this.</summary>
    protected internal override void Awake() => _ = RectTransform;
}
