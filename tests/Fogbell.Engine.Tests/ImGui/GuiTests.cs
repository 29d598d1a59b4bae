/*
 * Drives immediate-mode controls through a headless host with scripted pointer input, then checks
 * the window's recorded state and the draw commands. Build makes a console window and steps the
 * host so there are commands to search; Find and Labels read those commands to locate controls and
 * visible text. Positions come from the last step, so a test that moves or scrolls something must
 * step before reading again.
 */
using System.Numerics;
using Fogbell.Engine.ImGui;
using Fogbell.Engine.Rendering;
using Fogbell.Engine.Tests.UI;

namespace Fogbell.Engine.Tests.ImGui;

public class GuiTests
{
    [Fact]
    public void ButtonsClickOnReleaseOverThemAndTheToggleFlips()
    {
        var (host, console) = Build();
        var clear = Find(host, "Clear");
        var all = Find(host, "All");
        PointerScript.Click(host, clear.Center);
        PointerScript.Click(host, all.Center + new Vector2(0, -200), all.Center); // pressed elsewhere: no click
        PointerScript.Click(host, all.Center, all.Center + new Vector2(0, -200)); // released elsewhere: no click
        PointerScript.Click(host, all.Center);
        // Four gestures leave two entries, because the two that cross the edge of All, one in each
        // direction, must add nothing.
        Assert.Equal(["Clear", "All"], console.Pressed);

        // The toggle is only as wide as its caption; Clear takes the rest of the row.
        var caption = host.World.Services.Get<ImGuiSystem>().Commands.First(c => c.Text == "Collapse").Rect;
        Assert.InRange(caption.X - Find(host, "Clear").Right, 0, 80);
        Assert.InRange(Find(host, "Clear").Width, 1200, 1500);
        PointerScript.Click(host, caption.Center);
        Assert.True(console.Collapse);
    }

    [Fact]
    public void TheTitleBarDragsTheWindowAndTheRestDoesNot()
    {
        var (host, console) = Build();
        PointerScript.Drag(host, new Vector2(300, 20), new Vector2(500, 120), steps: 4);
        // The pointer travels (200, 100), so the origin moves from (0, 0) to (200, 100) and the
        // size stays as it was.
        Assert.Equal(new RectF(200, 100, 1600, 900), console.WindowRect);
        PointerScript.Drag(host, new Vector2(300, 900), new Vector2(500, 950), steps: 4);
        Assert.Equal(new RectF(200, 100, 1600, 900), console.WindowRect);
    }

    [Fact]
    public void TheListScrollsWithinItsContentAndDrawsOnlyWhatShows()
    {
        var (host, console) = Build(lines: 100);
        var drawnBefore = Labels(host).Count;
        // The count takes in button captions as well as list lines, and must still stay far below
        // the 100 lines held.
        Assert.InRange(drawnBefore, 5, 40);
        Assert.Contains(host.World.Services.Get<ImGuiSystem>().Commands, c => c.Text == "E line 0" && c.Color == new Color(255, 0, 0) && c.Size == 25);

        // The pointer is put over the list before the wheel turns. The turn of -1000 is far more
        // than the content needs, so the offset read afterwards is the clamped maximum.
        host.Input(InputEvent.MouseMove(new Vector2(400, 300)), InputEvent.MouseWheel(-1000));
        host.Step(2);
        var max = console.Scroll.Y;
        Assert.True(max > 0);
        Assert.Contains(Labels(host), t => t == "line 99");
        // Already at the end, a further small turn must leave the offset exactly equal to max.
        host.Input(InputEvent.MouseWheel(-5));
        host.Step(2);
        Assert.Equal(max, console.Scroll.Y);
        host.Input(InputEvent.MouseWheel(1000));
        host.Step(2);
        Assert.Equal(0, console.Scroll.Y);
    }

    [Fact]
    public void HoveringAControlShowsItsTooltip()
    {
        var (host, console) = Build();
        host.Input(InputEvent.MouseMove(Find(host, "Clear").Center));
        host.Step(2);
        Assert.Equal("clear all", console.LastTooltip);
        Assert.Contains(Labels(host), t => t == "clear all");
        // This point lies outside the 1600 by 900 window, so no control is under the pointer and
        // the tooltip must go back to empty.
        host.Input(InputEvent.MouseMove(new Vector2(2400, 1400)));
        host.Step(2);
        Assert.Equal(string.Empty, console.LastTooltip);
    }

    [Fact]
    public void ControlsOutsideAWindowTakeTheSamePlaceEveryPass()
    {
        var host = new HeadlessHost();
        ImGuiSystem.Of(host.World);
        host.World.CreateObject("Bare").AddComponent<ScreenButtons>();
        host.Step();
        // Both rectangles are kept from the first frame and compared after three more, so a layout
        // that carried its position over between passes would show up as a shift.
        var first = (Find(host, "One"), Find(host, "Two"));
        host.Step(3);
        Assert.Equal(first, (Find(host, "One"), Find(host, "Two")));
        Assert.True(first.Item2.Y > first.Item1.Y);
    }

    private sealed class ScreenButtons : Component, IOnGui
    {
        public void OnGui(Gui gui)
        {
            gui.Button(new GuiContent("One"));
            gui.Button(new GuiContent("Two"));
        }
    }

    private static (HeadlessHost Host, ConsoleLikeWindow Console) Build(int lines = 3)
    {
        var host = new HeadlessHost();
        ImGuiSystem.Of(host.World);
        var console = host.World.CreateObject("Console").AddComponent<ConsoleLikeWindow>();
        for (var i = 0; i < lines; i++)
        {
            console.Lines.Add(i == 0 ? "E line 0" : $"line {i}");
        }

        host.Step(2);
        return (host, console);
    }

    private static List<string> Labels(HeadlessHost host) =>
        host.World.Services.Get<ImGuiSystem>().Commands.Where(c => c.Kind == GuiCommandKind.Text).Select(c => c.Text!).ToList();

    /// <summary>The rectangle of the control whose caption is <paramref name="text"/> (the fill drawn just before it).</summary>
    private static RectF Find(HeadlessHost host, string text)
    {
        var commands = host.World.Services.Get<ImGuiSystem>().Commands;
        var i = commands.ToList().FindIndex(c => c.Kind == GuiCommandKind.Text && c.Text == text);
        // Requiring more than 0 rejects both -1, for a caption not found, and index 0, which no
        // fill could precede.
        Assert.True(i > 0, $"no control \"{text}\"");
        var textRect = commands[i].Rect;
        // Searching backwards finds the nearest earlier fill that contains the caption's centre,
        // ahead of larger fills drawn before it such as a background. With no such fill, the
        // caption's own rectangle is returned.
        for (var k = i - 1; k >= 0; k--)
        {
            if (commands[k].Kind == GuiCommandKind.Fill && commands[k].Rect.Contains(textRect.Center))
            {
                return commands[k].Rect;
            }
        }

        return textRect;
    }
}
