/*
 * Checks the 3D physics world from outside: bodies falling, resting, sleeping and taking forces,
 * triggers reporting contacts, and rays meeting colliders. Tests place objects through Ball and
 * Box, advance the headless host by a number of fixed steps and compare transforms, velocities,
 * ray hits or the calls gathered by TriggerLog3D. Expected values follow from plain geometry, such
 * as a floor top at 0 plus the ball's radius. Some tests query before stepping on purpose, to show
 * that rays use the transforms as they stand.
 */
using System.Numerics;
using Fogbell.Engine.Physics;

namespace Fogbell.Engine.Tests.Physics;

public class Physics3DTests
{
    /// <summary>
    /// Keeps the callbacks in the order they arrive, each tagged with the other collider's name. It
    /// can sit on the trigger or on the object that enters it; the tests do both.
    /// </summary>
    private sealed class TriggerLog3D : Component, ITriggerListener3D
    {
        public List<string> Calls { get; } = [];

        public void OnTriggerEnter(Collider3D other) => Calls.Add("Enter:" + other.Name);

        public void OnTriggerStay(Collider3D other) => Calls.Add("Stay:" + other.Name);

        public void OnTriggerExit(Collider3D other) => Calls.Add("Exit:" + other.Name);
    }

    private readonly HeadlessHost _host = new();

    private PhysicsWorld3D Physics => PhysicsWorld3D.Of(_host.World);

    /// <summary>
    /// The radius is left at its default, and the resting heights near 0.5 in the tests depend on
    /// that.
    /// </summary>
    private Rigidbody3D Ball(Vector3 at)
    {
        GameObject go = _host.World.CreateObject("Ball");
        go.Transform.Position = at;
        go.AddComponent<SphereCollider3D>();
        return go.AddComponent<Rigidbody3D>();
    }

    /// <summary>
    /// Adds no Rigidbody3D, so the box is a still collider that moves only when a test writes its
    /// transform.
    /// </summary>
    private BoxCollider3D Box(string name, Vector3 at, Vector3 size, bool trigger = false)
    {
        GameObject go = _host.World.CreateObject(name);
        go.Transform.Position = at;
        var box = go.AddComponent<BoxCollider3D>();
        box.Size = size;
        box.IsTrigger = trigger;
        return box;
    }

    [Fact]
    public void ASphereFallsAndRestsOnAStaticBox()
    {
        Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        Rigidbody3D ball = Ball(new Vector3(0, 3, 0));

        // Four seconds, enough to fall from 3 and lose the bounce. The floor's top is at -0.5 +
        // 0.5 = 0, so the centre should end near 0.5.
        _host.Step(240);

        Assert.InRange(ball.Transform.Position.Y, 0.45f, 0.55f);
        Assert.InRange(ball.Velocity.Length(), 0f, 0.05f);
    }

    [Fact]
    public void StillCollidersMadeBeforeAnyBodyStopTheBodiesThatComeLaterAndAMovedTriggerFindsThemWhereItIs()
    {
        // Still colliders stay out of the simulation until a body exists that they could stop.
        Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        GameObject meshFloor = _host.World.CreateObject("MeshFloor");
        // Half the mesh's height is 0.25, which puts its top at 0, level with the box floor, so
        // both balls share nearly the same resting range.
        meshFloor.Transform.Position = new Vector3(20, -0.25f, 0);
        meshFloor.AddComponent<MeshCollider3D>().Mesh = Fogbell.Engine.Rendering3D.MeshShapes.Box(new Vector3(5, 0.5f, 5));
        BoxCollider3D gate = Box("Gate", new Vector3(-30, 0, 0), new Vector3(1, 1, 1), trigger: true);
        var gateLog = gate.GameObject.AddComponent<TriggerLog3D>();
        // Steps with no body in the world, so that the balls arrive after the still colliders have
        // been through the simulation loop. The ray shows the floor can be hit even then.
        _host.Step(30);
        Assert.Equal("Floor", Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY).GameObject?.Name);

        Rigidbody3D ball = Ball(new Vector3(0, 3, 0));
        Rigidbody3D onMesh = Ball(new Vector3(20, 3, 0));
        _host.Step(240);
        Assert.InRange(ball.Transform.Position.Y, 0.45f, 0.55f);
        Assert.InRange(onMesh.Transform.Position.Y, 0.45f, 0.56f);

