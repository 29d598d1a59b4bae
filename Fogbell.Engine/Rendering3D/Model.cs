using System.Numerics;
using Fogbell.Engine.Physics;

namespace Fogbell.Engine.Rendering3D;

/// <summary>
/// A 3D model read from a glTF file (<see cref="GltfReader"/>): a tree of named nodes with meshes.
/// <see cref="Instantiate"/> makes one scene object per node with a mesh renderer where the node has
/// a mesh (and, if asked, a mesh collider), so puzzles can find parts by name and a ray can tell
/// which part it hit.
/// </summary>
public sealed class Model(string name, string source, IReadOnlyList<ModelNode> roots)
{
    public string Name { get; } = name;

    /// <summary>The file it came from.</summary>
    public string Source { get; } = source;

    public IReadOnlyList<ModelNode> Roots { get; } = roots;

    /// <summary>Every mesh of the model, placed by its node, as one mesh in the model's space.</summary>
    public Mesh CombinedMesh()
    {
        var parts = new List<Mesh>();
        foreach (var root in Roots) Gather(root, Matrix4x4.Identity, parts);
        return Mesh.Combine(Name, parts);
    }

    /// <summary>
    /// Builds the model's objects under a new root object named after the model. With
    /// <paramref name="colliders"/> each part gets a <see cref="MeshCollider3D"/> of its mesh.
    /// </summary>
    public GameObject Instantiate(World world, GameObject? parent = null, bool colliders = false)
    {
        var root = world.CreateObject(Name, parent);
        foreach (var node in Roots) Build(world, node, root, colliders);
        return root;
    }

    private static void Build(World world, ModelNode node, GameObject parent, bool colliders)
    {
        var obj = world.CreateObject(node.Name, parent);
        if (Matrix4x4.Decompose(node.LocalMatrix, out var scale, out var rotation, out var translation))
        {
            obj.Transform.LocalPosition = translation;
            obj.Transform.LocalRotation = rotation;
            obj.Transform.LocalScale = scale;
        }
        if (node.Mesh is { } mesh)
        {
            obj.AddComponent<MeshRenderer>().Mesh = mesh;
            if (colliders) obj.AddComponent<MeshCollider3D>().Mesh = mesh;
        }
        foreach (var child in node.Children) Build(world, child, obj, colliders);
    }

    private static void Gather(ModelNode node, Matrix4x4 parent, List<Mesh> parts)
    {
        var m = node.LocalMatrix * parent;
        if (node.Mesh is { } mesh) parts.Add(mesh.Transformed(m));
        foreach (var child in node.Children) Gather(child, m, parts);
    }
}
