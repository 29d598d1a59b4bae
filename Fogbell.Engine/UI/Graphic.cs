using System.Numerics;
using Fogbell.Engine.Motion;
using Fogbell.Engine.Rendering;

namespace Fogbell.Engine.UI;

/// <summary>
/// A UI element that draws something (an image, a text). Only graphics with
/// <see cref="RaycastTarget"/> set are found by the UI hit test; empty rectangles are not.
/// The drawn colour is <see cref="Color"/>, times the tint of a control that drives it, times the
/// alpha of the canvas groups above. Colour and fade tweens drive it through <see cref="IColorTarget"/>.
/// </summary>
public abstract class Graphic : UiBehaviour, IColorTarget
{
    public Color Color { get; set; } = Color.White;

    public bool RaycastTarget { get; set; } = true;

    /// <summary>The tint a button or toggle puts on its target graphic (white when none).</summary>
    public Color Tint { get; internal set; } = Color.White;

    Vector4 IColorTarget.Rgba
    {
        get => new(Color.R / 255f, Color.G / 255f, Color.B / 255f, Color.A / 255f);
        set => Color = UiColors.Rgba(value.X, value.Y, value.Z, value.W);
    }

    /// <summary>True when the screen point falls on this graphic (the rectangle, by default).</summary>
    public virtual bool HitTest(Vector2 screenPoint) => RectTransform.ScreenRect.Contains(screenPoint);

    /// <summary>
    /// Draws the graphic over <paramref name="canvasRect"/> (canvas units) in its colour times
    /// <paramref name="tint"/>, which holds the control's tint and the canvas groups' alpha.
    /// </summary>
    protected internal abstract void Paint(UiPaintContext context, RectF canvasRect, Color tint);
}
