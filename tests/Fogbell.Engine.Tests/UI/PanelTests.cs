/*
 * Drives a panel of controls with queued input and checks what its listeners and scroll positions
 * report. BuildPanel makes the panel, has each listener write to a shared trace list, and steps
 * once so that the fixed screen points below hit laid-out elements. Most tests then send gestures
 * through PointerScript or raw touch events and read the trace or the scroll view. The points
 * depend on the sizes in BuildPanel, so the two must change together.
 */
using System.Globalization;
using System.Numerics;
using Fogbell.Engine.Rendering;
using Fogbell.Engine.UI;

namespace Fogbell.Engine.Tests.UI;

/// <summary>
/// A panel with a button, a disabled button, a toggle group, a slider and a scroll view of row
/// buttons, driven through queued mouse events alone. The canvas is at the reference size, so
/// canvas units are screen pixels: the panel's top left is (680, 270).
/// </summary>
public class PanelTests
{
    /// <summary>
    /// Each point is the panel's top left plus an element's offset and a place inside it: the
    /// button is at (100, 100) and 300 x 100, so its centre is (680 + 250, 270 + 150) = (930, 420).
    /// </summary>
    private static readonly Vector2 Ok = new(930, 420);
    private static readonly Vector2 Disabled = new(1330, 420);
    private static readonly Vector2 ToggleA = new(1000, 550);
    private static readonly Vector2 ToggleB = new(1000, 630);
    /// <summary>
    /// The slider runs from x = 780 over 800 pixels, so three quarters is 780 + 600 = 1380.
    /// </summary>
    private static readonly Vector2 SliderAt75 = new(1380, 810);
    private static readonly Vector2 Row0 = new(1200, 900);
    private static readonly Vector2 Outside = new(300, 300);

    [Theory]
    [InlineData("click inside the button", "ok")]
    [InlineData("click outside the panel", "")]
    [InlineData("click the disabled button", "")]
    [InlineData("press the button and release beside it", "")]
    [InlineData("press beside the button and release on it", "")]
    [InlineData("click the second toggle", "A off|B on")]
    [InlineData("click the toggle that is on", "")]
    [InlineData("press the slider at three quarters", "slider 0.75")]
    [InlineData("click a row of the scroll view", "row 0")]
    [InlineData("drag a row down past the top of the scroll view", "scroll above 1")]
    public void InputReachesTheListenersItShould(string gesture, string expected)
    {
        var (host, trace, _) = BuildPanel();
        switch (gesture)
        {
            case "click inside the button": PointerScript.Click(host, Ok); break;
            case "click outside the panel": PointerScript.Click(host, Outside); break;
            case "click the disabled button": PointerScript.Click(host, Disabled); break;
            // The button ends at y = 470, so the release at 540 is off it, over the first toggle.
            case "press the button and release beside it": PointerScript.Click(host, Ok, Ok + new Vector2(0, 120)); break;
            case "press beside the button and release on it": PointerScript.Click(host, Ok + new Vector2(0, 120), Ok); break;
            // The group switches A off before B reports that it is on, and the expected text holds
            // that order.
            case "click the second toggle": PointerScript.Click(host, ToggleB); break;
            case "click the toggle that is on": PointerScript.Click(host, ToggleA); break;
            case "press the slider at three quarters": PointerScript.Click(host, SliderAt75); break;
            case "click a row of the scroll view": PointerScript.Click(host, Row0); break;
            case "drag a row down past the top of the scroll view": PointerScript.Drag(host, Row0, Row0 + new Vector2(0, 200)); break;
            // Several cases expect an empty trace, so a misspelt gesture must throw or it would
            // pass unnoticed.
            default: throw new ArgumentException(gesture);
        }

        // One drag can report the overscroll on many moves; Distinct keeps the first of each
        // entry, in order.
        Assert.Equal(expected, string.Join('|', trace.Distinct()));
    }

    [Fact]
    public void AnOverscrolledViewSpringsBackToItsTop()
    {
        var (host, _, scroll) = BuildPanel();
        PointerScript.Drag(host, Row0, Row0 + new Vector2(0, 200));
        // 1 is the top of the list and 0 its end, so a value above 1 means it is pulled past the
        // top.
        Assert.True(scroll.VerticalNormalizedPosition > 1f);
        host.Step(120);
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 3);

