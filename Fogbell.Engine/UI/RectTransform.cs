using System.Numerics;
using Fogbell.Engine.Rendering;

namespace Fogbell.Engine.UI;

/// <summary>
/// The rectangle of a UI element, placed in its parent's rectangle. Coordinates are canvas units
/// with y down. Anchors and pivot are fractions of a rectangle with (0, 0) at its top left and
/// (1, 1) at its bottom right. The element's size is the anchors' span of the parent plus
/// <see cref="SizeDelta"/>; its pivot sits at the anchor point (the anchors blended by the pivot)
/// plus <see cref="AnchoredPosition"/>. The object's <see cref="Engine.Transform.LocalScale"/> (x, y)
/// scales the element around its pivot; rotation is not applied to UI. Move UI elements through
/// <see cref="AnchoredPosition"/>, not through the object's transform position.
/// </summary>
public sealed class RectTransform : Component
{
    private static readonly Vector2 Half = new(0.5f, 0.5f);
    private Vector2 _anchorMin = Half;
    private Vector2 _anchorMax = Half;
    private Vector2 _pivot = Half;
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100f, 100f);

    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set => Set(ref _anchorMin, value);
    }

    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set => Set(ref _anchorMax, value);
    }

    public Vector2 Pivot
    {
        get => _pivot;
        set => Set(ref _pivot, value);
    }

    public Vector2 AnchoredPosition
    {
        get => _anchoredPosition;
        set => Set(ref _anchoredPosition, value);
    }

    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set => Set(ref _sizeDelta, value);
    }

    /// <summary>The top-left corner relative to the <see cref="AnchorMin"/> point.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - (SizeDelta * Pivot);
        set
        {
            var max = OffsetMax;
            SizeDelta = max - value;
            AnchoredPosition = value + (SizeDelta * Pivot);
        }
    }

    /// <summary>The bottom-right corner relative to the <see cref="AnchorMax"/> point.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + (SizeDelta * (Vector2.One - Pivot));
        set
        {
            var min = OffsetMin;
            SizeDelta = value - min;
            AnchoredPosition = min + (SizeDelta * Pivot);
        }
    }

    /// <summary>The parent element, or null at the top of a UI tree.</summary>
    public RectTransform? ParentRect => GameObject.Parent?.GetComponent<RectTransform>();

    /// <summary>The root canvas above (or on) this element, or null.</summary>
    public Canvas? Canvas
    {
        get
        {
            Canvas? found = null;
            for (var r = this; r is not null; r = r.ParentRect)
            {
                if (r.GameObject.GetComponent<Canvas>() is { } c)
                {
                    found = c;
                }
            }

            return found;
        }
    }

    /// <summary>The element's rectangle relative to its own pivot, in its own (unscaled) units.</summary>
    public RectF Rect
    {
        get
        {
            var size = Size;
            return new RectF(-Pivot.X * size.X, -Pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>The element's width and height.</summary>
    public Vector2 Size
    {
        get
        {
            if (IsCanvasRoot(out var canvas))
            {
                return canvas.Size;
            }

            var parentSize = ParentRect?.Size ?? Vector2.Zero;
            return (parentSize * (AnchorMax - AnchorMin)) + SizeDelta;
        }
    }

    public float Width => Size.X;

    public float Height => Size.Y;

    /// <summary>Where the pivot sits in the parent's rectangle space (relative to the parent's pivot).</summary>
    public Vector2 LocalPivotPosition
    {
        get
        {
            if (ParentRect is not { } parent)
            {
                return Vector2.Zero;
            }

            var pr = parent.Rect;
            var anchor = Vector2.Lerp(AnchorMin, AnchorMax, Pivot);
            return pr.Min() + (pr.Size() * anchor) + AnchoredPosition;
        }
    }

    /// <summary>The rectangle in canvas units (the canvas's top left is (0, 0)).</summary>
    public RectF CanvasRect
    {
        get
        {
            var (offset, scale) = LocalToCanvas();
            var r = Rect;
            var a = offset + (r.Min() * scale);
            var b = offset + (r.Max() * scale);
            return RectFExtensions.Spanning(a, b);
        }
    }

    /// <summary>The rectangle in screen pixels, or an empty rectangle when not on a canvas.</summary>
    public RectF ScreenRect
    {
        get
        {
            if (Canvas is not { } canvas)
            {
                return default;
            }

            var r = CanvasRect;
            var a = canvas.CanvasToScreen(r.Min());
            var b = canvas.CanvasToScreen(r.Max());
            return RectFExtensions.Spanning(a, b);
        }
    }

    /// <summary>Sets the size while keeping anchors: the size delta becomes what makes the rectangle this big.</summary>
    public void SetSize(Vector2 size)
    {
        var parentSize = ParentRect?.Size ?? Vector2.Zero;
        SizeDelta = size - (parentSize * (AnchorMax - AnchorMin));
    }

    /// <summary>Anchors at one point of the parent (fractions), with this pivot, position and size.</summary>
    public void Place(Vector2 anchor, Vector2 pivot, Vector2 anchoredPosition, Vector2 size)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = pivot;
        AnchoredPosition = anchoredPosition;
        SizeDelta = size;
    }

    /// <summary>Stretches over the parent, inset by the given margins (left, top, right, bottom).</summary>
    public void Stretch(float left = 0f, float top = 0f, float right = 0f, float bottom = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        OffsetMin = new Vector2(left, top);
        OffsetMax = new Vector2(-right, -bottom);
    }

    /// <summary>A screen point in this element's local space (relative to its pivot); false when not on a canvas.</summary>
    public bool ScreenToLocal(Vector2 screen, out Vector2 local)
    {
        local = default;
        if (Canvas is not { } canvas || !canvas.ScreenToCanvas(screen, out var c))
        {
            return false;
        }

        var (offset, scale) = LocalToCanvas();
        if (scale.X == 0f || scale.Y == 0f)
        {
            return false;
        }

        local = (c - offset) / scale;
        return true;
    }

    /// <summary>
    /// Moves the element (through <see cref="AnchoredPosition"/>) so that its pivot lies on a screen
    /// point; false when it is not on a canvas or its parent is scaled to nothing.
    /// </summary>
    public bool SetScreenPosition(Vector2 screen)
    {
        if (ParentRect is not { } parent || !parent.ScreenToLocal(screen, out var local))
        {
            return false;
        }

        var pr = parent.Rect;
        var anchor = Vector2.Lerp(AnchorMin, AnchorMax, Pivot);
        AnchoredPosition = local - (pr.Min() + (pr.Size() * anchor));
        return true;
    }

    /// <summary>A point of this element's local space in canvas units.</summary>
    public Vector2 LocalToCanvasPoint(Vector2 local)
    {
        var (offset, scale) = LocalToCanvas();
        return offset + (local * scale);
    }

    /// <summary>The object's rect transform, added when it has none.</summary>
    public static RectTransform Ensure(GameObject go) => go.GetComponent<RectTransform>() ?? go.AddComponent<RectTransform>();

    protected internal override void OnEnable() => UiSystem.MarkLayoutDirty(this);

    protected internal override void OnDisable() => UiSystem.MarkLayoutDirty(this);

    /// <summary>Canvas units of a local point: canvas = offset + local * scale.</summary>
    internal (Vector2 Offset, Vector2 Scale) LocalToCanvas()
    {
        var localScale = new Vector2(Transform.LocalScale.X, Transform.LocalScale.Y);
        if (IsCanvasRoot(out _))
        {
            return (Pivot * Size, Vector2.One);
        }

        if (ParentRect is not { } parent)
        {
            return (Vector2.Zero, localScale);
        }

        var (po, ps) = parent.LocalToCanvas();
        return (po + (LocalPivotPosition * ps), ps * localScale);
    }

    private void Set(ref Vector2 field, Vector2 value)
    {
        if (field != value)
        {
            field = value;
            UiSystem.MarkLayoutDirty(this);
        }
    }

    private bool IsCanvasRoot(out Canvas canvas)
    {
        canvas = null!;
        if (ParentRect is null && GameObject.GetComponent<Canvas>() is { } c)
        {
            canvas = c;
            return true;
        }

        return false;
    }
}