        gate.Transform.Position = new Vector3(0, 0.5f, 0); // moved by hand onto the resting ball, and away
        _host.Step(2);
        gate.Transform.Position = new Vector3(-30, 0, 0);
        _host.Step(2);
        // At its new place the gate spans y 0 to 1 and also touches the floor's top, so calls
        // naming the floor are left out. Distinct keeps the first of any repeated call, which
        // leaves the order Enter, Stay, Exit.
        Assert.Equal(["Enter:Ball", "Stay:Ball", "Exit:Ball"], gateLog.Calls.Where(c => !c.EndsWith("Floor")).Distinct());
        Assert.InRange(ball.Transform.Position.Y, 0.45f, 0.55f); // a trigger does not push
    }

    /// <summary>
    /// A mass of 2 keeps the modes apart: with mass 1, Force and Acceleration would both give 0.1,
    /// and Impulse and VelocityChange both 6.
    /// </summary>
    [Theory]
    [InlineData(ForceMode3D.Force, 2f, 6f, 0.05f)]           // F Δt / m = 6 / 60 / 2
    [InlineData(ForceMode3D.Acceleration, 2f, 6f, 0.1f)]     // a Δt
    [InlineData(ForceMode3D.Impulse, 2f, 6f, 3f)]            // J / m
    [InlineData(ForceMode3D.VelocityChange, 2f, 6f, 6f)]
    public void AForceAppliedOnceChangesTheVelocityByItsMode(ForceMode3D mode, float mass, float amount, float deltaV)
    {
        Rigidbody3D ball = Ball(Vector3.Zero);
        // Gravity would not touch z, but without it the ball stays put and the force is the sole
        // cause of motion.
        ball.UseGravity = false;
        ball.Mass = mass;
        _host.Step();

        ball.AddForce(new Vector3(0, 0, amount), mode);
        _host.Step();
        Assert.Equal(deltaV, ball.Velocity.Z, 4);
        _host.Step(5);
        Assert.Equal(deltaV, ball.Velocity.Z, 3); // once, not every step
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void AScatterOfSpheresReportsEveryTouchingPairWithATriggerAndNoOther(int seed)
    {
        // Rows of spheres sharing their x (the layout an x sweep finds hardest), one in five a trigger;
        // no two nearly touching, so the narrow phase has no close calls.
        var random = new Random(seed);
        var spheres = new List<(Vector3 At, float Radius, bool Trigger)>();
        // Candidates are drawn until 60 are accepted. The count picks the row, so a rejected
        // sphere is retried at the same x and each of the six rows ends up with ten.
        while (spheres.Count < 60)
        {
            var at = new Vector3(spheres.Count % 6, (float)random.NextDouble() * 8, (float)random.NextDouble() * 2);
            float radius = 0.2f + (0.6f * (float)random.NextDouble());
            // Compares the gap between surfaces, not the centres: deep overlaps are welcome, but a
            // pair within 0.05 of just touching is thrown away. Radii of 0.5 and 0.4 rule out
            // distances from 0.85 to 0.95.
            if (spheres.All(s => MathF.Abs(Vector3.Distance(s.At, at) - s.Radius - radius) > 0.05f))
                spheres.Add((at, radius, random.Next(5) == 0));
        }
        var logs = new List<TriggerLog3D>();
        foreach (var (at, radius, trigger) in spheres)
        {
            // The number in the name is the sphere's index in the list, because logs grows by one
            // per sphere. The parsing below depends on this.
            GameObject go = _host.World.CreateObject($"S{logs.Count}");
            go.Transform.Position = at;
            var sphere = go.AddComponent<SphereCollider3D>();
            sphere.Radius = radius;
            sphere.IsTrigger = trigger;
            logs.Add(go.AddComponent<TriggerLog3D>());
        }
        // The first step raises Enter and the second Stay, and the Stay calls are what gets
        // compared.
        _host.Step(2);

        // The reference answer by brute force: every pair i < j with at least one trigger whose
        // centres are closer than the sum of the radii.
        var expected = new HashSet<(int, int)>();
        for (int i = 0; i < spheres.Count; i++)
            for (int j = i + 1; j < spheres.Count; j++)
                if ((spheres[i].Trigger || spheres[j].Trigger) && Vector3.Distance(spheres[i].At, spheres[j].At) < spheres[i].Radius + spheres[j].Radius)
                    expected.Add((i, j));
        // Cutting six characters from "Stay:S12" leaves 12, the other sphere's index. Both
        // partners may log the same contact, so the pair is put in ascending order and the set
        // folds the two into one.
        var touching = logs.SelectMany((log, i) => log.Calls.Where(c => c.StartsWith("Stay:")).Select(c => int.Parse(c[6..])).Select(j => (Math.Min(i, j), Math.Max(i, j))))
            .ToHashSet();
        // Two empty sets would compare equal, so a scatter without contacts must not pass.
        Assert.NotEmpty(expected);
        Assert.Equal(expected.Order(), touching.Order());
    }

    [Fact]
    public void ABallEnteringANamedTriggerRaisesEnterOnceAndStayEachStep()
    {
        BoxCollider3D next = Box("Next", new Vector3(0, 0, 0), new Vector3(2, 2, 2), trigger: true);
        Rigidbody3D ball = Ball(new Vector3(0, 3, 0));
        var log = ball.GameObject.AddComponent<TriggerLog3D>();

        // Stops right after the step that raised the first call, so the log must then hold Enter
        // alone: no Stay comes in the same step.
        Assert.True(_host.StepUntil(() => log.Calls.Count > 0, 120));
        Assert.Equal(["Enter:Next"], log.Calls);
        _host.Step(3);
        Assert.Equal(["Enter:Next", "Stay:Next", "Stay:Next", "Stay:Next"], log.Calls);

        Assert.True(_host.StepUntil(() => log.Calls[^1] == "Exit:Next", 240)); // a trigger does not hold the ball
        // Contact ends when the centre is a radius below the zone's underside, at -1 - 0.5 = -1.5;
        // the limit leaves a little room.
        Assert.True(ball.Transform.Position.Y < -1.4f);
        Assert.Single(log.Calls, "Enter:Next");
        next.Enabled = false;
    }

    [Fact]
    public void RaysHitTheNearestColliderAsTheTransformsAreNow()
    {
        BoxCollider3D near = Box("Near", new Vector3(0, 0, 5), Vector3.One);
        Box("Far", new Vector3(0, 0, 10), Vector3.One);
        Box("Zone", new Vector3(0, 0, 2), Vector3.One, trigger: true);
        // Moves the box off the default layer so that the mask further down can leave it out by
        // its bit.
        near.GameObject.Layer = 3;

        RaycastHit3D hit = Physics.Raycast(Vector3.Zero, Vector3.UnitZ);
        Assert.Equal("Zone", hit.Collider!.Name);
        // The zone is centred at 2 and half a unit deep, so its front face is at 1.5, and the
        // normal there points back at the ray's origin.
        Assert.Equal(1.5f, hit.Distance, 3);
        Assert.Equal(-1f, hit.Normal.Z, 3);

        // Stays off for the rest of the test, so the zone no longer hides the boxes behind it.
        Physics.QueriesHitTriggers = false;
        Assert.Equal("Near", Physics.Raycast(Vector3.Zero, Vector3.UnitZ).Collider!.Name);
        // The mask has every bit but 3 set, which drops the nearer box and lets the ray through to
        // the next.
        Assert.Equal("Far", Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 100f, ~(1 << 3)).Collider!.Name);
        // The nearest solid face is at 4.5, beyond the length of 4. The hit itself converts to a
        // bool that tells whether anything was found.
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 4f));
        Assert.Equal(0f, Physics.Raycast(new Vector3(0, 0, 10.2f), Vector3.UnitZ).Distance); // starts inside "Far"

        _host.Step();
        near.Transform.Position = new Vector3(0, 0, 3); // moved this frame, no step yet
        Assert.Equal(2.5f, Physics.Raycast(Vector3.Zero, Vector3.UnitZ).Distance, 3);
        // A turn about z is a turn about the ray, so the front face stays at 3 - 0.5 = 2.5 and the
        // distance must not change.
        near.Transform.RotationZ = 45f;
        Assert.Equal(2.5f, Physics.Raycast(Vector3.Zero, Vector3.UnitZ).Distance, 3);
    }

    [Fact]
    public void StillCollidersThatGrowAreHitAtTheirNewSizesAndGrowingAllocatesNothingOnceWarm()
    {
        // Kept for rays alone (no body exists), as a close-up's puppet parts are while the stage grows.
        BoxCollider3D box = Box("Part", new Vector3(0, 0, 5), Vector3.One);
        GameObject head = _host.World.CreateObject("Head");
        head.Transform.Position = new Vector3(0, 0, -5);
        var ball = head.AddComponent<SphereCollider3D>();
        ball.Radius = 0.5f;
        ball.Center = new Vector3(0, 0, -1);

        // Steps the physics world directly instead of the host, so other work of a host step does
        // not enter the allocation count.
        void Grow(float s)
        {
            box.Transform.LocalScale = new Vector3(s);
            head.Transform.LocalScale = new Vector3(s);
            Physics.Step(1f / 60f);
        }

        // Warm-up: whatever is allocated on first use should happen here, before the count is
        // taken.
        for (int i = 0; i < 5; i++)
            Grow(1f + i * 0.1f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 60; i++)
            Grow(2f + i * 0.05f);
        // Read before the rays and assertions, whose own allocations would otherwise be counted.
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        // The scale of the last Grow call, 2 + 59 × 0.05 = 4.95. The box's front face is then at 5
        // - 2.475 = 2.525.
        float s = 2f + 59 * 0.05f;
        Assert.Equal(5f - s / 2f, Physics.Raycast(Vector3.Zero, Vector3.UnitZ).Distance, 3);
        // Scale moves the sphere's centre as well as its surface: the offset of -1 puts it at -5 -
        // 4.95, and the radius becomes 2.475, so the ray travels 5 + 4.95 - 2.475 = 7.475.
        Assert.Equal(5f + s - s / 2f, Physics.Raycast(Vector3.Zero, -Vector3.UnitZ).Distance, 3);
        Assert.Equal(0, bytes);
    }

    [Fact]
    public void KinematicAndFrozenBodies()
    {
        Rigidbody3D kinematic = Ball(new Vector3(5, 0, 0));
        // Gravity is left on for this one, so its unchanged position shows that a kinematic body
        // does not fall.
        kinematic.IsKinematic = true;
        Rigidbody3D frozen = Ball(new Vector3(-5, 0, 0));
        frozen.UseGravity = false;
        frozen.Constraints = RigidbodyConstraints3D.FreezeRotation | RigidbodyConstraints3D.FreezePositionX;
        _host.Step();
        // Pushes x and y alike, though only x is frozen. Half a second at 3 per second gives y
        // about 1.5, while x must stay at -5 and the spin set below must have no effect.
        frozen.AddForce(new Vector3(3, 3, 0), ForceMode3D.VelocityChange);
        frozen.AngularVelocity = new Vector3(0, 0, 5);

        _host.Step(30);
        Assert.Equal(new Vector3(5, 0, 0), kinematic.Transform.Position);
        Assert.Equal(-5f, frozen.Transform.Position.X, 3);
        Assert.True(frozen.Transform.Position.Y > 1f);
        Assert.Equal(Quaternion.Identity, frozen.Transform.Rotation);

        // The move is carried out by the next step, and the body must land exactly on the target.
        kinematic.MovePosition(new Vector3(6, 1, 0));
        _host.Step();
        Assert.Equal(new Vector3(6, 1, 0), kinematic.Transform.Position);
    }

    [Fact]
    public void ABallRestingOnAStaticFloorFallsAsleepUntilTheFloorMoves()
    {
        BoxCollider3D floor = Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        Rigidbody3D ball = Ball(new Vector3(0, 0.6f, 0));

        // Left alone, a resting body sleeps; a floor put back in its place every step would keep it awake.
        Assert.True(_host.StepUntil(() => !ball.Body!.IsActive, 600), "the ball never went to sleep on a floor that does not move");

        // Raises the floor by 0.1. Its top goes from 0 to 0.1, its underside from -1 to -0.9, and
        // the sleeping ball has to wake to be lifted to about 0.6.
        floor.Transform.Position = new Vector3(0, -0.4f, 0);
        _host.Step();
        // Cast from below at z = 3, away from the ball, so that the floor is what it meets.
        Assert.Equal(-0.9f, Physics.Raycast(new Vector3(0, -5, 3), Vector3.UnitY).Point.Y, 3); // its underside moved up with it
        _host.Step(30);
        Assert.InRange(ball.Transform.Position.Y, 0.55f, 0.65f); // the moved floor lifted the ball
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)] // a trigger mesh answers rays only
    public void ABallRestsOnAStaticMeshFloor(bool trigger, bool rests)
    {
        GameObject floor = _host.World.CreateObject("MeshFloor");
        floor.Transform.Position = new Vector3(0, -0.25f, 0);
        // Doubles the 5 by 5 mesh sideways, so it reaches 5 from its centre instead of 2.5. The
        // ball at (3, 3) and the ray at (-3, -3) would both miss the unscaled mesh.
        floor.Transform.LocalScale = new Vector3(2, 1, 2);
        var mesh = floor.AddComponent<MeshCollider3D>();
        mesh.Mesh = Fogbell.Engine.Rendering3D.MeshShapes.Box(new Vector3(5, 0.5f, 5));
        mesh.IsTrigger = trigger;
        Rigidbody3D ball = Ball(new Vector3(3, 2, 3)); // over the floor only because of its scale

        _host.Step(240);

        if (rests)
            Assert.InRange(ball.Transform.Position.Y, 0.45f, 0.56f);
        else
            Assert.True(ball.Transform.Position.Y < -2f, $"the ball stopped at {ball.Transform.Position.Y}");
        // Checked in both cases: the trigger mesh that let the ball fall through must still answer
        // the ray.
        Assert.Equal("MeshFloor", Physics.Raycast(new Vector3(-3, 5, -3), -Vector3.UnitY).GameObject?.Name);
    }
}
