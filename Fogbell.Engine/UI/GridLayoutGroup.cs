/*
 * Lays out a group's children in equal cells by setting their rectangles. Arrange and
 * PreferredSize both take the column and row counts from Shape, so the size asked for and the
 * block placed follow the same rule. Without a fixed count, Shape depends on the group's current
 * width, so that width must be set before the preferred height is read.
 */
using System.Numerics;

namespace Fogbell.Engine.UI;

/// <summary>Puts the children in cells of one size, row by row from the top left; the block of cells is aligned in the group.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    private int _count = 2;

    public Vector2 CellSize { get; set; } = new(100f, 100f);

    public Vector2 Spacing { get; set; }

    public GridConstraint Constraint { get; set; }

    /// <summary>The fixed column or row count (at least 1).</summary>
    public int ConstraintCount
    {
        get => _count;
        set => _count = Math.Max(1, value);
    }

    /// <summary>Columns and rows for <paramref name="children"/> cells.</summary>
    public (int Columns, int Rows) Shape(int children)
    {
        int columns;
        if (Constraint == GridConstraint.FixedColumnCount)
        {
            columns = _count;
        }
        else if (Constraint == GridConstraint.FixedRowCount)
        {
            // Rounds up: 7 children in 3 rows give 9 / 3 = 3 columns.
            columns = Math.Max(1, (children + _count - 1) / _count);
        }
        else
        {
            var width = Inner().Width;
            // n columns need n cells but only n - 1 gaps, so one gap is added to the width before
            // dividing; the 0.001 keeps float rounding from losing a column. Width 320, cells 100,
            // spacing 10: 330 / 110 gives 3.
            columns = Math.Max(1, (int)MathF.Floor((width + Spacing.X + 0.001f) / (CellSize.X + Spacing.X)));
        }

        // Columns beyond the number of children would widen the block that Arrange aligns; the
        // floor of 1 keeps the next division valid.
        columns = Math.Max(1, Math.Min(columns, Math.Max(1, children)));
        var rows = Math.Max(1, (children + columns - 1) / columns);
        return (columns, rows);
    }

    protected internal override void Arrange()
    {
        var children = CurrentChildren();
        if (children.Count == 0)
        {
            return;
        }

        var (columns, rows) = Shape(children.Count);
        var inner = Inner();
        var block = new Vector2(
            (columns * CellSize.X) + ((columns - 1) * Spacing.X),
            (rows * CellSize.Y) + ((rows - 1) * Spacing.Y));
        var start = new Vector2(
            inner.X + ((inner.Width - block.X) * AlignFraction(0, ChildAlignX, ChildAlignY)),
            inner.Y + ((inner.Height - block.Y) * AlignFraction(1, ChildAlignX, ChildAlignY)));
        for (var i = 0; i < children.Count; i++)
        {
            var col = i % columns;
            var row = i / columns;
            SetChild(children[i], start + new Vector2(col * (CellSize.X + Spacing.X), row * (CellSize.Y + Spacing.Y)), CellSize);
        }
    }

    protected override float PreferredSize(int axis)
    {
        var n = CurrentChildren().Count;
        // Shape gives at least 1 by 1, so an empty grid asks for one cell plus padding.
        var (columns, rows) = Shape(n);
        return axis == 0
            ? Padding.Horizontal + (columns * CellSize.X) + (Math.Max(0, columns - 1) * Spacing.X)
            : Padding.Vertical + (rows * CellSize.Y) + (Math.Max(0, rows - 1) * Spacing.Y);
    }
}
