/*
 * Checks kinematic 3D bodies whose colliders sit on child objects, while tweens or direct
 * transform writes turn or move the root. A test builds a root with KinematicRoot, hangs shapes on
 * it with Part and advances the shared headless host. It then compares three views of the result:
 * the transform, the simulated body and what a ball or a ray meets. World and host are made anew
 * for each test case, since xUnit constructs the class per case.
 */
using System.Numerics;
using Fogbell.Engine.Motion;
using Fogbell.Engine.Physics;
using Fogbell.Engine.Rendering3D;

namespace Fogbell.Engine.Tests.Physics;

/// <summary>Kinematic bodies that carry their children's colliders and are turned by tweens.</summary>
public class MovingGeometry3DTests
{
    private readonly HeadlessHost _host = new();

    /// <summary>
    /// Gravity stays on by default here, so a test that wants another pull has to switch it off on
    /// the returned body.
    /// </summary>
    private Rigidbody3D Ball(Vector3 at, float radius = 0.5f)
    {
        GameObject go = _host.World.CreateObject("Ball");
        go.Transform.Position = at;
        go.AddComponent<SphereCollider3D>().Radius = radius;
        return go.AddComponent<Rigidbody3D>();
    }

    /// <summary>
    /// The root gets no collider of its own; whatever can be hit comes from the children that Part
    /// adds.
    /// </summary>
    private GameObject KinematicRoot(string name)
    {
        GameObject root = _host.World.CreateObject(name);
        root.AddComponent<Rigidbody3D>().IsKinematic = true;
        return root;
    }

    /// <summary>
    /// Takes the position in the parent's space. The mesh flag swaps the collider type but keeps
    /// the same box dimensions, so one theory can hold both types to the same numbers.
    /// </summary>
    private static GameObject Part(GameObject parent, string name, Vector3 at, Vector3 size, bool mesh)
    {
        GameObject part = parent.World.CreateObject(name, parent);
        part.Transform.LocalPosition = at;
        if (mesh)
            part.AddComponent<MeshCollider3D>().Mesh = MeshShapes.Box(size);
        else
            part.AddComponent<BoxCollider3D>().Size = size;
        return part;
    }

    /// <summary>
    /// Turning +40° about z lifts the +x side. A ball starting at x = 2.5 has the board rising
    /// about 1.6 under it within the second, while one at 0 sits on the turning axis.
    /// </summary>
    [Theory]
    [InlineData(false, 0f, 1f)]
    [InlineData(true, 0f, 1f)]
    [InlineData(false, 2.5f, 1f)] // on the rising side: a board put in place each step swallowed it
    [InlineData(true, 2.5f, 1f)]
    public void ABallOnATiltedBoardRollsOffWithoutPassingThrough(bool mesh, float startX, float tiltSeconds)
    {
        GameObject board = KinematicRoot("Board");
        Part(board, "Bed", new Vector3(0, -0.05f, 0), new Vector3(6, 0.1f, 6), mesh);
        Rigidbody3D ball = Ball(new Vector3(startX, 0.5f, 0), 0.3f);
        // Half a second to settle: the bed's top is at y = 0, so the ball of radius 0.3 drops from
        // 0.5 to 0.3 before the tilt begins.
        _host.Step(30);

        board.Transform.LocalRotateTo(new Vector3(0, 0, 40), tiltSeconds);
        bool leftTheTop = false;
        for (int i = 0; i < 240 && !leftTheTop; i++)
        {
            _host.Step();
            // The board stands at the origin, so undoing its rotation is enough to get board
            // space. There local.Y is the height over the bed's top: 0.3 when resting, and 0.15
            // would mean half the radius has sunk in.
            Vector3 local = Vector3.Transform(ball.Transform.Position, Quaternion.Inverse(board.Transform.Rotation));
            // The bed ends at 3, and 3.3 adds the ball's radius. Past that the ball is clear of
            // the edge, and the height check must stop because the ball may rightly drop below the
            // top.
            if (MathF.Abs(local.X) > 3.3f)
                leftTheTop = true;
            else
                Assert.True(local.Y > 0.15f, $"step {i}: the ball sank into the board ({local})");
        }
        Assert.True(leftTheTop, "the ball never rolled off the tilted board");
        // At full tilt the local point (-3.3, 0.3) lies near (-2.7, -1.9) in the world, well
        // inside both limits. A ball thrown over the raised side would have a positive x.
        Assert.True(ball.Transform.Position.X < -2f && ball.Transform.Position.Y < 0f, $"the ball left on the wrong side: {ball.Transform.Position}");
    }

