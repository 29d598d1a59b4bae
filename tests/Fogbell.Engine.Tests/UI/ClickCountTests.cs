using System.Numerics;
using Fogbell.Engine.Rendering;
using Fogbell.Engine.UI;

namespace Fogbell.Engine.Tests.UI;

public class ClickCountTests
{
    private sealed class Counter : Component, IPointerClickHandler
    {
        public List<int> Counts { get; } = [];

        public void OnPointerClick(PointerEventData eventData) => Counts.Add(eventData.ClickCount);
    }

    private static (HeadlessHost Host, Counter Left, Counter Right) Buttons()
    {
        var host = new HeadlessHost();
        var canvas = UiFactory.CreateCanvas(host.World);
        var left = UiFactory.CreateImage(canvas.GameObject, "Left", Vector2.Zero, new Vector2(100, 100), new Vector2(200, 200), Color.White);
        var right = UiFactory.CreateImage(canvas.GameObject, "Right", Vector2.Zero, new Vector2(300, 100), new Vector2(200, 200), Color.White);
        return (host, left.AddComponent<Counter>(), right.AddComponent<Counter>());
    }

    /// <summary>Each click: frames waited before it (one click takes two frames) and its distance along x from the first.</summary>
    public static TheoryData<(int Wait, float Dx)[], int[]> Sequences => new()
    {
        { [(0, 0), (0, 0)], [1, 2] },
        { [(0, 0), (0, 0), (0, 0)], [1, 2, 3] },
        { [(0, 0), (20, 0)], [1, 2] },          // 22 frames apart: within 0.4 s
        { [(0, 0), (24, 0)], [1, 1] },          // 26 frames: too slow
        { [(0, 0), (0, 25)], [1, 2] },          // a small wobble still counts
        { [(0, 0), (0, 60)], [1, 1] },          // too far
        { [(0, 0), (0, 0), (30, 0), (0, 0)], [1, 2, 1, 2] },
    };

    [Theory]
    [MemberData(nameof(Sequences))]
    public void ClicksCountTogetherWithinTheTimeAndDistance((int Wait, float Dx)[] clicks, int[] expected)
    {
        var (host, left, _) = Buttons();
        host.Step();
        foreach (var (wait, dx) in clicks)
        {
            host.Step(wait);
            PointerScript.Click(host, new Vector2(150 + dx, 150));
        }

        Assert.Equal(expected, left.Counts);
    }

    [Fact]
    public void ADoubleTapMayUseAnotherFingerButNotAnotherObject()
    {
        var (host, left, right) = Buttons();
        host.Step();
        void Tap(int finger, Vector2 at)
        {
            host.Input(InputEvent.TouchDown(finger, at));
            host.Step();
            host.Input(InputEvent.TouchUp(finger, at));
            host.Step();
        }

        Tap(0, new Vector2(150, 150));
        Tap(1, new Vector2(155, 150));
        Assert.Equal([1, 2], left.Counts);

        // The mouse counts apart from the fingers, and a click on another object starts again.
        PointerScript.Click(host, new Vector2(150, 150));
        Tap(0, new Vector2(320, 150));
        Assert.Equal([1, 2, 1], left.Counts);
        Assert.Equal([1], right.Counts);
    }

    /// <summary>Clicks 10 pixels apart, one on each side of where the two buttons touch (their offset from it), by the mouse or a finger, each way.</summary>
    public static TheoryData<bool, float, float> AcrossTheEdge => new()
    {
        { false, -5, 5 },
        { false, 5, -5 },
        { true, -5, 5 },
        { true, 5, -5 },
    };

    /// <summary>Quick clicks close together on two touching buttons are single clicks, each on its own button, and so is one back on the first.</summary>
    [Theory]
    [MemberData(nameof(AcrossTheEdge))]
    public void QuickClicksOnTwoTouchingButtonsAreSingleClicks(bool finger, float first, float second)
    {
        var (host, left, right) = Buttons();
        host.Step();
        RectF l = left.GetComponent<RectTransform>()!.ScreenRect, r = right.GetComponent<RectTransform>()!.ScreenRect;
        Assert.Equal(l.Right, r.X, 3); // they touch
        foreach (float dx in new[] { first, second, first })
        {
            var at = new Vector2(l.Right + dx, l.Center.Y);
            host.Input(finger ? InputEvent.TouchDown(0, at) : InputEvent.MouseDown(MouseButton.Left, at));
            host.Step();
            host.Input(finger ? InputEvent.TouchUp(0, at) : InputEvent.MouseUp(MouseButton.Left, at));
            host.Step();
        }

        Assert.Equal(first < 0 ? [1, 1] : [1], left.Counts);
        Assert.Equal(first < 0 ? [1] : [1, 1], right.Counts);
    }
}
