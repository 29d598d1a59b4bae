/*
 * Checks how 2D bodies move and how their transforms and simulated state stay in step. Each test
 * places circles with Ball, and still ground with Floor or a collider of its own, then advances
 * the simulation and compares positions and velocities with values worked out by hand. Control
 * goes both ways: a step writes the simulated pose to the transform, and a transform written by
 * hand moves the body or collider for the next step. The last test steps the physics world
 * directly to count allocations.
 */
using System.Numerics;
using Fogbell.Engine.Physics;

namespace Fogbell.Engine.Tests.Physics;

public class Rigidbody2DTests
{
    private readonly HeadlessHost _host = new();

    /// <summary>
    /// z is set to 5, which the 2D simulation has no use for, so tests can see that a step leaves
    /// it alone.
    /// </summary>
    private Rigidbody2D Ball(float x, float y, float radius = 0.5f)
    {
        GameObject go = _host.World.CreateObject("Ball");
        go.Transform.Position = new Vector3(x, y, 5f);
        go.AddComponent<CircleCollider2D>().Radius = radius;
        return go.AddComponent<Rigidbody2D>();
    }

    /// <summary>
    /// Has no Rigidbody2D and is one unit thick, so its top is half a unit above the given y.
    /// </summary>
    private BoxCollider2D Floor(float y, float width = 20f)
    {
        GameObject go = _host.World.CreateObject("Floor");
        go.Transform.Position = new Vector3(0, y, 0);
        var box = go.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(width, 1f);
        return box;
    }

    [Fact]
    public void ADynamicBodyFallsUnderGravityAndItsTransformFollows()
    {
        Rigidbody2D ball = Ball(0, 0);
        // One second. Summing 9.8 / 60 per step gives a drop of 4.82 or 4.98, depending on whether
        // position or velocity is advanced first; the range takes both.
        _host.Step(60);

        Vector3 p = ball.Transform.Position;
        Assert.InRange(p.Y, -5.2f, -4.7f); // about g t² / 2 after one second
        Assert.Equal(0f, p.X, 4);
        Assert.Equal(5f, p.Z);             // z is left alone
        Assert.InRange(ball.Velocity.Y, -9.9f, -9.7f);
    }

    [Fact]
    public void ABodyComesToRestOnAStaticFloor()
    {
        Floor(-2f);
        Rigidbody2D ball = Ball(0, 0);
        _host.Step(180);
        Assert.InRange(ball.Transform.Position.Y, -1.05f, -0.95f); // floor top at -1.5, radius 0.5
        Assert.InRange(ball.Velocity.Length(), 0f, 0.05f);
    }

    [Fact]
    public void GravityScaleKinematicBodiesAndMovePosition()
    {
        Rigidbody2D still = Ball(0, 0);
        still.GravityScale = 0f;
        Rigidbody2D kinematic = Ball(5, 0);
        kinematic.BodyType = RigidbodyType2D.Kinematic;
        // One second at this speed takes it from 5 to 6. Gravity was not switched off for it, so y
        // = 0 shows that a kinematic body ignores it.
        kinematic.Velocity = new Vector2(1f, 0f);

        _host.Step(60);
        Assert.Equal(0f, still.Transform.Position.Y, 4);
        Assert.Equal(6f, kinematic.Transform.Position.X, 2);
        Assert.Equal(0f, kinematic.Transform.Position.Y, 4);

        // Cleared so that the move alone accounts for the new position, and so the check at the
        // end shows that the move leaves no velocity behind.
        kinematic.Velocity = Vector2.Zero;
        kinematic.MovePosition(new Vector2(7f, 1f));
        _host.Step();
        Assert.Equal(new Vector3(7f, 1f, 5f), kinematic.Transform.Position);
        Assert.Equal(Vector2.Zero, kinematic.Velocity);
    }

    [Fact]
    public void AnImpulseChangesTheVelocityByItOverTheMass()
    {
        Rigidbody2D ball = Ball(0, 0);
        ball.GravityScale = 0f;
        ball.Mass = 2f;
        _host.Step();
        // 4 over a mass of 2 gives 2. The plain force below acts for one step: 120 / 2 / 60 = 1.
        ball.AddForce(new Vector2(4f, 0f), ForceMode2D.Impulse);
        _host.Step();
        Assert.Equal(2f, ball.Velocity.X, 3);

        ball.Velocity = Vector2.Zero;
        ball.AddForce(new Vector2(120f, 0f)); // a force over one step of 1/60 s
        _host.Step();
        Assert.Equal(1f, ball.Velocity.X, 3);
    }

