using System.Numerics;
using JitterBody = Jitter2.Dynamics.RigidBody;

namespace Fogbell.Engine.Physics;

/// <summary>
/// A 3D rigid body (through Jitter2) for the solid colliders on its object: it falls under gravity,
/// takes forces and contacts, and writes its place to the transform after each fixed step; moving
/// the transform by hand teleports a dynamic body. A kinematic body moves by its velocity,
/// <see cref="MovePosition"/> and moves of its transform (a tween turning it), which it travels in one
/// step at the velocity that gets it there, pushing what it carries; it also carries the solid colliders
/// of its children (mesh colliders too) that have no body of their own. Forces are turned into velocity changes before the next step, so a
/// force applied once changes the velocity by force × step / mass in that step.
/// </summary>
public sealed class Rigidbody3D : Component
{
    private bool _isKinematic;

    public float Mass { get; set; } = 1f;

    public bool UseGravity { get; set; } = true;

    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            _isKinematic = value;
            if (Body is not null)
                PhysicsWorld3D.ApplyMotion(this);
        }
    }

    /// <summary>Slowing of the movement, per second.</summary>
    public float LinearDrag { get; set; }

    public float AngularDrag { get; set; } = 0.05f;

    public RigidbodyConstraints3D Constraints { get; set; }

    public Vector3 Velocity
    {
        get => Body is { } b ? PhysicsWorld3D.ToNumerics(b.Velocity) : StoredVelocity;
        set
        {
            StoredVelocity = value;
            if (Body is { } b)
            {
                b.Velocity = PhysicsWorld3D.ToJitter(value);
                b.SetActivationState(true);
            }
        }
    }

    /// <summary>Radians per second about each world axis.</summary>
    public Vector3 AngularVelocity
    {
        get => Body is { } b ? PhysicsWorld3D.ToNumerics(b.AngularVelocity) : StoredAngularVelocity;
        set
        {
            StoredAngularVelocity = value;
            if (Body is { } b)
            {
                b.AngularVelocity = PhysicsWorld3D.ToJitter(value);
                b.SetActivationState(true);
            }
        }
    }

    public Vector3 Position => Body is { } b ? PhysicsWorld3D.ToNumerics(b.Position) : Transform.Position;

    internal JitterBody? Body { get; set; }

    internal Vector3 StoredVelocity { get; set; }

    internal Vector3 StoredAngularVelocity { get; set; }

    internal Vector3 PendingVelocityChange { get; set; }

    internal Vector3? PendingPosition { get; set; }

    internal Vector3 VelocityBeforeMove { get; set; }

    internal Vector3 AngularVelocityBeforeMove { get; set; }

    /// <summary>The place a kinematic body moved by hand reaches at the end of the step.</summary>
    internal (Vector3 Position, Quaternion Rotation)? PendingPose { get; set; }

    /// <summary>Where the body stood before a step it sat out, its time held (put back after the step).</summary>
    internal (Jitter2.LinearMath.JVector Position, Jitter2.LinearMath.JQuaternion Orientation, Jitter2.LinearMath.JVector Velocity, Jitter2.LinearMath.JVector AngularVelocity)? HeldPose { get; set; }

    internal Vector3 WrittenPosition { get; set; }

    internal Quaternion WrittenRotation { get; set; }

    public void AddForce(Vector3 force, ForceMode3D mode = ForceMode3D.Force)
    {
        if (_isKinematic)
            return;
        float mass = MathF.Max(Mass, 1e-4f);
        float step = World.Time.FixedDeltaTime;
        PendingVelocityChange += mode switch
        {
            ForceMode3D.Force => force * (step / mass),
            ForceMode3D.Acceleration => force * step,
            ForceMode3D.Impulse => force / mass,
            _ => force,
        };
    }

    /// <summary>Moves the body to a world position during the next fixed step, pushing what is in the way.</summary>
    public void MovePosition(Vector3 position) => PendingPosition = position;

    public void WakeUp() => Body?.SetActivationState(true);

    /// <summary>The simulation has put the body to rest until something touches or moves it.</summary>
    public bool IsSleeping => Body is { IsActive: false };

    protected internal override void OnEnable() => PhysicsWorld3D.Of(World).Register(this);

    protected internal override void OnDisable() => PhysicsWorld3D.Of(World).Unregister(this);
}
