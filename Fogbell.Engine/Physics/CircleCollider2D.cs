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

    internal override Shape2D BuildShape(Func<Vector2, Vector2> map, float radiusScale) =>
        Shape2D.Circle(map(Offset), Radius * radiusScale);
}
