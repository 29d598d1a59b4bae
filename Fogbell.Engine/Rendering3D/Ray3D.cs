/*
 * Normalises the direction at construction, so GetPoint takes a true distance from the origin.
 */
using System.Numerics;

namespace Fogbell.Engine.Rendering3D;

/// <summary>A half line: an origin and a unit direction.</summary>
public readonly record struct Ray3D
{
    public Ray3D(Vector3 origin, Vector3 direction)
    {
        Origin = origin;
        // A zero direction becomes +Z, since normalising it would give NaN; (0, 3, 4) becomes (0,
        // 0.6, 0.8).
        Direction = direction.LengthSquared() > 0 ? Vector3.Normalize(direction) : Vector3.UnitZ;
    }

    public Vector3 Origin { get; }

    public Vector3 Direction { get; }

    public Vector3 GetPoint(float distance) => Origin + Direction * distance;
}
