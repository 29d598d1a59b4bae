using System.Numerics;

namespace Fogbell.Engine.Physics;

/// <summary>
/// A collider's outline in world units: a filled polygon (box, polygon), an open polyline (edge) or
/// a single point (circle), grown outwards by <see cref="Radius"/> (circles, rounded boxes and edges).
/// </summary>
public sealed class Shape2D
{
    public Shape2D(Vector2[] points, bool filled, float radius)
    {
        if (points.Length == 0)
            throw new ArgumentException("A shape needs at least one point.", nameof(points));
        Points = points;
        Filled = filled && points.Length >= 3;
        Radius = MathF.Max(0f, radius);
        Bounds = Aabb2D.Of(points).Grow(Radius);
    }

    public Vector2[] Points { get; }

    /// <summary>True for a polygon whose inside belongs to the shape.</summary>
    public bool Filled { get; }

    public float Radius { get; }

    public Aabb2D Bounds { get; }

    public static Shape2D Circle(Vector2 center, float radius) => new([center], false, radius);

    /// <summary>The boundary segments: closed for a filled polygon, open for a polyline, one degenerate segment for a point.</summary>
    public int SegmentCount => Points.Length == 1 ? 1 : Filled ? Points.Length : Points.Length - 1;

    public (Vector2 A, Vector2 B) Segment(int i) =>
        Points.Length == 1 ? (Points[0], Points[0]) : (Points[i], Points[(i + 1) % Points.Length]);
}