    [Fact]
    public void FrozenAxesAndRotationStayPut()
    {
        // The free body is the control: it gets the same push and twist, so a frozen axis that
        // holds cannot be put down to an impulse that did nothing.
        Rigidbody2D free = Ball(0, 0);
        Rigidbody2D frozen = Ball(3, 0);
        foreach (Rigidbody2D b in new[] { free, frozen })
            b.GravityScale = 0f;
        // y is left free, and the frozen body must still move along it.
        frozen.Constraints = RigidbodyConstraints2D.FreezePositionX | RigidbodyConstraints2D.FreezeRotation;
        _host.Step();

        foreach (Rigidbody2D b in new[] { free, frozen })
        {
            b.AddForce(new Vector2(60f, 60f), ForceMode2D.Impulse);
            b.AddTorque(5f, ForceMode2D.Impulse);
        }
        _host.Step(10);

        Assert.NotEqual(0f, free.Transform.Position.X);
        Assert.NotEqual(0f, free.Transform.RotationZ);
        Assert.Equal(3f, frozen.Transform.Position.X, 4);
        Assert.True(frozen.Transform.Position.Y > 1f);
        Assert.Equal(0f, frozen.Transform.RotationZ, 3);
    }

    [Fact]
    public void MovingTheTransformByHandTeleportsTheBody()
    {
        Rigidbody2D ball = Ball(0, 0);
        ball.GravityScale = 0f;
        _host.Step();
        ball.Transform.Position = new Vector3(10f, 10f, 5f);
        _host.Step();
        // Reads the body's own position, not the transform, to show that the step took over the
        // written place.
        Assert.Equal(new Vector2(10f, 10f), ball.Position);
    }

    [Fact]
    public void ABodyLandsOnAConcavePolygonAndAnEdge()
    {
        GameObject cup = _host.World.CreateObject("Cup");
        // The hollow between x = -2 and 2 has its floor at -2. Treated as its convex hull the cup
        // would be filled up to 0, and the ball would rest at 0.5 instead of -1.5.
        cup.AddComponent<PolygonCollider2D>().Points =
            [new(-3, -3), new(3, -3), new(3, 0), new(2, 0), new(2, -2), new(-2, -2), new(-2, 0), new(-3, 0)];
        GameObject ledge = _host.World.CreateObject("Ledge");
        // An open line at y = 0 without thickness; the ball of radius 0.5 should rest with its
        // centre at 0.5.
        ledge.AddComponent<EdgeCollider2D>().Points = [new(5, 0), new(9, 0)];
        Rigidbody2D inCup = Ball(0, 2);
        Rigidbody2D onLedge = Ball(7, 2);

        _host.Step(180);

        Assert.InRange(inCup.Transform.Position.Y, -1.6f, -1.4f); // on the cup's floor at -2
        Assert.InRange(onLedge.Transform.Position.Y, 0.4f, 0.6f);
    }

    [Fact]
    public void AStaticFloorMovedByHandStopsBodiesWhereItNowIs()
    {
        BoxCollider2D floor = Floor(-2f);
        // Lets the world take in the floor at its first place. If it kept that place, the ball
        // would stop at -1 instead of -5.
        _host.Step();
        floor.Transform.Position = new Vector3(0f, -6f, 0f);
        Rigidbody2D ball = Ball(0, 0);
        _host.Step(240);
        Assert.InRange(ball.Transform.Position.Y, -5.05f, -4.95f); // floor top at -5.5 now
    }

    [Fact]
    public void StepsOverStillAndMovingCollidersAllocateNothing()
    {
        Floor(-2f);
        GameObject zone = _host.World.CreateObject("Zone");
        zone.AddComponent<BoxCollider2D>().IsTrigger = true;
        GameObject walker = _host.World.CreateObject("Walker");
        walker.AddComponent<CircleCollider2D>().IsTrigger = true;
        PhysicsWorld2D physics = PhysicsWorld2D.Of(_host.World);
        // Warm-up, so that buffers made on first use are not counted below.
        for (int i = 0; i < 10; i++)
            physics.Step(1f / 60f);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            // A new position each time makes the collider's placement change on every step, which
            // is the path that must not allocate.
            walker.Transform.Position = new Vector3(i * 0.001f, 0f, 0f); // stays inside the zone
            physics.Step(1f / 60f);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // The contact between walker and zone must have lasted, otherwise the loop would have
        // measured steps with nothing touching.
        Assert.Equal(1, physics.ContactCount);
    }
}
