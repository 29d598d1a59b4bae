using System.Numerics;

namespace Fogbell.Engine.Physics;

/// <summary>An open line through its points (a floor, a wall), optionally thickened by <see cref="EdgeRadius"/>.</summary>
public sealed class EdgeCollider2D : Collider2D
{
    private Vector2[] _points = [new(-0.5f, 0f), new(0.5f, 0f)];
    private float _edgeRadius;

    /// <summary>The points, at least two; setting fewer is refused.</summary>
    public IReadOnlyList<Vector2> Points
    {
        get => _points;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (value.Count < 2)
                throw new ArgumentException($"An edge collider needs at least 2 points, not {value.Count}.", nameof(value));
            _points = [.. value];
            ShapeChanged();
        }
    }

    public float EdgeRadius
    {
        get => _edgeRadius;
        set
        {
            _edgeRadius = MathF.Max(0f, value);
            ShapeChanged();
        }
    }

    internal override void WriteShape(Shape2D shape, in PointMap2D map, float radiusScale)
    {
        WritePoints(shape, _points, map);
        shape.Finish(false, EdgeRadius * radiusScale);
    }
}
