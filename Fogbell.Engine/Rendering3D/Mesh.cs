using System.Numerics;
using Fogbell.Engine.Rendering;

namespace Fogbell.Engine.Rendering3D;

/// <summary>
/// A triangle mesh held by the engine: corner positions, normals and colours, and three indices per
/// triangle (counter-clockwise seen from the front). Renderers light and project it each frame;
/// mesh colliders and shadows read the same data, so all of it works without a window.
/// Treat a mesh as read-only once made; build a new one to change it.
/// </summary>
public sealed class Mesh
{
    public Mesh(string name, Vector3[] positions, Vector3[] normals, int[] indices, Color[]? colors = null)
    {
        ArgumentNullException.ThrowIfNull(positions);
        ArgumentNullException.ThrowIfNull(normals);
        ArgumentNullException.ThrowIfNull(indices);
        if (normals.Length != positions.Length)
            throw new ArgumentException($"Mesh '{name}': {normals.Length} normals for {positions.Length} corners.", nameof(normals));
        if (colors is not null && colors.Length != positions.Length)
            throw new ArgumentException($"Mesh '{name}': {colors.Length} colours for {positions.Length} corners.", nameof(colors));
        if (indices.Length % 3 != 0)
            throw new ArgumentException($"Mesh '{name}': {indices.Length} indices is not a whole number of triangles.", nameof(indices));
        for (int i = 0; i < indices.Length; i++)
            if ((uint)indices[i] >= (uint)positions.Length)
                throw new ArgumentException($"Mesh '{name}': index {i} names corner {indices[i]} of {positions.Length}.", nameof(indices));
        Name = name;
        Positions = positions;
        Normals = normals;
        Indices = indices;
        Colors = colors;
        Bounds = Bounds3D.FromPoints(positions);
    }

    public string Name { get; }

    public Vector3[] Positions { get; }

    public Vector3[] Normals { get; }

    /// <summary>Per-corner colours, multiplied by the renderer's colour; null is white.</summary>
    public Color[]? Colors { get; }

    public int[] Indices { get; }

    public int TriangleCount => Indices.Length / 3;

    /// <summary>The box round every corner, in the mesh's own space.</summary>
    public Bounds3D Bounds { get; }

    /// <summary>A copy with every corner moved by a matrix (normals turned with it).</summary>
    public Mesh Transformed(in Matrix4x4 matrix)
    {
        var positions = new Vector3[Positions.Length];
        var normals = new Vector3[Normals.Length];
        Matrix4x4.Invert(matrix, out var inverse);
        var normalMatrix = Matrix4x4.Transpose(inverse);
        bool flips = matrix.GetDeterminant() < 0;
        for (int i = 0; i < positions.Length; i++)
        {
            positions[i] = Vector3.Transform(Positions[i], matrix);
            var n = Vector3.TransformNormal(Normals[i], normalMatrix);
            normals[i] = n.LengthSquared() > 0 ? Vector3.Normalize(n) : n;
        }
        var indices = (int[])Indices.Clone();
        if (flips)
            for (int t = 0; t < indices.Length; t += 3) (indices[t + 1], indices[t + 2]) = (indices[t + 2], indices[t + 1]);
        return new Mesh(Name, positions, normals, indices, Colors is null ? null : (Color[])Colors.Clone());
    }

    /// <summary>One mesh of several (their corners kept apart); colourless parts are white.</summary>
    public static Mesh Combine(string name, IReadOnlyList<Mesh> parts)
    {
        int corners = 0, indices = 0;
        bool anyColor = false;
        foreach (var p in parts) { corners += p.Positions.Length; indices += p.Indices.Length; anyColor |= p.Colors is not null; }
        var pos = new Vector3[corners];
        var nor = new Vector3[corners];
        var col = anyColor ? new Color[corners] : null;
        var idx = new int[indices];
        int c = 0, k = 0;
        foreach (var p in parts)
        {
            p.Positions.CopyTo(pos, c);
            p.Normals.CopyTo(nor, c);
            if (col is not null)
            {
                if (p.Colors is not null) p.Colors.CopyTo(col, c);
                else Array.Fill(col, Color.White, c, p.Positions.Length);
            }
            foreach (int i in p.Indices) idx[k++] = i + c;
            c += p.Positions.Length;
        }
        return new Mesh(name, pos, nor, idx, col);
    }
}
