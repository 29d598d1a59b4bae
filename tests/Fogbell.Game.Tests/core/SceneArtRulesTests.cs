using System.Numerics;
using System.Reflection;
using System.Text.Json;
using Fogbell.Engine;
using Fogbell.Engine.Json;
using Fogbell.Engine.Physics;
using Fogbell.Engine.Rendering;
using Fogbell.Engine.Rendering.Headless;
using Fogbell.Engine.Rendering3D;

namespace Fogbell.Game.Tests;

/// <summary>
/// Drawing rules every shipped scene keeps, each checked over every scene of the chapter bundles (or
/// every bed of the tilt maze) and shown to flag a scene made to break it: no weather inside a room (an
/// indoor scene's whole picture sorts above the indoor snow, and a room is indoor), no piece of a
/// close-up cut by the screen's edge, no pool of light wider than the thing it lies on wherever its
/// puzzle moves it, no hole of the tilt maze drawn smaller than the ball falls through, and no prop of the
/// tilt maze's bench cut by the frame as the puzzle is played.
/// </summary>
public sealed class SceneArtRulesTests : GameTestBase, IDisposable
{
    /// <summary>Half the close-up's view in world units: the reference screen at the camera's size.</summary>
    private const float HalfWidth = 12.8f, HalfHeight = 7.2f;

    /// <summary>
    /// Close-ups that show the inside of a building though the scene they open from is outdoors (a close-up
    /// opened from an indoor scene is held to be indoor by the rule itself).
    /// </summary>
    private static readonly string[] RoomsOpenedFromOutdoors = ["Scene_4_29"];

    private static readonly string[] Layers = ["Background", SortingLayers.Default, "Mid0", "Foreground"];

    private readonly ChapterPacks packs;
    private readonly SpriteLibrary sprites = new(new HeadlessBackend(2560, 1440));

    public SceneArtRulesTests()
    {
        LoadShippedContent();
        packs = ChapterPacks.Load(Path.Combine(JSONParser.contentRoot, "StreamingAssets"));
        sprites.AddFolder(Path.Combine(JSONParser.contentRoot, "sprites"));
    }

    private IEnumerable<(string Name, GameObject Scene)> Scenes =>
        packs.Bundles.Values.Where(p => p.Name.StartsWith("chacpter_", StringComparison.Ordinal)).SelectMany(p => p.Templates.Select(t => (t.Key, t.Value)));

    // ---- no weather inside ----

    /// <summary>
    /// What draws at or under the indoor snow in a scene that calls itself indoor, and every close-up that
    /// shows a room (opened from an indoor scene, or one of <paramref name="rooms"/>) but is not indoor.
    /// </summary>
    private static List<string> WeatherInside(IEnumerable<(string Name, GameObject Scene)> scenes, IReadOnlyDictionary<string, string> openers, IEnumerable<string> rooms)
    {
        var problems = new List<string>();
        var all = scenes.ToList();
        var vibes = all.ToDictionary(s => s.Name, s => s.Scene.GetComponent<SceneObj>()?._sceneVibe, StringComparer.Ordinal);
        foreach (var (name, scene) in all)
        {
            if (vibes[name] == SceneObj.SceneVibe.inDoor)
            {
                // The sky seen through a room's door and windows is outside: the snow may fall over it.
                GameObject? sky = scene.FindChild("Sky");
                foreach (Renderer r in ChapterPacks.Descendants(scene).Where(o => sky == null || !ChapterPacks.Descendants(sky).Contains(o)).SelectMany(o => o.GetComponents<Renderer>()))
                {
                    if (!AboveIndoorSnow(r))
                    {
                        problems.Add($"{name}: \"{r.GameObject.Path}\" ({r.SortingLayer} {r.SortingOrder}) is indoors but draws under the snow, which would fall in front of it");
                    }
                }
            }
            bool flat = !ChapterPacks.Descendants(scene).Any(o => o.GetComponent<Camera3D>() != null);
            bool room = rooms.Contains(name) || (openers.TryGetValue(name, out string? from) && vibes.GetValueOrDefault(from) == SceneObj.SceneVibe.inDoor);
            if (flat && room && scene.GetComponent<FirstPersonScene>() != null && vibes[name] != SceneObj.SceneVibe.inDoor)
            {
                problems.Add($"{name}: it shows a room{(openers.TryGetValue(name, out string? o2) ? $" (opened from {o2})" : "")} but is {vibes[name]}, so the weather falls over its picture");
            }
        }
        return problems;
    }

