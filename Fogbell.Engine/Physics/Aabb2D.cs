/*
 * Box edges are inclusive, so boxes that merely touch overlap. The tests presume Min is no greater
 * than Max on both axes, which Of and FromCorners ensure and direct construction takes as given.
 */
using System.Numerics;

namespace Fogbell.Engine.Physics;

/// <summary>An axis-aligned box in world units.</summary>
public readonly record struct Aabb2D(Vector2 Min, Vector2 Max)
{
    public Vector2 Center => (Min + Max) * 0.5f;

    public Vector2 Size => Max - Min;

    public bool Overlaps(in Aabb2D other) =>
        Min.X <= other.Max.X && other.Min.X <= Max.X && Min.Y <= other.Max.Y && other.Min.Y <= Max.Y;

    public bool Contains(Vector2 p) => p.X >= Min.X && p.X <= Max.X && p.Y >= Min.Y && p.Y <= Max.Y;

    public Aabb2D Grow(float by) => new(Min - new Vector2(by), Max + new Vector2(by));

    /// <summary>
    /// Folds the points into a running minimum and maximum; an empty span throws at points[0].
    /// Points (2,1) and (0,3) give Min (0,1), Max (2,3).
    /// </summary>
    public static Aabb2D Of(ReadOnlySpan<Vector2> points)
    {
        Vector2 min = points[0], max = points[0];
        foreach (Vector2 p in points[1..])
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        return new Aabb2D(min, max);
    }

    /// <summary>The box spanned by two corners in any order.</summary>
    public static Aabb2D FromCorners(Vector2 a, Vector2 b) => new(Vector2.Min(a, b), Vector2.Max(a, b));
}
