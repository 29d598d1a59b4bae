/*
 * Keeps a box's local size and corner radius and writes them as a four-corner filled outline. Both
 * setters call ShapeChanged because the base class caches the world shape.
 */
using System.Numerics;

namespace Fogbell.Engine.Physics;

/// <summary>A rectangle, optionally with rounded corners (<see cref="EdgeRadius"/> grows it on every side).</summary>
public sealed class BoxCollider2D : Collider2D
{
    private Vector2 _size = Vector2.One;
    private float _edgeRadius;

    public Vector2 Size
    {
        get => _size;
        set
        {
            _size = Vector2.Abs(value);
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
        WriteBoxCorners(shape, Size, map);
        // The map places only the corners, so the radius is scaled here: 0.1 at scale 2 becomes
        // 0.2.
        shape.Finish(true, EdgeRadius * radiusScale);
    }
}
