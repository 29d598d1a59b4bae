using System.Numerics;
using AetherBody = nkast.Aether.Physics2D.Dynamics.Body;

namespace Fogbell.Engine.Physics;

/// <summary>
/// A 2D rigid body for the solid colliders on the same object. A dynamic body falls under gravity and
/// is pushed by forces and contacts; a kinematic body moves only by its velocity and
/// <see cref="MovePosition"/>. After each fixed step the body's position and rotation are written to
/// the object's transform; moving the transform by hand moves the body there (a teleport).
/// Rotation is in degrees and velocities in units per second, as everywhere in the engine.
/// </summary>
public sealed class Rigidbody2D : Component
{
    private RigidbodyType2D _bodyType = RigidbodyType2D.Dynamic;
    private Vector2 _velocity;
    private float _angularVelocity;

    public RigidbodyType2D BodyType
    {
        get => _bodyType;
        set
        {
            _bodyType = value;
            if (Body is not null)
                PhysicsWorld2D.ApplyBodyType(this);
        }
    }

    /// <summary>Shorthand for a kinematic body (true) or a dynamic one (false).</summary>
    public bool IsKinematic
    {
        get => _bodyType == RigidbodyType2D.Kinematic;
        set => BodyType = value ? RigidbodyType2D.Kinematic : RigidbodyType2D.Dynamic;
    }

    /// <summary>The mass, whatever the colliders' sizes (at least 0.0001).</summary>
    public float Mass { get; set; } = 1f;

    /// <summary>The factor on the world's gravity for this body.</summary>
    public float GravityScale { get; set; } = 1f;

    /// <summary>The slowing of the movement per second.</summary>
    public float LinearDamping { get; set; }

    public float AngularDamping { get; set; } = 0.05f;

    public RigidbodyConstraints2D Constraints { get; set; }

    public bool FreezeRotation
    {
        get => (Constraints & RigidbodyConstraints2D.FreezeRotation) != 0;
        set => Constraints = value ? Constraints | RigidbodyConstraints2D.FreezeRotation : Constraints & ~RigidbodyConstraints2D.FreezeRotation;
    }

    public Vector2 Velocity
    {
        get => Body is { } b ? PhysicsWorld2D.ToNumerics(b.LinearVelocity) : _velocity;
        set
        {
            _velocity = value;
            if (Body is { } b)
            {
                b.LinearVelocity = PhysicsWorld2D.ToAether(value);
                b.Awake = true;
            }
        }
    }

    /// <summary>Degrees per second, counter-clockwise.</summary>
    public float AngularVelocity
    {
        get => Body is { } b ? b.AngularVelocity * (180f / MathF.PI) : _angularVelocity;
        set
        {
            _angularVelocity = value;
            if (Body is { } b)
            {
                b.AngularVelocity = value * (MathF.PI / 180f);
                b.Awake = true;
            }
        }
    }

    /// <summary>The body's position as of the last step (or the transform's before the first).</summary>
    public Vector2 Position => Body is { } b ? PhysicsWorld2D.ToNumerics(b.Position) : new Vector2(Transform.Position.X, Transform.Position.Y);

    /// <summary>The body's rotation in degrees.</summary>
    public float Rotation => Body is { } b ? b.Rotation * (180f / MathF.PI) : Transform.RotationZ;

    public bool IsSimulationAwake => Body?.Awake ?? false;

    internal AetherBody? Body { get; set; }

    /// <summary>Where the body stood before a step it sat out, its time held (put back after the step).</summary>
    internal (nkast.Aether.Physics2D.Common.Vector2 Position, float Rotation, nkast.Aether.Physics2D.Common.Vector2 Velocity, float AngularVelocity)? HeldPose { get; set; }

    internal Vector2 WrittenPosition { get; set; }

    internal float WrittenAngle { get; set; }

    internal int FixtureSignature { get; set; }

    internal Vector2? PendingPosition { get; set; }

    internal float? PendingRotation { get; set; }

    internal Vector2 VelocityBeforeMove { get; set; }

    internal float AngularVelocityBeforeMove { get; set; }

    public void AddForce(Vector2 force, ForceMode2D mode = ForceMode2D.Force)
    {
        if (Body is not { } b || _bodyType != RigidbodyType2D.Dynamic)
            return;
        if (mode == ForceMode2D.Impulse)
            b.ApplyLinearImpulse(PhysicsWorld2D.ToAether(force));
        else
            b.ApplyForce(PhysicsWorld2D.ToAether(force));
    }

    /// <summary>A force (or impulse) at a world point, which also turns the body.</summary>
    public void AddForceAtPosition(Vector2 force, Vector2 position, ForceMode2D mode = ForceMode2D.Force)
    {
        if (Body is not { } b || _bodyType != RigidbodyType2D.Dynamic)
            return;
        if (mode == ForceMode2D.Impulse)
            b.ApplyLinearImpulse(PhysicsWorld2D.ToAether(force), PhysicsWorld2D.ToAether(position));
        else
            b.ApplyForce(PhysicsWorld2D.ToAether(force), PhysicsWorld2D.ToAether(position));
    }

    public void AddTorque(float torque, ForceMode2D mode = ForceMode2D.Force)
    {
        if (Body is not { } b || _bodyType != RigidbodyType2D.Dynamic)
            return;
        if (mode == ForceMode2D.Impulse)
            b.ApplyAngularImpulse(torque);
        else
            b.ApplyTorque(torque);
    }

    /// <summary>Moves the body to a world position during the next fixed step, pushing what is in the way.</summary>
    public void MovePosition(Vector2 position) => PendingPosition = position;

    /// <summary>Turns the body to a world rotation (degrees) during the next fixed step.</summary>
    public void MoveRotation(float degrees) => PendingRotation = degrees;

    public void WakeUp()
    {
        if (Body is { } b)
            b.Awake = true;
    }

    public void Sleep()
    {
        if (Body is { } b)
            b.Awake = false;
    }

    internal Vector2 StoredVelocity => _velocity;

    internal float StoredAngularVelocity => _angularVelocity;

    internal void KeepVelocities(Vector2 linear, float angularDegrees)
    {
        _velocity = linear;
        _angularVelocity = angularDegrees;
    }

    protected internal override void OnEnable() => PhysicsWorld2D.Of(World).Register(this);

    protected internal override void OnDisable() => PhysicsWorld2D.Of(World).Unregister(this);
}
