using System.Numerics;

namespace Fogbell.Engine.Physics;

/// <summary>
/// A collider's outline in world units: a filled polygon (box, polygon), an open polyline (edge) or
/// a single point (circle), grown outwards by <see cref="Radius"/> (circles, rounded boxes and edges).
/// </summary>
public sealed class Shape2D
{
    private Vector2[] _points;

    public Shape2D(Vector2[] points, bool filled, float radius)
    {
        if (points.Length == 0)
            throw new ArgumentException("A shape needs at least one point.", nameof(points));
        _points = points;
        Finish(filled, radius);
    }

    /// <summary>An empty shape a collider fills with <see cref="Reset"/> and <see cref="Finish"/>.</summary>
    internal Shape2D() => _points = [];

    public Vector2[] Points => _points;

    /// <summary>True for a polygon whose inside belongs to the shape.</summary>
    public bool Filled { get; private set; }

    public float Radius { get; private set; }

    public Aabb2D Bounds { get; private set; }

    public static Shape2D Circle(Vector2 center, float radius) => new([center], false, radius);

    /// <summary>The boundary segments: closed for a filled polygon, open for a polyline, one degenerate segment for a point.</summary>
    public int SegmentCount => Points.Length == 1 ? 1 : Filled ? Points.Length : Points.Length - 1;

    public (Vector2 A, Vector2 B) Segment(int i) =>
        Points.Length == 1 ? (Points[0], Points[0]) : (Points[i], Points[(i + 1) % Points.Length]);

    /// <summary>A shape of its own with the same outline, which later changes to this one do not touch.</summary>
    public Shape2D Copy() => new([.. _points], Filled, Radius);

    /// <summary>Makes room for <paramref name="count"/> points (the same array when the count is unchanged), to be written before <see cref="Finish"/>.</summary>
    internal Vector2[] Reset(int count)
    {
        if (_points.Length != count)
            _points = new Vector2[count];
        return _points;
    }

    /// <summary>Sets the kind and radius of the points written, and their bounds.</summary>
    internal void Finish(bool filled, float radius)
    {
        Filled = filled && _points.Length >= 3;
        Radius = MathF.Max(0f, radius);
        Bounds = Aabb2D.Of(_points).Grow(Radius);
    }
}
