using System.Numerics;
using Fogbell.Engine.Rendering;

namespace Fogbell.Engine.Rendering3D;

/// <summary>
/// Simple shapes as meshes, centred on the origin: a box, a sphere, a cylinder (along y) and a
/// paper-cut outline extruded to a depth (along z). Flat faces get their own corners, so edges
/// stay sharp under the light; round surfaces share normals.
/// </summary>
public static class MeshShapes
{
    public static Mesh Box(Vector3 size)
    {
        var b = new Builder("box");
        var h = Vector3.Abs(size) * 0.5f;
        Face(b, Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, h);
        Face(b, -Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, h);
        Face(b, Vector3.UnitY, Vector3.UnitZ, Vector3.UnitX, h);
        Face(b, -Vector3.UnitY, Vector3.UnitZ, Vector3.UnitX, h);
        Face(b, Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY, h);
        Face(b, -Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY, h);
        return b.Build();
    }

    /// <summary>A sphere of <paramref name="segments"/> slices round y and <paramref name="rings"/> bands from pole to pole.</summary>
    public static Mesh Sphere(float radius, int segments = 24, int rings = 12)
    {
        segments = Math.Max(3, segments);
        rings = Math.Max(2, rings);
        var b = new Builder("sphere");
        for (int i = 0; i <= rings; i++)
        {
            float theta = MathF.PI * i / rings;
            for (int j = 0; j <= segments; j++)
            {
                float phi = 2 * MathF.PI * j / segments;
                var n = new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi));
                b.Corner(n * radius, n);
            }
        }
        int row = segments + 1;
        for (int i = 0; i < rings; i++)
            for (int j = 0; j < segments; j++)
            {
                int a = i * row + j, c = a + row;
                if (i > 0) b.Triangle(a, a + 1, c);
                if (i < rings - 1) b.Triangle(a + 1, c + 1, c);
            }
        return b.Build();
    }

    /// <summary>A closed cylinder standing on y, from -height/2 to height/2.</summary>
    public static Mesh Cylinder(float radius, float height, int segments = 24)
    {
        segments = Math.Max(3, segments);
        var b = new Builder("cylinder");
        float y = height * 0.5f;
        for (int j = 0; j <= segments; j++)
        {
            float phi = 2 * MathF.PI * j / segments;
            var n = new Vector3(MathF.Cos(phi), 0, MathF.Sin(phi));
            b.Corner(n * radius + new Vector3(0, -y, 0), n);
            b.Corner(n * radius + new Vector3(0, y, 0), n);
        }
        for (int j = 0; j < segments; j++)
        {
            int a = j * 2;
            b.Triangle(a, a + 2, a + 1);
            b.Triangle(a + 1, a + 2, a + 3);
        }
        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            var n = new Vector3(0, side, 0);
            int centre = b.Corner(new Vector3(0, side * y, 0), n);
            int first = b.Count;
            for (int j = 0; j < segments; j++)
            {
                float phi = 2 * MathF.PI * j / segments;
                b.Corner(new Vector3(MathF.Cos(phi) * radius, side * y, MathF.Sin(phi) * radius), n);
            }
            for (int j = 0; j < segments; j++)
                b.Triangle(centre, first + j, first + (j + 1) % segments);
        }
        return b.Build();
    }

    /// <summary>
    /// A flat outline (x, y; any simple polygon, either winding, as the vector sprites cut them)
    /// extruded along z from -depth/2 to depth/2: a front and a back face and the sides.
    /// </summary>
    public static Mesh Extrude(IReadOnlyList<Vector2> outline, float depth, string name = "extrusion")
    {
        var caps = Geometry.Triangulate(outline);
        if (caps.Length == 0)
            throw new ArgumentException($"{name}: the outline needs at least three points that are not in one line.", nameof(outline));
        var b = new Builder(name);
        float z = MathF.Abs(depth) * 0.5f;
        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            var n = new Vector3(0, 0, side);
            for (int t = 0; t < caps.Length; t += 3)
            {
                int i0 = b.Corner(new Vector3(caps[t], side * z), n);
                int i1 = b.Corner(new Vector3(caps[t + 1], side * z), n);
                int i2 = b.Corner(new Vector3(caps[t + 2], side * z), n);
                b.Triangle(i0, i1, i2);
            }
        }
        float winding = MathF.Sign(Geometry.SignedArea(outline));
        for (int i = 0; i < outline.Count; i++)
        {
            Vector2 p = outline[i], q = outline[(i + 1) % outline.Count];
            var edge = q - p;
            if (edge.LengthSquared() < 1e-12f) continue;
            // Counter-clockwise outlines (y up) have the outside on the right of each edge.
            var n = Vector3.Normalize(new Vector3(edge.Y, -edge.X, 0) * winding);
            int a = b.Corner(new Vector3(p, -z), n), c = b.Corner(new Vector3(q, -z), n);
            int d = b.Corner(new Vector3(q, z), n), e = b.Corner(new Vector3(p, z), n);
            b.Triangle(a, c, d);
            b.Triangle(a, d, e);
        }
        return b.Build();
    }

    private static void Face(Builder b, Vector3 normal, Vector3 u, Vector3 v, Vector3 half)
    {
        var c = normal * half;
        var du = u * half;
        var dv = v * half;
        int first = b.Corner(c - du - dv, normal);
        b.Corner(c + du - dv, normal);
        b.Corner(c + du + dv, normal);
        b.Corner(c - du + dv, normal);
        b.Triangle(first, first + 1, first + 2);
        b.Triangle(first, first + 2, first + 3);
    }

    /// <summary>Collects corners and triangles; each triangle is turned to face the way its corners' normals point.</summary>
    internal sealed class Builder(string name)
    {
        private readonly List<Vector3> _positions = [];
        private readonly List<Vector3> _normals = [];
        private readonly List<int> _indices = [];

        public int Count => _positions.Count;

        public int Corner(Vector3 position, Vector3 normal)
        {
            _positions.Add(position);
            _normals.Add(normal);
            return _positions.Count - 1;
        }

        public void Triangle(int a, int b, int c)
        {
            var face = Vector3.Cross(_positions[b] - _positions[a], _positions[c] - _positions[a]);
            if (Vector3.Dot(face, _normals[a] + _normals[b] + _normals[c]) < 0) (b, c) = (c, b);
            _indices.Add(a);
            _indices.Add(b);
            _indices.Add(c);
        }

        public Mesh Build() => new(name, [.. _positions], [.. _normals], [.. _indices]);
    }
}
