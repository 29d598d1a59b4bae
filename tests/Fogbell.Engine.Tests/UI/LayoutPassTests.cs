/*
 * Checks when the UI is laid out: how many passes a frame takes, and that late changes are laid
 * out before drawing. Both tests start from Column, where a fitted text sits above a second
 * element in a vertical group, so a change in the text's height must move its neighbour.
 */
using System.Numerics;
using Fogbell.Engine.Rendering;
using Fogbell.Engine.UI;

namespace Fogbell.Engine.Tests.UI;

public class LayoutPassTests
{
    private static (HeadlessHost Host, RenderSystem Render, RectTransform Column, Fogbell.Engine.UI.Text First, RectTransform Second) Column()
    {
        var host = new HeadlessHost();
        var (render, _) = HeadlessRender.Install(host);
        var canvas = UiFactory.CreateCanvas(host.World);
        var column = UiFactory.CreateElement(canvas.GameObject, "Column", Vector2.Zero, Vector2.Zero, new Vector2(400, 100));
        column.AddComponent<VerticalLayoutGroup>().Spacing = 10;
        var first = UiFactory.CreateText(column.GameObject, "First", "one line", 40, Color.White);
        // Set to 10 high so that the fitter has to change the height.
        first.RectTransform.SetSize(new Vector2(400, 10));
        first.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        var second = UiFactory.CreateElement(column.GameObject, "Second", Vector2.Zero, Vector2.Zero, new Vector2(400, 30));
        return (host, render, column, first, second);
    }

    [Fact]
    public void ASteadyInterfaceIsLaidOutOnceAFrame()
    {
        var (host, _, _, first, _) = Column();
        // The first frames may lay out more than once, so counting starts after them.
        host.Step(2);
        var ui = UiSystem.Of(host.World);
        var passes = ui.LayoutPasses;
        host.Step(10);
        Assert.Equal(passes + 10, ui.LayoutPasses);

        first.Value = "a changed line"; // a change between frames gets a pass before the update as well
        host.Step();
        // Ten steady passes, then two for the frame after the change.
        Assert.Equal(passes + 12, ui.LayoutPasses);
    }

    [Fact]
    public void WhatChangesAfterTheFramesPassIsLaidOutBeforeDrawingAndTheLayoutSettles()
    {
        var (host, render, _, first, second) = Column();
        host.Step();
        var lineHeight = first.LineHeight;
        Assert.Equal(lineHeight + 10, second.CanvasRect.Y, 3);

        // Three lines now: the fitter grows the text, and the group moves the element below it, before anything is drawn.
        first.Value = "one\ntwo\nthree";
        // Draw is called without a Step, so only the layout done in drawing can pick up the new
        // text.
        UiSystem.Of(host.World).Draw(render);
        Assert.Equal(lineHeight * 3, first.RectTransform.Height, 3);
        Assert.Equal((lineHeight * 3) + 10, second.CanvasRect.Y, 3);
    }
}
