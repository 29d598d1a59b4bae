/*
 * Checks mesh sharing between ShapeMesh parts through the path a real template takes: fields
 * become JSON, the JSON a Template, and instantiating it in a HeadlessHost leaves each part a
 * MeshRenderer whose mesh is compared. Sharing is judged by object identity, geometry by its
 * arrays, and the cost of a repeated part by the bytes allocated. Tests that build twice in one
 * world clear the scene and step the host in between, so the later build starts without the
 * earlier meshes.
 */
using Fogbell.Engine;
using Fogbell.Engine.Rendering3D;

namespace Fogbell.Game.Tests.Worlds;

/// <summary>A template's 3D parts: equal parts of one scene share a mesh, and that mesh is the one each would have made.</summary>
public class ShapeMeshTests
{
    private static readonly ComponentRegistry Registry = GameTemplates.Registry();

    private static Template Model(params string[] fields)
    {
        // In a string opened with two dollar signs only doubled braces interpolate, so single ones
        // stay JSON. Each entry is the inside of a fields object, and its index gives the name
        // "Part 0", "Part 1" that MeshOf looks up.
        string children = string.Join(", ", fields.Select((f, i) => $$"""{ "name": "Part {{i}}", "components": [ { "type": "ShapeMesh", "fields": { {{f}} } } ] }"""));
        return Template.Parse($$"""{ "name": "Model", "children": [ {{children}} ] }""", "a model", Registry);
    }

    private static GameObject Build(HeadlessHost host, params string[] fields) => Model(fields).Instantiate(host.World);

    private static Mesh MeshOf(GameObject model, int part) => model.Find($"Part {part}")!.GetComponent<MeshRenderer>()!.Mesh!;

    /// <summary>
    /// Colour may differ without splitting the mesh, while size, shape, segments or a single
    /// outline point may not. The equal outlines are parsed separately for each part, so they must
    /// match by their numbers.
    /// </summary>
    [Theory]
    [InlineData("\"shape\": \"box\", \"size\": [1, 2, 3]", "\"shape\": \"box\", \"size\": [1, 2, 3]", true)]
    [InlineData("\"shape\": \"box\", \"size\": [1, 2, 3]", "\"shape\": \"box\", \"size\": [1, 2, 4]", false)]
    [InlineData("\"shape\": \"box\"", "\"shape\": \"cylinder\"", false)]
    [InlineData("\"shape\": \"cylinder\", \"size\": [1, 2, 1]", "\"shape\": \"cylinder\", \"size\": [1, 2, 1], \"segments\": 72", false)]
    [InlineData("\"shape\": \"sphere\", \"size\": [0.6, 0.6, 0.6]", "\"shape\": \"sphere\", \"size\": [0.6, 0.6, 0.6], \"color\": \"#ff0000\"", true)]
    [InlineData("\"shape\": \"extrude\", \"outline\": [[0, 0], [2, 0], [0, 1]], \"size\": [1, 1, 2]", "\"shape\": \"extrude\", \"outline\": [[0, 0], [2, 0], [0, 1]], \"size\": [1, 1, 2]", true)]
    [InlineData("\"shape\": \"extrude\", \"outline\": [[0, 0], [2, 0], [0, 1]], \"size\": [1, 1, 2]", "\"shape\": \"extrude\", \"outline\": [[0, 0], [2, 0], [0, 2]], \"size\": [1, 1, 2]", false)]
    [InlineData("\"shape\": \"extrude\", \"outline\": [[0, 0], [2, 0], [0, 1]], \"size\": [1, 1, 2]", "\"shape\": \"extrude\", \"outline\": [[0, 0], [2, 0], [0, 1]], \"size\": [1, 1, 1.6]", false)]
    public void EqualPartsShareOneMeshAndOthersHaveTheirOwn(string first, string second, bool shared)
    {
        var host = new HeadlessHost();
        GameObject model = Build(host, first, second);
        Assert.Equal(shared, ReferenceEquals(MeshOf(model, 0), MeshOf(model, 1)));
        foreach (int part in new[] { 0, 1 })
        {
            // Shared or not, each part's mesh is the one its own fields make.
            Mesh own = model.Find($"Part {part}")!.GetComponent<ShapeMesh>()!.Build();
            Mesh mesh = MeshOf(model, part);
            Assert.Equal(own.Positions, mesh.Positions);
            Assert.Equal(own.Normals, mesh.Normals);
            Assert.Equal(own.Indices, mesh.Indices);
        }
    }

    [Fact]
    public void ThePartsOfTheNextSceneMakeTheirMeshesAnew()
    {
        var host = new HeadlessHost();
        const string Box = "\"shape\": \"box\", \"size\": [1, 2, 3]";
        Mesh before = MeshOf(Build(host, Box), 0);
        host.World.ClearScene();
        host.Step();
        Assert.Equal(0, ShapeMesh.SharedMeshes.Count(host.World));
        // Holding the first mesh in a variable keeps it alive, so the new one is surely a
        // different object.
        Assert.NotSame(before, MeshOf(Build(host, Box), 0));
        Assert.Equal(1, ShapeMesh.SharedMeshes.Count(host.World));
    }

    [Fact]
    public void ARepeatedPartMakesNoMeshOfItsOwn()
    {
        // The prayer drum's rings: dozens of equal segments, each once a mesh of its own (14 KB made).
        const string Segment = "\"shape\": \"extrude\", \"outline\": [[0.76, -0.84], [0.79, -0.42], [0.8, 0], [0.79, 0.42], [0.76, 0.84], [-0.83, 0.7], [-0.81, 0.35], [-0.8, 0], [-0.81, -0.35], [-0.83, -0.7]], \"size\": [1, 1, 2]";
        var host = new HeadlessHost();
        Build(host, Segment); // the runtime's and the registry's first calls
        host.World.ClearScene();
        host.Step();
        // Both templates are parsed before measuring, so only instantiation is counted.
        Template single = Model(Segment), many = Model(Enumerable.Repeat(Segment, 40).ToArray());
        long one = Bytes(() => single.Instantiate(host.World));
        // Clearing again makes the forty parts pay for one mesh too. That cost cancels in the
        // subtraction, leaving the 39 further parts.
        host.World.ClearScene();
        host.Step();
        long forty = Bytes(() => many.Instantiate(host.World));
        // Each further part costs its object, components and key (1.7 KB), not a mesh (13.5 KB before).
        Assert.True((forty - one) / 39 < 4_000, $"{(forty - one) / 39} B a repeated part");
    }

    private static long Bytes(Action action)
    {
        // The counter is cumulative and collections do not lower it, but it sees this thread only:
        // work done on another thread would go uncounted.
        long before = GC.GetAllocatedBytesForCurrentThread();
        action();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }
}
