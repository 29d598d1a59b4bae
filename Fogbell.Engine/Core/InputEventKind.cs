/*
 * Tells InputState.Apply which state to change and which InputEvent fields to read.
 */
namespace Fogbell.Engine;

public enum InputEventKind
{
    KeyDown,
    KeyUp,
    Text,
    MouseMove,
    MouseDown,
    MouseUp,
    MouseWheel,
    TouchDown,
    TouchMove,
    TouchUp,
}
