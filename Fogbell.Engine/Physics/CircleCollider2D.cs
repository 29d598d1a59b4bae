using System.Numerics;

namespace Fogbell.Engine.Physics;

/// <summary>A circle; a non-uniform scale grows it by the larger factor.</summary>
public sealed class CircleCollider2D : Collider2D
{
    private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set
        {
            _radius = MathF.Max(0f, value);
            ShapeChanged();
        }
    }

    internal override void WriteShape(Shape2D shape, in PointMap2D map, float radiusScale)
    {
        shape.Reset(1)[0] = map.Apply(Offset);
        shape.Finish(false, Radius * radiusScale);
    }
}
