/*
 * Checks how the input service turns mouse and finger events into touches, and how its cursor
 * reports visibility. The touch tests queue events on a headless host and step it, since touches
 * are read per frame; the platform passed to Configure, or EmulateTouches set afterwards, decides
 * whether the mouse counts as a finger. The cursor test needs only a world and no frames.
 */
using System.Numerics;
using Fogbell.Engine.Input;
using Fogbell.Engine.Platform;

namespace Fogbell.Engine.Tests.Input;

public class InputServiceTests
{
    [Fact]
    public void TheMouseActsAsFingerZeroOnThePhoneBranches()
    {
        var host = new HeadlessHost();
        var input = InputService.Of(host.World);
        input.Configure(new PlatformInfo(RuntimePlatform.Android));
        var seen = new List<string>();
        // Queues the events, runs one frame and records touch 0 as phase, X and change in X, or
        // "-" when there is none. Moving from 100 to 130 thus reads "Moved 130 30", and a call
        // without events still records a frame.
        void Frame(params InputEvent[] events)
        {
            host.Input(events);
            host.Step();
            seen.Add(input.TouchCount == 0 ? "-" : $"{input.GetTouch(0).Phase} {input.GetTouch(0).Position.X} {input.GetTouch(0).DeltaPosition.X}");
        }

        Frame(InputEvent.MouseMove(new Vector2(100, 100)));
        Frame(InputEvent.MouseDown(MouseButton.Left, new Vector2(100, 100)));
        Frame();
        Frame(InputEvent.MouseMove(new Vector2(130, 100)));
        Frame(InputEvent.MouseUp(MouseButton.Left, new Vector2(130, 100)));
        Frame();
        // A click within one frame still begins, and ends a frame later.
        Frame(InputEvent.MouseDown(MouseButton.Left, new Vector2(50, 50)), InputEvent.MouseUp(MouseButton.Left, new Vector2(50, 50)));
        Frame();
        Frame();
        Assert.Equal(["-", "Began 100 0", "Stationary 100 0", "Moved 130 30", "Ended 130 0", "-", "Began 50 0", "Ended 50 0", "-"], seen);
    }

    [Fact]
    public void RealFingersWinAndTheDesktopDoesNotEmulate()
    {
        var host = new HeadlessHost();
        var input = InputService.Of(host.World);
        input.Configure(PlatformInfo.Desktop);
        host.Input(InputEvent.MouseDown(MouseButton.Left, new Vector2(10, 10)));
        host.Step();
        Assert.Equal(0, input.TouchCount);
        // The press did arrive as a mouse button, so the touch count of 0 comes from emulation
        // being off.
        Assert.True(input.GetMouseButton(MouseButton.Left));

        input.EmulateTouches = true;
        // The left button was never released, so the mouse is still down when the fingers land;
        // only their ids 3 and 4 may be listed.
        host.Input(InputEvent.TouchDown(3, new Vector2(500, 500)), InputEvent.TouchDown(4, new Vector2(600, 500)));
        host.Step();
        Assert.Equal([3, 4], input.Touches.Select(t => t.FingerId));
        Assert.False(input.TouchesEmulated);
    }

    [Fact]
    public void TheCursorTellsTheBackendWhenItIsShownOrHidden()
    {
        var input = InputService.Of(new World(new Logger(consoleOutput: false)));
        var heard = new List<bool>();
        input.Cursor.VisibilityChanged += heard.Add;
        input.Cursor.Hide();
        input.Cursor.Hide();
        input.Cursor.Show();
        // Two calls to Hide give one false: the event is raised on a change, not on each call.
        Assert.Equal([false, true], heard);
        Assert.True(input.Cursor.Visible);
    }
}
