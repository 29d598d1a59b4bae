/*
 * Checks GltfReader on the cube fixture: its nodes and mesh, the same model saved in other file
 * forms, and an instantiated copy hit by physics rays. The reader changes handedness by turning
 * glTF's +z into -z, so the tests also check which way faces point and on which side the knob
 * lies. Broken files are written to a temporary folder and must fail with InvalidDataException
 * that names the path.
 */
using System.Numerics;
using Fogbell.Engine.Physics;
using Fogbell.Engine.Rendering;
using Fogbell.Engine.Rendering3D;

namespace Fogbell.Engine.Tests.Rendering3D;

/// <summary>glTF models: the fixture cube.gltf is a unit cube "Cube" with a quarter-size child "Knob" one unit towards the viewer.</summary>
public class GltfModelTests
{
    private static string Fixture => Path.Combine(AppContext.BaseDirectory, "Rendering3D", "Models", "cube.gltf");

    [Fact]
    public void TheCubeLoadsWithItsNodesMeshAndMaterialColour()
    {
        var model = GltfReader.Load(Fixture);

        var cube = Assert.Single(model.Roots);
        Assert.Equal("Cube", cube.Name);
        var knob = Assert.Single(cube.Children);
        Assert.Equal("Knob", knob.Name);
        var mesh = cube.Mesh!;
        Assert.Same(mesh, knob.Mesh); // one mesh read once for both nodes
        // Each of the six faces has four corners of its own, as the normals differ at the cube's
        // edges: 24 corners and 12 triangles.
        Assert.Equal((24, 12), (mesh.Positions.Length, mesh.TriangleCount));
        Assert.Equal(new Bounds3D(new Vector3(-0.5f), new Vector3(0.5f)), mesh.Bounds);
        // Linear 0.5, 0.05, 0.02 shown as sRGB.
        Assert.All(mesh.Colors!, c => Assert.Equal(new Color(188, 63, 39), c));
        // Every face still points out after the change of handedness.
        for (int t = 0; t < mesh.Indices.Length; t += 3)
        {
            var a = mesh.Positions[mesh.Indices[t]];
            // The cross product follows the order of the corners. Mirroring an axis without also
            // swapping that order would turn it against the stored normal.
            var face = Vector3.Cross(mesh.Positions[mesh.Indices[t + 1]] - a, mesh.Positions[mesh.Indices[t + 2]] - a);
            Assert.True(Vector3.Dot(face, mesh.Normals[mesh.Indices[t]]) > 0, $"triangle {t / 3} faces inwards");
        }
        // The shared mesh counts once for each node, 12 triangles for the cube and 12 for the
        // knob.
        Assert.Equal(24, model.CombinedMesh().TriangleCount);
    }

