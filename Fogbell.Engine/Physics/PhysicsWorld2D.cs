using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Common.Decomposition;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;
using Vector3 = System.Numerics.Vector3;

namespace Fogbell.Engine.Physics;

/// <summary>
/// The 2D physics of one world: queries at points, in areas and along rays; rigid bodies (through
/// Aether.Physics2D); and trigger contacts. It installs itself as a world service and system the
/// first time a collider or body is enabled (<see cref="Of"/>).
/// <para>Each fixed step, after the components' FixedUpdate: the bodies take their transforms' hand
/// moves, the simulation advances one step, the bodies' places are written back to their transforms,
/// and then the touching pairs are compared with the previous step's to call the trigger listeners. A
/// body whose object's time is held (<see cref="GameObject.TimeHeld"/>) stands where it is, its velocities kept.</para>
/// <para>Queries read the transforms as they are at the moment of the call, so an object moved in this
/// frame is found where it now is. Triggers are included. When several colliders match, the one with
/// the lowest world z (nearest the camera) comes first, then the most recently created.</para>
/// </summary>
public sealed class PhysicsWorld2D : IWorldSystem
{
    private readonly World _world;
    private readonly ColliderRegistry<Collider2D> _registry = new();
    private readonly Dictionary<GameObject, List<Collider2D>> _byObject = [];
    private readonly List<Rigidbody2D> _bodies = [];
    private readonly nkast.Aether.Physics2D.Dynamics.World _simulation = new(AVector2.Zero);
    private readonly Dictionary<Collider2D, (Body Body, Vector2[] Points, float Radius, int Version)> _staticBodies = [];
    private readonly ContactPairs<Collider2D> _pairs = new(c => c.Id);
    private readonly List<(Collider2D A, Collider2D B, TriggerPhase Phase)> _events = [];
    private readonly List<(Collider2D Collider, Shape2D Shape)> _shapes = [];
    private readonly TriggerGrid _grid = new();

    private PhysicsWorld2D(World world) => _world = world;

    /// <summary>The physics of <paramref name="world"/>, created and installed on first use.</summary>
    public static PhysicsWorld2D Of(World world) => Fogbell.Engine.Platform.WorldInstall.GetOrInstall(world, static w => new PhysicsWorld2D(w));

    /// <summary>Physics runs before the other fixed-step systems, so they see the step's result.</summary>
    public int Order => -100;

    /// <summary>World units per second squared; the same for every body (scaled by its <see cref="Rigidbody2D.GravityScale"/>).</summary>
    public Vector2 Gravity { get; set; } = new(0f, -9.81f);

    /// <summary>Whether point, area and ray queries find trigger colliders (they do unless cleared).</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    /// <summary>The enabled colliders on active objects, in creation order.</summary>
    public IReadOnlyList<Collider2D> Colliders => Live;

    /// <summary>The collider list without the colliders unregistered since it was last compacted.</summary>
    private List<Collider2D> Live => _registry.Live;

    /// <summary>The number of touching pairs as of the last step.</summary>
    public int ContactCount => _pairs.Count;

    // ----- queries -----

    public Collider2D? OverlapPoint(Vector2 point, int layerMask = Layers.DefaultRaycastLayers)
    {
        // Into a kept list, given back before anything else can ask: no closure, no list.
        List<Collider2D> found = _pointHits;
        OverlapPointAll(point, found, layerMask);
        Collider2D? first = found.Count > 0 ? found[0] : null;
        found.Clear();
        return first;
    }

    public List<Collider2D> OverlapPointAll(Vector2 point, int layerMask = Layers.DefaultRaycastLayers)
    {
        var found = new List<Collider2D>();
        OverlapPointAll(point, found, layerMask);
        return found;
    }

