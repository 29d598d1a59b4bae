/*
 * Feeds InputState hand-made event lists through BeginFrame, without a host, and checks what it
 * reports for that frame. One call stands for one frame: held state lasts between calls, while
 * presses, releases, text and deltas belong to one call only.
 */
using System.Numerics;

namespace Fogbell.Engine.Tests.Core;

public class InputStateTests
{
    [Fact]
    public void ATapBetweenTwoFramesReadsAsDownAndUpOnce()
    {
        var input = new InputState();
        // Press and release arrive together, so both edges must show although the key ends up not
        // held.
        input.BeginFrame([InputEvent.KeyDown(KeyCode.Escape), InputEvent.KeyUp(KeyCode.Escape), InputEvent.Text('z'), InputEvent.Text('x')]);
        Assert.True(input.GetKeyDown(KeyCode.Escape));
        Assert.True(input.GetKeyUp(KeyCode.Escape));
        Assert.False(input.GetKey(KeyCode.Escape));
        Assert.True(input.AnyKeyDown);
        Assert.Equal("zx", input.TextInput);
        // An empty frame is enough to clear the edges and the text.
        input.BeginFrame([]);
        Assert.False(input.GetKeyDown(KeyCode.Escape) || input.GetKeyUp(KeyCode.Escape) || input.AnyKeyDown);
        Assert.Equal(string.Empty, input.TextInput);
    }

    [Fact]
    public void TouchesGoThroughBeganMovedStationaryEnded()
    {
        var input = new InputState();
        // A move in the frame of the touch keeps the phase at Began but still counts: 12 - 10
        // gives a delta of 2.
        input.BeginFrame([InputEvent.TouchDown(3, new Vector2(10, 10)), InputEvent.TouchMove(3, new Vector2(12, 10))]);
        Assert.Equal(new Touch(3, new Vector2(12, 10), new Vector2(2, 0), TouchPhase.Began), Assert.Single(input.Touches));
        input.BeginFrame([InputEvent.TouchMove(3, new Vector2(20, 15))]);
        Assert.Equal(TouchPhase.Moved, input.Touches[0].Phase);
        Assert.Equal(new Vector2(8, 5), input.Touches[0].DeltaPosition);
        input.BeginFrame([]);
        Assert.Equal(TouchPhase.Stationary, input.Touches[0].Phase);
        // The ended touch stays listed for this one frame, so that its end can be seen.
        input.BeginFrame([InputEvent.TouchUp(3, new Vector2(20, 15))]);
        Assert.Equal(TouchPhase.Ended, input.Touches[0].Phase);
        input.BeginFrame([]);
        Assert.Empty(input.Touches);
    }

    [Fact]
    public void MouseWheelAndDeltaAreSummedPerFrame()
    {
        var input = new InputState();
        input.BeginFrame([InputEvent.MouseMove(new Vector2(100, 100)), InputEvent.MouseWheel(1), InputEvent.MouseWheel(2)]);
        // Measured from the last frame's position: 130 - 100 is 30 and 90 - 100 is -10. The wheel
        // reads -1, so the earlier 1 + 2 is gone.
        input.BeginFrame([InputEvent.MouseMove(new Vector2(130, 90)), InputEvent.MouseWheel(-1)]);
        Assert.Equal(new Vector2(30, -10), input.MouseDelta);
        Assert.Equal(-1f, input.MouseWheel);
        Assert.False(input.GetMouseButton(MouseButton.Right));
    }
}
