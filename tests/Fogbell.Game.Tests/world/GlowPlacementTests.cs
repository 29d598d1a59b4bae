using System.Globalization;
using System.Numerics;
using Fogbell.Engine;
using Fogbell.Engine.Animation;
using Fogbell.Engine.Json;
using Fogbell.Engine.Rendering;

namespace Fogbell.Game.Tests;

/// <summary>
/// A glow belongs to what gives its light and is not seen beside it. A halo set in a 2D scene (a glow
/// puppet or drawing, named "..._glow") has a light at its centre: a flame, a lantern's paper, a moon,
/// an ember, drawn in the scene, never only a wall, a beam or the sky. A see-through glow among a 3D
/// scene's parts (a part named "... Glow ...") surrounds a light-coloured part of its own; one laid
/// flat on a backdrop (a painted moon's) stays on that backdrop, not out past its edge into the air.
/// </summary>
public sealed class GlowPlacementTests : GameTestBase, IDisposable
{
    /// <summary>The largest a light's own shape may be, each way, in world units: a lamp or a moon, not a wall.</summary>
    private const float LightSize = 4f;

    /// <summary>How near a 2D glow's centre the middle of its light must be (world units): a flame beside the wick, an ember on a stake's end.</summary>
    private const float Near = 0.6f;

    /// <summary>The luminance (0..1) from which a shape's colour is a light's: paper, flame, gold, a red lantern, a pale moon; not ink.</summary>
    private const float Bright = 0.3f;

    /// <summary>The alpha (0..1) from which a shape is a light's body (a bronze peg at 80 % is its glow's).</summary>
    private const float Solid = 0.6f;

    private readonly ChapterPacks packs;

    public GlowPlacementTests()
    {
        LoadShippedContent();
        packs = ChapterPacks.Load(Path.Combine(JSONParser.contentRoot, "StreamingAssets"));
    }