    /// <summary>
    /// <see cref="OverlapPointAll(Vector2, int)"/> into a list of the caller's, cleared first: a tap, or a
    /// point asked every frame, makes no list and no closure.
    /// </summary>
    public void OverlapPointAll(Vector2 point, List<Collider2D> found, int layerMask = Layers.DefaultRaycastLayers)
    {
        ArgumentNullException.ThrowIfNull(found);
        found.Clear();
        foreach (Collider2D c in Live)
            if (Eligible(c, layerMask) && Geometry2D.Contains(c.CurrentShape, point))
                found.Add(c);
        SortNearestFirst(found);
    }

    private readonly List<Collider2D> _pointHits = [];
    private readonly Stack<List<Collider2D>> _spareLists = new();

    /// <summary>
    /// A list for a query's hits from this world's spares (or a new one); give it back with
    /// <see cref="ReturnList"/> when done with it, in a finally, so a query asked again from inside the
    /// walk of its hits takes a list of its own.
    /// </summary>
    public List<Collider2D> RentList() => _spareLists.Count > 0 ? _spareLists.Pop() : [];

    /// <summary>Gives a list from <see cref="RentList"/> back, emptied.</summary>
    public void ReturnList(List<Collider2D> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        list.Clear();
        _spareLists.Push(list);
    }

    /// <summary>Colliders touching the axis-aligned box between two corners.</summary>
    public Collider2D? OverlapArea(Vector2 cornerA, Vector2 cornerB, int layerMask = Layers.DefaultRaycastLayers) =>
        OverlapShape(AreaShape(cornerA, cornerB), layerMask);

    public List<Collider2D> OverlapAreaAll(Vector2 cornerA, Vector2 cornerB, int layerMask = Layers.DefaultRaycastLayers) =>
        OverlapShapeAll(AreaShape(cornerA, cornerB), layerMask);

    public Collider2D? OverlapCircle(Vector2 center, float radius, int layerMask = Layers.DefaultRaycastLayers) =>
        OverlapShape(Shape2D.Circle(center, radius), layerMask);

    public List<Collider2D> OverlapCircleAll(Vector2 center, float radius, int layerMask = Layers.DefaultRaycastLayers) =>
        OverlapShapeAll(Shape2D.Circle(center, radius), layerMask);

    /// <summary>Colliders touching a box of <paramref name="size"/> turned by <paramref name="angleDegrees"/> about its centre.</summary>
    public Collider2D? OverlapBox(Vector2 center, Vector2 size, float angleDegrees, int layerMask = Layers.DefaultRaycastLayers) =>
        OverlapShape(BoxShape(center, size, angleDegrees), layerMask);

    public List<Collider2D> OverlapBoxAll(Vector2 center, Vector2 size, float angleDegrees, int layerMask = Layers.DefaultRaycastLayers) =>
        OverlapShapeAll(BoxShape(center, size, angleDegrees), layerMask);

    public Collider2D? OverlapShape(Shape2D shape, int layerMask = Layers.DefaultRaycastLayers) =>
        First(c => Geometry2D.Overlaps(c.CurrentShape, shape), layerMask);

    public List<Collider2D> OverlapShapeAll(Shape2D shape, int layerMask = Layers.DefaultRaycastLayers) =>
        All(c => Geometry2D.Overlaps(c.CurrentShape, shape), layerMask);

    private readonly List<RaycastHit2D> _rayHits = [];

