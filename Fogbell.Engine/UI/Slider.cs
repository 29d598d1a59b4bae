using System.Numerics;

namespace Fogbell.Engine.UI;

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/>, set by pressing or dragging
/// along the track, or from code. A new value is clamped (and rounded for whole numbers); the
/// <see cref="OnValueChanged"/> listeners run only when the stored value actually changes, whoever
/// sets it. The fill is stretched from the start to the value and the handle placed at it.
/// </summary>
public sealed class Slider : Selectable, IDragHandler, IInitializePotentialDragHandler
{
    private float _min;
    private float _max = 1f;
    private float _value;

    public UiEvent<float> OnValueChanged { get; } = new();

    public SliderDirection Direction { get; set; }

    /// <summary>Stretched along the track up to the value (its anchors are set; give it zero offsets).</summary>
    public RectTransform? FillRect { get; set; }

    /// <summary>Anchored at the value on the track.</summary>
    public RectTransform? HandleRect { get; set; }

    public bool WholeNumbers { get; set; }

    public float MinValue
    {
        get => _min;
        set
        {
            _min = value;
            Set(_value, notify: true);
        }
    }

    public float MaxValue
    {
        get => _max;
        set
        {
            _max = value;
            Set(_value, notify: true);
        }
    }

    public float Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    /// <summary>The value as a fraction of the range, 0 to 1.</summary>
    public float NormalizedValue
    {
        get => _max == _min ? 0f : Math.Clamp((_value - _min) / (_max - _min), 0f, 1f);
        set => Value = _min + ((_max - _min) * value);
    }

    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    public void OnInitializePotentialDrag(PointerEventData eventData)
    {
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (eventData.Button == MouseButton.Left && IsInteractable())
        {
            MoveTo(eventData.Position);
        }
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (eventData.Button == MouseButton.Left && IsInteractable())
        {
            MoveTo(eventData.Position);
        }
    }

    private void MoveTo(Vector2 screen)
    {
        var track = HandleRect?.ParentRect ?? FillRect?.ParentRect ?? RectTransform;
        if (SliderTrack.TryFraction(track, Direction, screen, out var t))
        {
            NormalizedValue = Math.Clamp(t, 0f, 1f);
        }
    }

    private void Set(float value, bool notify)
    {
        if (float.IsNaN(value))
        {
            return;
        }

        var lo = MathF.Min(_min, _max);
        var hi = MathF.Max(_min, _max);
        var v = Math.Clamp(value, lo, hi);
        if (WholeNumbers)
        {
            v = MathF.Round(v);
        }

        if (v == _value)
        {
            UpdateVisuals();
            return;
        }

        _value = v;
        UpdateVisuals();
        if (notify)
        {
            OnValueChanged.Invoke(v);
        }
    }

    private void UpdateVisuals()
    {
        var n = NormalizedValue;
        var (axis, reverse) = Direction switch
        {
            SliderDirection.LeftToRight => (0, false),
            SliderDirection.RightToLeft => (0, true),
            SliderDirection.BottomToTop => (1, true),
            _ => (1, false),
        };
        if (FillRect is { } fill)
        {
            var min = Vector2.Zero;
            var max = Vector2.One;
            if (reverse)
            {
                SetAxis(ref min, axis, 1f - n);
            }
            else
            {
                SetAxis(ref max, axis, n);
            }

            fill.AnchorMin = min;
            fill.AnchorMax = max;
        }

        if (HandleRect is { } handle)
        {
            var min = Vector2.Zero;
            var max = Vector2.One;
            var at = reverse ? 1f - n : n;
            SetAxis(ref min, axis, at);
            SetAxis(ref max, axis, at);
            handle.AnchorMin = min;
            handle.AnchorMax = max;
        }
    }

    private static void SetAxis(ref Vector2 v, int axis, float value)
    {
        if (axis == 0)
        {
            v.X = value;
        }
        else
        {
            v.Y = value;
        }
    }
}
