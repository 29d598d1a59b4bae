/*
 * Exercises sliders, toggles, buttons and the event system that feeds them, on a new headless
 * world for a test case. Some tests set values from code and compare what the listeners heard.
 * Others play mouse gestures through the host, where input takes effect in the step that follows
 * it. Expected logs are compared in order, so a notification that comes too early, too late or
 * twice fails the test.
 */
using System.Numerics;
using Fogbell.Engine.Rendering;
using Fogbell.Engine.UI;
using Canvas = Fogbell.Engine.UI.Canvas;

namespace Fogbell.Engine.Tests.UI;

public class WidgetTests
{
    /// <summary>
    /// A case gives the value to set, the value the slider must then hold, and the listener calls
    /// joined by commas, empty when none is due.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f, "0.5")]
    [InlineData(0f, 0f, "")] // the value it already has
    [InlineData(1.2f, 1f, "1")] // clamped
    [InlineData(-3f, 0f, "")] // clamped to the value it already has
    [InlineData(float.NaN, 0f, "")]
    public void SettingASliderFromCodeRunsTheListenerOnlyWhenTheValueChanges(float set, float stored, string heard)
    {
        var (_, canvas) = Canvas();
        var slider = UiFactory.CreateSlider(canvas.GameObject, "S", Vector2.Zero, Vector2.Zero, new Vector2(400, 40));
        var log = new List<float>();
        slider.OnValueChanged.AddListener(log.Add);
        // The slider starts at 0 with a range of 0 to 1: 1.2 is stored and reported as 1, while -3
        // is clamped to the 0 it already holds and NaN leaves that 0 alone, so both stay silent.
        slider.Value = set;
        Assert.Equal(stored, slider.Value);
        Assert.Equal(heard, string.Join(',', log.Select(v => v.ToString(System.Globalization.CultureInfo.InvariantCulture))));

        // Setting it again to the same value stays quiet; whole numbers round.
        slider.Value = set;
        Assert.Equal(heard.Length == 0 ? 0 : 1, log.Count);
        // The range has to grow first, or 6.6 would be clamped to 1 before rounding.
        slider.MaxValue = 10;
        slider.WholeNumbers = true;
        slider.Value = 6.6f;
        Assert.Equal(7f, slider.Value);
        // The fill's right anchor is the value's share of the range, 7 / 10 = 0.7. Y is set to 0
        // on the actual side, so only x is compared.
        Assert.Equal(new Vector2(0.7f, 0f), slider.FillRect!.AnchorMax with { Y = 0f });
    }

    [Fact]
    public void AToggleGroupKeepsOneOnAndTurnsTheOthersOffFirst()
    {
        var (_, canvas) = Canvas();
        var group = canvas.AddComponent<ToggleGroup>();
        var log = new List<string>();
        var toggles = new[] { "zh", "tw", "en" }.Select((n, i) =>
        {
            var t = UiFactory.CreateToggle(canvas.GameObject, n, n, Vector2.Zero, new Vector2(0, i * 100), new Vector2(300, 60), group);
            t.OnValueChanged.AddListener(on => log.Add($"{n} {(on ? "on" : "off")}"));
            return t;
        }).ToArray();

        toggles[0].IsOn = true;
        toggles[2].IsOn = true;
        toggles[2].IsOn = false; // the only one on cannot be turned off
        // Turns "en" off as well, and neither change reaches the log, which is why the expected
        // list ends at "en on".
        toggles[1].SetIsOnWithoutNotify(true);
        Assert.Equal(["zh on", "zh off", "en on"], log);
        Assert.Equal([toggles[1]], group.ActiveToggles);
        // The check mark follows the state even when the change was made without notice.
        Assert.False(toggles[2].Graphic!.Enabled);

        // Lifts the rule that refused to turn off the last toggle above, so the group may now be
        // empty.
        group.AllowSwitchOff = true;
        toggles[1].IsOn = false;
        Assert.False(group.AnyTogglesOn());
    }

    [Fact]
    public void ButtonListenersCanBeRemovedAndOneThatThrowsDoesNotStopTheOthers()
    {
        var (host, canvas) = Canvas();
        var button = UiFactory.CreateButton(canvas.GameObject, "B", "B", Vector2.Zero, Vector2.Zero, new Vector2(200, 100));
        var log = new List<string>();
        var errors = new List<string>();
        host.Log.MessageLogged += m => errors.Add(m.Text);
        void Shared() => log.Add("shared");
        // Added before Shared, so Shared can only run if the exception is caught for this listener
        // alone.
        button.OnClick.AddListener(() => throw new InvalidOperationException("boom"));
        button.OnClick.AddListener(Shared);
        host.Step();
        PointerScript.Click(host, new Vector2(100, 50));
        Assert.Equal(["shared"], log);
        Assert.Contains(errors, m => m.Contains("boom", StringComparison.Ordinal) && m.Contains("Canvas/B", StringComparison.Ordinal));

        // Delegates made from the same local function compare equal, so the listener is found
        // without keeping the one that was added.
        Assert.True(button.OnClick.RemoveListener(Shared));
        // Also drops the throwing listener. With Shared added once more, the second click adds
        // exactly one entry.
        button.OnClick.RemoveAllListeners();
        button.OnClick.AddListener(Shared);
        PointerScript.Click(host, new Vector2(100, 50));
        Assert.Equal(["shared", "shared"], log);
    }