    [Theory]
    [InlineData(2f)]
    [InlineData(0.5f)]
    public void ABallInADrumsGrooveStaysOnTheDrumWhileItTurns(float turnSeconds)
    {
        // A drum about z, radius 4, a groove of two walls on top; the ball is pulled towards the axis.
        GameObject drum = KinematicRoot("Drum");
        GameObject shell = drum.World.CreateObject("Shell", drum);
        // A quarter turn about x lays the cylinder's axis along z, the axis the drum turns about.
        shell.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        shell.AddComponent<MeshCollider3D>().Mesh = MeshShapes.Cylinder(4f, 2f);
        // The walls' inner faces are at x = ±0.7, which leaves the ball of diameter 1 a play of
        // 0.2 to either side.
        Part(drum, "Wall Left", new Vector3(-0.8f, 4.4f, 0), new Vector3(0.2f, 0.8f, 2f), mesh: false);
        Part(drum, "Wall Right", new Vector3(0.8f, 4.4f, 0), new Vector3(0.2f, 0.8f, 2f), mesh: false);
        Rigidbody3D ball = Ball(new Vector3(0, 4.6f, 0));
        ball.UseGravity = false;

        // Has to run before every step, because a force acts for one step and is then gone. z is
        // dropped so the pull points at the axis line and not at the origin; Normalize needs the
        // ball to be off that axis.
        void Pull()
        {
            Vector3 p = ball.Transform.Position;
            Vector3 outward = Vector3.Normalize(new Vector3(p.X, p.Y, 0));
            ball.AddForce(outward * -9.8f);
        }

        // Lets the ball sink from 4.6 to its resting radius of 4.5 (drum 4 plus ball 0.5) before
        // the turn starts.
        for (int i = 0; i < 30; i++) { Pull(); _host.Step(); }
        drum.Transform.LocalRotateZTo(-30f, turnSeconds);
        // Runs one second past the tween, so a ball thrown off by the stop is caught too: 180
        // steps for 2 s, 90 for 0.5 s.
        for (int i = 0; i < (int)(turnSeconds * 60) + 60; i++)
        {
            Pull();
            _host.Step();
            Vector3 p = ball.Transform.Position;
            float radius = new Vector2(p.X, p.Y).Length();
            Assert.InRange(radius, 4.3f, 4.8f);
        }
        // Atan2 gets x first, so the angle counts from +y towards +x and a drum turned by -30°
        // gives about +30. The groove's play of 0.2 at radius 4.5 adds some 2.5° either way.
        float angle = MathF.Atan2(ball.Transform.Position.X, ball.Transform.Position.Y) * 180f / MathF.PI;
        Assert.InRange(angle, 20f, 40f); // carried round with the groove (turned -30° about z: towards +x)
    }

    [Fact]
    public void ASlowTurnByHandIsKeptStepAfterStep()
    {
        GameObject board = KinematicRoot("Board");
        Part(board, "Bed", Vector3.Zero, new Vector3(6, 0.1f, 6), mesh: false);
        _host.Step();
        for (int i = 0; i < 100; i++)
        {
            // The angle is read back from the transform before adding, so whatever one step loses
            // is missing from the sum: 100 turns of 0.05° must come to 5°.
            board.Transform.LocalEulerAngles = board.Transform.LocalEulerAngles with { Z = board.Transform.LocalEulerAngles.Z + 0.05f };
            _host.Step();
        }
        Assert.Equal(5f, board.Transform.LocalEulerAngles.Z, 1); // a step that lost the turn put it back each time
    }

    [Theory]
    [InlineData(2f, 12)]
    [InlineData(0.25f, 40)]
    public void TurnsBackAndForthEndWhereTheTweensPutTheBodyAndItsShapesFollow(float turnSeconds, int turns)
    {
        // The step carries a turned body to its pose and it is not put there again unless it ended
        // elsewhere: the object must still end exactly where the tween left it, the body and its
        // shapes with it, however many turns add their rounding.
        GameObject drum = KinematicRoot("Drum");
        Part(drum, "Peg", new Vector3(4, 0, 0), new Vector3(0.5f, 0.5f, 0.5f), mesh: false);
        Rigidbody3D body = drum.GetComponent<Rigidbody3D>()!;
        _host.Step();
        for (int t = 0; t < turns; t++)
        {
            // Even turns go to 30° and odd ones back to 0. Both cases use an even count, so the
            // last turn ends at the identity that is checked after the loop.
            float target = t % 2 == 0 ? 30f : 0f;
            drum.Transform.LocalRotateZTo(target, turnSeconds);
            // Five steps more than the tween needs, 15 + 5 for 0.25 s, so the pose is compared
            // after it has ended.
            _host.Step((int)(turnSeconds * 60) + 5);
            Assert.Equal(Quaternion.CreateFromAxisAngle(Vector3.UnitZ, target * MathF.PI / 180f), drum.Transform.Rotation, Close);
        }
        Assert.Equal(Quaternion.Identity, drum.Transform.Rotation, Close);
        Assert.Equal(Vector3.Zero, drum.Transform.Position);
        // The transform could be right while the simulated body lags behind, so the body's own
        // pose is checked separately, and the ray below tests the shapes.
        Assert.True(PhysicsWorld3D.Arrived(body.Body!, Vector3.Zero, Quaternion.Identity), $"the body stands at {body.Body!.Position}, {body.Body.Orientation}");
        RaycastHit3D hit = PhysicsWorld3D.Of(_host.World).Raycast(new Vector3(4, 0, -10), Vector3.UnitZ);
        Assert.Equal("Peg", hit.GameObject?.Name);
        Assert.Equal(-0.25f, hit.Point.Z, 3);
    }

    /// <summary>
    /// q and -q are the same rotation, hence the absolute dot product. The tolerance allows an
    /// angle of about 0.16°. Nearly equal values cannot be given matching hashes in general, so all
    /// share the hash 0.
    /// </summary>
    private static readonly IEqualityComparer<Quaternion> Close = EqualityComparer<Quaternion>.Create(
        (a, b) => MathF.Abs(Quaternion.Dot(a, b)) > 1f - 1e-6f, _ => 0);

    [Fact]
    public void RaysMeetACarriedChildWhereItIsNow()
    {
        GameObject board = KinematicRoot("Board");
        Part(board, "Peg", new Vector3(2, 0, 0), Vector3.One, mesh: false);
        // Moving the root after the peg was attached puts the peg at (2, 5, 0) without touching
        // its local position. The ray then meets its front face at z = -0.5.
        board.Transform.Position = new Vector3(0, 5, 0);
        _host.Step();

        RaycastHit3D hit = PhysicsWorld3D.Of(_host.World).Raycast(new Vector3(2, 5, -10), Vector3.UnitZ);
        Assert.Equal("Peg", hit.GameObject?.Name);
        Assert.Equal(-0.5f, hit.Point.Z, 3);
    }
}