    [Theory]
    [InlineData("cube.glb")]
    [InlineData("cube-with-bin.gltf")]   // its buffer in a .bin file beside it
    public void TheSameModelReadsFromABinaryOrSplitFile(string name)
    {
        var dir = Directory.CreateTempSubdirectory("fogbell-gltf-");
        try
        {
            var path = Path.Combine(dir.FullName, name);
            var source = SharpGLTF.Schema2.ModelRoot.Load(Fixture);
            if (name.EndsWith(".glb", StringComparison.Ordinal)) source.SaveGLB(path);
            else source.SaveGLTF(path);
            // Makes sure this row really covers a separate buffer file and not one embedded in the
            // JSON.
            if (!name.EndsWith(".glb", StringComparison.Ordinal)) Assert.NotEmpty(dir.GetFiles("*.bin"));

            var model = GltfReader.Load(path);
            var expected = GltfReader.Load(Fixture);
            Assert.Equal(["Cube", "Knob"], new[] { model.Roots[0].Name, model.Roots[0].Children[0].Name });
            Assert.Equal(expected.CombinedMesh().Positions, model.CombinedMesh().Positions);
            Assert.Equal(expected.CombinedMesh().Indices, model.CombinedMesh().Indices);
            Assert.Equal(expected.CombinedMesh().Colors, model.CombinedMesh().Colors);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [Fact]
    public void AnInstantiatedModelIsHitThroughItsMeshCollidersWhereItIsDrawn()
    {
        var scene = new Scene3DFixture();
        var camera = scene.Camera(new Vector3(0, 0, -5));
        var root = GltfReader.Load(Fixture).Instantiate(scene.World, colliders: true);
        root.Transform.Position = new Vector3(0.5f, 0, 0);
        scene.Host.Step();
        // One draw for the cube and one for the knob.
        Assert.Equal(2, scene.Render.Scene3D.LastDrawCount);

        var physics = PhysicsWorld3D.Of(scene.World);
        var centre = camera.WorldToScreenPoint(new Vector3(0.5f, 0, 0));
        var ray = camera.ScreenPointToRay(new Vector2(centre.X, centre.Y));
        var hit = physics.Raycast(ray.Origin, ray.Direction);
        // glTF's +z (towards the viewer) is our -z: the knob sits in front of the cube, 1.125 before its centre.
        Assert.Equal("Knob", hit.GameObject?.Name);
        // The knob's centre is 1 in front of the cube's and its half size is 0.125, so its near
        // face is at z -1.125.
        Assert.Equal(-1.125f, hit.Point.Z, 3);
        Assert.Equal(-1f, hit.Normal.Z, 3);

        // A point on the cube's front face, which spans x 0 to 1, but clear of the knob, which
        // reaches only 0.125 above the centre.
        var edge = camera.WorldToScreenPoint(new Vector3(0.3f, 0.3f, -0.5f));
        var cubeRay = camera.ScreenPointToRay(new Vector2(edge.X, edge.Y));
        Assert.Equal("Cube", physics.Raycast(cubeRay.Origin, cubeRay.Direction).GameObject?.Name);

        // The cube's right side is at x 1, so a ray through 1.1 passes it.
        var outside = camera.WorldToScreenPoint(new Vector3(1.1f, 0, -0.5f));
        var missRay = camera.ScreenPointToRay(new Vector2(outside.X, outside.Y));
        Assert.False(physics.Raycast(missRay.Origin, missRay.Direction));

        // Turned and grown, the collider follows the transform at once.
        root.Transform.LocalScale = new Vector3(2);
        // The scale puts the knob 2 units from the root and the turn carries it from -z to -x, so
        // its centre is at 0.5 - 2 = -1.5. No step runs before the raycast.
        root.Transform.Rotation = Transform.FromEulerDegrees(new Vector3(0, 90, 0));
        var turned = physics.Raycast(new Vector3(-5, 0, 0), Vector3.UnitX);
        Assert.Equal("Knob", turned.GameObject?.Name); // the knob now points to -x
        Assert.Equal(5f - 1.5f - 0.25f, turned.Distance, 3); // knob centre at x -1.5, half size 0.25
    }

    /// <summary>
    /// Each row is a file name, its content and a piece of the expected message. The last model's
    /// accessor points at buffer view 0, though the file has none.
    /// </summary>
    public static TheoryData<string, string, string> BrokenFiles => new()
    {
        { "not-json.gltf", "{ this is not json", "not a readable glTF model" },
        { "bad-index.gltf", BadIndex(), "out of bounds" },
        { "no-buffer.gltf", """{"asset":{"version":"2.0"},"meshes":[{"primitives":[{"attributes":{"POSITION":0}}]}],"accessors":[{"bufferView":0,"componentType":5126,"count":3,"type":"VEC3"}],"scenes":[{"nodes":[0]}],"nodes":[{"mesh":0}]}""", "bad.gltf" },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void ABrokenModelIsRefusedWithItsFileName(string name, string content, string message)
    {
        var dir = Directory.CreateTempSubdirectory("fogbell-gltf-");
        try
        {
            var path = Path.Combine(dir.FullName, name);
            File.WriteAllText(path, content);
            var e = Assert.Throws<InvalidDataException>(() => GltfReader.Load(path));
            Assert.Contains(path, e.Message);
            // In the row that expects "bad.gltf", that text is swapped for the name of the file
            // actually written.
            Assert.True(e.Message.Contains(message.Replace("bad.gltf", name)), e.Message);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
        // The folder is gone by now; a missing file must stay distinct from a broken one.
        Assert.Throws<FileNotFoundException>(() => GltfReader.Load(Path.Combine(dir.FullName, "gone.glb")));
    }

    /// <summary>The fixture with one index raised past the last corner.</summary>
    private static string BadIndex()
    {
        var text = File.ReadAllText(Fixture);
        var doc = System.Text.Json.Nodes.JsonNode.Parse(text)!;
        var uri = (string)doc["buffers"]![0]!["uri"]!;
        var bytes = Convert.FromBase64String(uri[(uri.IndexOf(',') + 1)..]);
        // Positions and normals come first, 24 corners × 12 bytes × 2 = 576, and the indices
        // follow.
        int indexStart = 24 * 12 * 2;
        // Indices are two bytes each, so 4 bytes in is the third. The last valid corner is 23,
        // which puts 99 out of range.
        BitConverter.GetBytes((ushort)99).CopyTo(bytes, indexStart + 4);
        doc["buffers"]![0]!["uri"] = "data:application/octet-stream;base64," + Convert.ToBase64String(bytes);
        return doc.ToJsonString();
    }
}
