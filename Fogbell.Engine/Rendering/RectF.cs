/*
 * Derives a rectangle's far edges from its minimum corner and size, and builds point, overlap and
 * bounding tests on them.
 */
using System.Numerics;

namespace Fogbell.Engine.Rendering;

/// <summary>An axis-aligned rectangle: X, Y is the minimum corner.</summary>
public readonly record struct RectF(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;
    public float Bottom => Y + Height;
    public Vector2 Center => new(X + Width / 2, Y + Height / 2);
    /// <summary>
    /// Half-open: for X 0 and Width 10, 0 is inside and 10 is not.
    /// </summary>
    public bool Contains(Vector2 p) => p.X >= X && p.X < Right && p.Y >= Y && p.Y < Bottom;
    /// <summary>
    /// Strict comparisons: rectangles that merely share an edge do not intersect.
    /// </summary>
    public bool Intersects(RectF o) => X < o.Right && o.X < Right && Y < o.Bottom && o.Y < Bottom;

    public static RectF FromPoints(ReadOnlySpan<Vector2> points)
    {
        // Seeding from points[0] would throw on an empty span.
        if (points.IsEmpty) return default;
        var min = points[0];
        var max = points[0];
        foreach (var p in points)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        return new RectF(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }
}
