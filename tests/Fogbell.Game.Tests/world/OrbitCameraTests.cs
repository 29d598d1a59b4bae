/*
 * Feeds scripted mouse, wheel and touch input to a headless host and checks where the orbit
 * camera, its field of view and the manager's angles end up. xUnit builds a new instance for each
 * test case, so the constructor lays out a new world every time and no test depends on another's
 * camera position. Tests queue input on the host and then step it, because an event acts only once
 * a frame has run. Mouse gestures mostly go through the drag helper, while touch tests first
 * switch the platform to Android.
 */
using System.Numerics;
using Fogbell.Engine;
using Fogbell.Engine.Physics;
using Fogbell.Engine.Platform;
using Fogbell.Engine.Rendering3D;

namespace Fogbell.Game.Tests.Worlds;

/// <summary>
/// The orbit camera of a turn-around view: a box "Door" on the inspected object at the origin, the
/// camera 10 units in front of it, poses "Overview" (child 0) and "Door".
/// </summary>
public class OrbitCameraTests
{
    /// <summary>
    /// The view ray through this point meets the Door's box; the one through Aside passes beside
    /// it. The choice of point decides whether a press picks a part or orbits the view.
    /// </summary>
    private static readonly Vector2 Centre = new(1280, 720);
    private static readonly Vector2 Aside = new(200, 200);

    private readonly HeadlessHost _host = new();
    private readonly Camera3D _camera;
    private readonly CamerasManager _orbit;
    private readonly PimManger _pim;

    public OrbitCameraTests()
    {
        // Static state outlives a test instance, so it is reset before anything is built.
        FlowStatics.ResetAll();
        World world = _host.World;
        GameObject cam = world.CreateObject("Main Camera");
        cam.Tag = AudioManager.MainCameraTag;
        cam.Transform.Position = new Vector3(0, 0, -10);
        _camera = cam.AddComponent<Camera3D>();
        _camera.FieldOfView = 40f;

        _pim = world.CreateObject<PimManger>("Pim");
        _pim.LookObject = world.CreateObject("Mansion");
        GameObject door = world.CreateObject("Door", _pim.LookObject);
        door.AddComponent<BoxCollider3D>().Size = new Vector3(2, 2, 2);
        _pim.CamerasManager = world.CreateObject("Poses");
        world.CreateObject("Overview", _pim.CamerasManager).Transform.Position = new Vector3(0, 0, -10);
        // The pose bears the same name as the part under the inspected object, and that shared
        // name ties the two together.
        GameObject pose = world.CreateObject("Door", _pim.CamerasManager);
        pose.Transform.Position = new Vector3(0, 0.5f, -4);
        // Added last, once the camera, the inspected object and the poses are in place.
        _orbit = _pim.CamerasManager.AddComponent<CamerasManager>();
    }

    private void Phone() => _host.World.Services.Set(new PlatformInfo(RuntimePlatform.Android));

    private float Distance => Vector3.Distance(_camera.Transform.Position, Vector3.Zero);

    /// <summary>
    /// The offset is per frame, not in total: (40, 0) over 10 frames ends 400 pixels to the right.
    /// A zero offset makes it a plain hold. Each event gets its own step, so press, movement and
    /// release fall in separate frames.
    /// </summary>
    private void Drag(MouseButton button, Vector2 from, Vector2 by, int frames)
    {
        _host.Input(InputEvent.MouseMove(from));
        _host.Step();
        _host.Input(InputEvent.MouseDown(button, from));
        _host.Step();
        for (int i = 1; i <= frames; i++)
        {
            _host.Input(InputEvent.MouseMove(from + by * i));
            _host.Step();
        }
        _host.Input(InputEvent.MouseUp(button, from + by * frames));
        _host.Step();
    }

    [Fact]
    public void ALeftDragBesideTheObjectOrbitsTheCameraAroundItAndItStaysWhereReleased()
    {
        _host.Step();
        Drag(MouseButton.Left, Aside, new Vector2(40, 0), 10);

        Vector3 at = _camera.Transform.Position;
        // An orbit changes the direction only, so the radius must still be the starting 10.
        Assert.Equal(10f, Distance, 3);
        Assert.True(MathF.Abs(at.X) > 1f, $"the camera did not turn: {at}");
        // Still looking at the object.
        Vector3 forward = Vector3.Transform(Vector3.UnitZ, _camera.Transform.Rotation);
        // A dot product of unit vectors above 0.999 allows about 2.5 degrees between the view
        // direction and the line to the origin.
        Assert.True(Vector3.Dot(forward, Vector3.Normalize(-at)) > 0.999f);

        // Exact equality after three idle seconds rules out any drift or glide after the release.
        _host.StepSeconds(3);
        Assert.Equal(at, _camera.Transform.Position);
    }

    [Theory]
    [InlineData(0, 30, 80f)] // the pointer far down: the pitch stops at 80
    [InlineData(0, -30, -20f)]
    public void ARightDragTurnsTheObjectWithinItsPitchLimits(int dx, int dy, float pitch)
    {
        _host.Step();
        // 60 frames of 30 pixels make 1800 pixels, enough to push the pitch against its limit
        // either way.
        Drag(MouseButton.Right, Aside, new Vector2(dx, dy), 60);

        Assert.Equal(pitch, _orbit.y);
        // Clamping a value already in range returns it unchanged, so this ties the expected pitch
        // to the manager's own limits.
        Assert.Equal(pitch, CamerasManager.ClampAngle(_orbit.y, _orbit.yMinLimit, _orbit.yMaxLimit));
        Assert.Equal(0f, _orbit.x);
    }

