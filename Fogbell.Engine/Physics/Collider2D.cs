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

    private Shape2D? _shape;
    private Matrix4x4 _shapeMatrix;
    private Vector3 _shapeScale;
    private int _shapeVersion;

    /// <summary>The shape in world units as the transform places it now (a copy of its own).</summary>
    public Shape2D WorldShape => CurrentShape.Copy();

    /// <summary>
    /// The collider's own world shape, written again in place only when the transform or a shape value
    /// changed since it was last asked for. Read it at once: the next change rewrites it.
    /// </summary>
    internal Shape2D CurrentShape
    {
        get
        {
            Matrix4x4 m = Transform.WorldMatrix;
            Vector3 scale = Transform.LossyScale;
            if (_shape is null || _shapeVersion != ShapeVersion || m != _shapeMatrix || scale != _shapeScale)
            {
                _shape ??= new Shape2D();
                WriteShape(_shape, PointMap2D.World(m), MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y)));
                _shapeMatrix = m;
                _shapeScale = scale;
                _shapeVersion = ShapeVersion;
            }
            return _shape;
        }
    }

    /// <summary>The world box around the shape.</summary>
    public Aabb2D Bounds => CurrentShape.Bounds;

    /// <summary>True when the world point lies in the shape (on its outline counts).</summary>
    public bool OverlapPoint(Vector2 point) => Geometry2D.Contains(CurrentShape, point);

    /// <summary>True when this collider touches <paramref name="other"/> now.</summary>
    public bool IsTouching(Collider2D other) => Geometry2D.Overlaps(CurrentShape, other.CurrentShape);

    /// <summary>Writes into <paramref name="shape"/> every local point mapped by <paramref name="map"/>, with radii multiplied by <paramref name="radiusScale"/>.</summary>
    internal abstract void WriteShape(Shape2D shape, in PointMap2D map, float radiusScale);

    protected internal override void OnEnable() => PhysicsWorld2D.Of(World).Register(this);

    protected internal override void OnDisable() => PhysicsWorld2D.Of(World).Unregister(this);

    /// <summary>Writes the four corners of a centred box of <paramref name="size"/> at <see cref="Offset"/>, mapped.</summary>
    private protected void WriteBoxCorners(Shape2D shape, Vector2 size, in PointMap2D map)
    {
        Vector2 h = size * 0.5f;
        Vector2[] points = shape.Reset(4);
        points[0] = map.Apply(Offset + new Vector2(-h.X, -h.Y));
        points[1] = map.Apply(Offset + new Vector2(h.X, -h.Y));
        points[2] = map.Apply(Offset + new Vector2(h.X, h.Y));
        points[3] = map.Apply(Offset + new Vector2(-h.X, h.Y));
    }

    /// <summary>Writes <paramref name="local"/> placed at <see cref="Offset"/>, mapped.</summary>
    private protected void WritePoints(Shape2D shape, Vector2[] local, in PointMap2D map)
    {
        Vector2[] points = shape.Reset(local.Length);
        for (int i = 0; i < local.Length; i++)
            points[i] = map.Apply(Offset + local[i]);
    }
}