    [Fact]
    public void EveryGlowInAShippedSceneIsCentredOnItsLight()
    {
        Func<string, VectorSprite?> sprites = ScenePicture.ShippedSprites(JSONParser.contentRoot);
        var problems = new List<string>();
        int glows = 0, glows3D = 0;
        foreach (ChapterPacks.Pack pack in packs.Bundles.Values)
        {
            foreach (var (name, scene) in pack.Templates)
            {
                problems.AddRange(Check(scene, sprites, ref glows).Select(p => $"{pack.Name}/{name}: {p}"));
                problems.AddRange(Check3D(scene, ref glows3D).Select(p => $"{pack.Name}/{name}: {p}"));
            }
        }
        Assert.True(glows > 50 && glows3D > 5, $"only {glows} glows and {glows3D} 3D glows were found in the shipped scenes");
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    /// <summary>A lantern hung from its hook (its paper 1.1 below it), and a glow set where the case puts it.</summary>
    private const string Fixture2D = """
        {"name": "Scene_9_2", "children": [
          {"name": "Wall", "components": [{"type": "SpriteRenderer", "fields": {"Sprite": "t_wall", "SortingLayer": "Background"}}]},
          {"name": "Lantern", "transform": {"position": [2, 3, 0]}, "components": [{"type": "SpriteRenderer", "fields": {"Sprite": "t_lantern"}}]},
          {"name": "Glow", "transform": {"position": [GX, GY, 0]}, "components": [{"type": "SpriteRenderer", "fields": {"Sprite": "t_glow", "SortingOrder": 2}}]}
        ]}
        """;

    private static readonly Dictionary<string, string> Drawings = new(StringComparer.Ordinal)
    {
        ["t_wall"] = """{"shapes": [{"rect": [-12, -7, 24, 14], "fill": "#8a7a64"}]}""",
        ["t_lantern"] = """{"shapes": [{"rect": [-0.3, -0.4, 0.6, 0.12], "fill": "ink"}, {"circle": [0, -1.1], "radius": 0.5, "fill": "paper"}]}""",
        ["t_glow"] = """{"shapes": [{"circle": [0, 0], "radius": 1.6, "fill": "gold/0.1"}, {"circle": [0, 0], "radius": 1.0, "fill": "gold/0.15"}]}""",
    };

    [Theory]
    [InlineData(2f, 1.9f, false)]   // round the lantern's paper
    [InlineData(2f, 3f, true)]      // at its hook, the glow over the ink cap and the wall above it
    [InlineData(-5f, 1.9f, true)]   // over the bare wall
    public void AGlowBesideItsLightIsFound(float x, float y, bool found)
    {
        string json = Fixture2D.Replace("GX", x.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal)
            .Replace("GY", y.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
        GameObject scene = packs.Add("fixture", ["Scene_9_2"], json).Templates["Scene_9_2"];
        var read = Drawings.ToDictionary(d => d.Key, d => VectorSpriteLoader.Parse(d.Value, d.Key), StringComparer.Ordinal);
        int count = 0;
        List<string> problems = Check(scene, n => read.GetValueOrDefault(n), ref count);
        Assert.Equal(1, count);
        Assert.True(found == (problems.Count > 0), string.Join("\n", problems));
    }

    /// <summary>A painted moon on a backdrop 200 wide and 100 high, its flat glow, and a lamp with a glow round it.</summary>
    private const string Fixture3D = """
        {"name": "Scene_9_3", "children": [
          {"name": "Backdrop", "transform": {"position": [0, 0, 60]}, "components": [{"type": "ShapeMesh", "fields": {"shape": "box", "size": [200, 100, 4], "color": "#5a1f1c"}}]},
          {"name": "Moon", "transform": {"position": [MX, 20, 55], "rotation": [90, 0, 0]}, "components": [{"type": "ShapeMesh", "fields": {"shape": "cylinder", "size": [30, 2, 30], "color": "#e8dcc0"}}]},
          {"name": "Moon Glow", "transform": {"position": [MX, 20, 57], "rotation": [90, 0, 0]}, "components": [{"type": "ShapeMesh", "fields": {"shape": "cylinder", "size": [50, 0.4, 50], "color": "#e8dcc020"}}]},
          {"name": "Lamp", "transform": {"position": [0, -20, 0]}, "components": [{"type": "ShapeMesh", "fields": {"shape": "cylinder", "size": [2, 3, 2], "color": "#c23b22"}}]},
          {"name": "Lamp Glow", "transform": {"position": [LX, -20, 0]}, "components": [{"type": "ShapeMesh", "fields": {"shape": "sphere", "size": [6, 6, 6], "color": "#f0b06026"}}]}
        ]}
        """;

    [Theory]
    [InlineData(-40f, 0f, null)]
    [InlineData(-80f, 0f, "past the edge")]        // the moon's glow reaches off the backdrop's end at x -100
    [InlineData(-40f, 6f, "round no light")]       // the lamp's glow hung beside it
    public void A3DGlowOffItsLightOrItsBackdropIsFound(float moonX, float glowX, string? named)
    {
        string json = Fixture3D.Replace("MX", moonX.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal)
            .Replace("LX", glowX.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
        GameObject scene = packs.Add("fixture", ["Scene_9_3"], json).Templates["Scene_9_3"];
        int count = 0;
        List<string> problems = Check3D(scene, ref count);
        Assert.Equal(2, count);
        if (named is null)
        {
            Assert.True(problems.Count == 0, string.Join("\n", problems));
        }
        else
        {
            Assert.Contains(problems, p => p.Contains(named, StringComparison.Ordinal));
        }
    }

    /// <summary>What is wrong with the 2D glows of a scene: each one centred on no light.</summary>
    private static List<string> Check(GameObject scene, Func<string, VectorSprite?> sprites, ref int count)
    {
        var problems = new List<string>();
        ScenePicture picture = ScenePicture.Of(scene, sprites);
        Matrix4x4.Invert(scene.Transform.WorldMatrix, out Matrix4x4 worldToScene);
        foreach (GameObject o in ChapterPacks.Descendants(scene))
        {
            string? glow = o.GetComponent<Puppet>() is { } puppet ? puppet.DataName ?? puppet.Data?.Name
                : o.GetComponent<SpriteRenderer>()?.Sprite;
            if (glow is null || !glow.EndsWith("_glow", StringComparison.Ordinal))
            {
                continue;
            }
            count++;
            // A puppet's halo is centred on its pivot; a drawing's on the middle of what it draws.
            Vector3 at3 = o.Transform.Position;
            if (o.GetComponent<SpriteRenderer>() is { Sprite: { } drawn } r && sprites(drawn) is { } d)
            {
                float x = d.Bounds.X + d.Bounds.Width / 2f;
                at3 = o.Transform.TransformPoint(new Vector3(r.FlipX ? -x : x, d.Bounds.Y + d.Bounds.Height / 2f, 0f));
            }
            at3 = Vector3.Transform(at3, worldToScene);
            var at = new Vector2(at3.X, at3.Y);
            if (!picture.Pieces.Any(p => p.Renderer.GameObject != o && HasLightAt(p, at)))
            {
                problems.Add(string.Create(CultureInfo.InvariantCulture, $"the glow \"{o.Path}\" ({glow}) at ({at.X:0.00}, {at.Y:0.00}) lies on no lamp, candle or moon"));
            }
        }
        return problems;
    }

    /// <summary>
    /// Whether a drawing holds a light centred within <see cref="Near"/> of the point: an opaque shape
    /// of a light colour (a flame, lantern paper, a moon, an ember; not the lantern's ink cap) no bigger
    /// than <see cref="LightSize"/>. The drawing's own alpha counts, not its renderer's: a candle the
    /// scene shows only once it is lit is the light of the glow shown with it.
    /// </summary>
    private static bool HasLightAt(ScenePicture.Piece piece, Vector2 at)
    {
        Vector3 scale = piece.Renderer.Transform.LossyScale;
        foreach (VectorSpritePart p in piece.Sprite.Parts)
        {
            if (!p.IsFill || p.Color.A / 255f < Solid || p.Triangles.Length == 0 || Luminance(p.Color) < Bright)
            {
                continue;
            }
            float left = p.Triangles.Min(t => t.X), right = p.Triangles.Max(t => t.X), bottom = p.Triangles.Min(t => t.Y), top = p.Triangles.Max(t => t.Y);
            if ((right - left) * MathF.Abs(scale.X) <= LightSize && (top - bottom) * MathF.Abs(scale.Y) <= LightSize
                && Vector2.Distance(piece.InScene(new Vector2((left + right) / 2f, (bottom + top) / 2f)), at) <= Near)
            {
                return true;
            }
        }
        return false;
    }

    private static float Luminance(Color c) => (0.299f * c.R + 0.587f * c.G + 0.114f * c.B) / 255f;

    /// <summary>
    /// What is wrong with the see-through glows among a scene's 3D parts: each surrounds a light-coloured
    /// opaque part smaller than itself, centred within a quarter of its own radius; a flat one (a disc
    /// thinner than a tenth of its width) lies on an opaque part just behind it that holds the whole disc.
    /// </summary>
    private static List<string> Check3D(GameObject scene, ref int count)
    {
        var problems = new List<string>();
        var parts = ChapterPacks.Descendants(scene).Where(o => o.GetComponent<ShapeMesh>() != null).Select(o => (Object: o, Mesh: o.GetComponent<ShapeMesh>()!)).ToList();
        var solid = parts.Where(p => p.Mesh.color.A == 255).ToList();
        foreach (var (o, mesh) in parts.Where(p => p.Mesh.color.A < 255 && p.Object.Name.Contains("Glow", StringComparison.Ordinal)))
        {
            count++;
            Vector3 scale = o.Transform.LossyScale;
            float radius = mesh.size.X * MathF.Abs(scale.X) / 2f;
            Vector3 centre = o.Transform.Position;
            bool lit = solid.Any(p => p.Object != o && Luminance(p.Mesh.color) >= Bright
                && Vector3.Distance(p.Object.Transform.Position, centre) <= radius / 4f
                && p.Mesh.size.X * MathF.Abs(p.Object.Transform.LossyScale.X) < mesh.size.X * MathF.Abs(scale.X));
            if (!lit)
            {
                problems.Add(string.Create(CultureInfo.InvariantCulture, $"the glow \"{o.Path}\" at ({centre.X:0.#}, {centre.Y:0.#}, {centre.Z:0.#}) is round no light"));
            }
            if (mesh.shape == "cylinder" && mesh.size.Y < mesh.size.X / 10f)
            {
                // The disc's face looks along its axis; what it is laid on lies a little behind it, away from the camera's side.
                Vector3 axis = Vector3.Normalize(Vector3.Transform(Vector3.UnitY, o.Transform.Rotation));
                var rim = Enumerable.Range(0, 16).Select(k =>
                {
                    float a = k * MathF.PI / 8f;
                    Vector3 u = Vector3.Normalize(Vector3.Cross(axis, MathF.Abs(axis.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY));
                    Vector3 v = Vector3.Cross(axis, u);
                    return centre + radius * (MathF.Cos(a) * u + MathF.Sin(a) * v);
                }).ToList();
                bool onBackdrop = solid.Any(p => p.Object != o && p.Mesh.shape == "box" && rim.All(q => Holds(p.Object, p.Mesh, q, axis, radius)));
                if (!onBackdrop)
                {
                    problems.Add(string.Create(CultureInfo.InvariantCulture, $"the flat glow \"{o.Path}\" reaches past the edge of what it is laid on"));
                }
            }
        }
        return problems;
    }

    /// <summary>Whether a box part holds a point of a disc's rim seen along the disc's axis: the box lies behind the point within the disc's radius and its face covers it.</summary>
    private static bool Holds(GameObject box, ShapeMesh mesh, Vector3 point, Vector3 axis, float radius)
    {
        Vector3 half = mesh.size * box.Transform.LossyScale / 2f;
        for (float depth = 0f; depth <= radius; depth += radius / 8f)
        {
            foreach (float sign in new[] { 1f, -1f })
            {
                Vector3 local = box.Transform.InverseTransformPoint(point + sign * depth * axis);
                Vector3 inBox = local * box.Transform.LossyScale;
                if (MathF.Abs(inBox.X) <= half.X && MathF.Abs(inBox.Y) <= half.Y && MathF.Abs(inBox.Z) <= half.Z)
                {
                    return true;
                }
            }
        }
        return false;
    }

    void IDisposable.Dispose()
    {
        packs.Dispose();
        Dispose();
    }
}
