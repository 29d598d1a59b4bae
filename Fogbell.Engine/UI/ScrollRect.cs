/*
 * Scrolls by writing the content's AnchoredPosition: drags, the wheel, the bar and the normalized
 * setters work out a wanted position and hand it to SetContentPosition, which holds back an axis
 * that is switched off. LateUpdate then springs or glides the content while no drag is on,
 * measures its speed while one is, copies the result to the bar and raises OnValueChanged.
 * Rectangles are compared in canvas units through Bounds, and distances are divided by ParentScale
 * before they are added to the anchored position.
 */
using System.Numerics;
using Fogbell.Engine.Rendering;

namespace Fogbell.Engine.UI;

/// <summary>
/// A scroll view: its <see cref="Content"/> moves inside the <see cref="Viewport"/> when dragged, by
/// the wheel, or by its normalized position. Vertically 1 is the top and 0 the bottom; horizontally
/// 0 is the left and 1 the right. Pulled past an end, an elastic view reports a position beyond
/// the range (above 1 past the top, below 0 past the bottom) until it has sprung back, also when
/// the content is shorter than the view; <see cref="OnValueChanged"/> runs whenever the position
/// changes. It moves in unscaled time, so it works while the game is paused.
/// </summary>
public sealed class ScrollRect : UiBehaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    private RectTransform? _viewport;
    private Vector2 _pointerStart;
    private Vector2 _contentStart;
    private Vector2 _velocity;
    /// <summary>
    /// Content position at the end of the last LateUpdate; the drag speed is measured from it.
    /// </summary>
    private Vector2 _prevPosition;
    /// <summary>
    /// Null until the first LateUpdate, so the starting position is recorded without raising
    /// OnValueChanged.
    /// </summary>
    private Vector2? _prevNormalized;
    private bool _dragging;
    private Scrollbar? _verticalBar;
    /// <summary>
    /// Set while LateUpdate writes to the bar, so OnBarMoved can tell that write from a user's
    /// drag.
    /// </summary>
    private bool _syncingBar;

    /// <summary>
    /// While null, moves do nothing and the normalized positions read 0 (horizontal) and 1
    /// (vertical).
    /// </summary>
    public RectTransform? Content { get; set; }

    /// <summary>The visible window; by default the scroll view's own rectangle.</summary>
    public RectTransform Viewport
    {
        get => _viewport ?? RectTransform;
        set => _viewport = value;
    }

    public bool Horizontal { get; set; } = true;

    public bool Vertical { get; set; } = true;

    public ScrollMovementType MovementType { get; set; } = ScrollMovementType.Elastic;

    /// <summary>Seconds an elastic view takes (roughly) to spring back.</summary>
    public float Elasticity { get; set; } = 0.1f;

    /// <summary>
    /// When off, LateUpdate measures no drag speed and drops any left over; an elastic spring still
    /// runs.
    /// </summary>
    public bool Inertia { get; set; } = true;

    /// <summary>The fraction of the speed kept after one second of gliding.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Canvas units moved per wheel notch.</summary>
    public float ScrollSensitivity { get; set; } = 50f;

    public UiEvent<Vector2> OnValueChanged { get; } = new();

    /// <summary>A bar that follows the vertical position (and its handle the shown share); dragging it scrolls the view.</summary>
    public Scrollbar? VerticalScrollbar
    {
        get => _verticalBar;
        set
        {
            // The old bar is unhooked before the new one is stored, otherwise it would go on
            // moving this view.
            _verticalBar?.OnValueChanged.RemoveListener(OnBarMoved);
            _verticalBar = value;
            _verticalBar?.OnValueChanged.AddListener(OnBarMoved);
        }
    }

    public bool IsDragging => _dragging;

    public Vector2 Velocity => _velocity;

    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set
        {
            HorizontalNormalizedPosition = value.X;
            VerticalNormalizedPosition = value.Y;
        }
    }

    public float HorizontalNormalizedPosition
    {
        get
        {
            if (!Bounds(out var view, out var content))
            {
                return 0f;
            }

            var hidden = content.Width - view.Width;
            var offLeft = view.X - content.X;
            // With 200 units hidden and the content's left edge 50 left of the view's, this gives
            // 0.25. When nothing is hidden the view's width is the divisor, so a pull on short
            // content still shows up as a position.
            return hidden > 0f ? offLeft / hidden : view.Width > 0f ? offLeft / view.Width : 0f;
        }

        set => SetNormalized(0, value);
    }

    public float VerticalNormalizedPosition
    {
        get
        {
            if (!Bounds(out var view, out var content))
            {
                return 1f;
            }

            var hidden = content.Height - view.Height;
            var offTop = view.Y - content.Y;
            // With 400 units hidden, a content top 100 above the view gives 1 - 100/400 = 0.75;
            // pulled 40 below the view's top it gives 1.1.
            return 1f - (hidden > 0f ? offTop / hidden : view.Height > 0f ? offTop / view.Height : 0f);
        }

        set => SetNormalized(1, value);
    }

    /// <summary>Stops any gliding or springing.</summary>
    public void StopMovement() => _velocity = Vector2.Zero;

    /// <summary>
    /// Clears the old glide, which LateUpdate would otherwise blend into the speed of the new drag.
    /// </summary>
    public void OnInitializePotentialDrag(PointerEventData eventData) => _velocity = Vector2.Zero;

    public void OnBeginDrag(PointerEventData eventData)
    {
        // Interaction is checked here only; OnDrag goes by _dragging.
        if (eventData.Button != MouseButton.Left || Content is null || !CanvasAllows())
        {
            return;
        }

        _pointerStart = ToCanvas(eventData.Position);
        _contentStart = Content.AnchoredPosition;
        _dragging = true;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!_dragging || Content is not { } content || eventData.Button != MouseButton.Left)
        {
            return;
        }

        // Measured from the drag's start, not from the last event, so the result depends only on
        // where the pointer is now.
        var delta = (ToCanvas(eventData.Position) - _pointerStart) / ParentScale();
        var position = _contentStart + delta;
        var offset = Offset(position - content.AnchoredPosition);
        if (MovementType == ScrollMovementType.Clamped)
        {
            position += offset;
        }
        else if (MovementType == ScrollMovementType.Elastic && Bounds(out var view, out _))
        {
            var ps = ParentScale();
            if (offset.X != 0f)
            {
                position.X -= RubberDelta(offset.X, view.Width / ps.X);
            }

            if (offset.Y != 0f)
            {
                position.Y -= RubberDelta(offset.Y, view.Height / ps.Y);
            }
        }

        SetContentPosition(position);
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        // _velocity is left alone, so the glide starts from the speed measured during the drag.
        if (eventData.Button == MouseButton.Left)
        {
            _dragging = false;
        }
    }

    public void OnScroll(PointerEventData eventData)
    {
        if (Content is not { } content || !CanvasAllows())
        {
            return;
        }

        // One wheel value drives one axis, vertical first. At the default sensitivity a delta of 1
        // moves the content 50 down, towards its top; in a horizontal-only view it moves 50 left,
        // towards the right end.
        var delta = Vertical ? new Vector2(0f, eventData.ScrollDelta) : new Vector2(-eventData.ScrollDelta, 0f);
        var position = content.AnchoredPosition + (delta * ScrollSensitivity);
        // Only a clamped view is trimmed at once; an elastic one may pass its end here and is
        // brought back by LateUpdate.
        if (MovementType == ScrollMovementType.Clamped)
        {
            position += Offset(position - content.AnchoredPosition);
        }

        SetContentPosition(position);
    }

    protected internal override void LateUpdate()
    {
        if (Content is not { } content)
        {
            return;
        }

        var dt = Time.UnscaledDeltaTime;
        // A zero shift asks how far the content, as it now stands, is out of range.
        var offset = Offset(Vector2.Zero);
        if (!_dragging && (offset != Vector2.Zero || _velocity != Vector2.Zero))
        {
            var position = content.AnchoredPosition;
            for (var axis = 0; axis < 2; axis++)
            {
                var off = axis == 0 ? offset.X : offset.Y;
                var p = axis == 0 ? position.X : position.Y;
                var v = axis == 0 ? _velocity.X : _velocity.Y;
                if (MovementType == ScrollMovementType.Elastic && off != 0f)
                {
                    p = SmoothDamp(p, p + off, ref v, Elasticity, dt);
                    if (MathF.Abs(v) < 1f && MathF.Abs(off) < 0.5f)
                    {
                        p += off;
                        v = 0f;
                    }
                }
                else if (Inertia)
                {
                    // The power of dt makes the slowdown independent of frame rate: at 0.135, a
                    // speed of 1000 is 135 after one second, in however many steps.
                    v *= MathF.Pow(DecelerationRate, dt);
                    // The power alone would never reach zero; this cut-off ends the glide.
                    if (MathF.Abs(v) < 1f)
                    {
                        v = 0f;
                    }

                    p += v * dt;
                }
                else
                {
                    v = 0f;
                }

                if (axis == 0)
                {
                    position.X = p;
                    _velocity.X = v;
                }
                else
                {
                    position.Y = p;
                    _velocity.Y = v;
                }
            }

            // A glide step, or a position set from code, may have crossed an end, so the trim
            // comes after the step.
            if (MovementType == ScrollMovementType.Clamped)
            {
                position += Offset(position - content.AnchoredPosition);
            }

            SetContentPosition(position);
        }

        if (_dragging && Inertia && dt > 0f)
        {
            var speed = (content.AnchoredPosition - _prevPosition) / dt;
            // Blending evens out jerky pointer moves: a 0.02 s frame takes 20% of the new speed,
            // and frames of 0.1 s or longer take it whole.
            _velocity = Vector2.Lerp(_velocity, speed, MathF.Min(1f, dt * 10f));
        }

        _prevPosition = content.AnchoredPosition;
        var normalized = NormalizedPosition;
        if (_verticalBar is { } bar && Bounds(out var viewBounds, out var contentBounds))
        {
            // Setting the bar's value runs OnBarMoved, which would stop the glide and move the
            // content again. The finally block clears the flag even if another listener throws, so
            // the bar doesn't stay cut off.
            _syncingBar = true;
            try
            {
                bar.Size = contentBounds.Height > 0f ? Math.Clamp(viewBounds.Height / contentBounds.Height, 0f, 1f) : 1f;
                bar.Value = normalized.Y;
            }
            finally
            {
                _syncingBar = false;
            }
        }

        if (_prevNormalized is { } prev && prev != normalized)
        {
            // Stored before the call, so a listener that throws doesn't get the same change again
            // next frame. If a listener moves the content, the next LateUpdate reports that move.
            _prevNormalized = normalized;
            OnValueChanged.Invoke(normalized);
        }

        _prevNormalized = normalized;
    }

    private void OnBarMoved(float value)
    {
        if (!_syncingBar)
        {
            // The position setter leaves _velocity as it is, so a running glide would carry the
            // content away from the bar.
            StopMovement();
            VerticalNormalizedPosition = value;
        }
    }

    /// <summary>
    /// Keeps the sign of the input and stays below viewSize in magnitude: 100 in a view of 200
    /// gives about 43. An empty view gives 0, which avoids the division.
    /// </summary>
    private static float RubberDelta(float overStretching, float viewSize) =>
        viewSize <= 0f ? 0f : (1f - (1f / ((MathF.Abs(overStretching) * 0.55f / viewSize) + 1f))) * viewSize * MathF.Sign(overStretching);

    /// <summary>
    /// Critically damped spring step that also updates the velocity. From 0 towards 100 at rest,
    /// with smoothTime 0.1 and dt 0.02, it returns about 6.2 and leaves a velocity near 536.
    /// </summary>
    private static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        var omega = 2f / smoothTime;
        var x = omega * dt;
        // Approximates e^-x without an exponential call; x = 0.4 gives about 0.67.
        var exp = 1f / (1f + x + (0.48f * x * x) + (0.235f * x * x * x));
        var change = current - target;
        var temp = (velocity + (omega * change)) * dt;
        velocity = (velocity - (omega * temp)) * exp;
        var result = target + ((change + temp) * exp);
        // True when the step has passed the target; landing on it with no speed prevents swinging
        // to the other side.
        if ((target - current > 0f) == (result > target))
        {
            result = target;
            velocity = 0f;
        }

        return result;
    }

    private bool CanvasAllows() => CanvasGroup.AllowsInteraction(GameObject);

    /// <summary>
    /// Falls back to the raw screen point when there is no canvas or the conversion fails.
    /// </summary>
    private Vector2 ToCanvas(Vector2 screen) =>
        Canvas is { } c && c.ScreenToCanvas(screen, out var p) ? p : screen;

    /// <summary>Canvas units per unit of the content's anchored position.</summary>
    private Vector2 ParentScale()
    {
        var s = Content?.ParentRect?.LocalToCanvas().Scale ?? Vector2.One;
        // A zero scale is replaced by 1 because callers divide by this.
        return new Vector2(s.X == 0f ? 1f : s.X, s.Y == 0f ? 1f : s.Y);
    }

    /// <summary>
    /// Both rectangles are in canvas units; the result is false, with an empty content rectangle,
    /// when there is no content.
    /// </summary>
    private bool Bounds(out RectF view, out RectF content)
    {
        view = Viewport.CanvasRect;
        content = Content?.CanvasRect ?? default;
        return Content is not null;
    }

    /// <summary>The move (in anchored units) that brings the content, shifted by <paramref name="delta"/>, back within its ends.</summary>
    private Vector2 Offset(Vector2 delta)
    {
        if (MovementType == ScrollMovementType.Unrestricted || !Bounds(out var view, out var content))
        {
            return Vector2.Zero;
        }

        var ps = ParentScale();
        var shift = delta * ps;
        content = content with { X = content.X + shift.X, Y = content.Y + shift.Y };
        var offset = Vector2.Zero;
        if (Horizontal)
        {
            offset.X = AxisOffset(view.X, view.Right, content.X, content.Right) / ps.X;
        }

        if (Vertical)
        {
            offset.Y = AxisOffset(view.Y, view.Bottom, content.Y, content.Bottom) / ps.Y;
        }

        return offset;
    }

    private static float AxisOffset(float viewMin, float viewMax, float contentMin, float contentMax)
    {
        if (contentMax - contentMin <= viewMax - viewMin || contentMin > viewMin)
        {
            // Shorter content rests at the start; longer content may not leave a gap at the start.
            return viewMin - contentMin;
        }

        // A view of 0 to 100 with content from -250 to 50 gives 50, closing the gap at the end.
        return contentMax < viewMax ? viewMax - contentMax : 0f;
    }

    /// <summary>
    /// Inverse of the getters: with 400 hidden, a vertical 0.75 puts the content's top 100 above
    /// the view's. Values outside 0 to 1 are accepted, and LateUpdate brings the content back
    /// unless the view is unrestricted or being dragged; NaN and infinity are ignored.
    /// </summary>
    private void SetNormalized(int axis, float value)
    {
        if (Content is not { } content || !Bounds(out var view, out var c) || !float.IsFinite(value))
        {
            return;
        }

        var ps = ParentScale();
        var position = content.AnchoredPosition;
        if (axis == 0)
        {
            var hidden = c.Width - view.Width;
            var wantX = view.X - (value * (hidden > 0f ? hidden : view.Width));
            position.X += (wantX - c.X) / ps.X;
        }
        else
        {
            var hidden = c.Height - view.Height;
            var wantY = view.Y - ((1f - value) * (hidden > 0f ? hidden : view.Height));
            position.Y += (wantY - c.Y) / ps.Y;
        }

        SetContentPosition(position);
    }

    /// <summary>
    /// The class's own moves all end here, so a switched-off axis keeps its present coordinate
    /// whatever the caller worked out.
    /// </summary>
    private void SetContentPosition(Vector2 position)
    {
        if (Content is not { } content)
        {
            return;
        }

        if (!Horizontal)
        {
            position.X = content.AnchoredPosition.X;
        }

        if (!Vertical)
        {
            position.Y = content.AnchoredPosition.Y;
        }

        content.AnchoredPosition = position;
    }
}
