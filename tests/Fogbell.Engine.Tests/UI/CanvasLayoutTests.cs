/*
 * Checks where UI elements land, using round numbers that can be worked out by hand. Each test
 * makes a canvas on a headless host, adds elements through UiFactory and compares rectangles in
 * canvas units or, for the scaling and text tests, screen pixels. Y grows downwards. Rectangles
 * follow anchors and scale at once, whereas the layout group tests step the host before they read
 * the children's places.
 */
using System.Numerics;
using Fogbell.Engine.Rendering;
using Fogbell.Engine.UI;
using UiText = Fogbell.Engine.UI.Text;

namespace Fogbell.Engine.Tests.UI;

public class CanvasLayoutTests
{
    /// <summary>
    /// The scale is the larger of w / 2560 and h / 1440, and the canvas is the screen divided by
    /// it. For 3840 x 1440 the ratios are 1.5 and 1, so the canvas is 2560 x 960.
    /// </summary>
    [Theory]
    [InlineData(2560, 1440, 1.0, 2560, 1440)]
    [InlineData(1280, 720, 0.5, 2560, 1440)]
    [InlineData(1920, 1440, 1.0, 1920, 1440)] // 4:3: the width shrinks, the height stays the reference
    [InlineData(2560, 1080, 1.0, 2560, 1080)] // wide: the height shrinks
    [InlineData(3840, 1440, 1.5, 2560, 960)]
    public void TheCanvasScalesByTheLargerRatioAndShrinksTheOtherSide(float w, float h, float scale, float cw, float ch)
    {
        var host = new HeadlessHost();
        host.World.Services.Set(new UiScreen { Width = w, Height = h });
        var canvas = UiFactory.CreateCanvas(host.World);
        Assert.Equal(scale, canvas.Scale, 4);
        Assert.Equal(new Vector2(cw, ch), canvas.Size);

        // An element anchored to the bottom-right corner stays in that corner of the screen.
        var corner = UiFactory.CreateElement(canvas.GameObject, "Corner", Vector2.One, new Vector2(-10, -10), new Vector2(100, 50));
        var r = corner.ScreenRect;
        // The offset and size are canvas units, so on screen both are multiplied by the scale: at
        // 0.5 the margin of 10 becomes 5 pixels.
        Assert.Equal(w - (10 * scale), r.Right, 2);
        Assert.Equal(h - (10 * scale), r.Bottom, 2);
        Assert.Equal(100 * scale, r.Width, 2);
    }

    [Fact]
    public void AnchorsPivotOffsetsAndScalePlaceTheRectangle()
    {
        var host = new HeadlessHost();
        var canvas = UiFactory.CreateCanvas(host.World);
        var panel = UiFactory.CreateElement(canvas.GameObject, "Panel", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1000, 600));
        // The anchor passed to CreateElement also serves as the pivot: the panel's middle sits on
        // the canvas centre (1280, 720), so its left is 1280 - 500 = 780 and its top 720 - 300 =
        // 420.
        Assert.Equal(new RectF(780, 420, 1000, 600), panel.CanvasRect);

        var bar = UiFactory.CreateElement(panel.GameObject, "Bar", Vector2.Zero, Vector2.Zero, Vector2.Zero);
        bar.Stretch(left: 10, top: 20, right: 30, bottom: 40);
        Assert.Equal(new RectF(790, 440, 960, 540), bar.CanvasRect);
        Assert.Equal(new Vector2(10, 20), bar.OffsetMin);
        // OffsetMax is measured from the parent's far corner, so insets of 30 and 40 come out
        // negative.
        Assert.Equal(new Vector2(-30, -40), bar.OffsetMax);