    [Fact]
    public void HoldingOverAPartTakesItsPoseAndADoubleClickTheOverview()
    {
        _host.Step();
        _host.Input(InputEvent.MouseMove(Centre), InputEvent.MouseDown(MouseButton.Left, Centre));
        _host.Step();
        _host.Input(InputEvent.MouseUp(MouseButton.Left, Centre));
        // The camera travels to the pose over time and goes on after the button is up.
        _host.StepSeconds(3);
        Assert.Equal(new Vector3(0, 0.5f, -4), _camera.Transform.Position, new Vector3Comparer());

        // Two presses with a single step between release and next press, close enough to count as
        // a double click.
        _host.Input(InputEvent.MouseMove(Aside), InputEvent.MouseDown(MouseButton.Left, Aside));
        _host.Step();
        _host.Input(InputEvent.MouseUp(MouseButton.Left, Aside));
        _host.Step();
        _host.Input(InputEvent.MouseDown(MouseButton.Left, Aside));
        _host.Step();
        _host.Input(InputEvent.MouseUp(MouseButton.Left, Aside));
        _host.StepSeconds(3);
        Assert.Equal(new Vector3(0, 0, -10), _camera.Transform.Position, new Vector3Comparer());
    }

    [Fact]
    public void ThePinchHoldsTheFieldOfViewWhileTheWheelGoesFarther()
    {
        _host.Step();
        for (int i = 0; i < 40; i++)
        {
            _host.Input(InputEvent.MouseWheel(-1));
            _host.Step();
        }
        Assert.Equal(102f, _camera.FieldOfView);

        Phone();
        _host.Input(InputEvent.TouchDown(0, new Vector2(1000, 700)), InputEvent.TouchDown(1, new Vector2(1500, 700)));
        _host.Step();
        // The fingers start 500 pixels apart and part by 500 more each step, up to 10500; the
        // second loop retraces the same positions back to 500.
        for (int i = 1; i <= 20; i++)
        {
            _host.Input(InputEvent.TouchMove(0, new Vector2(1000 - 250 * i, 700)), InputEvent.TouchMove(1, new Vector2(1500 + 250 * i, 700)));
            _host.Step();
        }
        Assert.Equal(_orbit.MinfieldOfView, _camera.FieldOfView);
        for (int i = 19; i >= 0; i--)
        {
            _host.Input(InputEvent.TouchMove(0, new Vector2(1000 - 250 * i, 700)), InputEvent.TouchMove(1, new Vector2(1500 + 250 * i, 700)));
            _host.Step();
        }
        Assert.Equal(_orbit.MaxfieldOfView, _camera.FieldOfView, 3);
    }

    [Fact]
    public void OnAPhoneASlowDragOrbitsButLeavesTheTurnAndADoubleTapOnAPartEndsOnTheOverview()
    {
        Phone();
        _host.Step();
        _host.Input(InputEvent.TouchDown(0, Aside));
        _host.Step();
        for (int i = 1; i <= 20; i++)
        {
            _host.Input(InputEvent.TouchMove(0, Aside + new Vector2(8 * i, 0)));
            _host.Step();
        }
        _host.Input(InputEvent.TouchUp(0, Aside + new Vector2(160, 0)));
        _host.Step();
        // The orbit moves the camera itself and leaves the object's turn angles at zero.
        Assert.Equal((0f, 0f), (_orbit.x, _orbit.y));
        Assert.NotEqual(0f, _camera.Transform.Position.X);

        // The pause separates the drag's release from the taps that follow.
        _host.StepSeconds(1);
        for (int tap = 0; tap < 2; tap++)
        {
            _host.Input(InputEvent.TouchDown(0, Centre));
            _host.Step();
            _host.Input(InputEvent.TouchUp(0, Centre));
            _host.Step();
        }
        // Checked before the camera has had time to travel: the second tap drops the part at once.
        Assert.False(_orbit.isObject);
        _host.StepSeconds(3);
        Assert.Equal(new Vector3(0, 0, -10), _camera.Transform.Position, new Vector3Comparer());
    }

    [Fact]
    public void APartWithoutAPoseIsIgnored()
    {
        GameObject roof = _host.World.CreateObject("Roof", _pim.LookObject);
        // Door's box fills the same space as Roof's, so it has to go for the press to land on the
        // part that has no pose.
        _pim.LookObject!.FindChild("Door")!.Destroy();
        roof.AddComponent<BoxCollider3D>().Size = new Vector3(2, 2, 2);
        _host.Step();
        Drag(MouseButton.Left, Centre, Vector2.Zero, 3);
        _host.StepSeconds(3);

        Assert.Equal(new Vector3(0, 0, -10), _camera.Transform.Position, new Vector3Comparer());
    }

    private sealed class Vector3Comparer : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-3f;

        /// <summary>
        /// Vectors within the tolerance count as equal and must share a hash code, which a constant
        /// guarantees.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
