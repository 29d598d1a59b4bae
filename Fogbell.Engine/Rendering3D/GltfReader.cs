using System.Numerics;
using Fogbell.Engine.Rendering;
using SharpGLTF.Schema2;
using SharpGLTF.Validation;

namespace Fogbell.Engine.Rendering3D;

/// <summary>
/// Reads glTF models (.gltf with its buffers beside it, or .glb) through SharpGLTF into engine
/// meshes: positions, normals (worked out per face when the file has none), and colours from the
/// corners' COLOR_0 or else the material's base colour. Only triangle primitives are kept.
/// glTF is right-handed with +z towards the viewer; our world looks along +z, so z is negated
/// (and each triangle's corners reordered): a model authored facing the viewer faces our camera.
/// </summary>
public static class GltfReader
{
    /// <summary>Reads a model. A missing file throws <see cref="FileNotFoundException"/>, a broken one <see cref="InvalidDataException"/> naming it.</summary>
    public static Model Load(string path)
    {
        if (!File.Exists(path)) throw new FileNotFoundException($"Model not found: {path}", path);
        ModelRoot root;
        try
        {
            root = ModelRoot.Load(path, new ReadSettings { Validation = ValidationMode.TryFix });
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            throw new InvalidDataException($"{path}: not a readable glTF model ({e.Message.Split('\n')[0].Trim()})", e);
        }
        var scene = root.DefaultScene ?? root.LogicalScenes.FirstOrDefault();
        var roots = new List<ModelNode>();
        var meshes = new Dictionary<int, Mesh?>();
        try
        {
            if (scene is not null)
                foreach (var node in scene.VisualChildren) roots.Add(ReadNode(node, meshes, path));
        }
        catch (Exception e) when (e is not OutOfMemoryException and not InvalidDataException)
        {
            throw new InvalidDataException($"{path}: broken mesh data ({e.Message.Split('\n')[0].Trim()})", e);
        }
        return new Model(Path.GetFileNameWithoutExtension(path), path, roots);
    }

    private static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(1, 1, -1);

    private static ModelNode ReadNode(Node node, Dictionary<int, Mesh?> meshes, string path)
    {
        Mesh? mesh = null;
        if (node.Mesh is { } m)
        {
            if (!meshes.TryGetValue(m.LogicalIndex, out mesh))
                meshes[m.LogicalIndex] = mesh = ReadMesh(m, path);
        }
        // Mirror the node's matrix too (M' = S M S), so the tree keeps its shape in our space.
        var local = Mirror * node.LocalMatrix * Mirror;
        var result = new ModelNode(string.IsNullOrEmpty(node.Name) ? $"node{node.LogicalIndex}" : node.Name, local, mesh);
        foreach (var child in node.VisualChildren) result.Children.Add(ReadNode(child, meshes, path));
        return result;
    }

    private static Mesh? ReadMesh(SharpGLTF.Schema2.Mesh source, string path)
    {
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var colors = new List<Color>();
        var indices = new List<int>();
        bool anyColor = false;
        foreach (var primitive in source.Primitives)
        {
            if (primitive.DrawPrimitiveType is not (PrimitiveType.TRIANGLES or PrimitiveType.TRIANGLE_STRIP or PrimitiveType.TRIANGLE_FAN))
                continue;
            var posAccessor = primitive.GetVertexAccessor("POSITION");
            if (posAccessor is null) continue;
            var pos = posAccessor.AsVector3Array();
            var nor = primitive.GetVertexAccessor("NORMAL")?.AsVector3Array();
            var col = primitive.GetVertexAccessor("COLOR_0")?.AsColorArray(1f);
            var baseColor = BaseColor(primitive.Material);
            anyColor |= col is not null || baseColor != Color.White;
            int first = positions.Count;
            for (int i = 0; i < pos.Count; i++)
            {
                var p = pos[i];
                positions.Add(new Vector3(p.X, p.Y, -p.Z));
                var n = nor is not null && i < nor.Count ? nor[i] : Vector3.Zero;
                normals.Add(new Vector3(n.X, n.Y, -n.Z));
                colors.Add(col is not null && i < col.Count ? ToColor(col[i]) : baseColor);
            }
            foreach (var (a, b, c) in primitive.GetTriangleIndices())
            {
                if ((uint)a >= (uint)pos.Count || (uint)b >= (uint)pos.Count || (uint)c >= (uint)pos.Count)
                    throw new InvalidDataException($"{path}: mesh '{source.Name}' has a triangle index beyond its {pos.Count} corners.");
                // Mirroring turns the winding: swap two corners.
                indices.Add(first + a);
                indices.Add(first + c);
                indices.Add(first + b);
            }
            if (nor is null) FaceNormals(positions, normals, indices, first);
        }
        if (indices.Count == 0) return null;
        string name = string.IsNullOrEmpty(source.Name) ? $"mesh{source.LogicalIndex}" : source.Name;
        return new Mesh(name, [.. positions], [.. normals], [.. indices], anyColor ? [.. colors] : null);
    }

    /// <summary>Gives corners without normals the normal of a face they belong to (faces share corners rarely in exported meshes).</summary>
    private static void FaceNormals(List<Vector3> positions, List<Vector3> normals, List<int> indices, int first)
    {
        for (int t = 0; t < indices.Count; t += 3)
        {
            int a = indices[t], b = indices[t + 1], c = indices[t + 2];
            if (a < first) continue;
            var face = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
            if (face.LengthSquared() < 1e-20f) continue;
            face = Vector3.Normalize(face);
            foreach (int i in (ReadOnlySpan<int>)[a, b, c])
                normals[i] = Vector3.Normalize(normals[i] + face);
        }
    }

    private static Color BaseColor(Material? material)
    {
        if (material is null) return Color.White;
        var channel = material.FindChannel("BaseColor");
        if (channel is not { } ch) return Color.White;
        foreach (var parameter in ch.Parameters)
            if (parameter.Value is Vector4 rgba) return ToColor(rgba);
        return Color.White;
    }

    /// <summary>glTF colours are linear; our colours are as shown on screen (sRGB).</summary>
    private static Color ToColor(Vector4 c) => new(ToScreen(c.X), ToScreen(c.Y), ToScreen(c.Z), ToByte(c.W));

    private static byte ToScreen(float linear)
    {
        linear = Math.Clamp(linear, 0f, 1f);
        return ToByte(linear <= 0.0031308f ? linear * 12.92f : 1.055f * MathF.Pow(linear, 1f / 2.4f) - 0.055f);
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
