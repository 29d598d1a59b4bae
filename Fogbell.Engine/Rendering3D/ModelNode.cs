using System.Numerics;

namespace Fogbell.Engine.Rendering3D;

/// <summary>One node of a model: a name, a place relative to its parent, an optional mesh and child nodes.</summary>
public sealed class ModelNode(string name, Matrix4x4 localMatrix, Mesh? mesh)
{
    public string Name { get; } = name;

    public Matrix4x4 LocalMatrix { get; } = localMatrix;

    public Mesh? Mesh { get; } = mesh;

    public List<ModelNode> Children { get; } = [];
}
