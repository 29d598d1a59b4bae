using System.Numerics;

namespace Fogbell.Engine.UI;

/// <summary>
/// A bar with a handle that shows, and sets, how far a scroll view is scrolled. Its
/// <see cref="Value"/> runs from 0 to 1 (for the vertical bottom-to-top bar, 1 is the top) and,
/// while the view it follows is pulled past an end, beyond that range, so a listener can tell
/// that the list was pulled past its top (value above 1). <see cref="Size"/> is the handle's share of
/// the bar. The listeners run whenever the value changes, from the view or from code; dragging the
/// handle keeps it within 0 to 1.
/// </summary>
public sealed class Scrollbar : Selectable, IDragHandler, IInitializePotentialDragHandler
{
    private float _value;
    private float _size = 0.2f;

    public UiEvent<float> OnValueChanged { get; } = new();

    public SliderDirection Direction { get; set; } = SliderDirection.BottomToTop;

    public RectTransform? HandleRect { get; set; }

    public float Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    public float Size
    {
        get => _size;
        set
        {
            _size = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : _size;
            UpdateVisuals();
        }
    }

    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    public void OnInitializePotentialDrag(PointerEventData eventData)
    {
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        MoveTo(eventData);
    }

    public void OnDrag(PointerEventData eventData) => MoveTo(eventData);

    private void MoveTo(PointerEventData eventData)
    {
        if (eventData.Button != MouseButton.Left || !IsInteractable())
        {
            return;
        }

        var track = HandleRect?.ParentRect ?? RectTransform;
        if (SliderTrack.TryFraction(track, Direction, eventData.Position, out var along))
        {
            var free = 1f - _size;
            Value = free <= 0f ? 0f : Math.Clamp((along - (_size / 2f)) / free, 0f, 1f);
        }
    }

    private void Set(float value, bool notify)
    {
        if (!float.IsFinite(value) || value == _value)
        {
            return;
        }

        _value = value;
        UpdateVisuals();
        if (notify)
        {
            OnValueChanged.Invoke(value);
        }
    }

    private void UpdateVisuals()
    {
        if (HandleRect is not { } handle)
        {
            return;
        }

        var start = Math.Clamp(_value, 0f, 1f) * (1f - _size);
        var (lo, hi) = Direction is SliderDirection.LeftToRight or SliderDirection.TopToBottom
            ? (start, start + _size)
            : (1f - start - _size, 1f - start);
        var horizontal = Direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;
        handle.AnchorMin = horizontal ? new Vector2(lo, 0f) : new Vector2(0f, lo);
        handle.AnchorMax = horizontal ? new Vector2(hi, 1f) : new Vector2(1f, hi);
    }
}
