using System.Numerics;

namespace Fogbell.Engine;

/// <summary>One object of a template: what an instantiated object starts with.</summary>
public sealed class TemplateNode
{
    internal TemplateNode(string name, string path, TemplateNode? parent)
    {
        Name = name;
        Path = path;
        Parent = parent;
    }

    public string Name { get; }

    /// <summary>The path from the template's root, root name included ("Door/Handle").</summary>
    public string Path { get; }

    public TemplateNode? Parent { get; }

    public string Tag { get; internal set; } = GameObject.DefaultTag;

    public int Layer { get; internal set; }

    public bool Active { get; internal set; } = true;

    public Vector3 LocalPosition { get; internal set; }

    public Quaternion LocalRotation { get; internal set; } = Quaternion.Identity;

    public Vector3 LocalScale { get; internal set; } = Vector3.One;

    public IReadOnlyList<TemplateComponent> Components => ComponentList;

    public IReadOnlyList<TemplateNode> Children => ChildList;

    internal List<TemplateComponent> ComponentList { get; } = [];

    internal List<TemplateNode> ChildList { get; } = [];

    /// <summary>The first direct child with this name, as <see cref="GameObject.FindChild"/> finds it.</summary>
    public TemplateNode? FindChild(string name) => ChildList.FirstOrDefault(c => c.Name == name);
}