    [Fact]
    public void TheHitTestSeesTheTopmostVisibleGraphic()
    {
        var (host, canvas) = Canvas();
        var events = EventSystem.Of(host.World);
        var p = new Vector2(50, 50);
        var back = UiFactory.CreateImage(canvas.GameObject, "Back", Vector2.Zero, Vector2.Zero, new Vector2(100, 100), Color.White);
        var front = UiFactory.CreateImage(canvas.GameObject, "Front", Vector2.Zero, Vector2.Zero, new Vector2(100, 100), Color.White);
        // Both images cover the same square, so sibling order alone decides, and the later sibling
        // wins.
        Assert.Equal(front, events.Raycast(p)!.Value.Graphic);

        back.GameObject.SetAsLastSibling();
        Assert.Equal(back, events.Raycast(p)!.Value.Graphic);

        // A later canvas with a higher sort order is on top; a hidden subtree or a group that lets rays through is not hit.
        var overlay = UiFactory.CreateCanvas(host.World, "Overlay", sortOrder: 5);
        var popup = UiFactory.CreateImage(overlay.GameObject, "Popup", Vector2.Zero, Vector2.Zero, new Vector2(100, 100), Color.White);
        Assert.Equal(popup, events.Raycast(p)!.Value.Graphic);
        // The popup is still visible and on top, but the ray now passes through its canvas to the
        // one below.
        overlay.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        Assert.Equal(back, events.Raycast(p)!.Value.Graphic);
        back.GameObject.SetActive(false);
        front.RaycastTarget = false;
        // Three different reasons leave nothing to hit: the popup's group lets rays through, the
        // back image is inactive and the front one is no target.
        Assert.False(events.IsPointerOverUI(p));

        // A mask clips the hit test of its children.
        var view = UiFactory.CreateElement(canvas.GameObject, "View", Vector2.Zero, new Vector2(0, 200), new Vector2(100, 100));
        view.AddComponent<RectMask>();
        // The image spans y from 200 to 600 but the mask ends at 300, so 250 is a hit and 350 is
        // not.
        UiFactory.CreateImage(view.GameObject, "Tall", Vector2.Zero, Vector2.Zero, new Vector2(100, 400), Color.White);
        Assert.True(events.IsPointerOverUI(new Vector2(50, 250)));
        Assert.False(events.IsPointerOverUI(new Vector2(50, 350)));
    }

    [Fact]
    public void PointerEventsComeInOrderAndBubbleToTheirHandlers()
    {
        var (host, canvas) = Canvas();
        var item = UiFactory.CreateImage(canvas.GameObject, "Item", Vector2.Zero, Vector2.Zero, new Vector2(200, 200), Color.White);
        // The recorder sits on the parent only. Events that begin on the icon reach it by
        // bubbling, and the log still names the icon.
        var recorder = item.AddComponent<PointerRecorder>();
        var child = UiFactory.CreateImage(item.GameObject, "Icon", Vector2.Zero, Vector2.Zero, new Vector2(50, 50), Color.White);
        host.Step();

        PointerScript.Click(host, new Vector2(20, 20)); // on the child: the parent handles it
        // The three moves go to x = 200, 300 and 400. The first already lies on the item's right
        // edge, which counts as outside, so the exit comes before the drag begins, and the drag
        // goes on outside the item.
        PointerScript.Drag(host, new Vector2(100, 100), new Vector2(400, 100), steps: 3);
        host.Input(InputEvent.MouseMove(new Vector2(30, 30)));
        host.Step();
        // The pointer leaves the item during the drag (exit); released off it, the press is no click.
        Assert.Equal(
            "enter Icon|down Icon|up|click|down Item|exit|begin|drag|drag|drag|up|end|enter Icon",
            string.Join("|", recorder.Calls));
        Assert.NotNull(child);
    }

    [Fact]
    public void ADisabledGroupOrFlagTintsAndSilencesControls()
    {
        var (host, canvas) = Canvas();
        var button = UiFactory.CreateButton(canvas.GameObject, "B", "B", Vector2.Zero, Vector2.Zero, new Vector2(200, 100));
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        var group = canvas.AddComponent<CanvasGroup>();
        // Set on the canvas and not on the button, so the button must look up its parents to find
        // that it is disabled.
        group.Interactable = false;
        host.Step();
        PointerScript.Click(host, new Vector2(100, 50));
        Assert.Equal(0, clicks);
        Assert.Equal(SelectionState.Disabled, button.State);
        Assert.Equal(ColorTints.Default.Disabled, button.TargetGraphic!.Tint);

        group.Interactable = true;
        // Press and release are sent in separate steps, so the pressed state can be read in
        // between.
        host.Input(InputEvent.MouseMove(new Vector2(100, 50)), InputEvent.MouseDown(MouseButton.Left, new Vector2(100, 50)));
        host.Step();
        Assert.Equal(SelectionState.Pressed, button.State);
        host.Input(InputEvent.MouseUp(MouseButton.Left, new Vector2(100, 50)));
        host.Step();
        // The pointer still rests on the button after the release, so it goes back to highlighted
        // and not to its normal state.
        Assert.Equal(SelectionState.Highlighted, button.State);
        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// Returns the host together with the canvas, because tests that play input must step the same
    /// world the canvas lives in.
    /// </summary>
    private static (HeadlessHost Host, Canvas Canvas) Canvas()
    {
        var host = new HeadlessHost();
        return (host, UiFactory.CreateCanvas(host.World));
    }
}
