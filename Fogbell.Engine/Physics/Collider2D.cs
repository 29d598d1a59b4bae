using System.Numerics;

namespace Fogbell.Engine.Physics;

/// <summary>
/// Base of the 2D colliders. A collider takes part in queries, raycasts and triggers while it is
/// enabled on an active object; its layer and tag are its object's. A trigger collider only reports
/// contacts; a solid one also stops rigid bodies. Sizes are in the object's local units: the object's
/// transform (position, rotation about z, scale) places the shape in the world.
/// </summary>
public abstract class Collider2D : PhysicsCollider
{
    private Vector2 _offset;

    /// <summary>The shape's centre relative to the object, in local units.</summary>
    public Vector2 Offset
    {
        get => _offset;
        set
        {
            _offset = value;
            ShapeChanged();
        }
    }

    /// <summary>The rigid body on the same object, if any.</summary>
    public Rigidbody2D? AttachedRigidbody => GameObject.GetComponent<Rigidbody2D>();

    /// <summary>The shape in world units as the transform places it now.</summary>
    public Shape2D WorldShape
    {
        get
        {
            Matrix4x4 m = Transform.WorldMatrix;
            Vector3 scale = Transform.LossyScale;
            return BuildShape(p => { Vector3 w = Vector3.Transform(new Vector3(p, 0f), m); return new Vector2(w.X, w.Y); },
                MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y)));
        }
    }

    /// <summary>The world box around the shape.</summary>
    public Aabb2D Bounds => WorldShape.Bounds;

    /// <summary>True when the world point lies in the shape (on its outline counts).</summary>
    public bool OverlapPoint(Vector2 point) => Geometry2D.Contains(WorldShape, point);

    /// <summary>True when this collider touches <paramref name="other"/> now.</summary>
    public bool IsTouching(Collider2D other) => Geometry2D.Overlaps(WorldShape, other.WorldShape);

    /// <summary>The shape with every local point mapped by <paramref name="map"/> and radii multiplied by <paramref name="radiusScale"/>.</summary>
    internal abstract Shape2D BuildShape(Func<Vector2, Vector2> map, float radiusScale);

    protected internal override void OnEnable() => PhysicsWorld2D.Of(World).Register(this);

    protected internal override void OnDisable() => PhysicsWorld2D.Of(World).Unregister(this);

    /// <summary>Maps the four corners of a centred box of <paramref name="size"/> at <see cref="Offset"/>.</summary>
    protected Vector2[] BoxCorners(Vector2 size, Func<Vector2, Vector2> map)
    {
        Vector2 h = size * 0.5f;
        return [map(Offset + new Vector2(-h.X, -h.Y)), map(Offset + new Vector2(h.X, -h.Y)), map(Offset + new Vector2(h.X, h.Y)), map(Offset + new Vector2(-h.X, h.Y))];
    }
}
