using System.Numerics;

namespace Fogbell.Engine.Physics;

/// <summary>
/// Base of the 3D colliders (boxes and spheres). Like the 2D ones: enabled on an active object it
/// takes part in raycasts and triggers, a solid one also stops rigid bodies, and its layer and tag
/// are its object's. Sizes are local; the transform's scale grows them.
/// </summary>
public abstract class Collider3D : PhysicsCollider
{
    private Vector3 _center;

    protected Collider3D() => Friction = 0.6f;

    /// <summary>The shape's centre relative to the object, in local units.</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            _center = value;
            ShapeChanged();
        }
    }

    public Rigidbody3D? AttachedRigidbody => GameObject.GetComponent<Rigidbody3D>();

    protected internal override void OnEnable() => PhysicsWorld3D.Of(World).Register(this);

    protected internal override void OnDisable() => PhysicsWorld3D.Of(World).Unregister(this);
}
