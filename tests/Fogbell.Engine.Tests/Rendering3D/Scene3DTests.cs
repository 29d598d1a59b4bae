/*
 * Renders small scenes through Scene3DFixture and compares the backend's record with values worked
 * out by hand. A test places its objects, steps the host for one frame, and reads the log, the
 * shaded vertices or their screen bounds; later changes need another step before they show.
 * Picking is tested against the drawn bounds, so that the ray and the picture must agree. One test
 * uses CameraView3D directly and needs no scene.
 */
using System.Numerics;
using Fogbell.Engine.Physics;
using Fogbell.Engine.Rendering;
using Fogbell.Engine.Rendering3D;

namespace Fogbell.Engine.Tests.Rendering3D;

/// <summary>The 3D view on the headless backend: what lands where on screen, how it is lit and in which order it is drawn.</summary>
public class Scene3DTests
{
    /// <summary>
    /// The picture keeps 16:9 inside the window. At 1280 x 960 it is 720 high with bars of 120; at
    /// 1920 x 800 it is about 1422 wide with bars of about 249. The last row has no bars but moves
    /// the camera's view into the right half, so both offsets are tried separately.
    /// </summary>
    public static TheoryData<int, int, float, float, float, float> Windows => new()
    {
        // window, camera viewport (normalised x, y, width, height)
        { 1280, 720, 0f, 0f, 1f, 1f },
        { 1280, 960, 0f, 0f, 1f, 1f },      // bars above and below
        { 1920, 800, 0f, 0f, 1f, 1f },      // bars left and right
        { 1280, 720, 0.5f, 0.25f, 0.5f, 0.5f },
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void ThePointerRayHitsTheObjectDrawnUnderThePointerAndMissesBesideIt(int width, int height, float vx, float vy, float vw, float vh)
    {
        var scene = new Scene3DFixture(width, height);
        var camera = scene.Camera(new Vector3(1, 2, -6), new Vector3(15, -10, 0));
        camera.Viewport = new RectF(vx, vy, vw, vh);
        var box = scene.Shape("Box", MeshShapes.Box(new Vector3(1, 0.6f, 0.8f)), new Vector3(0.3f, 0.2f, 0), euler: new Vector3(0, 30, 0));
        // The collider repeats the mesh's size by hand. If the two differed, the ray could miss
        // what is drawn or hit beside it.
        box.GameObject.AddComponent<BoxCollider3D>().Size = new Vector3(1, 0.6f, 0.8f);
        var ball = scene.Shape("Ball", MeshShapes.Sphere(0.4f), new Vector3(-1.4f, 0, 1));
        ball.GameObject.AddComponent<SphereCollider3D>().Radius = 0.4f;
        scene.Host.Step();

        // The loop below pairs bounds with names by position, box first and ball second, so both
        // must have been drawn.
        Assert.Equal(2, scene.Backend.ShadedBounds.Count);
        var physics = PhysicsWorld3D.Of(scene.World);
        foreach (var (name, drawn) in new[] { ("Box", scene.Backend.ShadedBounds[0]), ("Ball", scene.Backend.ShadedBounds[1]) })
        {
            // The pointer arrives in reference pixels, as the input layer reports it.
            var centre = scene.WindowToReference(new Vector2(drawn.X + drawn.Width / 2, drawn.Y + drawn.Height / 2));
            // The position goes in as an input event and is read back after a step, which puts the
            // input path under test together with the camera's ray.
            scene.Host.Input(InputEvent.MouseMove(centre));
            scene.Host.Step();
            var ray = camera.ScreenPointToRay(scene.World.Input.MousePosition);
            Assert.Equal(name, physics.Raycast(ray.Origin, ray.Direction).GameObject?.Name);

            // Four window pixels past the lower right corner of the bounds is outside the shape's
            // outline on both axes. The offset is added before the conversion, so it is in window
            // pixels whatever the letterbox scale.
            var beside = scene.WindowToReference(new Vector2(drawn.Right + 4, drawn.Bottom + 4));
            var miss = camera.ScreenPointToRay(beside);
            Assert.False(physics.Raycast(miss.Origin, miss.Direction), $"{name}: a ray beside the drawing hit {physics.Raycast(miss.Origin, miss.Direction).GameObject?.Name}");
        }
    }

    [Theory]
    [InlineData(0f, 0f, 5f)]
    [InlineData(30f, 45f, 3f)]
    [InlineData(-80f, 170f, 0.5f)]
    public void AScreenPointAndItsRayAgree(float pitch, float yaw, float distance)
    {
        // On the 2560 x 1440 reference picture this viewport spans x 256 to 1792 and y 288 to
        // 1008. The second point below is therefore its exact top left corner, and the third lies
        // just inside the bottom right one.
        var view = new CameraView3D(new Vector3(2, -1, 4), Transform.FromEulerDegrees(new Vector3(pitch, yaw, 0)), 50f, 0.1f, 100f, new RectF(0.1f, 0.2f, 0.6f, 0.5f));
        foreach (var screen in new[] { new Vector2(600, 500), new Vector2(256, 288), new Vector2(1790, 1000) })
        {
            var ray = view.ReferencePointToRay(screen);
            var world = ray.GetPoint(distance);
            // Going out along the ray and projecting back must return the starting point at any
            // distance; X and Y are the reference pixels, and a positive Z means in front of the
            // camera.
            var back = view.WorldToReferencePoint(world);
            Assert.Equal(screen.X, back.X, 2);
            Assert.Equal(screen.Y, back.Y, 2);
            Assert.True(back.Z > 0);
        }
        // The viewport's centre looks straight ahead; its top edge is half the angle above.
        var vp = view.ReferenceViewport;
        var ahead = view.ReferencePointToRay(vp.Center).Direction;
        Assert.True(Vector3.Distance(Vector3.Transform(Vector3.UnitZ, view.Rotation), ahead) < 1e-4f);
        var up = view.ReferencePointToRay(new Vector2(vp.Center.X, vp.Y)).Direction;
        // The field of view of 50 degrees is vertical, so the centre and the top edge are 25
        // apart. Acos gives that angle only if both directions have length one.
        Assert.Equal(25f, MathF.Acos(Vector3.Dot(up, ahead)) * 180f / MathF.PI, 2);
    }

    [Theory]
    [InlineData(-1, "3d 2d-a 2d-b")]
    [InlineData(0, "2d-a 3d 2d-b")]       // equal depths: the 2D camera first
    [InlineData(1, "2d-a 3d 2d-b")]
    [InlineData(5, "2d-a 2d-b 3d")]
    public void ThreeDCamerasDrawBetweenTheTwoDCamerasByDepth(int depth, string order)
    {
        var scene = new Scene3DFixture();
        // The red values 1, 2 and 3 serve as name tags: each camera's clear shows up in the log as
        // its own colour, which CamerasCleared turns back into a name.
        scene.World.CreateObject("A").AddComponent<Camera>().Background = new Color(1, 0, 0);
        var b = scene.World.CreateObject("B").AddComponent<Camera>();
        b.Depth = 2;
        b.Background = new Color(2, 0, 0);
        scene.Camera(new Vector3(0, 0, -5), depth: depth).Background = new Color(3, 0, 0);
        scene.Shape("Box", MeshShapes.Box(Vector3.One), Vector3.Zero);
        scene.Host.Step();

        Assert.Equal(order, CamerasCleared(scene));
        // The order check above has already shown that this entry exists, so the index is valid.
        // From there the 3D camera must clear, open the depth pass, draw the cube's one visible
        // face as two triangles and close the pass, with no other camera's work in between.
        int clear3D = scene.Backend.FrameLog.IndexOf("clear #030000");
        Assert.Equal(["clear #030000", "depth", "shaded 2", "depth end"], scene.Backend.FrameLog.Skip(clear3D).Take(4));
    }

    /// <summary>The cameras in the order they cleared: A, B (2D) and the 3D camera, by their background.</summary>
    private static string CamerasCleared(Scene3DFixture scene) =>
        string.Join(' ', scene.Backend.FrameLog.Select(l => l switch
        {
            "clear #010000" => "2d-a",
            "clear #020000" => "2d-b",
            "clear #030000" => "3d",
            _ => null,
        }).Where(l => l is not null));

    [Theory]
    [InlineData(-1, "2d-b")]     // below the cut-scene's camera, as the 2D camera A: painted over, not drawn
    [InlineData(1, "2d-b")]
    [InlineData(2, "2d-b 3d")]   // at its depth: drawn after it
    public void AThreeDCameraUnderACameraThatHidesTheLowerOnesIsNotDrawn(int depth, string order)
    {
        var scene = new Scene3DFixture();
        scene.World.CreateObject("A").AddComponent<Camera>().Background = new Color(1, 0, 0);
        var b = scene.World.CreateObject("B").AddComponent<Camera>();
        b.Depth = 2;
        b.Background = new Color(2, 0, 0);
        // Only cameras of strictly lower depth are hidden: A and a 3D camera at -1 or 1 never
        // clear, while one at 2 is level with B and still draws.
        b.HidesLowerCameras = true;
        scene.Camera(new Vector3(0, 0, -5), depth: depth).Background = new Color(3, 0, 0);
        scene.Shape("Box", MeshShapes.Box(Vector3.One), Vector3.Zero);
        scene.Host.Step();

        Assert.Equal(order, CamerasCleared(scene));
    }

    [Fact]
    public void FacesAreLitByTheLightsOnTheirLayer()
    {
        var scene = new Scene3DFixture();
        scene.Render.Scene3D.Ambient = new Color(50, 50, 50);
        // Seen from the front, up and to the left: the front, top and left faces show.
        scene.Camera(new Vector3(-3, 3, -4), new Vector3(30, 35, 0));
        var box = scene.Shape("Box", MeshShapes.Box(Vector3.One), Vector3.Zero, new Color(200, 100, 50));
        // Light travelling straight down: the top face gets all of it, the sides none.
        var light = scene.Light(new Vector3(90, 0, 0), new Color(255, 255, 255));
        scene.Host.Step();

        var colours = scene.Backend.ShadedVertices.Select(v => v.Color).Distinct().ToList();
        // The light sum may pass 255, as here with 305, and is not capped before it multiplies the
        // colour. Results are rounded, not cut: green is 100 * 305 / 255 = 119.6, which gives 120.
        var top = new Color(239, 120, 60);       // 200 * (50 + 255) / 255
        var side = new Color(39, 20, 10);        // ambient only
        // Three faces show but only two colours, because the front and left faces both get ambient
        // light alone. Sorting by red puts the side's 39 before the top's 239.
        Assert.Equal([side, top], colours.OrderBy(c => c.R));

        // Turned to travel along +x, the lamp lights the left face instead, from the next frame on.
        HashSet<Vector3> LitCorners() => [.. scene.Backend.ShadedVertices.Where(v => v.Color == top).Select(v => v.Position)];
        // Taken now because the helper reads the latest frame, which the next step replaces.
        // Camera and box stay still, so screen positions can be compared between the frames.
        var topCorners = LitCorners();
        light.Transform.Rotation = Transform.FromEulerDegrees(new Vector3(0, 90, 0));
        scene.Host.Step();
        var leftCorners = LitCorners();
        // Four corners mean exactly one lit face. The left and top faces share an edge, so two
        // corners may match and only the whole sets have to differ.
        Assert.Equal(4, leftCorners.Count);
        Assert.False(leftCorners.SetEquals(topCorners), "the faces kept the light of the lamp's old direction");
        // Back to shining on the top face, so that in the next check only the mask can be what
        // darkens it.
        light.Transform.Rotation = Transform.FromEulerDegrees(new Vector3(90, 0, 0));

        // Every bit but bit 3 is set, and the box moves to layer 3, so the lamp passes it by and
        // ambient light remains.
        light.CullingMask = ~(1 << 3);
        box.GameObject.Layer = 3;
        scene.Host.Step();
        Assert.All(scene.Backend.ShadedVertices, v => Assert.Equal(side, v.Color));

        // An unlit mesh skips the ambient light too: its own colour comes out unchanged, not
        // darkened to 39, 20, 10.
        box.Lit = false;
        scene.Host.Step();
        Assert.All(scene.Backend.ShadedVertices, v => Assert.Equal(new Color(200, 100, 50), v.Color));
    }

    [Fact]
    public void BackFacesAreDroppedUnlessTheMeshIsDoubleSided()
    {
        var scene = new Scene3DFixture();
        scene.Camera(new Vector3(0, 0, -5));
        var box = scene.Shape("Box", MeshShapes.Box(Vector3.One), Vector3.Zero);
        scene.Host.Step();
        // Seen straight on, the cube turns one face to the camera: 2 of its 12 triangles.
        Assert.Equal(["depth", "shaded 2", "depth end"], scene.Backend.FrameLog.SkipWhile(l => l != "depth"));

        box.DoubleSided = true;
        scene.Host.Step();
        Assert.Contains("shaded 12", scene.Backend.FrameLog);

        // A mirrored object keeps its outside out.
        box.DoubleSided = false;
        // One negative axis reverses the winding of the triangles, so the test for back faces has
        // to allow for the sign of the scale.
        box.Transform.LocalScale = new Vector3(-1, 1, 1);
        scene.Host.Step();
        Assert.Contains("shaded 2", scene.Backend.FrameLog);
        Assert.All(scene.Backend.ShadedVertices, v => Assert.InRange(v.Position.Z, 0f, 1f));
    }

    [Fact]
    public void AFloorReachingBehindTheCameraIsCutAtTheNearPlane()
    {
        var scene = new Scene3DFixture();
        var camera = scene.Camera(new Vector3(0, 1, 0), new Vector3(10, 0, 0));
        // The floor reaches 20 units each way and the camera stands above its middle, so about
        // half of it is behind the viewer. Corners there have zero or negative depth, and dividing
        // by that without cutting first would give infinite or flipped positions.
        var floor = scene.Shape("Floor", MeshShapes.Box(new Vector3(40, 0.1f, 40)), Vector3.Zero);
        scene.Host.Step();

        var corners = scene.Backend.ShadedVertices;
        Assert.NotEmpty(corners);
        Assert.All(corners, v =>
        {
            Assert.True(float.IsFinite(v.Position.X) && float.IsFinite(v.Position.Y), $"corner at {v.Position}");
            // A corner made by the cut lies on the near plane, at depth 0, and rounding may put it
            // slightly below.
            Assert.InRange(v.Position.Z, -1e-4f, 1f);
        });
        // The floor fills the bottom of the picture down to the window's edge.
        Assert.True(corners.Max(v => v.Position.Y) >= 720 - 0.5f);

        // Behind the camera only: nothing is drawn.
        floor.Transform.Position = new Vector3(0, 0, -30);
        // Now 4 units long, the floor spans z from -32 to -28, wholly behind the camera at z = 0.
        floor.Transform.LocalScale = new Vector3(0.1f, 1, 0.1f);
        scene.Host.Step();
        Assert.Empty(scene.Backend.ShadedVertices);
        Assert.Equal(0, scene.Render.Scene3D.LastDrawCount);
        _ = camera;
    }

    [Fact]
    public void SeeThroughMeshesDrawAfterSolidOnesFarthestFirst()
    {
        var scene = new Scene3DFixture();
        scene.Camera(new Vector3(0, 0, -10));
        // From the camera the centres are 10, 15 and 12 deep for near glass, far glass and solid.
        // They are created in an order other than the expected one, so creation order cannot pass
        // the test. Unlit colours reach the backend unchanged and identify each shape.
        scene.Shape("Near glass", MeshShapes.Box(Vector3.One), new Vector3(-1, 0, 0), new Color(255, 0, 0, 128)).Lit = false;
        scene.Shape("Far glass", MeshShapes.Box(Vector3.One), new Vector3(1, 0, 5), new Color(0, 255, 0, 128)).Lit = false;
        scene.Shape("Solid", MeshShapes.Box(Vector3.One), new Vector3(0, 0, 2), new Color(0, 0, 255)).Lit = false;
        scene.Host.Step();

        // Reduces the vertices to the order in which the colours first appear. The alpha of 128
        // shows as a trailing 80, and opaque blue has no such suffix.
        var order = scene.Backend.ShadedVertices.Select(v => v.Color.ToHex()).Distinct();
        Assert.Equal(["#0000FF", "#00FF0080", "#FF000080"], order);
    }
}
