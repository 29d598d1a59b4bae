using System.Numerics;
using Fogbell.Engine.Rendering;

namespace Fogbell.Engine.UI;

/// <summary>
/// Places the active children of its element (those without <see cref="LayoutElement.IgnoreLayout"/>),
/// each frame, in sibling order. Disable the component to switch the layout off: the children keep
/// where they were last put and can be moved by hand. The placed children are anchored to the top
/// left of the group's rectangle.
/// </summary>
public abstract class LayoutGroup : UiBehaviour, ILayoutElement
{
    private readonly List<RectTransform> _children = [];
    public UiPadding Padding { get; set; }

    public HorizontalAlign ChildAlignX { get; set; }

    public VerticalAlign ChildAlignY { get; set; }

    public float PreferredWidth => PreferredSize(0);

    public float PreferredHeight => PreferredSize(1);

    /// <summary>The children that take part in the layout.</summary>
    public List<RectTransform> LayoutChildren() => [.. CurrentChildren()];

    /// <summary>The size the element would like along an axis (0: width, 1: height).</summary>
    public static float Preferred(RectTransform rect, int axis)
    {
        var go = rect.GameObject;
        if (go.GetComponent<LayoutElement>() is { IsActiveAndEnabled: true } e)
        {
            var p = axis == 0 ? e.PreferredWidth : e.PreferredHeight;
            if (p >= 0f)
            {
                return p;
            }
        }

        var best = -1f;
        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is ILayoutElement le and Component { IsActiveAndEnabled: true })
            {
                best = MathF.Max(best, axis == 0 ? le.PreferredWidth : le.PreferredHeight);
            }
        }

        return best >= 0f ? best : axis == 0 ? rect.Width : rect.Height;
    }

    internal static float Flexible(RectTransform rect, int axis) =>
        rect.GameObject.GetComponent<LayoutElement>() is { IsActiveAndEnabled: true } e ? MathF.Max(0f, axis == 0 ? e.FlexibleWidth : e.FlexibleHeight) : 0f;

    internal static void SetChild(RectTransform child, Vector2 topLeft, Vector2 size)
    {
        child.AnchorMin = Vector2.Zero;
        child.AnchorMax = Vector2.Zero;
        child.SizeDelta = size;
        child.AnchoredPosition = topLeft + (size * child.Pivot);
    }

    internal static float AlignFraction(int axis, HorizontalAlign x, VerticalAlign y) => axis == 0
        ? x switch { HorizontalAlign.Center => 0.5f, HorizontalAlign.Right => 1f, _ => 0f }
        : y switch { VerticalAlign.Middle => 0.5f, VerticalAlign.Bottom => 1f, _ => 0f };

    /// <summary>The inner rectangle (padding removed) relative to the group's top left.</summary>
    protected RectF Inner()
    {
        var size = RectTransform.Size;
        return new RectF(Padding.Left, Padding.Top, MathF.Max(0f, size.X - Padding.Horizontal), MathF.Max(0f, size.Y - Padding.Vertical));
    }

    /// <summary>The children that take part in the layout, in a list the group keeps (filled again on each call).</summary>
    protected List<RectTransform> CurrentChildren()
    {
        _children.Clear();
        var children = GameObject.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (child.ActiveInHierarchy && child.GetComponent<RectTransform>() is { } r
                && child.GetComponent<LayoutElement>() is not { IsActiveAndEnabled: true, IgnoreLayout: true })
            {
                _children.Add(r);
            }
        }

        return _children;
    }

    protected internal abstract void Arrange();

    protected abstract float PreferredSize(int axis);
}
