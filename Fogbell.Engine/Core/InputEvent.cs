using System.Numerics;

namespace Fogbell.Engine;

/// <summary>
/// One input event as the backend saw it. Positions are in reference-resolution pixels (2560 x 1440,
/// origin top left, y down). Build events with the factory methods.
/// </summary>
public readonly record struct InputEvent(
    InputEventKind Kind,
    KeyCode Key = KeyCode.None,
    char Char = '\0',
    Vector2 Position = default,
    MouseButton Button = MouseButton.Left,
    float Wheel = 0f,
    int FingerId = 0)
{
    public static InputEvent KeyDown(KeyCode key) => new(InputEventKind.KeyDown, Key: key);

    public static InputEvent KeyUp(KeyCode key) => new(InputEventKind.KeyUp, Key: key);

    public static InputEvent Text(char c) => new(InputEventKind.Text, Char: c);

    public static InputEvent MouseMove(Vector2 position) => new(InputEventKind.MouseMove, Position: position);

    public static InputEvent MouseDown(MouseButton button, Vector2 position) =>
        new(InputEventKind.MouseDown, Position: position, Button: button);

    public static InputEvent MouseUp(MouseButton button, Vector2 position) =>
        new(InputEventKind.MouseUp, Position: position, Button: button);

    /// <summary>A wheel turn; positive is away from the player.</summary>
    public static InputEvent MouseWheel(float delta) => new(InputEventKind.MouseWheel, Wheel: delta);

    public static InputEvent TouchDown(int fingerId, Vector2 position) =>
        new(InputEventKind.TouchDown, Position: position, FingerId: fingerId);

    public static InputEvent TouchMove(int fingerId, Vector2 position) =>
        new(InputEventKind.TouchMove, Position: position, FingerId: fingerId);

    public static InputEvent TouchUp(int fingerId, Vector2 position) =>
        new(InputEventKind.TouchUp, Position: position, FingerId: fingerId);
}
