namespace Fogbell.Engine.Physics;

/// <summary>A sphere; a non-uniform scale grows it by the largest factor.</summary>
public sealed class SphereCollider3D : Collider3D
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
}
