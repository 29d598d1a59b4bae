/*
 * Polls Raylib once per call and appends the result to the caller's event list, in a fixed order:
 * key presses and releases, typed text, mouse movement, mouse buttons, wheel. Key events come from
 * a static table pairing engine keys with Raylib keys, which the reverse lookup also searches. The
 * only state kept between polls is the last mouse position, already converted through the
 * letterbox. Raylib's pressed and released flags hold until it next polls its input, so a second
 * poll within one frame would report the same key, button and wheel changes again.
 */
using System.Numerics;
using Fogbell.Engine.Rendering;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Fogbell.Engine.Raylib;

/// <summary>
/// Turns what Raylib saw since the last frame into engine input events, with positions in
/// reference-screen pixels (through the letterbox; points on the bars fall outside 0..2560 x
/// 0..1440). Raylib also reports the mouse as touch 0 on the desktop, so touches are not polled
/// here: the mouse events carry the same thing.
/// </summary>
public sealed class RaylibInput
{
    private static readonly (KeyCode Engine, KeyboardKey Raylib)[] Keys = BuildKeyTable();
    /// <summary>
    /// Null until the first poll, which therefore records a position without reporting a move.
    /// </summary>
    private Vector2? _lastMouse;

    public void Poll(List<InputEvent> events, Letterbox letterbox)
    {
        // Events follow table order, not the order in which the keys were struck.
        foreach (var (engine, raylib) in Keys)
        {
            if (RL.IsKeyPressed(raylib)) events.Add(InputEvent.KeyDown(engine));
            if (RL.IsKeyReleased(raylib)) events.Add(InputEvent.KeyUp(engine));
        }
        // Each call takes one code point off Raylib's queue, and 0 means it is empty.
        for (int c = RL.GetCharPressed(); c != 0; c = RL.GetCharPressed())
        {
            // ConvertFromUtf32 throws on surrogates and on values outside Unicode, so these are
            // skipped first.
            if (c < 0 || c > 0x10FFFF || c is >= 0xD800 and <= 0xDFFF) continue;
            // A code point above 0xFFFF becomes two text events: U+1F600 arrives as D83D, then
            // DE00.
            foreach (char unit in char.ConvertFromUtf32(c)) events.Add(InputEvent.Text(unit));
        }

        var mouse = letterbox.WindowToReference(RL.GetMousePosition());
        // The comparison is in reference pixels, so a changed letterbox can report a move while
        // the pointer rests. The move precedes the button events, which carry the same position.
        if (_lastMouse is { } last && last != mouse) events.Add(InputEvent.MouseMove(mouse));
        _lastMouse = mouse;
        foreach (var (engine, raylib) in new[]
                 {
                     (MouseButton.Left, Raylib_cs.MouseButton.Left), (MouseButton.Right, Raylib_cs.MouseButton.Right),
                     (MouseButton.Middle, Raylib_cs.MouseButton.Middle),
                 })
        {
            if (RL.IsMouseButtonPressed(raylib)) events.Add(InputEvent.MouseDown(engine, mouse));
            if (RL.IsMouseButtonReleased(raylib)) events.Add(InputEvent.MouseUp(engine, mouse));
        }
        float wheel = RL.GetMouseWheelMove();
        if (wheel != 0) events.Add(InputEvent.MouseWheel(wheel));
    }

    /// <summary>The Raylib key of an engine key (KeyboardKey.Null when there is none).</summary>
    public static KeyboardKey ToRaylib(KeyCode key) => Array.Find(Keys, k => k.Engine == key).Raylib;

    private static (KeyCode, KeyboardKey)[] BuildKeyTable()
    {
        var table = new List<(KeyCode, KeyboardKey)>();
        // These runs need consecutive values in both enums: i = 25 pairs the key 25 places after A
        // on each side.
        for (int i = 0; i < 26; i++) table.Add((KeyCode.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) table.Add((KeyCode.Alpha0 + i, KeyboardKey.Zero + i));
        for (int i = 0; i < 12; i++) table.Add((KeyCode.F1 + i, KeyboardKey.F1 + i));
        for (int i = 0; i < 10; i++) table.Add((KeyCode.Keypad0 + i, KeyboardKey.Kp0 + i));
        table.AddRange([
            (KeyCode.Space, KeyboardKey.Space), (KeyCode.Enter, KeyboardKey.Enter), (KeyCode.Escape, KeyboardKey.Escape),
            (KeyCode.Backspace, KeyboardKey.Backspace), (KeyCode.Tab, KeyboardKey.Tab), (KeyCode.BackQuote, KeyboardKey.Grave),
            (KeyCode.Minus, KeyboardKey.Minus), (KeyCode.Equals, KeyboardKey.Equal), (KeyCode.LeftBracket, KeyboardKey.LeftBracket),
            (KeyCode.RightBracket, KeyboardKey.RightBracket), (KeyCode.Backslash, KeyboardKey.Backslash),
            (KeyCode.Semicolon, KeyboardKey.Semicolon), (KeyCode.Quote, KeyboardKey.Apostrophe), (KeyCode.Comma, KeyboardKey.Comma),
            (KeyCode.Period, KeyboardKey.Period), (KeyCode.Slash, KeyboardKey.Slash),
            (KeyCode.Left, KeyboardKey.Left), (KeyCode.Right, KeyboardKey.Right), (KeyCode.Up, KeyboardKey.Up), (KeyCode.Down, KeyboardKey.Down),
            (KeyCode.Insert, KeyboardKey.Insert), (KeyCode.Delete, KeyboardKey.Delete), (KeyCode.Home, KeyboardKey.Home),
            (KeyCode.End, KeyboardKey.End), (KeyCode.PageUp, KeyboardKey.PageUp), (KeyCode.PageDown, KeyboardKey.PageDown),
            (KeyCode.LeftShift, KeyboardKey.LeftShift), (KeyCode.RightShift, KeyboardKey.RightShift),
            (KeyCode.LeftControl, KeyboardKey.LeftControl), (KeyCode.RightControl, KeyboardKey.RightControl),
            (KeyCode.LeftAlt, KeyboardKey.LeftAlt), (KeyCode.RightAlt, KeyboardKey.RightAlt),
            (KeyCode.KeypadEnter, KeyboardKey.KpEnter), (KeyCode.KeypadPlus, KeyboardKey.KpAdd), (KeyCode.KeypadMinus, KeyboardKey.KpSubtract),
        ]);
        return [.. table];
    }
}
