using System.Numerics;
using Fogbell.Engine.Platform;

namespace Fogbell.Engine.Input;

/// <summary>
/// The player's input as game code reads it each frame: keys (down this frame, held, up), the
/// mouse (position, movement, buttons, wheel), the fingers on the screen (count, phase, position,
/// movement since the last frame) and the cursor. With <see cref="EmulateTouches"/> (the phone
/// branches on the desktop) the left mouse button acts as finger 0 whenever no real finger is
/// down, so touch code can be played with a mouse. Positions are in reference pixels (2560 x 1440,
/// y down). Updated before the components' Update, from the world's <see cref="InputState"/>.
/// </summary>
public sealed class InputService : IWorldSystem
{
    /// <summary>The finger id the mouse plays when touches are emulated.</summary>
    public const int MouseFingerId = 0;

    private readonly List<Touch> _touches = [];
    private Touch? _pendingEnd;

    private InputService(World world) => World = world;

    public int Order => -100;

    public World World { get; }

    public Cursor Cursor { get; } = new();

    /// <summary>Let the left mouse button act as a finger when no real finger is down.</summary>
    public bool EmulateTouches { get; set; }

    public Vector2 MousePosition => State.MousePosition;

    public Vector2 MouseDelta => State.MouseDelta;

    public float MouseWheel => State.MouseWheel;

    public bool AnyKeyDown => State.AnyKeyDown;

    public string TextInput => State.TextInput;

    /// <summary>The fingers of this frame (real ones, or the emulated mouse finger); a lifted finger is listed once with phase Ended.</summary>
    public IReadOnlyList<Touch> Touches => _touches;

    public int TouchCount => _touches.Count;

    /// <summary>True when the fingers of this frame come from the mouse.</summary>
    public bool TouchesEmulated { get; private set; }

    private InputState State => World.Input;

    /// <summary>The world's input service, created and added when missing.</summary>
    public static InputService Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (world.Services.Find<InputService>() is { } existing)
        {
            return existing;
        }

        var service = new InputService(world);
        world.Services.Set(service);
        world.AddSystem(service);
        return service;
    }

    /// <summary>Emulates touches on the phone platforms, not on the desktop ones.</summary>
    public void Configure(PlatformInfo platform)
    {
        ArgumentNullException.ThrowIfNull(platform);
        EmulateTouches = platform.IsPhone;
    }

    public Touch GetTouch(int index) =>
        index >= 0 && index < _touches.Count
            ? _touches[index]
            : throw new ArgumentOutOfRangeException(nameof(index), index, $"There are {_touches.Count} touches this frame.");

    public bool GetKey(KeyCode key) => State.GetKey(key);

    public bool GetKeyDown(KeyCode key) => State.GetKeyDown(key);

    public bool GetKeyUp(KeyCode key) => State.GetKeyUp(key);

    public bool GetMouseButton(MouseButton button) => State.GetMouseButton(button);

    public bool GetMouseButtonDown(MouseButton button) => State.GetMouseButtonDown(button);

    public bool GetMouseButtonUp(MouseButton button) => State.GetMouseButtonUp(button);

    void IWorldSystem.BeforeUpdate(World world) => Refresh();

    /// <summary>Reads this frame's fingers again (the service does it at the start of each frame).</summary>
    public void Refresh()
    {
        _touches.Clear();
        TouchesEmulated = false;
        if (State.Touches.Count > 0 || !EmulateTouches)
        {
            _pendingEnd = null;
            _touches.AddRange(State.Touches);
            return;
        }

        var down = State.GetMouseButtonDown(MouseButton.Left);
        var up = State.GetMouseButtonUp(MouseButton.Left);
        var held = State.GetMouseButton(MouseButton.Left);
        if (_pendingEnd is { } end && !down)
        {
            _pendingEnd = null;
            _touches.Add(end with { Position = State.MousePosition });
            TouchesEmulated = true;
            return;
        }

        _pendingEnd = null;
        TouchPhase phase;
        if (down && up)
        {
            // A click within one frame: the finger begins now and ends next frame, so a tap is never missed.
            phase = TouchPhase.Began;
            _pendingEnd = new Touch(MouseFingerId, State.MousePosition, Vector2.Zero, TouchPhase.Ended);
        }
        else if (up)
        {
            phase = TouchPhase.Ended;
        }
        else if (down)
        {
            phase = TouchPhase.Began;
        }
        else if (held)
        {
            phase = State.MouseDelta != Vector2.Zero ? TouchPhase.Moved : TouchPhase.Stationary;
        }
        else
        {
            return;
        }

        var delta = down ? Vector2.Zero : State.MouseDelta;
        _touches.Add(new Touch(MouseFingerId, State.MousePosition, delta, phase));
        TouchesEmulated = true;
    }
}