    /// <summary>
    /// The first collider along a ray. A zero direction tests the origin point alone (the usual way to
    /// ask "what is under the pointer"); a ray that starts inside a collider hits it at distance 0.
    /// </summary>
    public RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = Layers.DefaultRaycastLayers)
    {
        RaycastAll(origin, direction, _rayHits, distance, layerMask);
        RaycastHit2D first = _rayHits.Count > 0 ? _rayHits[0] : RaycastHit2D.Miss;
        _rayHits.Clear();
        return first;
    }

    /// <summary>Every collider along the ray, nearest first (then the nearer in z, then the later made).</summary>
    public List<RaycastHit2D> RaycastAll(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = Layers.DefaultRaycastLayers)
    {
        var hits = new List<RaycastHit2D>();
        RaycastAll(origin, direction, hits, distance, layerMask);
        return hits;
    }

    /// <summary>
    /// <see cref="RaycastAll(Vector2, Vector2, float, int)"/> into a list of the caller's, cleared
    /// first: a ray cast every frame (a dragged tool's target) makes no list.
    /// </summary>
    public void RaycastAll(Vector2 origin, Vector2 direction, List<RaycastHit2D> hits, float distance = float.PositiveInfinity, int layerMask = Layers.DefaultRaycastLayers)
    {
        ArgumentNullException.ThrowIfNull(hits);
        hits.Clear();
        bool pointOnly = direction.LengthSquared() < 1e-12f || distance <= 0f;
        Vector2 dir = pointOnly ? Vector2.Zero : Vector2.Normalize(direction);
        foreach (Collider2D c in Live)
        {
            if (!Eligible(c, layerMask))
                continue;
            Shape2D shape = c.CurrentShape;
            if (pointOnly)
            {
                if (Geometry2D.Contains(shape, origin))
                    hits.Add(new RaycastHit2D(c, origin, Vector2.Zero, 0f));
            }
            else if (Geometry2D.Raycast(shape, origin, dir, distance, out float d, out Vector2 normal))
            {
                hits.Add(new RaycastHit2D(c, origin + dir * d, normal, d));
            }
        }
        // A few hits under a pointer: sorted in place by hand. A sort through a comparison and a
        // projection compiled a dozen generic methods in the frame of the game's first click.
        for (int i = 1; i < hits.Count; i++)
        {
            RaycastHit2D hit = hits[i];
            int j = i - 1;
            for (; j >= 0 && Before(hit, hits[j]); j--)
                hits[j + 1] = hits[j];
            hits[j + 1] = hit;
        }
    }

    private static bool Before(RaycastHit2D a, RaycastHit2D b)
    {
        if (a.Distance != b.Distance)
            return a.Distance < b.Distance;
        float za = a.Collider!.Transform.Position.Z, zb = b.Collider!.Transform.Position.Z;
        return za != zb ? za < zb : a.Collider.Id > b.Collider.Id;
    }

    // ----- the step -----

    void IWorldSystem.FixedStep(World world) => Step(world.Time.FixedDeltaTime);

    /// <summary>Advances bodies by <paramref name="dt"/> seconds and reports trigger contacts (the world calls it each fixed step).</summary>
    public void Step(float dt)
    {
        SyncStaticSolids();
        // A body whose object's time is held stands: with every body held the simulation does not
        // step (so nothing of it changes), else a held one is put back as it stood after the step.
        int held = 0;
        foreach (Rigidbody2D rb in _bodies)
            held += rb.GameObject.TimeHeldInHierarchy ? 1 : 0;
        if (held < _bodies.Count || held == 0)
        {
            foreach (Rigidbody2D rb in _bodies)
            {
                if (rb.GameObject.TimeHeldInHierarchy)
                    rb.HeldPose = rb.Body is { } b ? (b.Position, b.Rotation, b.LinearVelocity, b.AngularVelocity) : null;
                else
                    BeforeStep(rb, dt);
            }
            if (dt > 0f)
                _simulation.Step(dt);
            foreach (Rigidbody2D rb in _bodies)
            {
                if (rb.HeldPose is { } pose)
                {
                    rb.HeldPose = null;
                    if (rb.Body is { } b)
                    {
                        b.SetTransform(pose.Position, pose.Rotation);
                        b.LinearVelocity = pose.Velocity;
                        b.AngularVelocity = pose.AngularVelocity;
                    }
                }
                else
                {
                    AfterStep(rb);
                }
            }
        }
        UpdateTriggers();
    }

    // ----- registration (colliders and bodies call these when enabled and disabled) -----

    internal void Register(Collider2D collider)
    {
        if (!_registry.Add(collider))
            return;
        var list = Live;
        // Colliders mostly arrive in creation order: appending is the usual case.
        if (list.Count == 0 || list[^1].Id < collider.Id) list.Add(collider);
        else InsertById(list, collider, c => c.Id);
        if (!_byObject.TryGetValue(collider.GameObject, out var own)) _byObject[collider.GameObject] = own = [];
        InsertById(own, collider, c => c.Id);
    }

    internal void Unregister(Collider2D collider)
    {
        if (_registry.Remove(collider))
        {
            if (_byObject.TryGetValue(collider.GameObject, out var own))
            {
                own.Remove(collider);
                if (own.Count == 0) _byObject.Remove(collider.GameObject);
            }
        }
        RemoveStaticBody(collider);
        if (collider.GameObject.GetComponent<Rigidbody2D>() is { Body: not null } rb)
            rb.FixtureSignature = 0;
    }

    internal void Register(Rigidbody2D rb)
    {
        if (_bodies.Contains(rb))
            return;
        _bodies.Add(rb);
        Vector3 p = rb.Transform.Position;
        float angle = rb.Transform.RotationZ * (MathF.PI / 180f);
        Body body = _simulation.CreateBody(new AVector2(p.X, p.Y), angle, BodyType.Dynamic);
        body.IgnoreGravity = true;
        body.Tag = rb;
        rb.Body = body;
        rb.WrittenPosition = new Vector2(p.X, p.Y);
        rb.WrittenAngle = angle;
        rb.FixtureSignature = 0;
        ApplyBodyType(rb);
        body.LinearVelocity = ToAether(rb.StoredVelocity);
        body.AngularVelocity = rb.StoredAngularVelocity * (MathF.PI / 180f);
        foreach (Collider2D c in rb.GameObject.GetComponents<Collider2D>())
            RemoveStaticBody(c);
    }

    internal void Unregister(Rigidbody2D rb)
    {
        if (!_bodies.Remove(rb) || rb.Body is not { } body)
            return;
        rb.KeepVelocities(ToNumerics(body.LinearVelocity), body.AngularVelocity * (180f / MathF.PI));
        _simulation.Remove(body);
        rb.Body = null;
    }

    internal static void ApplyBodyType(Rigidbody2D rb)
    {
        if (rb.Body is not { } body)
            return;
        body.BodyType = rb.BodyType switch
        {
            RigidbodyType2D.Kinematic => BodyType.Kinematic,
            RigidbodyType2D.Static => BodyType.Static,
            _ => BodyType.Dynamic,
        };
        body.Awake = true;
    }

    internal static AVector2 ToAether(Vector2 v) => new(v.X, v.Y);

    internal static Vector2 ToNumerics(AVector2 v) => new(v.X, v.Y);

    // ----- internals -----

    private bool Eligible(Collider2D c, int layerMask) =>
        Layers.InMask(c.Layer, layerMask) && (QueriesHitTriggers || !c.IsTrigger) && !c.IsDestroyed;

    private Collider2D? First(Func<Collider2D, bool> test, int layerMask)
    {
        List<Collider2D> all = All(test, layerMask);
        return all.Count > 0 ? all[0] : null;
    }

    private List<Collider2D> All(Func<Collider2D, bool> test, int layerMask)
    {
        var found = new List<Collider2D>();
        foreach (Collider2D c in Live)
            if (Eligible(c, layerMask) && test(c))
                found.Add(c);
        SortNearestFirst(found);
        return found;
    }

    /// <summary>The lowest world z (nearest the camera) first, then the most recently created.</summary>
    private static void SortNearestFirst(List<Collider2D> found) =>
        found.Sort(static (a, b) => a.Transform.Position.Z != b.Transform.Position.Z
            ? a.Transform.Position.Z.CompareTo(b.Transform.Position.Z)
            : b.Id.CompareTo(a.Id));

    private static Shape2D AreaShape(Vector2 a, Vector2 b)
    {
        Aabb2D box = Aabb2D.FromCorners(a, b);
        return new Shape2D([box.Min, new(box.Max.X, box.Min.Y), box.Max, new(box.Min.X, box.Max.Y)], true, 0f);
    }

    private static Shape2D BoxShape(Vector2 center, Vector2 size, float angleDegrees)
    {
        (float sin, float cos) = MathF.SinCos(angleDegrees * (MathF.PI / 180f));
        Vector2 h = Vector2.Abs(size) * 0.5f;
        Vector2 Map(float x, float y) => center + new Vector2(x * cos - y * sin, x * sin + y * cos);
        return new Shape2D([Map(-h.X, -h.Y), Map(h.X, -h.Y), Map(h.X, h.Y), Map(-h.X, h.Y)], true, 0f);
    }

    private static void InsertById<T>(List<T> list, T item, Func<T, long> id)
    {
        int i = list.Count;
        while (i > 0 && id(list[i - 1]) > id(item))
            i--;
        list.Insert(i, item);
    }

    private readonly List<Collider2D> _noColliders = [];

    /// <summary>The registered colliders of one object, in creation order.</summary>
    private List<Collider2D> OwnColliders(GameObject go) => _byObject.TryGetValue(go, out var own) ? own : _noColliders;

    private static bool HasLiveBody(Collider2D c) => c.GameObject.GetComponent<Rigidbody2D>() is { Body: not null };

    /// <summary>
    /// Solid colliders without a body stand still in the simulation, each on a static body of its own,
    /// rebuilt when it moves. They only stop bodies: while no body exists none is made, so switching on
    /// a scene of colliders without bodies costs no simulation work.
    /// </summary>
    private void SyncStaticSolids()
    {
        if (_bodies.Count == 0)
            return;
        foreach (Collider2D c in Live)
        {
            if (c.IsTrigger || HasLiveBody(c))
            {
                RemoveStaticBody(c);
                continue;
            }
            Shape2D shape = c.CurrentShape;
            if (_staticBodies.TryGetValue(c, out var known) && known.Version == c.ShapeVersion
                && known.Radius == shape.Radius && known.Points.AsSpan().SequenceEqual(shape.Points))
                continue;
            RemoveStaticBody(c);
            Body body = _simulation.CreateBody(AVector2.Zero, 0f, BodyType.Static);
            body.Tag = c;
            AddFixtures(body, shape, c, 0f);
            // The collider rewrites its shape in place: the body keeps the points it was built from.
            _staticBodies[c] = (body, [.. shape.Points], shape.Radius, c.ShapeVersion);
        }
    }

    private void RemoveStaticBody(Collider2D c)
    {
        if (_staticBodies.Remove(c, out var known))
            _simulation.Remove(known.Body);
    }

    private void BeforeStep(Rigidbody2D rb, float dt)
    {
        if (rb.Body is not { } body)
            return;
        RebuildFixturesIfChanged(rb, body);

        Vector3 p3 = rb.Transform.Position;
        var p = new Vector2(p3.X, p3.Y);
        float angle = rb.Transform.RotationZ * (MathF.PI / 180f);
        if (Vector2.DistanceSquared(p, rb.WrittenPosition) > 1e-12f || MathF.Abs(WrapAngle(angle - rb.WrittenAngle)) > 1e-6f)
        {
            body.SetTransform(ToAether(p), angle);
            body.Awake = true;
        }

        body.FixedRotation = (rb.Constraints & RigidbodyConstraints2D.FreezeRotation) != 0;
        body.LinearDamping = MathF.Max(0f, rb.LinearDamping);
        body.AngularDamping = MathF.Max(0f, rb.AngularDamping);

        if (rb.BodyType == RigidbodyType2D.Dynamic && rb.GravityScale != 0f && Gravity != Vector2.Zero)
            body.ApplyForce(ToAether(Gravity * rb.GravityScale * body.Mass));

        // A kinematic body travels to its target during the step, pushing what is in the way; a
        // dynamic one is put there and keeps its own velocity.
        bool travels = rb.BodyType == RigidbodyType2D.Kinematic && dt > 0f;
        if (rb.PendingPosition is { } target)
        {
            if (travels)
            {
                rb.VelocityBeforeMove = ToNumerics(body.LinearVelocity);
                body.LinearVelocity = ToAether((target - ToNumerics(body.Position)) / dt);
            }
            else
            {
                body.SetTransform(ToAether(target), body.Rotation);
                rb.PendingPosition = null;
            }
            body.Awake = true;
        }
        if (rb.PendingRotation is { } degrees)
        {
            if (travels)
            {
                rb.AngularVelocityBeforeMove = body.AngularVelocity;
                body.AngularVelocity = WrapAngle(degrees * (MathF.PI / 180f) - body.Rotation) / dt;
            }
            else
            {
                body.SetTransform(body.Position, degrees * (MathF.PI / 180f));
                rb.PendingRotation = null;
            }
            body.Awake = true;
        }
        FreezeAxes(rb, body);
    }

    private void AfterStep(Rigidbody2D rb)
    {
        if (rb.Body is not { } body)
            return;
        if (rb.PendingPosition is { } target)
        {
            body.SetTransform(ToAether(target), body.Rotation);
            body.LinearVelocity = ToAether(rb.VelocityBeforeMove);
            rb.PendingPosition = null;
        }
        if (rb.PendingRotation is { } degrees)
        {
            body.SetTransform(body.Position, degrees * (MathF.PI / 180f));
            body.AngularVelocity = rb.AngularVelocityBeforeMove;
            rb.PendingRotation = null;
        }
        FreezeAxes(rb, body);

        Vector2 position = ToNumerics(body.Position);
        Vector3 old = rb.Transform.Position;
        rb.Transform.Position = new Vector3(position.X, position.Y, old.Z);
        if ((rb.Constraints & RigidbodyConstraints2D.FreezeRotation) == 0)
            rb.Transform.RotationZ = body.Rotation * (180f / MathF.PI);
        rb.WrittenPosition = position;
        rb.WrittenAngle = rb.Transform.RotationZ * (MathF.PI / 180f);
    }

    /// <summary>Frozen axes keep the position the transform gave them and lose their speed.</summary>
    private static void FreezeAxes(Rigidbody2D rb, Body body)
    {
        if ((rb.Constraints & RigidbodyConstraints2D.FreezePosition) == 0)
            return;
        AVector2 v = body.LinearVelocity;
        AVector2 pos = body.Position;
        if ((rb.Constraints & RigidbodyConstraints2D.FreezePositionX) != 0)
        {
            v.X = 0f;
            pos.X = rb.WrittenPosition.X;
        }
        if ((rb.Constraints & RigidbodyConstraints2D.FreezePositionY) != 0)
        {
            v.Y = 0f;
            pos.Y = rb.WrittenPosition.Y;
        }
        body.LinearVelocity = v;
        if (pos != body.Position)
            body.SetTransform(pos, body.Rotation);
    }

    private static float WrapAngle(float radians)
    {
        float a = MathF.IEEERemainder(radians, 2f * MathF.PI);
        return a;
    }

    private void RebuildFixturesIfChanged(Rigidbody2D rb, Body body)
    {
        Vector3 scale = rb.Transform.LossyScale;
        var hash = new HashCode();
        hash.Add(scale);
        hash.Add(rb.Mass);
        var own = OwnColliders(rb.GameObject);
        foreach (Collider2D c in own)
        {
            if (c.IsTrigger)
                continue;
            hash.Add(c.Id);
            hash.Add(c.ShapeVersion);
            hash.Add(c.Friction);
            hash.Add(c.Bounciness);
        }
        int signature = hash.ToHashCode() | 1;
        if (signature == rb.FixtureSignature)
            return;
        rb.FixtureSignature = signature;

        while (body.FixtureList.Count > 0)
            body.Remove(body.FixtureList[0]);
        var local = new Vector2(scale.X, scale.Y);
        float radiusScale = MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y));
        foreach (Collider2D c in own)
            if (!c.IsTrigger)
            {
                var shape = new Shape2D();
                c.WriteShape(shape, PointMap2D.Scale(local), radiusScale);
                AddFixtures(body, shape, c, 1f);
            }

        if (body.FixtureList.Count == 0)
        {
            body.Mass = MathF.Max(rb.Mass, 1e-4f);
            return;
        }
        float area = body.Mass; // density 1: the mass is the area
        if (area > 1e-9f)
        {
            foreach (Fixture f in body.FixtureList)
                f.Shape.Density = MathF.Max(rb.Mass, 1e-4f) / area;
            body.ResetMassData();
        }
        else
        {
            body.Mass = MathF.Max(rb.Mass, 1e-4f);
        }
    }

    /// <summary>Adds the shape to the body as Aether fixtures: a circle, convex pieces of a polygon, or a chain.</summary>
    private static void AddFixtures(Body body, Shape2D shape, Collider2D c, float density)
    {
        var fixtures = new List<Fixture>();
        if (shape.Points.Length == 1)
        {
            fixtures.Add(body.CreateFixture(new CircleShape(MathF.Max(shape.Radius, 1e-3f), density) { Position = ToAether(shape.Points[0]) }));
        }
        else if (shape.Filled)
        {
            var vertices = new Vertices(shape.Points.Select(ToAether));
            if (vertices.GetSignedArea() < 0f)
                vertices.Reverse();
            if (MathF.Abs(vertices.GetSignedArea()) < 1e-9f)
                return;
            IEnumerable<Vertices> pieces = vertices.IsConvex() && vertices.Count <= nkast.Aether.Physics2D.Settings.MaxPolygonVertices
                ? [vertices]
                : ConvexPieces(vertices);
            foreach (Vertices piece in pieces)
                if (piece.Count >= 3)
                    fixtures.Add(body.CreateFixture(new PolygonShape(piece, density)));
        }
        else
        {
            fixtures.Add(body.CreateFixture(new ChainShape(new Vertices(shape.Points.Select(ToAether)), false)));
        }
        foreach (Fixture f in fixtures)
        {
            f.Friction = c.Friction;
            f.Restitution = c.Bounciness;
            f.Tag = c;
        }
    }

    /// <summary>Convex pieces of a concave polygon, checked by their total area (one method fails on some shapes, so another backs it up).</summary>
    private static List<Vertices> ConvexPieces(Vertices polygon)
    {
        float area = polygon.GetArea();
        List<Vertices> pieces = [];
        foreach (TriangulationAlgorithm method in new[] { TriangulationAlgorithm.Bayazit, TriangulationAlgorithm.Delauny })
        {
            try
            {
                pieces = Triangulate.ConvexPartition(new Vertices(polygon), method, true, 0.001f, true);
            }
            catch (Exception e) when (e is InvalidOperationException or ArgumentException or IndexOutOfRangeException)
            {
                continue;
            }
            if (MathF.Abs(pieces.Sum(p => p.GetArea()) - area) <= area * 0.01f)
                break;
        }
        return pieces;
    }

    private void UpdateTriggers()
    {
        _shapes.Clear();
        _grid.Clear();
        foreach (Collider2D c in Live)
        {
            if (c.IsDestroyed)
                continue;
            Shape2D shape = c.CurrentShape;
            Aabb2D b = shape.Bounds;
            _grid.Add(_shapes.Count, new Vector3(b.Min, 0f), new Vector3(b.Max, 0f), c.IsTrigger);
            _shapes.Add((c, shape));
        }

        _pairs.Begin();
        foreach (var (i, j) in _grid.Candidates(Geometry2D.Tolerance))
        {
            var (a, sa) = _shapes[i];
            var (b, sb) = _shapes[j];
            if (a.GameObject != b.GameObject && Geometry2D.Overlaps(sa, sb))
                _pairs.Add(a, b);
        }
        _events.Clear();
        _pairs.End(_events);

        TriggerDispatch.Dispatch<Collider2D, ITriggerListener2D>(_world, _events, static (listener, other, phase) =>
        {
            switch (phase)
            {
                case TriggerPhase.Enter: listener.OnTriggerEnter2D(other); break;
                case TriggerPhase.Stay: listener.OnTriggerStay2D(other); break;
                default: listener.OnTriggerExit2D(other); break;
            }
        }, "2D");
    }
}
