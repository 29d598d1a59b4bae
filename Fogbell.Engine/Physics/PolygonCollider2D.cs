using System.Numerics;

namespace Fogbell.Engine.Physics;

/// <summary>A filled polygon given by its corners in order; it may be concave.</summary>
public sealed class PolygonCollider2D : Collider2D
{
    private Vector2[] _points = [new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f), new(-0.5f, 0.5f)];

    /// <summary>The corners, at least three; setting fewer is refused.</summary>
    public IReadOnlyList<Vector2> Points
    {
        get => _points;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (value.Count < 3)
                throw new ArgumentException($"A polygon collider needs at least 3 points, not {value.Count}.", nameof(value));
            _points = [.. value];
            ShapeChanged();
        }
    }

    internal override void WriteShape(Shape2D shape, in PointMap2D map, float radiusScale)
    {
        WritePoints(shape, _points, map);
        shape.Finish(true, 0f);
    }
}
