using System.Numerics;

namespace Fogbell.Engine.Rendering;

/// <summary>
/// Fits the 2560 x 1440 reference screen into a window of any size, keeping its shape: the picture
/// is scaled by the smaller of the two ratios and centred, with bars on the other axis. Reference
/// coordinates have their origin at the top left, x to the right and y down, in reference pixels.
/// </summary>
public readonly record struct Letterbox
{
    public const int ReferenceWidth = 2560;
    public const int ReferenceHeight = 1440;

    public Letterbox(int windowWidth, int windowHeight)
    {
        WindowWidth = Math.Max(1, windowWidth);
        WindowHeight = Math.Max(1, windowHeight);
        Scale = Math.Min(WindowWidth / (float)ReferenceWidth, WindowHeight / (float)ReferenceHeight);
        float w = ReferenceWidth * Scale, h = ReferenceHeight * Scale;
        // Whole pixels, so the picture edge and the bars never blur.
        float x = MathF.Floor((WindowWidth - w) / 2), y = MathF.Floor((WindowHeight - h) / 2);
        Viewport = new RectF(x, y, w, h);
    }

    public int WindowWidth { get; }
    public int WindowHeight { get; }

    /// <summary>Window pixels per reference pixel.</summary>
    public float Scale { get; }

    /// <summary>Where the reference screen lies in the window, in window pixels.</summary>
    public RectF Viewport { get; }

    public Vector2 WindowToReference(Vector2 window) =>
        new((window.X - Viewport.X) / Scale, (window.Y - Viewport.Y) / Scale);

    public Vector2 ReferenceToWindow(Vector2 reference) =>
        new(Viewport.X + reference.X * Scale, Viewport.Y + reference.Y * Scale);

    /// <summary>True when a window point falls on the picture rather than on a bar.</summary>
    public bool IsOnPicture(Vector2 window) => Viewport.Contains(window);

    /// <summary>Reference space to window pixels, as a matrix (row vectors, as System.Numerics uses).</summary>
    public Matrix3x2 ReferenceToWindowMatrix =>
        Matrix3x2.CreateScale(Scale) * Matrix3x2.CreateTranslation(Viewport.X, Viewport.Y);
}
