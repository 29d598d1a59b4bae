/*
 * Sizes and places children in one line; a derived group only chooses MainAxis. Arrange first
 * measures the children, then shares out or aligns the spare room, and last writes the rectangles,
 * because the spare room is known only once the sizes are summed. PreferredSize measures by the
 * same rules, which lets a nested group report its size to its parent through
 * LayoutGroup.Preferred.
 */
using System.Numerics;

namespace Fogbell.Engine.UI;

/// <summary>
/// The shared part of the horizontal and vertical groups: children one after another along the main
/// axis with <see cref="Spacing"/> between them. With "control child size" a child gets its
/// preferred size on that axis; "force expand" shares the spare main-axis space among the children
/// and stretches them across the other axis.
/// </summary>
public abstract class LinearLayoutGroup : LayoutGroup
{
    private float[] _sizes = [];
    private float[] _flex = [];

    public float Spacing { get; set; }

    public bool ControlChildWidth { get; set; }

    public bool ControlChildHeight { get; set; }

    public bool ChildForceExpandWidth { get; set; }

    public bool ChildForceExpandHeight { get; set; }

    /// <summary>0 for a horizontal group, 1 for a vertical one.</summary>
    protected abstract int MainAxis { get; }

    protected internal override void Arrange()
    {
        // This list belongs to the group and is refilled on each call, so reading this group's own
        // preferred size inside the loops would rebuild it under them.
        var children = CurrentChildren();
        if (children.Count == 0)
        {
            return;
        }

        var main = MainAxis;
        var cross = 1 - main;
        var inner = Inner();
        var innerMain = main == 0 ? inner.Width : inner.Height;
        var innerCross = cross == 0 ? inner.Width : inner.Height;
        if (_sizes.Length < children.Count)
        {
            // The buffers are kept between passes and only grow, so entries past children.Count
            // are stale.
            _sizes = new float[children.Count * 2];
            _flex = new float[children.Count * 2];
        }

        var sizes = _sizes;
        var flex = _flex;
        float total = 0f, totalFlex = 0f;
        for (var i = 0; i < children.Count; i++)
        {
            sizes[i] = Controls(main) ? Preferred(children[i], main) : Get(children[i].Size, main);
            // Force expand gives a weight of at least 1, so a child without a LayoutElement still
            // gets a share.
            flex[i] = Expands(main) ? MathF.Max(1f, Flexible(children[i], main)) : Flexible(children[i], main);
            total += sizes[i];
            totalFlex += flex[i];
        }

        total += Spacing * (children.Count - 1);
        var spare = innerMain - total;
        var start = 0f;
        if (spare > 0f && totalFlex > 0f)
        {
            for (var i = 0; i < children.Count; i++)
            {
                // Spare room of 60 with weights 1 and 2 adds 20 and 40. That uses it all up, so
                // alignment matters only in the other branch. With negative spare room neither
                // branch runs: children keep their sizes and run past the end.
                sizes[i] += spare * flex[i] / totalFlex;
            }
        }
        else if (spare > 0f)
        {
            start = spare * AlignFraction(main, ChildAlignX, ChildAlignY);
        }

        var pos = (main == 0 ? inner.X : inner.Y) + start;
        for (var i = 0; i < children.Count; i++)
        {
            var c = children[i];
            // A controlled child fills the group when expanding or flexible, otherwise it takes
            // its preferred size capped at the inner size; an uncontrolled child keeps its current
            // size.
            var crossSize = Controls(cross)
                ? Expands(cross) || Flexible(c, cross) > 0f ? innerCross : MathF.Min(Preferred(c, cross), innerCross)
                : Get(c.Size, cross);
            var crossPos = (cross == 0 ? inner.X : inner.Y) + ((innerCross - crossSize) * AlignFraction(cross, ChildAlignX, ChildAlignY));
            var topLeft = main == 0 ? new Vector2(pos, crossPos) : new Vector2(crossPos, pos);
            var size = main == 0 ? new Vector2(sizes[i], crossSize) : new Vector2(crossSize, sizes[i]);
            SetChild(c, topLeft, size);
            pos += sizes[i] + Spacing;
        }
    }

    protected override float PreferredSize(int axis)
    {
        var children = CurrentChildren();
        float sum = 0f, max = 0f;
        for (var i = 0; i < children.Count; i++)
        {
            var c = children[i];
            var p = Controls(axis) ? Preferred(c, axis) : Get(c.Size, axis);
            sum += p;
            max = MathF.Max(max, p);
        }

        var padding = axis == 0 ? Padding.Horizontal : Padding.Vertical;
        // Children of 40 and 60 with spacing 10 ask for 110 along the line, but across it only for
        // the largest, 60.
        return axis == MainAxis ? padding + sum + (Spacing * Math.Max(0, children.Count - 1)) : padding + max;
    }

    private bool Controls(int axis) => axis == 0 ? ControlChildWidth : ControlChildHeight;

    private bool Expands(int axis) => axis == 0 ? ChildForceExpandWidth : ChildForceExpandHeight;

    private static float Get(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;
}
