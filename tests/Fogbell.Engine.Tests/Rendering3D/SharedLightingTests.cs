using System.Numerics;
using Fogbell.Engine.Rendering;
using Fogbell.Engine.Rendering3D;

namespace Fogbell.Engine.Tests.Rendering3D;

/// <summary>
/// The lit corner colours of shapes lit alike in one frame (a close-up's first frame: the drum's 319
/// shapes are 115 lightings) are worked out once and shared, never written again, and each shape still
/// shows the colours it would have alone.
/// </summary>
public class SharedLightingTests
{
    private static readonly Mesh Ball = MeshShapes.Sphere(0.5f, 12, 6);
    private static readonly Mesh Block = MeshShapes.Box(Vector3.One);
    private static readonly Vector3 Turn = new(0, 30, 0);

    /// <summary>A lit scene: ambient, a lamp on every layer but 3, the camera looking along +z at the shapes.</summary>
    private static Scene3DFixture Scene()
    {
        var scene = new Scene3DFixture(320, 180);
        scene.Render.Scene3D.Ambient = new Color(40, 40, 40);
        scene.Camera(new Vector3(0, 0, -4));
        scene.Light(new Vector3(40, -30, 0)).CullingMask = ~(1 << 3);
        return scene;
    }

    /// <summary>The colours <paramref name="like"/> is lit with in a scene of its own, at its place, turn, scale and settings.</summary>
    private static Color[] LitAlone(MeshRenderer like, Action<Scene3DFixture>? besides = null)
    {
        var scene = Scene();
        besides?.Invoke(scene);
        var r = scene.Shape("Alone", like.Mesh!, like.Transform.Position, like.Color);
        r.Transform.Rotation = like.Transform.Rotation;
        r.Transform.LocalScale = like.Transform.LocalScale;
        r.Lit = like.Lit;
        r.GameObject.Layer = like.GameObject.Layer;
        r.SetFloat("_Scale", like.GetFloat("_Scale"));
        scene.Host.Step();
        return r.LitCache!;
    }

    [Fact]
    public void PartsLitAlikeInOneFrameShareOneLightingAndShowWhatEachWouldAlone()
    {
        var scene = Scene();
        var shapes = new[] { -1.5f, 0f, 1.5f }.Select(x => scene.Shape("Stud", Ball, new Vector3(x, 0, 2), new Color(200, 120, 60), Turn)).ToList();
        scene.Host.Step();

        Assert.All(shapes, p => Assert.Same(shapes[0].LitCache, p.LitCache));
        Assert.All(shapes, p => Assert.Equal(LitAlone(p), p.LitCache));
        Assert.Contains(shapes[0].LitCache!, c => c != shapes[0].LitCache![0]);   // lit, not one flat colour
    }

    /// <summary>Each thing a shape's light depends on, made to differ in the second of two shapes otherwise alike.</summary>
    public static TheoryData<string> Differences => ["mesh", "colour", "unlit", "layer", "turn", "scale", "glow", "spot"];

    [Theory]
    [MemberData(nameof(Differences))]
    public void PartsThatDifferInWhatLightsThemAreLitEachOnItsOwn(string difference)
    {
        var scene = Scene();
        Action<Scene3DFixture>? spot = null;
        var a = scene.Shape("A", Ball, new Vector3(-1, 0, 2), new Color(200, 120, 60), Turn);
        var b = scene.Shape("B", Ball, new Vector3(1, 0, 2), new Color(200, 120, 60), Turn);
        switch (difference)
        {
            case "mesh": b.Mesh = Block; break;
            case "colour": b.Color = new Color(200, 120, 61); break;
            case "unlit": b.Lit = false; break;
            case "layer": b.GameObject.Layer = 3; break;
            case "turn": b.Transform.Rotation = Transform.FromEulerDegrees(Turn + new Vector3(0, 1, 0)); break;
            case "scale": b.Transform.LocalScale = new Vector3(1, 1.5f, 1); break;
            case "glow": b.SetFloat("_Scale", 0.25f); break;
            case "spot":
                // A spot whose pool holds B's centre and not A's.
                spot = s =>
                {
                    var obj = s.World.CreateObject("Spot");
                    obj.Transform.Position = new Vector3(1, 0, 0);
                    var light = obj.AddComponent<SpotLight3D>();
                    light.Color = new Color(0, 0, 255);
                    light.Radius = 0.5f;
                };
                spot(scene);
                break;
            default: throw new ArgumentOutOfRangeException(nameof(difference));
        }
        scene.Host.Step();

        Assert.NotSame(a.LitCache, b.LitCache);
        Assert.Equal(LitAlone(a, spot), a.LitCache);
        Assert.Equal(LitAlone(b, spot), b.LitCache);
        Assert.NotEqual(a.LitCache, b.LitCache);
    }

    [Fact]
    public void APartThatTurnsAfterSharingLeavesTheOthersColoursAndThenRelightsInPlace()
    {
        var scene = Scene();
        var a = scene.Shape("A", Ball, new Vector3(-1, 0, 2), new Color(200, 120, 60), Turn);
        var b = scene.Shape("B", Ball, new Vector3(1, 0, 2), new Color(200, 120, 60), Turn);
        scene.Host.Step();
        Color[] shared = a.LitCache!;
        Color[] before = [.. shared];
        Assert.Same(shared, b.LitCache);

        b.Transform.Rotation = Transform.FromEulerDegrees(new Vector3(0, 75, 0));
        scene.Host.Step();
        Assert.Same(shared, a.LitCache);
        Assert.Equal(before, shared);
        Assert.NotSame(shared, b.LitCache);
        Assert.Equal(LitAlone(b), b.LitCache);

        // Its own colours now: turning on writes them again where they are, as a shape's always did.
        Color[] own = b.LitCache!;
        b.Transform.Rotation = Transform.FromEulerDegrees(new Vector3(0, 120, 0));
        scene.Host.Step();
        Assert.Same(own, b.LitCache);
        Assert.Equal(LitAlone(b), b.LitCache);
        Assert.Equal(before, a.LitCache);

        // The one that kept the shared colours gets its own when it turns, and B's stay B's.
        Color[] bNow = [.. own];
        a.Transform.Rotation = Transform.FromEulerDegrees(new Vector3(0, 120, 0));
        scene.Host.Step();
        Assert.NotSame(shared, a.LitCache);
        Assert.Equal(before, shared);
        Assert.Equal(LitAlone(a), a.LitCache);
        Assert.Equal(bNow, b.LitCache);
    }
}
