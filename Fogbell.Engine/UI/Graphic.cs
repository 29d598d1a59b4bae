using System.Numerics;

namespace Fogbell.Engine.UI;

/// <summary>
/// A UI element that draws something (an image, a text). Only graphics with
/// <see cref="RaycastTarget"/> set are found by the UI hit test; empty rectangles are not.
/// The drawn colour is <see cref="Color"/>, times the tint of a selectable that drives it, times the
/// alpha of the canvas groups above.
/// </summary>
public abstract class Graphic : UiBehaviour
{
    public UiColor Color { get; set; } = UiColor.White;

    public bool RaycastTarget { get; set; } = true;

    /// <summary>The tint a button or toggle puts on its target graphic (white when none).</summary>
    public UiColor Tint { get; internal set; } = UiColor.White;

    /// <summary>True when the screen point falls on this graphic (the rectangle, by default).</summary>
    public virtual bool HitTest(Vector2 screenPoint) => RectTransform.ScreenRect.Contains(screenPoint);

    /// <summary>Draws the graphic; <paramref name="color"/> already holds the tint and the group alpha.</summary>
    protected internal abstract void Paint(IUiPainter painter, UiRect screenRect, UiColor color, float scale);
}
