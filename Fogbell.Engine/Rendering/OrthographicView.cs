using System.Numerics;

namespace Fogbell.Engine.Rendering;

/// <summary>
/// The maths of an orthographic camera. World units have y up; at the reference resolution and the
/// default size 7.2 (half the view's height in world units) one unit is 100 reference pixels.
/// The view shows its own part of the reference screen, given as a normalised rectangle
/// (0..1, origin top left).
/// </summary>
public readonly record struct OrthographicView(Vector2 Position, float Size, float RotationDegrees, RectF NormalizedViewport)
{
    public const float PixelsPerUnit = 100f;
    public const float DefaultSize = Letterbox.ReferenceHeight / 2f / PixelsPerUnit;

    public static readonly RectF FullViewport = new(0, 0, 1, 1);

    public OrthographicView(Vector2 position, float size = DefaultSize) : this(position, size, 0f, FullViewport) { }

    /// <summary>The part of the reference screen this view draws into, in reference pixels.</summary>
    public RectF ReferenceViewport => new(
        NormalizedViewport.X * Letterbox.ReferenceWidth, NormalizedViewport.Y * Letterbox.ReferenceHeight,
        NormalizedViewport.Width * Letterbox.ReferenceWidth, NormalizedViewport.Height * Letterbox.ReferenceHeight);

    /// <summary>Reference pixels per world unit (100 at the default size and a full viewport).</summary>
    public float ReferencePixelsPerUnit => ReferenceViewport.Height / 2f / MathF.Max(Size, 1e-4f);

    /// <summary>Half the visible width and height, in world units.</summary>
    public Vector2 HalfExtents => new(ReferenceViewport.Width / 2f / ReferencePixelsPerUnit, Size);

    /// <summary>World to reference pixels.</summary>
    public Matrix3x2 WorldToReference
    {
        get
        {
            var vp = ReferenceViewport;
            float ppu = ReferencePixelsPerUnit;
            return Matrix3x2.CreateTranslation(-Position)
                   * Matrix3x2.CreateRotation(-RotationDegrees * MathF.PI / 180f)
                   * Matrix3x2.CreateScale(ppu, -ppu)
                   * Matrix3x2.CreateTranslation(vp.Center);
        }
    }

    public Vector2 WorldToReferencePoint(Vector2 world) => Vector2.Transform(world, WorldToReference);

    public Vector2 ReferenceToWorldPoint(Vector2 reference)
    {
        Matrix3x2.Invert(WorldToReference, out var inverse);
        return Vector2.Transform(reference, inverse);
    }

    /// <summary>The world rectangle the view can see (the bounds of its corners, for culling).</summary>
    public RectF VisibleWorldBounds
    {
        get
        {
            var vp = ReferenceViewport;
            Span<Vector2> c =
            [
                ReferenceToWorldPoint(new(vp.X, vp.Y)), ReferenceToWorldPoint(new(vp.Right, vp.Y)),
                ReferenceToWorldPoint(new(vp.X, vp.Bottom)), ReferenceToWorldPoint(new(vp.Right, vp.Bottom)),
            ];
            return RectF.FromPoints(c);
        }
    }
}
