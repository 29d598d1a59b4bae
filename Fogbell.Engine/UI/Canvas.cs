using System.Numerics;

namespace Fogbell.Engine.UI;

/// <summary>
/// The root of a UI tree. It scales from the 2560 x 1440 reference resolution by
/// s = max(screen width / 2560, screen height / 1440), so its size in canvas units is the screen
/// size divided by s: never larger than the reference, one side always equal to it. Children
/// anchored to the canvas's edges stay at the edges on any screen shape. Canvases draw in
/// ascending <see cref="SortOrder"/> (ties: creation order); the later one is on top and is hit first.
/// A world-space canvas sets <see cref="CustomCanvasToScreen"/> each frame (for example from a camera).
/// </summary>
public sealed class Canvas : UiBehaviour
{
    public Vector2 ReferenceResolution { get; set; } = new(UiScreen.ReferenceWidth, UiScreen.ReferenceHeight);

    public int SortOrder { get; set; }

    /// <summary>The screen size to fit; null: the world's <see cref="UiScreen"/>.</summary>
    public Vector2? ScreenSizeOverride { get; set; }

    /// <summary>Canvas units to screen pixels for a canvas that is not laid over the screen; null: the scale rule.</summary>
    public Matrix3x2? CustomCanvasToScreen { get; set; }

    public Vector2 ScreenSize
    {
        get
        {
            if (ScreenSizeOverride is { } s)
            {
                return s;
            }

            var screen = UiScreen.Of(World);
            return new Vector2(screen.Width, screen.Height);
        }
    }

    /// <summary>Screen pixels per canvas unit.</summary>
    public float Scale
    {
        get
        {
            var screen = ScreenSize;
            var s = MathF.Max(screen.X / ReferenceResolution.X, screen.Y / ReferenceResolution.Y);
            return s > 0f && float.IsFinite(s) ? s : 1f;
        }
    }

    /// <summary>The canvas's size in canvas units.</summary>
    public Vector2 Size => ScreenSize / Scale;

    internal long Order => Sequence;

    /// <summary>Canvas units to screen pixels.</summary>
    public Matrix3x2 CanvasToScreenMatrix => CustomCanvasToScreen ?? Matrix3x2.CreateScale(Scale);

    public Vector2 CanvasToScreen(Vector2 canvasPoint) => Vector2.Transform(canvasPoint, CanvasToScreenMatrix);

    public bool ScreenToCanvas(Vector2 screenPoint, out Vector2 canvasPoint)
    {
        if (!Matrix3x2.Invert(CanvasToScreenMatrix, out var inv))
        {
            canvasPoint = default;
            return false;
        }

        canvasPoint = Vector2.Transform(screenPoint, inv);
        return true;
    }

    protected internal override void OnEnable() => UiSystem.Of(World).AddCanvas(this);

    protected internal override void OnDisable() => UiSystem.Of(World).RemoveCanvas(this);
}
