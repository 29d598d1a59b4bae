using System.Globalization;
using System.Numerics;
using Fogbell.Engine;
using Fogbell.Engine.Json;
using Fogbell.Engine.Rendering;

namespace Fogbell.Game.Tests;

/// <summary>
/// A scene partly under a roof keeps its rain and snow out of the masks under its "Shelter": where the
/// camera can see it, the edge of those masks runs along what roofs the place, the eaves and the walls,
/// never through the open air. Along every such edge, just outside it (where the rain still falls) an
/// opaque shape is drawn that is not the scene's sky (a wall, a pillar, a roof), and that shape ends
/// before the edge's other side: so the weather stops against something drawn, not on a line across the
/// sky or through the middle of a picture.
/// </summary>
public sealed class ShelterEdgeTests : GameTestBase, IDisposable
{
    /// <summary>The step of the grid the masks' edges are found on (world units), and its offset, so that no point of it falls on a drawn edge laid out in round numbers.</summary>
    private const float Step = 0.1f, Offset = 0.037f;

    private readonly ChapterPacks packs;

    public ShelterEdgeTests()
    {
        LoadShippedContent();
        packs = ChapterPacks.Load(Path.Combine(JSONParser.contentRoot, "StreamingAssets"));
    }

    [Fact]
    public void EveryShelterEndsAtTheEavesAndWallsOfWhatRoofsIt()
    {
        Func<string, VectorSprite?> sprites = ScenePicture.ShippedSprites(JSONParser.contentRoot);
        var problems = new List<string>();
        int sheltered = 0;
        foreach (ChapterPacks.Pack pack in packs.Bundles.Values)
        {
            foreach (var (name, scene) in pack.Templates)
            {
                if (scene.FindChild(WeatherManager.Shelter) is null)
                {
                    continue;
                }
                sheltered++;
                problems.AddRange(Check(scene, sprites).Select(p => $"{pack.Name}/{name}: {p}"));
            }
        }
        Assert.True(sheltered > 0, "no shipped scene has a roofed part; the river temple has");
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    /// <summary>A street under a sky, with a house whose wall and eave stand where the mask's edge may run.</summary>
    private const string Fixture = """
        {"name": "Scene_9_1", "components": [{"type": "SceneObj", "fields": {"mode": "hor", "_sceneVibe": "halfOutdoor"}}],
         "children": [
          {"name": "Board", "children": [{"name": "LeftConfine", "transform": {"position": [-4, 0, 0]}}, {"name": "RightConfine", "transform": {"position": [4, 0, 0]}}]},
          {"name": "Sky", "children": [{"name": "Night", "components": [{"type": "SpriteRenderer", "fields": {"Sprite": "t_sky", "SortingLayer": "Background"}}]}]},
          {"name": "House", "components": [{"type": "SpriteRenderer", "fields": {"Sprite": "t_house", "SortingLayer": "Default"}}]},
          {"name": "Shelter", "components": [{"type": "SpriteMask", "fields": {"Sprite": "MASK"}}]}
         ]}
        """;

    private static readonly Dictionary<string, string> Drawings = new(StringComparer.Ordinal)
    {
        ["t_sky"] = """{"shapes": [{"rect": [-20, -10, 40, 20], "fill": "#101820"}]}""",
        // A house from x 2 on: its wall up to y 3 (its left edge a wall 0.5 thick, 2..2.5), an eave band 3..3.5 over it.
        ["t_house"] = """{"shapes": [{"rect": [2, -10, 30, 13], "fill": "#5a4030"}, {"rect": [2.5, -10, 30, 13], "fill": "#3a2a20"}, {"rect": [1.6, 3, 30, 0.5], "fill": "#202020"}]}""",
        // Along the house's wall and under its eave: the rain ends on the wall and the eave.
        ["m_wall"] = """{"shapes": [{"rect": [2.5, -12, 30, 15], "fill": "ink"}]}""",
        // Left of the house, in the open: the rain stops on a line across the sky.
        ["m_open"] = """{"shapes": [{"rect": [0, -12, 30, 15], "fill": "ink"}]}""",
        // Into the house's back wall, past its wall's edge: a line through the middle of one shape.
        ["m_inside"] = """{"shapes": [{"rect": [3.5, -12, 30, 15], "fill": "ink"}]}""",
        // Up past the eave, into the sky over the roof.
        ["m_high"] = """{"shapes": [{"rect": [2.5, -12, 30, 17], "fill": "ink"}]}""",
    };

    [Theory]
    [InlineData("m_wall", null)]
    [InlineData("m_open", "over the open air")]
    [InlineData("m_inside", "in the middle of")]
    [InlineData("m_high", "over the open air")]
    public void AnEdgeInTheOpenOrThroughAPictureIsFound(string mask, string? named)
    {
        GameObject scene = packs.Add("fixture", ["Scene_9_1"], Fixture.Replace("MASK", mask, StringComparison.Ordinal)).Templates["Scene_9_1"];
        var read = Drawings.ToDictionary(d => d.Key, d => VectorSpriteLoader.Parse(d.Value, d.Key), StringComparer.Ordinal);
        List<string> problems = Check(scene, n => read.GetValueOrDefault(n));
        if (named is null)
        {
            Assert.True(problems.Count == 0, string.Join("\n", problems));
        }
        else
        {
            Assert.Contains(problems, p => p.Contains(named, StringComparison.Ordinal));
        }
    }

    /// <summary>What is wrong with the edges of a scene's shelter masks, where its camera can see them.</summary>
    private static List<string> Check(GameObject scene, Func<string, VectorSprite?> sprites)
    {
        var problems = new List<string>();
        ScenePicture picture = ScenePicture.Of(scene, sprites);
        var masks = new List<(VectorSprite Sprite, Matrix4x4 SceneToMask)>();
        Matrix4x4.Invert(scene.Transform.WorldMatrix, out Matrix4x4 worldToScene);
        foreach (SpriteMask mask in scene.FindChild(WeatherManager.Shelter)!.GetComponentsInChildren<SpriteMask>(true))
        {
            if (mask.Sprite is { } name && sprites(name) is { } sprite)
            {
                Matrix4x4.Invert(mask.Transform.WorldMatrix * worldToScene, out Matrix4x4 sceneToMask);
                masks.Add((sprite, sceneToMask));
            }
            else
            {
                problems.Add($"the shelter mask \"{mask.GameObject.Path}\" has no drawing");
            }
        }
        bool Sheltered(Vector2 p) => masks.Any(m =>
        {
            Vector3 l = Vector3.Transform(new Vector3(p, 0f), m.SceneToMask);
            return m.Sprite.Parts.Any(part => part.IsFill && ScenePicture.Covers(part, new Vector2(l.X, l.Y)));
        });

        var (left, right, bottom, top) = Seen(scene);
        int columns = (int)MathF.Ceiling((right - left) / Step), rows = (int)MathF.Ceiling((top - bottom) / Step);
        var inside = new bool[columns + 1, rows + 1];
        for (int i = 0; i <= columns; i++)
        {
            for (int j = 0; j <= rows; j++)
            {
                inside[i, j] = Sheltered(new Vector2(left + Offset + i * Step, bottom + Offset + j * Step));
            }
        }
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i <= columns; i++)
        {
            for (int j = 0; j <= rows; j++)
            {
                if (!inside[i, j])
                {
                    continue;
                }
                foreach (var (di, dj) in new[] { (-1, 0), (1, 0), (0, -1), (0, 1) })
                {
                    int oi = i + di, oj = j + dj;
                    if (oi < 0 || oj < 0 || oi > columns || oj > rows || inside[oi, oj])
                    {
                        continue;
                    }
                    // r lies just inside the shelter, q just outside, where the rain falls.
                    Vector2 r = new(left + Offset + i * Step, bottom + Offset + j * Step), q = new(left + Offset + oi * Step, bottom + Offset + oj * Step);
                    string? fault = picture.FrontmostOpaqueAt(q) switch
                    {
                        null => "over the open air (nothing opaque is drawn there)",
                        { Piece.InSky: true } sky => $"over the open air (the sky's \"{sky.Piece.Path}\")",
                        { } front when picture.FrontmostOpaqueAt(r) is { } behind && behind == front => $"in the middle of \"{front.Piece.Path}\", which is seen on both sides of it",
                        _ => null,
                    };
                    // One line for each kind of fault on each stretch of the edge.
                    if (fault != null && seen.Add($"{fault}|{Side(di, dj)}|{(dj == 0 ? MathF.Round(q.X, 1) : MathF.Round(q.Y, 1))}"))
                    {
                        problems.Add(string.Create(CultureInfo.InvariantCulture, $"the rain stops at ({q.X:0.0}, {q.Y:0.0}) on the shelter's {Side(di, dj)} edge {fault}"));
                    }
                }
            }
        }
        return problems;
    }

    private static string Side(int di, int dj) => (di, dj) switch { (-1, _) => "left", (1, _) => "right", (_, -1) => "bottom", _ => "top" };

    /// <summary>What the side camera can see of a scene, in the scene's space: between its confines (with their boxes) and 7.2 above and below the camera's line.</summary>
    private static (float Left, float Right, float Bottom, float Top) Seen(GameObject scene)
    {
        const float HalfWidth = 12.8f, HalfHeight = OrthographicView.DefaultSize;
        float left = -HalfWidth, right = HalfWidth;
        if (SceneConfines.TryRead(scene, out Transform? l, out Transform? r, out float wL, out float wR))
        {
            float middle = (l!.Position.X + r!.Position.X) / 2f;
            left = MathF.Min(l.Position.X - wL, middle - HalfWidth);
            right = MathF.Max(r.Position.X + wR, middle + HalfWidth);
        }
        return (left, right, -HalfHeight, HalfHeight);
    }

    void IDisposable.Dispose()
    {
        packs.Dispose();
        Dispose();
    }
}
