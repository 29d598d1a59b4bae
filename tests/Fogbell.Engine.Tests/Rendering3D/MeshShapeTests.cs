/*
 * Checks the generated solids by geometry alone, without drawing them. Each row of Shapes goes
 * through Make to a mesh, whose triangles are summed into a signed volume and compared with their
 * normals, and the mesh is then probed with one ray towards it and one away. A separate test
 * covers an outline that encloses no area.
 */
using System.Numerics;
using Fogbell.Engine.Rendering3D;

namespace Fogbell.Engine.Tests.Rendering3D;

public class MeshShapeTests
{
    /// <summary>
    /// Its area is 2 * 1 + 1 * 2 = 4, hence the expected 4 * 0.5 for a depth of 0.5. The inner
    /// corner at (1, 1) makes it concave, so a triangulation that merely fans out could spill over
    /// the notch.
    /// </summary>
    private static readonly Vector2[] LShape = [new(0, 0), new(2, 0), new(2, 1), new(1, 1), new(1, 3), new(0, 3)];

    public static TheoryData<string, float, Vector3> Shapes => new()
    {
        // shape, expected volume, a point just outside to cast from towards the centre
        { "box", 2f * 3f * 4f, new Vector3(0, 0, -10) },
        { "sphere", 4f / 3f * MathF.PI, new Vector3(10, 0, 0) },
        { "cylinder", MathF.PI * 0.25f * 2f, new Vector3(0, 10, 0) },
        { "extrusion", 4f * 0.5f, new Vector3(0.5f, 0.5f, -10) },
        { "clockwise extrusion", 4f * 0.5f, new Vector3(0.5f, 0.5f, 10) },
    };

    private static Mesh Make(string shape) => shape switch
    {
        "box" => MeshShapes.Box(new Vector3(2, 3, 4)),
        "sphere" => MeshShapes.Sphere(1f, 48, 24),
        "cylinder" => MeshShapes.Cylinder(0.5f, 2f, 48),
        "extrusion" => MeshShapes.Extrude(LShape, 0.5f),
        _ => MeshShapes.Extrude([.. LShape.Reverse()], 0.5f),
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void EachShapeIsClosedWithItsFacesOutwards(string shape, float volume, Vector3 outside)
    {
        var mesh = Make(shape);
        // The divergence theorem: a closed surface with outward faces encloses its volume, positively.
        float enclosed = 0;
        var p = mesh.Positions;
        for (int t = 0; t < mesh.Indices.Length; t += 3)
        {
            var a = p[mesh.Indices[t]];
            var b = p[mesh.Indices[t + 1]];
            var c = p[mesh.Indices[t + 2]];
            // Signed volume of the tetrahedron from the origin to this triangle; a triangle wound
            // inwards subtracts instead of adding.
            enclosed += Vector3.Dot(a, Vector3.Cross(b, c)) / 6f;
            var face = Vector3.Cross(b - a, c - a);
            Assert.True(Vector3.Dot(face, mesh.Normals[mesh.Indices[t]]) >= 0, $"{shape}: triangle {t / 3} turns against its normal");
        }
        // One percent leaves room for flat facets: 48 sides give a cylinder about 0.3 percent less
        // than the true one.
        Assert.Equal(volume, enclosed, volume * 0.01f);

        // The L has a corner at x = y = 0, so its ray aims inside the lower left square instead of
        // along an edge.
        var target = shape.Contains("extrusion") ? new Vector3(0.5f, 0.5f, 0) : Vector3.Zero;
        var ray = new Ray3D(outside, target - outside);
        Assert.True(MeshRaycast.Nearest(mesh, ray, 100f, out float distance, out _), $"{shape}: the ray from outside missed");
        Assert.True(distance > 0 && distance < (target - outside).Length(), $"{shape}: hit at {distance}");
        Assert.False(MeshRaycast.Nearest(mesh, new Ray3D(outside, outside - target), 100f, out _, out _), $"{shape}: a ray away from it hit");
    }

    [Fact]
    public void AnOutlineInOneLineIsRefusedByName()
    {
        var e = Assert.Throws<ArgumentException>(() => MeshShapes.Extrude([new(0, 0), new(1, 1), new(2, 2)], 1f, "crack"));
        Assert.StartsWith("crack:", e.Message);
    }
}
