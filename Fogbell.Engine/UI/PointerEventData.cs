using System.Numerics;

namespace Fogbell.Engine.UI;

/// <summary>
/// One pointer (a mouse button or a finger) as the event system tracks it, handed to the handlers.
/// Positions are in screen pixels. Mouse buttons have ids -1 (left), -2 (right), -3 (middle);
/// fingers have their finger id.
/// </summary>
public sealed class PointerEventData
{
    public const int LeftMouseId = -1;
    public const int RightMouseId = -2;
    public const int MiddleMouseId = -3;

    internal PointerEventData(int pointerId, MouseButton button)
    {
        PointerId = pointerId;
        Button = button;
    }

    public int PointerId { get; }

    /// <summary>The mouse button; fingers report <see cref="MouseButton.Left"/>.</summary>
    public MouseButton Button { get; }

    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the previous frame.</summary>
    public Vector2 Delta { get; internal set; }

    public Vector2 PressPosition { get; internal set; }

    /// <summary>The wheel turn of this frame (scroll events).</summary>
    public float ScrollDelta { get; internal set; }

    /// <summary>The topmost graphic under the pointer this frame, if any.</summary>
    public UiHit? CurrentHit { get; internal set; }

    /// <summary>The object that took the pointer-down (and will get up and click).</summary>
    public GameObject? PointerPress { get; internal set; }

    /// <summary>The object that was under the pointer at the press, before bubbling.</summary>
    public GameObject? RawPointerPress { get; internal set; }

    /// <summary>The object that gets the drag events of this press.</summary>
    public GameObject? PointerDrag { get; internal set; }

    /// <summary>The object the pointer is over (the deepest one that was entered).</summary>
    public GameObject? PointerEnter { get; internal set; }

    public bool IsDragging { get; internal set; }

    /// <summary>Still a click when released (false once a drag took the press over).</summary>
    public bool EligibleForClick { get; internal set; }

    /// <summary>True while the pointer is held.</summary>
    public bool IsPressed { get; internal set; }

    /// <summary>
    /// 1 for a single click, 2 for a double click or double tap, and so on: clicks on the same object
    /// within the event system's time and distance limits count together. Set when the click is delivered.
    /// </summary>
    public int ClickCount { get; internal set; }

    /// <summary>When the last click was delivered (unscaled seconds).</summary>
    public double ClickTime { get; internal set; }

    /// <summary>Set by a handler to say it has dealt with the event (informational).</summary>
    public bool Used { get; set; }

    /// <summary>The canvas scale at the pointer's element, for turning pixel deltas into canvas units.</summary>
    internal float Scale { get; set; } = 1f;
}
