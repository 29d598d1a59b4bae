using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JitterWorld = Jitter2.World;

namespace Fogbell.Engine.Physics;

/// <summary>
/// The 3D physics of one world, through Jitter2: rigid bodies with box and sphere colliders, rays (also
/// against mesh colliders) and
/// trigger contacts. It installs itself as a world service and system on first use (<see cref="Of"/>).
/// Each fixed step: hand moves of transforms reach the bodies, forces become velocity changes, the
/// simulation advances, places are written back, and trigger contacts are reported. A body whose object's
/// time is held (<see cref="GameObject.TimeHeld"/>) stands where it is, its velocities kept. Rays read the
/// transforms as they are at the moment of the call.
/// </summary>
public sealed class PhysicsWorld3D : IWorldSystem, IDisposable
{
    private readonly World _world;
    private readonly JitterWorld _simulation = new();
    private readonly ColliderRegistry<Collider3D> _registry = new();
    private readonly TriggerGrid _grid = new();
    private readonly List<Rigidbody3D> _bodies = [];
    private readonly List<Collider3D> _live = [];
    private readonly Dictionary<Collider3D, Entry> _entries = [];
    private readonly Dictionary<RigidBodyShape, Collider3D> _byShape = [];
    private readonly ContactPairs<Collider3D> _pairs = new(c => c.Id);
    private readonly List<(Collider3D A, Collider3D B, TriggerPhase Phase)> _events = [];

    private PhysicsWorld3D(World world)
    {
        _world = world;
        _simulation.BroadPhaseFilter = new TriggerFilter(this);
        Gravity = new Vector3(0f, -9.81f, 0f);
    }

    public static PhysicsWorld3D Of(World world) => Fogbell.Engine.Platform.WorldInstall.GetOrInstall(world, static w => new PhysicsWorld3D(w));

    public int Order => -99;

    /// <summary>Frees the physics library's own memory (a world thrown away, as a warm-up's is); it steps no more after.</summary>
    public void Dispose() => _simulation.Dispose();

    public Vector3 Gravity
    {
        get => ToNumerics(_simulation.Gravity);
        set => _simulation.Gravity = ToJitter(value);
    }

    public bool QueriesHitTriggers { get; set; } = true;

