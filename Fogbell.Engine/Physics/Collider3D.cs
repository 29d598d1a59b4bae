using System.Numerics;

namespace Fogbell.Engine.Physics;

/// <summary>
/// Base of the 3D colliders (boxes and spheres). Like the 2D ones: enabled on an active object it
/// takes part in raycasts and triggers, a solid one also stops rigid bodies, and its layer and tag
/// are its object's. Sizes are local; the transform's scale grows them.
/// </summary>
public abstract class Collider3D : Component
{
    private static long _nextId;
    private Vector3 _center;
    private bool _isTrigger;

    internal long Id { get; } = Interlocked.Increment(ref _nextId);

    internal int ShapeVersion { get; private set; }

    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            _isTrigger = value;
            ShapeChanged();
        }
    }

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

    public float Friction { get; set; } = 0.6f;

    public float Bounciness { get; set; }

    public int Layer => GameObject.Layer;

    public string Tag => GameObject.Tag;

    public Rigidbody3D? AttachedRigidbody => GameObject.GetComponent<Rigidbody3D>();

    protected void ShapeChanged() => ShapeVersion++;

    protected internal override void OnEnable() => PhysicsWorld3D.Of(World).Register(this);

    protected internal override void OnDisable() => PhysicsWorld3D.Of(World).Unregister(this);
}