    private static bool AboveIndoorSnow(Renderer r)
    {
        int layer = Array.IndexOf(Layers, r.SortingLayer);
        int snow = Array.IndexOf(Layers, SortingLayers.Default);
        return layer > snow || (layer == snow && r.SortingOrder > WeatherManager.IndoorSnowOrder);
    }

    /// <summary>The scenes of the bundles where the snow falls: those holding a point that turns the weather to snow.</summary>
    private List<(string Name, GameObject Scene)> SnowyScenes()
    {
        var snowy = new HashSet<string>(StringComparer.Ordinal);
        foreach (var (record, cmd) in Records())
        {
            if (cmd.Split('%').Any(v => v.StartsWith("changeWeather*1*", StringComparison.Ordinal)))
            {
                snowy.Add(record);
            }
        }
        return packs.Bundles.Values
            .Where(p => p.Templates.Values.Any(s => ChapterPacks.Descendants(s).SelectMany(o => o.GetComponents<InteractPoint>()).Any(i => snowy.Contains(i.iid))))
            .SelectMany(p => p.Templates.Select(t => (t.Key, t.Value))).ToList();
    }

    /// <summary>Every command line of the points' records, with the record's id.</summary>
    private static IEnumerable<(string Record, string Cmd)> Records()
    {
        using var config = JsonDocument.Parse(File.ReadAllText(Path.Combine(JSONParser.contentRoot, "Config", "InteractiveConfig.json")));
        var lines = new List<(string, string)>();
        foreach (JsonElement record in config.RootElement.EnumerateArray())
        {
            if (record.GetProperty("cmds").ValueKind != JsonValueKind.Array)
            {
                continue;
            }
            foreach (JsonElement cmd in record.GetProperty("cmds").EnumerateArray())
            {
                lines.Add((record.GetProperty("id").GetString()!, cmd.GetProperty("cmd").GetString() ?? ""));
            }
        }
        return lines;
    }

