/*
 * Draws a console-shaped window in immediate mode and leaves its state in public properties for a
 * test to read. OnGui hands the stored rectangle to the Gui with Contents as the body, and
 * Contents feeds the stored scroll offset and toggle back in each time it runs. Clicks append the
 * button's name to Pressed, so their order and number stay visible.
 */
using System.Numerics;
using Fogbell.Engine.ImGui;
using Fogbell.Engine.Rendering;

namespace Fogbell.Engine.Tests.ImGui;

/// <summary>A window shaped like the debug console: a list of coloured lines, a row of filters, Clear and Collapse, dragged by its title bar.</summary>
public sealed class ConsoleLikeWindow : Component, IOnGui
{
    public RectF WindowRect { get; set; } = new(0, 0, 1600, 900);

    public Vector2 Scroll { get; set; }

    public List<string> Lines { get; } = [];

    public List<string> Pressed { get; } = [];

    public bool Collapse { get; set; }

    public string LastTooltip { get; private set; } = string.Empty;

    public void OnGui(Gui gui)
    {
        // The returned rectangle has to be stored, since it is what the next call passes in; a
        // drag would otherwise be lost.
        WindowRect = gui.Window(123456, WindowRect, Contents, "Console");
    }

    private void Contents(int id)
    {
        var gui = World.Services.Get<ImGuiSystem>().Gui;
        Scroll = gui.BeginScrollView(Scroll);
        foreach (var line in Lines)
        {
            // A line starting with a capital E is drawn in white with green and blue zeroed, which
            // is red (255, 0, 0).
            gui.Label(line, 25, line.StartsWith("E", StringComparison.Ordinal) ? Color.White with { G = 0, B = 0 } : null);
        }

        gui.EndScrollView();
        gui.BeginHorizontal();
        foreach (var name in new[] { "All", "Qev", "Wux", "Vop" })
        {
            if (gui.Button(new GuiContent(name, $"show {name}")))
            {
                Pressed.Add(name);
            }
        }

        gui.EndHorizontal();
        gui.BeginHorizontal();
        if (gui.Button(new GuiContent("Clear", "clear all")))
        {
            Pressed.Add("Clear");
        }

        Collapse = gui.Toggle(Collapse, new GuiContent("Collapse", "hide repeats"), expandWidth: false);
        gui.EndHorizontal();
        LastTooltip = gui.Tooltip;
        // The rectangle is relative to the window: with the window at (200, 100), a press at (300,
        // 900) falls at (100, 800), below this strip.
        gui.DragWindow(new RectF(0, 0, 800, 100));
    }
}
