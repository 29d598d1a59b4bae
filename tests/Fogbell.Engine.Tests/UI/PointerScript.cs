using System.Numerics;

namespace Fogbell.Engine.Tests.UI;

/// <summary>Plays mouse gestures on a headless host, one input event batch per frame.</summary>
internal static class PointerScript
{
    public static void Click(HeadlessHost host, Vector2 at) => Click(host, at, at);

    /// <summary>Moves to <paramref name="down"/>, presses, then releases at <paramref name="up"/> a frame later.</summary>
    public static void Click(HeadlessHost host, Vector2 down, Vector2 up)
    {
        host.Input(InputEvent.MouseMove(down), InputEvent.MouseDown(MouseButton.Left, down));
        host.Step();
        if (up != down)
        {
            host.Input(InputEvent.MouseMove(up));
            host.Step();
        }

        host.Input(InputEvent.MouseUp(MouseButton.Left, up));
        host.Step();
    }

    /// <summary>Presses at <paramref name="from"/>, moves to <paramref name="to"/> over <paramref name="steps"/> frames, then releases (without waiting further).</summary>
    public static void Drag(HeadlessHost host, Vector2 from, Vector2 to, int steps = 10, bool release = true)
    {
        host.Input(InputEvent.MouseMove(from), InputEvent.MouseDown(MouseButton.Left, from));
        host.Step();
        for (var i = 1; i <= steps; i++)
        {
            host.Input(InputEvent.MouseMove(Vector2.Lerp(from, to, i / (float)steps)));
            host.Step();
        }

        if (release)
        {
            host.Input(InputEvent.MouseUp(MouseButton.Left, to));
            host.Step();
        }
    }
}