    /// <summary>The first collider along the ray within <paramref name="maxDistance"/>; a ray that starts inside one hits it at once.</summary>
    public RaycastHit3D Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = Layers.DefaultRaycastLayers) =>
        Cast(origin, direction, maxDistance, layerMask, null);

    public List<RaycastHit3D> RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = Layers.DefaultRaycastLayers)
    {
        var hits = new List<RaycastHit3D>();
        Cast(origin, direction, maxDistance, layerMask, hits);
        hits.Sort((a, b) => a.Distance.CompareTo(b.Distance));
        return hits;
    }

    /// <summary>The nearest hit; with a list, every hit is added to it as well. Ties go to the collider met first.</summary>
    private RaycastHit3D Cast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, List<RaycastHit3D>? hits)
    {
        RaycastHit3D nearest = RaycastHit3D.Miss;
        if (direction.LengthSquared() < 1e-12f)
            return nearest;
        SyncShapes();
        Vector3 dir = Vector3.Normalize(direction);
        foreach (Collider3D c in Colliders)
        {
            if (!Layers.InMask(c.Layer, layerMask) || (c.IsTrigger && !QueriesHitTriggers) || c.IsDestroyed)
                continue;
            if (c is MeshCollider3D mesh)
            {
                if (mesh.Raycast(origin, dir, maxDistance, out float distance, out Vector3 normal))
                    Keep(new RaycastHit3D(c, origin + dir * distance, normal, distance), ref nearest, hits);
                continue;
            }
            if (!_entries.TryGetValue(c, out Entry? entry))
                continue;
            // The shape sits in its object's frame: the transform's position and rotation, now.
            Vector3 position = c.Transform.Position;
            if (!MayMeet(origin, dir, maxDistance, position, entry.BoundRadius))
                continue;
            Quaternion rotation = c.Transform.Rotation;
            Quaternion inverse = Quaternion.Inverse(rotation);
            JVector localOrigin = ToJitter(Vector3.Transform(origin - position, inverse));
            JVector localDir = ToJitter(Vector3.Transform(dir, inverse));
            if ((entry.RayShape ?? entry.Shape).LocalRayCast(localOrigin, localDir, out JVector localNormal, out float lambda) && lambda <= maxDistance)
                Keep(new RaycastHit3D(c, origin + dir * lambda, Vector3.Transform(ToNumerics(localNormal), rotation), lambda), ref nearest, hits);
        }
        return nearest;
    }

    /// <summary>Whether a ray can meet a sphere round the shape (a cheap test before the shape's own).</summary>
    private static bool MayMeet(Vector3 origin, Vector3 dir, float maxDistance, Vector3 centre, float radius)
    {
        Vector3 toCentre = centre - origin;
        float along = Vector3.Dot(toCentre, dir);
        float r2 = radius * radius * 1.0001f + 1e-6f;
        float d2 = toCentre.LengthSquared();
        if (d2 <= r2)
            return true; // starts inside
        if (along < 0f || along - radius > maxDistance)
            return false;
        return d2 - along * along <= r2;
    }

    private static void Keep(in RaycastHit3D hit, ref RaycastHit3D nearest, List<RaycastHit3D>? hits)
    {
        hits?.Add(hit);
        if (!nearest.Hit || hit.Distance < nearest.Distance)
            nearest = hit;
    }

    void IWorldSystem.FixedStep(World world) => Step(world.Time.FixedDeltaTime);

    public void Step(float dt)
    {
        SyncShapes();
        // A body whose object's time is held stands: with every body held the simulation does not
        // step (so nothing of it changes), else a held one is put back as it stood after the step.
        int held = 0;
        foreach (Rigidbody3D rb in _bodies)
            held += rb.GameObject.TimeHeldInHierarchy ? 1 : 0;
        if (held < _bodies.Count || held == 0)
        {
            foreach (Rigidbody3D rb in _bodies)
            {
                if (rb.GameObject.TimeHeldInHierarchy)
                    rb.HeldPose = Pose(rb);
                else
                    BeforeStep(rb, dt);
            }
            if (dt > 0f)
                _simulation.Step(dt, multiThread: false);
            foreach (Rigidbody3D rb in _bodies)
            {
                if (rb.HeldPose is { } pose)
                    Place(rb, pose);
                else
                    AfterStep(rb);
            }
        }
        UpdateTriggers();
    }

    private static (JVector Position, JQuaternion Orientation, JVector Velocity, JVector AngularVelocity)? Pose(Rigidbody3D rb) =>
        rb.Body is { } b ? (b.Position, b.Orientation, b.Velocity, b.AngularVelocity) : null;

    private static void Place(Rigidbody3D rb, (JVector Position, JQuaternion Orientation, JVector Velocity, JVector AngularVelocity) pose)
    {
        rb.HeldPose = null;
        if (rb.Body is not { } b)
            return;
        b.Position = pose.Position;
        b.Orientation = pose.Orientation;
        b.Velocity = pose.Velocity;
        b.AngularVelocity = pose.AngularVelocity;
    }

    // ----- registration -----

    internal void Register(Collider3D c)
    {
        if (_registry.Add(c))
            Colliders.Add(c); // compacted first: one switched off and on again is not in it twice
    }

    internal void Unregister(Collider3D c)
    {
        _registry.Remove(c);
        RemoveEntry(c);
    }

    /// <summary>The registered colliders in the order they came, without those switched off since the list was last compacted.</summary>
    private List<Collider3D> Colliders => _registry.Live;

    internal void Register(Rigidbody3D rb)
    {
        if (_bodies.Contains(rb))
            return;
        _bodies.Add(rb);
        RigidBody body = _simulation.CreateRigidBody();
        body.Tag = rb;
        body.Position = ToJitter(rb.Transform.Position);
        body.Orientation = ToJitter(rb.Transform.Rotation);
        body.SetMassInertia(MathF.Max(rb.Mass, 1e-4f));
        rb.Body = body;
        rb.WrittenPosition = rb.Transform.Position;
        rb.WrittenRotation = rb.Transform.Rotation;
        foreach (Collider3D c in rb.GameObject.GetComponents<Collider3D>())
            RemoveEntry(c);
        ApplyMotion(rb);
        body.Velocity = ToJitter(rb.StoredVelocity);
        body.AngularVelocity = ToJitter(rb.StoredAngularVelocity);
    }

    internal void Unregister(Rigidbody3D rb)
    {
        if (!_bodies.Remove(rb) || rb.Body is not { } body)
            return;
        rb.StoredVelocity = ToNumerics(body.Velocity);
        rb.StoredAngularVelocity = ToNumerics(body.AngularVelocity);
        foreach (var (collider, entry) in _entries.Where(e => e.Value.Owner == body).ToList())
        {
            _byShape.Remove(entry.Shape);
            _entries.Remove(collider);
        }
        _simulation.Remove(body);
        rb.Body = null;
    }

    internal static void ApplyMotion(Rigidbody3D rb)
    {
        if (rb.Body is not { } body)
            return;
        body.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (rb.IsKinematic)
        {
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
        }
        body.SetActivationState(true);
    }

    internal static JVector ToJitter(Vector3 v) => new(v.X, v.Y, v.Z);

    internal static Vector3 ToNumerics(JVector v) => new(v.X, v.Y, v.Z);

    internal static JQuaternion ToJitter(Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    internal static Quaternion ToNumerics(JQuaternion q) => new(q.X, q.Y, q.Z, q.W);

    // ----- internals -----

    private sealed class Entry(RigidBodyShape shape, RigidBody? owner, bool ownsBody, int signature, int form, float boundRadius)
    {
        public RigidBodyShape Shape { get; } = shape;

        /// <summary>The body the shape is on; none for a collider that no body can meet (a static trigger, or any static collider while no body exists).</summary>
        public RigidBody? Owner { get; } = owner;

        /// <summary>True for a static body made for this collider alone.</summary>
        public bool OwnsBody { get; } = ownsBody;

        /// <summary>What the shape was made from: its form and the collider's scale.</summary>
        public int Signature { get; set; } = signature;

        /// <summary>What the shape was made from but the scale.</summary>
        public int Form { get; } = form;

        public float BoundRadius { get; set; } = boundRadius;

        /// <summary>The place last given to a body of its own (or, without one, the collider's own place).</summary>
        public Vector3 Position { get; set; }

        public Quaternion Rotation { get; set; }

        /// <summary>Where the shape is in the world: on its body, or in its own place.</summary>
        public JVector WorldPosition => Owner?.Position ?? ToJitter(Position);

        public JQuaternion WorldOrientation => Owner?.Orientation ?? ToJitter(Rotation);

        /// <summary>The shape in its own object's frame, for rays (a carried shape sits in its body's frame).</summary>
        public RigidBodyShape? RayShape { get; init; }

        /// <summary>Every face of a mesh collider carried by a body, taken off together.</summary>
        public List<RigidBodyShape>? MeshShapes { get; init; }
    }

    private sealed class TriggerFilter(PhysicsWorld3D physics) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB) =>
            !(physics.IsTriggerShape(proxyA) || physics.IsTriggerShape(proxyB));
    }

    private bool IsTriggerShape(IDynamicTreeProxy proxy) =>
        proxy is RigidBodyShape shape && _byShape.TryGetValue(shape, out Collider3D? c) && c.IsTrigger;

    private void RemoveEntry(Collider3D c)
    {
        if (!_entries.Remove(c, out Entry? entry))
            return;
        _byShape.Remove(entry.Shape);
        if (entry.Owner is not { } owner)
            return;
        if (entry.OwnsBody)
            _simulation.Remove(owner);
        else if (entry.MeshShapes is { } faces)
            owner.RemoveShapes(faces, MassInertiaUpdateMode.Preserve);
        else if (owner.Shapes.Contains(entry.Shape))
            owner.RemoveShape(entry.Shape);
    }

    /// <summary>
    /// Builds each collider's shape on its object's body (or on a static body of its own) and follows
    /// hand moves of static ones. A static collider is put into the simulation only while some body
    /// exists that it could stop, and a static trigger never is (it only reports contacts, which
    /// <see cref="UpdateTriggers"/> finds): a scene of many still colliders costs the simulation nothing.
    /// </summary>
    private void SyncShapes()
    {
        bool anyBody = _bodies.Count > 0;
        foreach (Collider3D c in Colliders)
        {
            Rigidbody3D? rb = CarrierOf(c);
            bool onBody = rb is not null;
            if (c is MeshCollider3D { Mesh: var m } && (m is null || m.TriangleCount == 0 || (onBody && !rb!.IsKinematic) || c.IsTrigger))
            {
                RemoveEntry(c); // rays only: see MeshCollider3D
                continue;
            }
            RigidBody? owner = rb?.Body;
            bool simulated = owner is not null || (anyBody && !c.IsTrigger);
            if (!simulated && c is MeshCollider3D)
            {
                RemoveEntry(c); // a still mesh meets no body; rays test the mesh itself
                continue;
            }
            Vector3 scale = c.Transform.LossyScale;
            (Vector3 relPosition, Quaternion relRotation) = onBody ? PoseIn(c.Transform, rb!.Transform) : (Vector3.Zero, Quaternion.Identity);
            int form = HashCode.Combine(c.ShapeVersion, owner is null, c.Friction, c.Bounciness, rb?.Mass, HashCode.Combine(relPosition, relRotation, rb?.IsKinematic, simulated));
            int signature = HashCode.Combine(form, scale);
            _entries.TryGetValue(c, out Entry? entry);
            if (entry is not null && entry.Signature != signature && !simulated && entry.Owner is null && entry.Form == form
                && c is not MeshCollider3D && Rescale(entry.Shape, c, scale, out float rescaledBound))
            {
                // A shape kept for rays and trigger contacts alone (a growing puppet's parts) takes its
                // new scale in place: the same sizes as a new shape, without making one every frame.
                entry.Signature = signature;
                entry.BoundRadius = rescaledBound;
            }
            if (entry is not null && entry.Signature == signature && (owner is null || entry.Owner == owner))
            {
                if (entry.Owner is null)
                {
                    entry.Position = c.Transform.Position;
                    entry.Rotation = c.Transform.Rotation;
                }
                else if (entry.OwnsBody)
                {
                    // Only a static body whose object was moved is put in its new place: setting a
                    // body's place refits it in the broad phase and wakes what rests on it.
                    Vector3 position = c.Transform.Position;
                    Quaternion rotation = c.Transform.Rotation;
                    if (position != entry.Position || rotation != entry.Rotation)
                    {
                        entry.Owner.Position = ToJitter(position);
                        entry.Owner.Orientation = ToJitter(rotation);
                        entry.Position = position;
                        entry.Rotation = rotation;
                    }
                }
                continue;
            }
            RemoveEntry(c);
            if (c is MeshCollider3D meshCollider)
            {
                AddMesh(meshCollider, scale, signature, form, owner, relPosition, relRotation);
                continue;
            }
            (RigidBodyShape rayShape, float bound) = MakeShape(c, scale);
            RigidBodyShape shape = rayShape;
            if (owner is not null && (relPosition != Vector3.Zero || !relRotation.IsIdentity))
            {
                // A collider of a child object rides on the body in the child's place.
                shape = new TransformedShape(rayShape, ToJitter(relPosition), JMatrix.CreateFromQuaternion(ToJitter(relRotation)));
                bound += relPosition.Length();
            }
            bool ownsBody = owner is null && simulated;
            if (!simulated)
            {
                // Kept for rays and trigger contacts alone, in the collider's own place.
            }
            else if (owner is null)
            {
                owner = _simulation.CreateRigidBody();
                owner.Tag = c;
                owner.Position = ToJitter(c.Transform.Position);
                owner.Orientation = ToJitter(c.Transform.Rotation);
                owner.AddShape(shape);
                owner.MotionType = MotionType.Static;
            }
            else if (rb!.IsKinematic)
            {
                owner.AddShape(shape, MassInertiaUpdateMode.Preserve); // it may carry faces, which have no mass
            }
            else
            {
                owner.AddShape(shape);
                owner.SetMassInertia(MathF.Max(rb.Mass, 1e-4f));
            }
            if (owner is not null)
            {
                owner.Friction = c.Friction;
                owner.Restitution = c.Bounciness;
            }
            _entries[c] = new Entry(shape, owner, ownsBody, signature, form, bound) { Position = c.Transform.Position, Rotation = c.Transform.Rotation, RayShape = rayShape };
            _byShape[shape] = c;
        }
    }

    /// <summary>
    /// The body that carries a collider: the one on its own object, or else the nearest one up its
    /// parents (a kinematic board or drum carries the colliders of its parts). Null for a static collider.
    /// </summary>
    private static Rigidbody3D? CarrierOf(Collider3D c)
    {
        for (GameObject? go = c.GameObject; go is not null; go = go.Parent)
        {
            if (go.GetComponent<Rigidbody3D>() is { } rb)
                return go == c.GameObject || rb.Body is not null ? rb : null;
        }
        return null;
    }

    /// <summary>
    /// The place of a transform in the unscaled frame of an ancestor, from the local values alone, so
    /// it does not drift while the ancestor moves.
    /// </summary>
    private static (Vector3 Position, Quaternion Rotation) PoseIn(Transform t, Transform ancestor)
    {
        Vector3 position = Vector3.Zero;
        Quaternion rotation = Quaternion.Identity;
        for (Transform? x = t; x is not null && x != ancestor; x = x.Parent)
        {
            position = x.LocalPosition + Vector3.Transform(x.LocalScale * position, x.LocalRotation);
            rotation = Quaternion.Concatenate(rotation, x.LocalRotation);
        }
        return (position * ancestor.LossyScale, Quaternion.Normalize(rotation));
    }

    /// <summary>
    /// One triangle shape per face: on a static body of its own for a mesh collider without a body,
    /// or on the kinematic body that carries it, in its place there.
    /// </summary>
    private void AddMesh(MeshCollider3D c, Vector3 scale, int signature, int form, RigidBody? carrier, Vector3 relPosition, Quaternion relRotation)
    {
        var mesh = c.Mesh!;
        var vertices = new JVector[mesh.Positions.Length];
        for (int i = 0; i < vertices.Length; i++)
            vertices[i] = ToJitter(relPosition + Vector3.Transform(mesh.Positions[i] * scale, relRotation));
        var shapes = TriangleShape.CreateAllShapes(new TriangleMesh(vertices, mesh.Indices, ignoreDegenerated: true)).Cast<RigidBodyShape>().ToList();
        if (shapes.Count == 0)
            return;
        RigidBody owner = carrier ?? _simulation.CreateRigidBody();
        if (carrier is null)
        {
            owner.Tag = c;
            owner.Position = ToJitter(c.Transform.Position);
            owner.Orientation = ToJitter(c.Transform.Rotation);
        }
        owner.AddShapes(shapes, MassInertiaUpdateMode.Preserve);
        if (carrier is null)
            owner.MotionType = MotionType.Static;
        owner.Friction = c.Friction;
        owner.Restitution = c.Bounciness;
        _entries[c] = new Entry(shapes[0], owner, carrier is null, signature, form, (mesh.Bounds.Size * scale).Length() * 0.5f + relPosition.Length())
        {
            MeshShapes = shapes,
            Position = c.Transform.Position,
            Rotation = c.Transform.Rotation,
        };
        _byShape[shapes[0]] = c;
    }

    private static (RigidBodyShape Shape, float BoundRadius) MakeShape(Collider3D c, Vector3 scale)
    {
        Vector3 center = c.Center * scale;
        RigidBodyShape shape;
        float bound;
        switch (c)
        {
            case SphereCollider3D sphere:
                float r = SphereRadius(sphere, scale);
                shape = new SphereShape(r);
                bound = r;
                break;
            case BoxCollider3D box:
                Vector3 size = BoxSize(box, scale);
                shape = new BoxShape(size.X, size.Y, size.Z);
                bound = size.Length() * 0.5f;
                break;
            default:
                throw new NotSupportedException($"No 3D shape for {c.GetType().Name}.");
        }
        if (center != Vector3.Zero)
            shape = new TransformedShape(shape, ToJitter(center));
        return (shape, bound + center.Length());
    }

    /// <summary>
    /// Gives a shape that <see cref="MakeShape"/> made the sizes it would make for <paramref name="scale"/>;
    /// false (the shape untouched) when the new one would be of another kind.
    /// </summary>
    private static bool Rescale(RigidBodyShape shape, Collider3D c, Vector3 scale, out float bound)
    {
        Vector3 center = c.Center * scale;
        bound = 0f;
        TransformedShape? moved = shape as TransformedShape;
        if ((moved is not null) != (center != Vector3.Zero))
            return false;
        switch (c, moved?.OriginalShape ?? shape)
        {
            case (SphereCollider3D sphere, SphereShape ball):
                ball.Radius = SphereRadius(sphere, scale);
                bound = ball.Radius;
                break;
            case (BoxCollider3D box, BoxShape block):
                Vector3 size = BoxSize(box, scale);
                block.Size = ToJitter(size);
                bound = size.Length() * 0.5f;
                break;
            default:
                return false;
        }
        if (moved is not null)
            moved.Translation = ToJitter(center);
        bound += center.Length();
        return true;
    }

    private static float SphereRadius(SphereCollider3D sphere, Vector3 scale) =>
        MathF.Max(sphere.Radius * MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z))), 1e-3f);

    private static Vector3 BoxSize(BoxCollider3D box, Vector3 scale) => Vector3.Max(Vector3.Abs(box.Size * scale), new Vector3(1e-3f));

    private void BeforeStep(Rigidbody3D rb, float dt)
    {
        if (rb.Body is not { } body)
            return;
        if (Vector3.DistanceSquared(rb.Transform.Position, rb.WrittenPosition) > 1e-12f
            || rb.Transform.Rotation != rb.WrittenRotation) // exact: a turn of a few hundredths of a degree a frame is a turn
        {
            if (rb.IsKinematic && dt > 0f && rb.PendingPosition is null)
            {
                // A kinematic body moved by hand (a tween turning a board) travels to its new place
                // during the step at the velocity that takes it there, so it pushes what lies on it
                // instead of jumping through it.
                rb.VelocityBeforeMove = ToNumerics(body.Velocity);
                rb.AngularVelocityBeforeMove = ToNumerics(body.AngularVelocity);
                body.Velocity = ToJitter((rb.Transform.Position - ToNumerics(body.Position)) / dt);
                body.AngularVelocity = ToJitter(AngularVelocityBetween(ToNumerics(body.Orientation), rb.Transform.Rotation, dt));
                rb.PendingPose = (rb.Transform.Position, rb.Transform.Rotation);
            }
            else
            {
                body.Position = ToJitter(rb.Transform.Position);
                body.Orientation = ToJitter(rb.Transform.Rotation);
            }
            body.SetActivationState(true);
        }
        body.AffectedByGravity = rb.UseGravity && !rb.IsKinematic;
        body.AllowedMotion = AllowedMotion(rb.Constraints);
        body.Damping = (Math.Clamp(rb.LinearDrag * dt, 0f, 1f), Math.Clamp(rb.AngularDrag * dt, 0f, 1f));
        if (rb.PendingVelocityChange != Vector3.Zero)
        {
            body.Velocity += ToJitter(rb.PendingVelocityChange);
            body.SetActivationState(true);
            rb.PendingVelocityChange = Vector3.Zero;
        }
        if (rb.PendingPosition is { } target)
        {
            // A kinematic body travels there during the step, pushing what is in the way; a dynamic
            // one is put there and keeps its own velocity.
            if (rb.IsKinematic && dt > 0f)
            {
                rb.VelocityBeforeMove = ToNumerics(body.Velocity);
                body.Velocity = ToJitter((target - ToNumerics(body.Position)) / dt);
            }
            else
            {
                body.Position = ToJitter(target);
                rb.PendingPosition = null;
            }
            body.SetActivationState(true);
        }
    }

    private void AfterStep(Rigidbody3D rb)
    {
        if (rb.Body is not { } body)
            return;
        (Vector3 Position, Quaternion Rotation)? placed = null;
        if (rb.PendingPose is { } pose)
        {
            // The step carried the body to the pose at the velocity set before it. Placing a body
            // refits each of its shapes in the broad phase (a turning drum carries 167), so it is put
            // there only when the step ended measurably elsewhere; the next move's velocity starts
            // from where the body is, so the difference does not add up.
            if (!Arrived(body, pose.Position, pose.Rotation))
            {
                body.Position = ToJitter(pose.Position);
                body.Orientation = ToJitter(pose.Rotation);
            }
            body.Velocity = ToJitter(rb.VelocityBeforeMove);
            body.AngularVelocity = ToJitter(rb.AngularVelocityBeforeMove);
            rb.PendingPose = null;
            placed = pose;
        }
        if (rb.PendingPosition is { } target)
        {
            body.Position = ToJitter(target);
            body.Velocity = ToJitter(rb.VelocityBeforeMove);
            rb.PendingPosition = null;
            placed = null;
        }
        if (placed is { } exact)
        {
            rb.Transform.Position = exact.Position;
            if ((rb.Constraints & RigidbodyConstraints3D.FreezeRotation) != RigidbodyConstraints3D.FreezeRotation)
                rb.Transform.Rotation = exact.Rotation;
        }
        else if (!rb.IsKinematic || !Arrived(body, rb.Transform.Position, rb.Transform.Rotation))
        {
            // (A still kinematic body within rounding of its object leaves the object's exact values.)
            rb.Transform.Position = ToNumerics(body.Position);
            if ((rb.Constraints & RigidbodyConstraints3D.FreezeRotation) != RigidbodyConstraints3D.FreezeRotation)
                rb.Transform.Rotation = ToNumerics(body.Orientation);
        }
        rb.WrittenPosition = rb.Transform.Position;
        rb.WrittenRotation = rb.Transform.Rotation;
    }

    /// <summary>Whether a body stands at a pose to within 1e-5 (a thousandth of a reference pixel) and about 2e-5 radians.</summary>
    internal static bool Arrived(RigidBody body, Vector3 position, Quaternion rotation)
    {
        Quaternion q = ToNumerics(body.Orientation);
        float turned = MathF.Min((q - rotation).LengthSquared(), (q + rotation).LengthSquared());
        return Vector3.DistanceSquared(ToNumerics(body.Position), position) <= 1e-10f && turned <= 1e-10f;
    }

    /// <summary>The angular velocity (radians per second, world axes) that turns <paramref name="from"/> into <paramref name="to"/> in <paramref name="dt"/>.</summary>
    internal static Vector3 AngularVelocityBetween(Quaternion from, Quaternion to, float dt)
    {
        Quaternion delta = Quaternion.Normalize(Quaternion.Concatenate(Quaternion.Inverse(from), to));
        if (delta.W < 0f)
            delta = -delta;
        Vector3 axis = new(delta.X, delta.Y, delta.Z);
        float sin = axis.Length();
        if (sin < 1e-9f)
            return Vector3.Zero;
        float angle = 2f * MathF.Atan2(sin, delta.W);
        return axis / sin * (angle / dt);
    }

    private static MotionAxes AllowedMotion(RigidbodyConstraints3D c)
    {
        MotionAxes axes = MotionAxes.All;
        if ((c & RigidbodyConstraints3D.FreezePositionX) != 0) axes &= ~MotionAxes.LinearX;
        if ((c & RigidbodyConstraints3D.FreezePositionY) != 0) axes &= ~MotionAxes.LinearY;
        if ((c & RigidbodyConstraints3D.FreezePositionZ) != 0) axes &= ~MotionAxes.LinearZ;
        if ((c & RigidbodyConstraints3D.FreezeRotationX) != 0) axes &= ~MotionAxes.AngularX;
        if ((c & RigidbodyConstraints3D.FreezeRotationY) != 0) axes &= ~MotionAxes.AngularY;
        if ((c & RigidbodyConstraints3D.FreezeRotationZ) != 0) axes &= ~MotionAxes.AngularZ;
        return axes;
    }

    private void UpdateTriggers()
    {
        _pairs.Begin();
        var live = _live;
        live.Clear();
        _grid.Clear();
        foreach (Collider3D c in Colliders)
        {
            if (c is not MeshCollider3D && !c.IsDestroyed && _entries.TryGetValue(c, out Entry? e))
            {
                Vector3 at = ToNumerics(e.WorldPosition), reach = new(e.BoundRadius);
                _grid.Add(live.Count, at - reach, at + reach, c.IsTrigger);
                live.Add(c);
            }
        }
        foreach (var (i, j) in _grid.Candidates(0f))
        {
            Collider3D a = live[i], b = live[j];
            if (a.GameObject == b.GameObject)
                continue;
            Entry ea = _entries[a], eb = _entries[b];
            JVector pa = ea.WorldPosition, pb = eb.WorldPosition;
            if (JVector.Subtract(pa, pb).Length() > ea.BoundRadius + eb.BoundRadius)
                continue;
            JQuaternion oa = ea.WorldOrientation, ob = eb.WorldOrientation;
            RigidBodyShape sa = ea.Shape, sb = eb.Shape;
            if (NarrowPhase.Overlap(sa, sb, oa, ob, pa, pb))
                _pairs.Add(a, b);
        }
        _events.Clear();
        _pairs.End(_events);
        TriggerDispatch.Dispatch<Collider3D, ITriggerListener3D>(_world, _events, static (listener, other, phase) =>
        {
            switch (phase)
            {
                case TriggerPhase.Enter: listener.OnTriggerEnter(other); break;
                case TriggerPhase.Stay: listener.OnTriggerStay(other); break;
                default: listener.OnTriggerExit(other); break;
            }
        }, "");
    }
}
