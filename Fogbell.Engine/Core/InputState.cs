using System.Numerics;
using System.Text;

namespace Fogbell.Engine;

/// <summary>
/// What the player is pressing, as of the current logic frame. Events queued on the host are applied
/// at the start of the next frame; "down" and "up" hold for that one frame. A key pressed and released
/// between two frames reads as down and up in the same frame and is not held afterwards.
/// </summary>
public sealed class InputState
{
    private const int MouseButtonCount = 3;

    private readonly bool[] _held;
    private readonly bool[] _down;
    private readonly bool[] _up;
    private readonly bool[] _mouseHeld = new bool[MouseButtonCount];
    private readonly bool[] _mouseDown = new bool[MouseButtonCount];
    private readonly bool[] _mouseUp = new bool[MouseButtonCount];
    private readonly List<Touch> _touches = [];
    private readonly StringBuilder _text = new();
    private Vector2 _mouseAtFrameStart;
    private string? _textCache;

    public InputState()
    {
        var count = Enum.GetValues<KeyCode>().Max(k => (int)k) + 1;
        _held = new bool[count];
        _down = new bool[count];
        _up = new bool[count];
    }

    /// <summary>Mouse position in reference-resolution pixels.</summary>
    public Vector2 MousePosition { get; private set; }

    /// <summary>How far the mouse moved since the previous frame.</summary>
    public Vector2 MouseDelta => MousePosition - _mouseAtFrameStart;

    /// <summary>Wheel turned during this frame (sum of the events).</summary>
    public float MouseWheel { get; private set; }

    /// <summary>Characters typed during this frame.</summary>
    public string TextInput => _textCache ??= _text.ToString();

    /// <summary>True when any key went down this frame.</summary>
    public bool AnyKeyDown { get; private set; }

    /// <summary>The fingers of this frame; a lifted finger is listed once with phase Ended.</summary>
    public IReadOnlyList<Touch> Touches => _touches;

    public bool GetKey(KeyCode key) => Flag(_held, (int)key);

    public bool GetKeyDown(KeyCode key) => Flag(_down, (int)key);

    public bool GetKeyUp(KeyCode key) => Flag(_up, (int)key);

    public bool GetMouseButton(MouseButton button) => Flag(_mouseHeld, (int)button);

    public bool GetMouseButtonDown(MouseButton button) => Flag(_mouseDown, (int)button);

    public bool GetMouseButtonUp(MouseButton button) => Flag(_mouseUp, (int)button);

    /// <summary>Starts a frame: clears the one-frame flags, then applies the events in order.</summary>
    public void BeginFrame(IReadOnlyList<InputEvent> events)
    {
        ArgumentNullException.ThrowIfNull(events);
        Array.Clear(_down);
        Array.Clear(_up);
        Array.Clear(_mouseDown);
        Array.Clear(_mouseUp);
        AnyKeyDown = false;
        MouseWheel = 0f;
        _text.Clear();
        _textCache = null;
        var mouseBefore = MousePosition;

        _touches.RemoveAll(t => t.Phase == TouchPhase.Ended);
        for (var i = 0; i < _touches.Count; i++)
        {
            _touches[i] = _touches[i] with { Phase = TouchPhase.Stationary, DeltaPosition = Vector2.Zero };
        }

        _mouseAtFrameStart = mouseBefore;
        foreach (var e in events)
        {
            Apply(e);
        }
    }

    /// <summary>Forgets every held key, button and finger (for example when the window loses focus).</summary>
    public void ReleaseAll()
    {
        Array.Clear(_held);
        Array.Clear(_mouseHeld);
        _touches.Clear();
    }

    /// <summary>
    /// Applies one event to the current frame at once, as if it had been queued: for systems that
    /// make events of their own in BeforeUpdate (for example touches emulated from the mouse).
    /// </summary>
    public void Apply(InputEvent e)
    {
        switch (e.Kind)
        {
            case InputEventKind.KeyDown:
                if (Valid(_held, (int)e.Key) && e.Key != KeyCode.None)
                {
                    if (!_held[(int)e.Key])
                    {
                        _down[(int)e.Key] = true;
                        AnyKeyDown = true;
                    }

                    _held[(int)e.Key] = true;
                }

                break;
            case InputEventKind.KeyUp:
                if (Valid(_held, (int)e.Key) && _held[(int)e.Key])
                {
                    _held[(int)e.Key] = false;
                    _up[(int)e.Key] = true;
                }

                break;
            case InputEventKind.Text:
                if (e.Char != '\0')
                {
                    _text.Append(e.Char);
                    _textCache = null;
                }

                break;
            case InputEventKind.MouseMove:
                MousePosition = e.Position;
                break;
            case InputEventKind.MouseDown:
                MousePosition = e.Position;
                if (Valid(_mouseHeld, (int)e.Button) && !_mouseHeld[(int)e.Button])
                {
                    _mouseHeld[(int)e.Button] = true;
                    _mouseDown[(int)e.Button] = true;
                }

                break;
            case InputEventKind.MouseUp:
                MousePosition = e.Position;
                if (Valid(_mouseHeld, (int)e.Button) && _mouseHeld[(int)e.Button])
                {
                    _mouseHeld[(int)e.Button] = false;
                    _mouseUp[(int)e.Button] = true;
                }

                break;
            case InputEventKind.MouseWheel:
                MouseWheel += e.Wheel;
                break;
            case InputEventKind.TouchDown:
                _touches.RemoveAll(t => t.FingerId == e.FingerId);
                _touches.Add(new Touch(e.FingerId, e.Position, Vector2.Zero, TouchPhase.Began));
                break;
            case InputEventKind.TouchMove:
                UpdateTouch(e, TouchPhase.Moved);
                break;
            case InputEventKind.TouchUp:
                UpdateTouch(e, TouchPhase.Ended);
                break;
        }
    }

    private void UpdateTouch(InputEvent e, TouchPhase phase)
    {
        var i = _touches.FindIndex(t => t.FingerId == e.FingerId);
        if (i < 0)
        {
            return;
        }

        var old = _touches[i];
        // A finger that began this frame keeps Began until the next frame, unless it is lifted.
        var newPhase = phase == TouchPhase.Moved && old.Phase == TouchPhase.Began ? TouchPhase.Began : phase;
        _touches[i] = new Touch(e.FingerId, e.Position, old.DeltaPosition + (e.Position - old.Position), newPhase);
    }

    private static bool Valid(bool[] flags, int index) => index >= 0 && index < flags.Length;

    private static bool Flag(bool[] flags, int index) => Valid(flags, index) && flags[index];
}