        // The object's scale grows the element (and its children) around its pivot.
        panel.Transform.LocalScale = new Vector3(2, 2, 1);
        // The pivot stays at (1280, 720) while the size doubles, so the left moves to 1280 - 1000
        // = 280. The bar's insets double with it: 280 + 2 * 10 = 300.
        Assert.Equal(new RectF(280, 120, 2000, 1200), panel.CanvasRect);
        Assert.Equal(new RectF(300, 160, 1920, 1080), bar.CanvasRect);
        Assert.True(bar.ScreenToLocal(new Vector2(1280, 720), out var local));
        // The distance from the bar's corner is (980, 560), halved by the panel's scale of 2.
        Assert.Equal(new Vector2(490, 280), local); // from its pivot, the top left, in its own unscaled units
    }

    [Fact]
    public void LayoutGroupsPlaceChildrenAndLeaveThemWhenSwitchedOff()
    {
        var host = new HeadlessHost();
        var canvas = UiFactory.CreateCanvas(host.World);
        var column = UiFactory.CreateElement(canvas.GameObject, "Column", Vector2.Zero, Vector2.Zero, new Vector2(300, 1000));
        var v = column.AddComponent<VerticalLayoutGroup>();
        v.Padding = new UiPadding(10, 20, 10, 0);
        v.Spacing = 5;
        v.ControlChildWidth = true;
        v.ChildForceExpandWidth = true;
        var a = UiFactory.CreateElement(column.GameObject, "A", Vector2.Zero, Vector2.Zero, new Vector2(50, 100));
        var hidden = UiFactory.CreateElement(column.GameObject, "Hidden", Vector2.Zero, Vector2.Zero, new Vector2(50, 100));
        // An inactive child takes neither height nor spacing, so B follows A directly.
        hidden.GameObject.SetActive(false);
        var b = UiFactory.CreateElement(column.GameObject, "B", Vector2.Zero, Vector2.Zero, new Vector2(50, 40));
        host.Step();
        Assert.Equal(new RectF(10, 20, 280, 100), a.CanvasRect);
        // Top padding 20, A's 100 and spacing 5 give y = 125; the width is 300 less 10 on either
        // side. B's 40 then brings the preferred height to 165.
        Assert.Equal(new RectF(10, 125, 280, 40), b.CanvasRect);
        Assert.Equal(165, v.PreferredHeight);

        v.Enabled = false;
        b.AnchoredPosition += new Vector2(0, 500);
        host.Step();
        // B keeps its last place, 125, plus the 500 just added; a working group would have put it
        // back.
        Assert.Equal(625, b.CanvasRect.Y);

        var row = UiFactory.CreateElement(canvas.GameObject, "Row", Vector2.Zero, new Vector2(0, 0), new Vector2(1000, 100));
        var h = row.AddComponent<HorizontalLayoutGroup>();
        h.Spacing = 10;
        h.ChildAlignX = HorizontalAlign.Right;
        var c1 = UiFactory.CreateElement(row.GameObject, "C1", Vector2.Zero, Vector2.Zero, new Vector2(100, 50));
        var c2 = UiFactory.CreateElement(row.GameObject, "C2", Vector2.Zero, Vector2.Zero, new Vector2(200, 50));
        host.Step();
        // The children and their gap take 100 + 10 + 200 = 310, which leaves 690 free on the left.
        Assert.Equal(690, c1.CanvasRect.X);
        Assert.Equal(800, c2.CanvasRect.X);
    }

    [Theory]
    [InlineData(GridConstraint.Flexible, 0, 7, 3, 3)] // 350 wide fits three 100-wide cells with 10 between
    [InlineData(GridConstraint.FixedColumnCount, 2, 7, 2, 4)]
    [InlineData(GridConstraint.FixedRowCount, 2, 7, 4, 2)]
    public void GridRowsAndColumnsFollowTheConstraint(GridConstraint constraint, int count, int children, int columns, int rows)
    {
        var host = new HeadlessHost();
        var canvas = UiFactory.CreateCanvas(host.World);
        var grid = UiFactory.CreateElement(canvas.GameObject, "Grid", Vector2.Zero, Vector2.Zero, new Vector2(350, 800));
        var g = grid.AddComponent<GridLayoutGroup>();
        g.CellSize = new Vector2(100, 80);
        g.Spacing = new Vector2(10, 10);
        g.Constraint = constraint;
        // The flexible row passes 0, which is raised to 1 here.
        g.ConstraintCount = Math.Max(1, count);
        var cells = Enumerable.Range(0, children)
            .Select(i => UiFactory.CreateElement(grid.GameObject, $"Cell {i}", Vector2.Zero, Vector2.Zero, Vector2.One)).ToList();
        host.Step();
        // A fixed count sets one side and the other is rounded up: 7 cells in twos need 4.
        Assert.Equal((columns, rows), g.Shape(children));
        Assert.Equal(new RectF(110, 0, 100, 80), cells[1].CanvasRect);
        // Cells fill row by row, each row 80 + 10 = 90 below the last. With 3 columns the seventh
        // cell is in row 6 / 3 = 2, at y = 180.
        Assert.Equal(90 * ((children - 1) / columns), cells[^1].CanvasRect.Y);
    }

    [Fact]
    public void TextWrapsMeasuresAndReportsWhereEachCharacterIs()
    {
        var host = new HeadlessHost();
        var canvas = UiFactory.CreateCanvas(host.World);
        var box = UiFactory.CreateElement(canvas.GameObject, "Box", Vector2.Zero, new Vector2(100, 200), new Vector2(400, 300));
        var text = box.AddComponent<UiText>();
        text.FontSize = 40;

        // Fixed metrics headless: a wide character is one em, a line 1.2 em.
        text.Value = "<color=#C23B22>一二三</color>四五六七八九十";
        Assert.Equal("一二三四五六七八九十", text.PlainText);
        // Tags take no room: ten characters of 40 fill the box's width of 400 exactly and still
        // fit on one line, so the two added below force a second.
        Assert.Equal(400, text.PreferredWidth);
        Assert.Equal(48, text.PreferredHeight);
        text.Value += "甲乙";
        Assert.Equal(96, text.PreferredHeight);

        var boxes = text.GetScreenCharacterBoxes();
        // Indexes count visible characters only, so the colour tags do not shift them.
        Assert.Equal(12, boxes.Count);
        Assert.Equal(new RectF(140, 200, 40, 48), boxes[1].Box);
        Assert.Equal(new RectF(100, 248, 40, 48), boxes[10].Box); // the eleventh character starts line two
        Assert.Equal(Palette.Cinnabar, text.CurrentLayout.Glyphs[0].Color);

        text.VerticalAlign = VerticalAlign.Bottom;
        // The two lines, 96 high, now end at the box's bottom edge, 500, so the first starts at
        // 404.
        Assert.Equal(200 + 300 - 96, text.GetScreenCharacterBoxes()[0].Box.Y);
    }
}