    /// <summary>Each close-up opened by a point's "changeScene*N*1", with the scene that holds the point.</summary>
    private Dictionary<string, string> Openers()
    {
        var pointScene = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (name, scene) in Scenes)
        {
            foreach (InteractPoint p in ChapterPacks.Descendants(scene).SelectMany(o => o.GetComponents<InteractPoint>()))
            {
                pointScene.TryAdd(p.iid, name);
            }
        }
        var openers = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (record, cmd) in Records())
        {
            if (!pointScene.TryGetValue(record, out string? from))
            {
                continue;
            }
            foreach (string verb in cmd.Split('%'))
            {
                string[] f = verb.Split('*');
                if (f.Length >= 3 && f[0] == "changeScene" && f[2] == "1")
                {
                    openers.TryAdd("Scene_" + f[1], from);
                }
            }
        }
        return openers;
    }

    [Fact]
    public void NoWeatherFallsInsideARoom()
    {
        Dictionary<string, string> openers = Openers();
        List<(string Name, GameObject Scene)> snowy = SnowyScenes();
        Assert.Contains(snowy, s => s.Name == "Scene_4_29");
        Assert.Contains(snowy, s => s.Scene.GetComponent<SceneObj>()?._sceneVibe == SceneObj.SceneVibe.inDoor);
        List<string> problems = WeatherInside(snowy, openers, RoomsOpenedFromOutdoors);
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Fact]
    public void TheWeatherRuleFlagsARoomDrawnUnderTheSnowAndARoomLeftOutdoors()
    {
        ChapterPacks.Pack pack = packs.Add("fixture", [],
            """{ "name": "Scene_9_0", "components": [{ "type": "SceneObj", "fields": { "_sceneVibe": "inDoor" } }], "children": [{ "name": "Wall", "components": [{ "type": "SpriteRenderer", "fields": { "Sprite": "room_shade", "SortingLayer": "Background", "SortingOrder": 5 } }] }, { "name": "Floor", "components": [{ "type": "SpriteRenderer", "fields": { "Sprite": "room_shade", "SortingLayer": "Default", "SortingOrder": -100 } }] }, { "name": "Lamp", "components": [{ "type": "SpriteRenderer", "fields": { "Sprite": "room_shade", "SortingLayer": "Default", "SortingOrder": -99 } }] }, { "name": "Sky", "children": [{ "name": "Night", "components": [{ "type": "SpriteRenderer", "fields": { "Sprite": "room_shade", "SortingLayer": "Background", "SortingOrder": -10 } }] }] }] }""",
            """{ "name": "Scene_9_1", "components": [{ "type": "FirstPersonScene", "fields": {} }], "children": [{ "name": "Frame", "components": [{ "type": "SpriteRenderer", "fields": { "Sprite": "room_shade", "SortingLayer": "Default", "SortingOrder": 0 } }] }] }""",
            """{ "name": "Scene_9_2", "components": [{ "type": "FirstPersonScene", "fields": {} }], "children": [] }""");
        var fixtures = pack.Templates.Select(t => (t.Key, t.Value)).ToList();

        List<string> problems = WeatherInside(fixtures, new Dictionary<string, string> { ["Scene_9_1"] = "Scene_9_0" }, ["Scene_9_2"]);

        Assert.Equal(4, problems.Count);
        Assert.Contains(problems, p => p.StartsWith("Scene_9_0: \"Scene_9_0(Clone)/Wall\" (Background 5)", StringComparison.Ordinal));
        Assert.Contains(problems, p => p.StartsWith("Scene_9_0: \"Scene_9_0(Clone)/Floor\" (Default -100)", StringComparison.Ordinal));
        Assert.DoesNotContain(problems, p => p.Contains("Lamp", StringComparison.Ordinal) || p.Contains("Sky", StringComparison.Ordinal));
        Assert.Contains(problems, p => p.StartsWith("Scene_9_1: it shows a room (opened from Scene_9_0)", StringComparison.Ordinal));
        Assert.Contains(problems, p => p.StartsWith("Scene_9_2: it shows a room but is absOutdoor", StringComparison.Ordinal));
    }

    // ---- no piece cut by the screen's edge ----

    /// <summary>
    /// The pieces of each flat close-up (what has a collider, and what hangs on it: a socket's knot, a
    /// button's picture), of every board it holds, shown or not, that reach past the screen's edge.
    /// </summary>
    private List<string> CutPieces(IEnumerable<(string Name, GameObject Scene)> scenes)
    {
        var problems = new List<string>();
        foreach (var (name, scene) in scenes)
        {
            if (scene.GetComponent<FirstPersonScene>() == null || ChapterPacks.Descendants(scene).Any(o => o.GetComponent<Camera3D>() != null))
            {
                continue;
            }
            foreach (SpriteRenderer r in ChapterPacks.Descendants(scene).Where(IsPiece).SelectMany(o => o.GetComponents<SpriteRenderer>()))
            {
                if (Bounds(scene, r) is not { } b)
                {
                    continue;
                }
                const float Slack = 0.02f;
                if (b.X < -HalfWidth - Slack || b.Right > HalfWidth + Slack || b.Y < -HalfHeight - Slack || b.Bottom > HalfHeight + Slack)
                {
                    problems.Add($"{name}: \"{r.GameObject.Path}\" ({r.Sprite}) spans x {b.X:0.##}..{b.Right:0.##}, y {b.Y:0.##}..{b.Bottom:0.##}: the screen's edge cuts it");
                }
            }
        }
        return problems;
    }

    private static bool IsPiece(GameObject o) =>
        o.GetComponent<Collider2D>() != null || o.Parent?.GetComponent<Collider2D>() != null;

    /// <summary>A sprite renderer's drawing in its scene's frame.</summary>
    private RectF? Bounds(GameObject scene, SpriteRenderer r)
    {
        if (r.Sprite is not { } name || sprites.FindVector(name) is not { } v)
        {
            return null;
        }
        RectF b = v.Bounds;
        Span<Vector2> corners = stackalloc Vector2[4];
        Vector2[] local = [new(b.X, b.Y), new(b.Right, b.Y), new(b.X, b.Bottom), new(b.Right, b.Bottom)];
        for (int i = 0; i < 4; i++)
        {
            Vector2 c = new(r.FlipX ? -local[i].X : local[i].X, r.FlipY ? -local[i].Y : local[i].Y);
            Vector3 world = r.Transform.TransformPoint(new Vector3(c, 0f));
            Vector3 there = scene.Transform.InverseTransformPoint(world);
            corners[i] = new Vector2(there.X, there.Y);
        }
        return RectF.FromPoints(corners);
    }

    [Fact]
    public void NoPieceOfACloseUpIsCutByTheScreensEdge()
    {
        Assert.Contains(Scenes, s => s.Name == "Scene_4_29");
        List<string> problems = CutPieces(Scenes);
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Fact]
    public void TheEdgeRuleFlagsAPieceOnEachSidePastTheEdgeAndNotOneAtIt()
    {
        // The socket's drawing is 1.36 square: at x 12.12 its edge is at the screen's, at 12.2 past it; y 6.52 and 6.6 likewise.
        static string Cell(string name, float x, float y, bool active = true) =>
            FormattableString.Invariant($$"""{ "name": "{{name}}", "active": {{(active ? "true" : "false")}}, "transform": { "position": [{{x}}, {{y}}, 0] }, "components": [{ "type": "SpriteRenderer", "fields": { "Sprite": "ch4_rope_cell" } }, { "type": "BoxCollider2D", "fields": { "Size": [1.4, 1.4] } }] }""");
        string cells = string.Join(", ", Cell("Right At", 12.12f, 0), Cell("Right Past", 12.2f, 0), Cell("Left Past", -12.2f, 0),
            Cell("Top At", 0, 6.52f), Cell("Top Past", 0, 6.6f, active: false), Cell("Bottom Past", 0, -6.6f));
        string knot = """{ "name": "Socket", "transform": { "position": [0, 6.5, 0] }, "components": [{ "type": "BoxCollider2D", "fields": { "Size": [1.4, 1.4] } }], "children": [{ "name": "Knot", "transform": { "position": [0, 0.2, 0] }, "components": [{ "type": "SpriteRenderer", "fields": { "Sprite": "ch4_rope_cell" } }] }] }""";
        ChapterPacks.Pack pack = packs.Add("fixture", [],
            $$"""{ "name": "Scene_9_3", "components": [{ "type": "FirstPersonScene", "fields": {} }], "children": [{{cells}}, {{knot}}, { "name": "Backdrop", "transform": { "position": [0, 9, 0] }, "components": [{ "type": "SpriteRenderer", "fields": { "Sprite": "ch4_rope_cell" } }] }] }""");
        Assert.Equal(new RectF(-0.68f, -0.68f, 1.36f, 1.36f), sprites.FindVector("ch4_rope_cell")!.Bounds);

        List<string> problems = CutPieces(pack.Templates.Select(t => (t.Key, t.Value)));

        string[] cut = ["Right Past", "Left Past", "Top Past", "Bottom Past", "Socket/Knot"];
        Assert.Equal(cut.Length, problems.Count);
        foreach (string piece in cut)
        {
            Assert.Contains(problems, p => p.StartsWith($"Scene_9_3: \"Scene_9_3(Clone)/{piece}\"", StringComparison.Ordinal));
        }
    }

    // ---- no glow outside its object ----

    /// <summary>
    /// Each see-through mesh under a spotlight (its pool and halo) that reaches past the face of the part it
    /// lies on (the nearest part above it with a collider): with the spot where the scene puts it, at every
    /// place its puzzle's lists move it to, and at the corners of the face, where a pointer can hold it (the
    /// pillar's own <see cref="GetInstantResultsManager.KeepGlowOnFace"/> having its say after each move).
    /// </summary>
    private static List<string> GlowSpill(IEnumerable<(string Name, GameObject Scene)> scenes)
    {
        var problems = new List<string>();
        foreach (var (name, scene) in scenes)
        {
            foreach (SpotLight3D spot in ChapterPacks.Descendants(scene).SelectMany(o => o.GetComponents<SpotLight3D>()))
            {
                GameObject? on = spot.GameObject.Parent;
                while (on != null && on.GetComponent<ShapeMesh>() is not { collider: true })
                {
                    on = on.Parent;
                }
                if (on == null)
                {
                    continue;
                }
                Vector3 half = on.GetComponent<ShapeMesh>()!.size / 2f;
                Vector3 home = spot.Transform.LocalPosition;
                Vector3[] corners = [new(-half.X, home.Y, -half.Z), new(half.X, home.Y, -half.Z), new(-half.X, home.Y, half.Z), new(half.X, home.Y, half.Z)];
                foreach (Vector3 at in new[] { home }.Concat(PlacesOf(scene, spot)).Concat(corners))
                {
                    spot.Transform.LocalPosition = at;
                    scene.GetComponent<GetInstantResultsManager>()?.KeepGlowOnFace();
                    foreach (ShapeMesh glow in ChapterPacks.Descendants(spot.GameObject).Select(o => o.GetComponent<ShapeMesh>()).OfType<ShapeMesh>().Where(m => m.color.A < 255))
                    {
                        (Vector3 lo, Vector3 hi) = ShapeMesh.BoxIn(glow, on.Transform);
                        Vector3 size = hi - lo;
                        int normal = size.X <= size.Y && size.X <= size.Z ? 0 : size.Y <= size.Z ? 1 : 2;
                        for (int axis = 0; axis < 3; axis++)
                        {
                            if (axis != normal && (lo[axis] < -half[axis] - 1e-3f || hi[axis] > half[axis] + 1e-3f))
                            {
                                problems.Add(FormattableString.Invariant($"{name}: \"{glow.GameObject.Path}\" with the spot at ({at.X:0.##}, {at.Y:0.##}, {at.Z:0.##}) spans {"xyz"[axis]} {lo[axis]:0.###}..{hi[axis]:0.###} on \"{on.Path}\", whose face spans {-half[axis]:0.###}..{half[axis]:0.###}"));
                                break;
                            }
                        }
                    }
                }
                spot.Transform.LocalPosition = home;
            }
        }
        return problems;
    }

    /// <summary>The places a scene's components list for a spot they hold: every list of points on a component that names the spot.</summary>
    private static IEnumerable<Vector3> PlacesOf(GameObject scene, SpotLight3D spot)
    {
        foreach (Component c in scene.GetComponents<Component>())
        {
            FieldInfo[] fields = c.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance);
            if (!fields.Any(f => f.GetValue(c) is var v && (ReferenceEquals(v, spot) || ReferenceEquals(v, spot.GameObject) || ReferenceEquals(v, spot.Transform))))
            {
                continue;
            }
            foreach (FieldInfo f in fields)
            {
                if (f.GetValue(c) is IEnumerable<Vector3> places)
                {
                    foreach (Vector3 p in places)
                    {
                        yield return p;
                    }
                }
            }
        }
    }

    [Fact]
    public void NoPoolOfLightReachesPastThePartItLiesOn()
    {
        Assert.Contains(Scenes, s => ChapterPacks.Descendants(s.Scene).Any(o => o.GetComponent<SpotLight3D>() != null));
        List<string> problems = GlowSpill(Scenes);
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Fact]
    public void TheGlowRuleFlagsAPoolTooWideForTheFaceAndOneThePuzzleLeavesAtTheEdge()
    {
        // A face 1.4 wide and 6.4 tall; the manager's list moves the spot to x 0.3. Where the pillar keeps
        // its glow on the face, a pool 1.4 wide fits and one 1.42 wide does not; where it does not (no
        // "Column" for it), a pool 0.8 wide fits at x 0.3 (0.3 + 0.4 = 0.7) but not at the face's corners.
        static string Pool(string name, float width) =>
            FormattableString.Invariant($$"""{ "name": "{{name}}", "transform": { "position": [0, 0, 1.15], "rotation": [90, 0, 0] }, "components": [{ "type": "ShapeMesh", "fields": { "shape": "cylinder", "size": [{{width}}, 0.02, 1.0], "color": "#ffe6a060" } }] }""");
        static string Scene(string name, bool keeps, params string[] pools) => $$"""
            { "name": "{{name}}", "components": [{ "type": "FirstPersonScene", "fields": {} }, { "type": "GetInstantResultsManager", "fields": { "SpotLight": { "ref": "Column/Spot" }, {{(keeps ? "\"Column\": { \"ref\": \"Column\" }," : "")}} "redSpotLightPos": [[0.3, 1.5, 0]] } }],
              "children": [{ "name": "Column", "transform": { "rotation": [-90, 0, 0] }, "components": [{ "type": "ShapeMesh", "fields": { "shape": "box", "size": [1.4, 0.6, 6.4], "collider": true } }],
                "children": [{ "name": "Spot", "transform": { "position": [0, 1.5, 0], "rotation": [90, 0, 0] }, "components": [{ "type": "SpotLight3D", "fields": {} }],
                  "children": [{{string.Join(", ", pools)}}, { "name": "Solid", "components": [{ "type": "ShapeMesh", "fields": { "shape": "box", "size": [3, 0.02, 1], "color": "#ffe6a0" } }] }] }] }] }
            """;
        ChapterPacks.Pack pack = packs.Add("fixture", [],
            Scene("Scene_9_4", true, Pool("Fits", 1.4f), Pool("Too Wide", 1.42f)),
            Scene("Scene_9_5", false, Pool("Left At The Edge", 0.8f)));

        List<string> problems = GlowSpill(pack.Templates.Select(t => (t.Key, t.Value)));

        Assert.All(problems, p => Assert.True(p.Contains("/Too Wide\"", StringComparison.Ordinal) || p.Contains("/Left At The Edge\"", StringComparison.Ordinal), p));
        Assert.Contains(problems, p => p.StartsWith("Scene_9_4: \"Scene_9_4(Clone)/Column/Spot/Too Wide\" with the spot at (0, 1.5, 0) spans x", StringComparison.Ordinal));
        Assert.Contains(problems, p => p.StartsWith("Scene_9_5: \"Scene_9_5(Clone)/Column/Spot/Left At The Edge\" with the spot at (-0.7, 1.5, -3.2)", StringComparison.Ordinal));
        Assert.DoesNotContain(problems, p => p.Contains("Left At The Edge\" with the spot at (0.3,", StringComparison.Ordinal) || p.Contains("Left At The Edge\" with the spot at (0, 1.5, 0)", StringComparison.Ordinal));
    }

    // ---- a hole drawn as it is ----

    /// <summary>
    /// What lies flat on a bed of the tilt maze (rime, frost, cracks: drawn parts without a collider, within
    /// a tenth of a unit of the floor's top) and covers a place where no floor collider is: a hole the ball
    /// falls through would look smaller than it is. Parts are taken within the bed's floors' outer bounds
    /// (a strip may run on into the wall).
    /// </summary>
    private static List<string> HolesCovered(GameObject maze)
    {
        var problems = new List<string>();
        foreach (GameObject bed in maze.FindChild("Migong")?.Children ?? [])
        {
            var floors = bed.Children.Where(o => o.Name.StartsWith("Floor", StringComparison.Ordinal) && o.GetComponent<BoxCollider3D>() != null)
                .Select(o => (Lo: o.Transform.LocalPosition - o.GetComponent<BoxCollider3D>()!.Size / 2f, Hi: o.Transform.LocalPosition + o.GetComponent<BoxCollider3D>()!.Size / 2f)).ToList();
            if (floors.Count == 0)
            {
                continue;
            }
            float top = floors.Max(f => f.Hi.Y);
            Vector3 outerLo = floors.Aggregate(new Vector3(float.MaxValue), (a, f) => Vector3.Min(a, f.Lo)), outerHi = floors.Aggregate(new Vector3(float.MinValue), (a, f) => Vector3.Max(a, f.Hi));
            bool OnFloor(float x, float z) => floors.Any(f => x >= f.Lo.X - 1e-3f && x <= f.Hi.X + 1e-3f && z >= f.Lo.Z - 1e-3f && z <= f.Hi.Z + 1e-3f);
            foreach (ShapeMesh part in bed.Children.Select(o => o.GetComponent<ShapeMesh>()).OfType<ShapeMesh>().Where(m => m.GameObject.GetComponent<Collider3D>() == null && m.shape == "box"))
            {
                (Vector3 lo, Vector3 hi) = ShapeMesh.BoxIn(part, bed.Transform);
                if (lo.Y > top + 0.1f || hi.Y < top - 0.1f)
                {
                    continue;
                }
                lo = Vector3.Max(lo, outerLo);
                hi = Vector3.Min(hi, outerHi);
                const float Step = 0.25f;
                bool covers = false;
                for (float x = lo.X; x <= hi.X + 1e-3f && !covers; x += Step)
                {
                    for (float z = lo.Z; z <= hi.Z + 1e-3f && !covers; z += Step)
                    {
                        covers = !OnFloor(MathF.Min(x, hi.X), MathF.Min(z, hi.Z));
                    }
                }
                if (covers)
                {
                    problems.Add(FormattableString.Invariant($"{bed.Name}: \"{part.GameObject.Name}\" (x {lo.X:0.##}..{hi.X:0.##}, z {lo.Z:0.##}..{hi.Z:0.##}) lies over a hole in the floor"));
                }
            }
        }
        return problems;
    }

    [Fact]
    public void NoRimeOrFrostOfTheTiltMazeCoversAHoleTheBallFallsThrough()
    {
        GameObject maze = packs.World.Instantiate(Template.Load(Path.Combine(JSONParser.contentRoot, "smallgames", "SmallGame_0.json"), GameTemplates.Registry()));
        maze.SetActive(false);
        Assert.Equal(3, maze.FindChild("Migong")!.ChildCount);
        List<string> problems = HolesCovered(maze);
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Fact]
    public void TheHoleRuleFlagsAStripAcrossAHoleAndNotOneBesideIt()
    {
        // Two floors leave a hole at x 15..20, z 15..20 (the first bed's); a strip along the wall at z 19.4
        // ending at x 15 lies beside it, one reaching 15.5 covers its edge; a part in the air above the hole
        // (a bar's snow) is not on the floor.
        static string Part(string name, float x, float width, float y = 16.02f) =>
            FormattableString.Invariant($$"""{ "name": "{{name}}", "transform": { "position": [{{x}}, {{y}}, 19.4] }, "components": [{ "type": "ShapeMesh", "fields": { "shape": "box", "size": [{{width}}, 0.04, 1.4] } }] }""");
        string bed = $$"""
            { "name": "Maze", "children": [{ "name": "Migong", "children": [{ "name": "Bed 0", "children": [
              { "name": "Floor 0", "transform": { "position": [-2.5, 15.5, 0] }, "components": [{ "type": "BoxCollider3D", "fields": { "Size": [35, 1, 40] } }] },
              { "name": "Floor 1", "transform": { "position": [17.5, 15.5, -2.5] }, "components": [{ "type": "BoxCollider3D", "fields": { "Size": [5, 1, 35] } }] },
              {{Part("Beside", -2.5f, 35f)}}, {{Part("Across", -2.25f, 35.5f)}}, {{Part("Above", 17.5f, 5f, 19.1f)}}] }] }] }
            """;
        GameObject maze = packs.World.Instantiate(Template.Parse(bed, "fixture", GameTemplates.Registry()));
        maze.SetActive(false);

        List<string> problems = HolesCovered(maze);

        Assert.StartsWith("Bed 0: \"Across\"", Assert.Single(problems));
    }

    // ---- the tilt maze's bench held in its frame ----

    /// <summary>
    /// The parts of the tilt maze's bench and room ("Workbench", "Room") that the frame cuts in the view the
    /// puzzle is played in: the camera at the end of its flight (<see cref="BallanceManager.FlightEnd"/>, in
    /// the scene's frame) looking straight down. A part smaller than a quarter of the screen each way (a
    /// prop; a surface runs on past the edge) lies wholly on the screen or wholly off it.
    /// </summary>
    private static List<string> PropsCutInPlay(string name, GameObject scene)
    {
        var problems = new List<string>();
        if (scene.GetComponent<BallanceManager>() is not { } manager || ChapterPacks.Descendants(scene).Select(o => o.GetComponent<Camera3D>()).OfType<Camera3D>().FirstOrDefault() is not { } camera)
        {
            return problems;
        }
        Transform eye = camera.Transform;
        (Vector3 position, Quaternion rotation) = (eye.LocalPosition, eye.LocalRotation);
        eye.LocalPosition = manager.FlightEnd;
        eye.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        CameraView3D view = camera.View;
        eye.LocalPosition = position;
        eye.LocalRotation = rotation;
        const float Width = 2560f, Height = 1440f, Slack = 2f;
        foreach (GameObject group in new[] { scene.FindChild("Workbench"), scene.FindChild("Room") }.OfType<GameObject>())
        {
            foreach (ShapeMesh part in ChapterPacks.Descendants(group).Select(o => o.GetComponent<ShapeMesh>()).OfType<ShapeMesh>())
            {
                (Vector3 lo, Vector3 hi) = ShapeMesh.BoxIn(part, scene.Transform);
                float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
                for (int i = 0; i < 8; i++)
                {
                    Vector3 corner = new((i & 1) == 0 ? lo.X : hi.X, (i & 2) == 0 ? lo.Y : hi.Y, (i & 4) == 0 ? lo.Z : hi.Z);
                    Vector3 s = view.WorldToReferencePoint(scene.Transform.TransformPoint(corner));
                    (x0, y0, x1, y1) = (MathF.Min(x0, s.X), MathF.Min(y0, s.Y), MathF.Max(x1, s.X), MathF.Max(y1, s.Y));
                }
                bool prop = x1 - x0 < Width / 4f && y1 - y0 < Height / 4f;
                bool inside = x0 >= -Slack && y0 >= -Slack && x1 <= Width + Slack && y1 <= Height + Slack;
                bool outside = x1 <= 0 || y1 <= 0 || x0 >= Width || y0 >= Height;
                if (prop && !inside && !outside)
                {
                    problems.Add(FormattableString.Invariant($"{name}: \"{part.GameObject.Path}\" spans x {x0:0}..{x1:0}, y {y0:0}..{y1:0} on the screen as the puzzle is played: its edge cuts it"));
                }
            }
        }
        return problems;
    }

    [Fact]
    public void TheTiltMazesBenchHoldsItsPropsWithinTheFrame()
    {
        (string name, GameObject scene) = Assert.Single(Scenes, s => s.Scene.GetComponent<BallanceManager>() != null);
        Assert.Contains(ChapterPacks.Descendants(scene.FindChild("Workbench")!), o => o.GetComponent<ShapeMesh>() != null);
        List<string> problems = PropsCutInPlay(name, scene);
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Fact]
    public void TheBenchRuleFlagsAPropAtTheEdgeAndNotOneWithinItOrOneOffIt()
    {
        // Straight down from 100 over a top at y 0, with a vertical angle of 40 degrees: the screen's half
        // height there is 100 tan 20 = 36.4 units, its half width 64.7. A cup 6 across at x 30 is within,
        // one at x 64 straddles the right edge, one at x 80 is off the screen; the floor, larger, runs past.
        static string Part(string name, float x, float size) =>
            FormattableString.Invariant($$"""{ "name": "{{name}}", "transform": { "position": [{{x}}, 0, 0] }, "components": [{ "type": "ShapeMesh", "fields": { "shape": "cylinder", "size": [{{size}}, 1, {{size}}] } }] }""");
        ChapterPacks.Pack pack = packs.Add("fixture", [],
            $$"""
            { "name": "Scene_9_6", "components": [{ "type": "FirstPersonScene", "fields": {} }, { "type": "BallanceManager", "fields": { "FlightEnd": [0, 100, 0] } }],
              "children": [{ "name": "View Camera", "transform": { "position": [0, 50, -80], "rotation": [40, 0, 0] }, "components": [{ "type": "Camera3D", "fields": { "FieldOfView": 40 } }] },
                { "name": "Workbench", "children": [{{Part("Within", 30f, 6f)}}, {{Part("At The Edge", 64f, 6f)}}, {{Part("Off", 80f, 6f)}}] },
                { "name": "Room", "children": [{{Part("Floor", 0f, 300f)}}] }] }
            """);
        (string name, GameObject scene) = pack.Templates.Select(t => (t.Key, t.Value)).Single();

        List<string> problems = PropsCutInPlay(name, scene);

        Assert.StartsWith("Scene_9_6: \"Scene_9_6(Clone)/Workbench/At The Edge\"", Assert.Single(problems));
    }

    void IDisposable.Dispose()
    {
        packs.Dispose();
        Dispose();
    }
}
