using System.Numerics;

namespace Fogbell.Engine.Physics;

/// <summary>
/// Where a collider's object stands in the plane: world position, rotation about z (radians,
/// counter-clockwise) and scale. A local point is scaled, then rotated, then moved.
/// </summary>
public readonly record struct Pose2D(Vector2 Position, float Angle, Vector2 Scale)
{
    public static Pose2D Identity => new(Vector2.Zero, 0f, Vector2.One);

    public Vector2 Apply(Vector2 local)
    {
        Vector2 s = local * Scale;
        (float sin, float cos) = MathF.SinCos(Angle);
        return Position + new Vector2(s.X * cos - s.Y * sin, s.X * sin + s.Y * cos);
    }

    /// <summary>The factor a radius is scaled by: the larger of the two scales.</summary>
    public float RadiusScale => MathF.Max(MathF.Abs(Scale.X), MathF.Abs(Scale.Y));
}
