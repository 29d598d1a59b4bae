/*
 * Each value indexes InputState's three-element button arrays, so presses of a button numbered 3
 * or higher are ignored there.
 */
namespace Fogbell.Engine;

public enum MouseButton
{
    Left = 0,
    Right = 1,
    Middle = 2,
}