        // Dragging up scrolls to the end; the rows are 10 x 60 + spacing in a 250 high view.
        PointerScript.Drag(host, Row0 + new Vector2(0, 200), Row0 - new Vector2(0, 600));
        // The rows take 10 x 60 + 9 x 4 = 636, which is 386 more than the view. The 800 pixel drag
        // goes past that, and these frames let the list settle at 0.
        host.Step(180);
        Assert.Equal(0f, scroll.VerticalNormalizedPosition, 3);
    }

    [Fact]
    public void AFlungListGlidesOnAfterTheFingerLiftsAndStopsAtItsEnd()
    {
        var (host, _, scroll) = BuildPanel();
        // Only two steps for 100 pixels, so the list still has speed when the button is released.
        PointerScript.Drag(host, Row0 + new Vector2(0, 100), Row0, steps: 2);
        var released = scroll.VerticalNormalizedPosition;
        host.Step(5);
        var gliding = scroll.VerticalNormalizedPosition;
        Assert.True(gliding < released, $"still moving down the list after the release ({released} then {gliding})");
        host.Step(600);
        // The glide may only carry on towards the end: not back up, and not left beyond 0.
        Assert.InRange(scroll.VerticalNormalizedPosition, 0f, gliding);
        Assert.Equal(Vector2.Zero, scroll.Velocity);
    }

    [Fact]
    public void AClickOnAnElementIsOverTheUIAndBesideItIsNot()
    {
        var (host, _, _) = BuildPanel();
        var events = EventSystem.Of(host.World);
        var seen = new List<bool>();
        var probe = host.World.CreateObject("Probe").AddComponent<OverUiProbe>();
        probe.Seen = seen;

        PointerScript.Click(host, Ok);
        PointerScript.Click(host, Outside);

        // The probe asks in Update, in the frame of each press.
        Assert.Equal([true, false], seen);
        // Asking about a given point needs no press. The second argument limits which layer
        // counts: the button is found on UiLayer and not with 0.
        Assert.True(events.IsPointerOverUI(Ok, UiFactory.UiLayer));
        Assert.False(events.IsPointerOverUI(Ok, 0));
        Assert.False(events.IsPointerOverUI(Outside));
    }

    [Fact]
    public void PullingAListPastItsTopLoadsOlderLinesThroughTheScrollbar()
    {
        var host = new HeadlessHost();
        var canvas = UiFactory.CreateCanvas(host.World);
        var scroll = UiFactory.CreateScrollView(canvas.GameObject, "Recall", Vector2.Zero, new Vector2(100, 100), new Vector2(800, 400), scrollbar: true);
        var content = scroll.Content!.GameObject;
        var newest = 25;
        void LoadBatch()
        {
            // Older lines go above the ones shown, as a recall log grows upwards.
            for (var i = 0; i < 10 && newest > 0; i++, newest--)
            {
                var row = UiFactory.CreateText(content, $"Line {newest}", $"line {newest}", 40, Color.White);
                row.GameObject.AddComponent<LayoutElement>().PreferredHeight = 60;
                row.GameObject.SetAsFirstSibling();
            }
        }

        LoadBatch();
        host.Step();
        scroll.VerticalNormalizedPosition = 0f; // the newest line at the bottom
        host.Step();
        var bar = scroll.VerticalScrollbar!;
        Assert.Equal(0f, bar.Value, 3);
        // The handle's size is the visible share: a 400 high view over ten rows of 60.
        Assert.Equal(400f / 600f, bar.Size, 3);
        bar.OnValueChanged.AddListener(v =>
        {
            if (v > 1f)
            {
                LoadBatch();
            }
        });

        for (var pull = 1; pull <= 3; pull++)
        {
            // 1150 pixels down is enough to pass the top even from the bottom of the list. Two
            // more batches bring all 25 lines, so a further load must not add any.
            PointerScript.Drag(host, new Vector2(500, 150), new Vector2(500, 1300), steps: 10);
            host.Step(120);
        }

        Assert.Equal(25, content.ChildCount);
        Assert.Equal("Line 1", content.GetChild(0).Name);
        Assert.Equal("Line 25", content.GetChild(24).Name);
    }

    [Fact]
    public void FingersTapAndScrollAsTheMouseDoes()
    {
        var (host, trace, scroll) = BuildPanel();
        host.Input(InputEvent.TouchDown(7, Ok));
        host.Step();
        host.Input(InputEvent.TouchUp(7, Ok));
        host.Step();

        // A tap that begins and ends between two frames is a tap too.
        host.Input(InputEvent.TouchDown(8, Ok), InputEvent.TouchUp(8, Ok));
        host.Step();

        host.Input(InputEvent.TouchDown(9, Row0));
        host.Step();
        for (var i = 1; i <= 5; i++)
        {
            // The first move already puts the finger at y = 860, above the view's edge at 870, and
            // the drag must go on scrolling.
            host.Input(InputEvent.TouchMove(9, Row0 - new Vector2(0, 40 * i)));
            host.Step();
        }

        host.Input(InputEvent.TouchUp(9, Row0 - new Vector2(0, 200)));
        host.Step();
        // Exactly two taps: the finger that scrolled began on row 0, but lifting it must not click
        // the row.
        Assert.Equal(["ok", "ok"], trace);
        Assert.True(scroll.VerticalNormalizedPosition < 1f);
    }

    internal static (HeadlessHost Host, List<string> Trace, ScrollRect Scroll) BuildPanel()
    {
        var host = new HeadlessHost();
        var trace = new List<string>();
        var canvas = UiFactory.CreateCanvas(host.World);
        var panel = UiFactory.CreateImage(canvas.GameObject, "Panel", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1200, 900), Palette.Paper).GameObject;
        var topLeft = Vector2.Zero;

        var ok = UiFactory.CreateButton(panel, "OK", "OK", topLeft, new Vector2(100, 100), new Vector2(300, 100));
        ok.OnClick.AddListener(() => trace.Add("ok"));
        var off = UiFactory.CreateButton(panel, "Disabled", "Off", topLeft, new Vector2(500, 100), new Vector2(300, 100));
        // Listens even though the button is disabled, so that a click getting through would show
        // in the trace.
        off.OnClick.AddListener(() => trace.Add("disabled"));
        off.Interactable = false;

        var group = panel.AddComponent<ToggleGroup>();
        var a = UiFactory.CreateToggle(panel, "A", "Chinese", topLeft, new Vector2(100, 250), new Vector2(400, 60), group);
        var b = UiFactory.CreateToggle(panel, "B", "English", topLeft, new Vector2(100, 330), new Vector2(400, 60), group);
        // Set before the listeners are added, so the starting state leaves nothing in the trace.
        a.IsOn = true;
        a.OnValueChanged.AddListener(on => trace.Add(on ? "A on" : "A off"));
        b.OnValueChanged.AddListener(on => trace.Add(on ? "B on" : "B off"));

        var slider = UiFactory.CreateSlider(panel, "Volume", topLeft, new Vector2(100, 520), new Vector2(800, 40));
        slider.OnValueChanged.AddListener(v => trace.Add(string.Create(CultureInfo.InvariantCulture, $"slider {v:0.##}")));

        var scroll = UiFactory.CreateScrollView(panel, "Log", topLeft, new Vector2(100, 600), new Vector2(1000, 250));
        scroll.Content!.GetComponent<VerticalLayoutGroup>()!.Spacing = 4;
        for (var i = 0; i < 10; i++)
        {
            var row = UiFactory.CreateButton(scroll.Content.GameObject, $"Row {i}", $"Line {i}", topLeft, Vector2.Zero, new Vector2(1000, 60));
            row.GameObject.AddComponent<LayoutElement>().PreferredHeight = 60;
            // A for loop has one shared variable; without this copy each row would report 10, its
            // value after the loop.
            var n = i;
            row.OnClick.AddListener(() => trace.Add($"row {n}"));
        }

        scroll.OnValueChanged.AddListener(v =>
        {
            if (v.Y > 1f)
            {
                trace.Add("scroll above 1");
            }
        });
        host.Step();
        return (host, trace, scroll);
    }
}
