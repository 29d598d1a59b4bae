using System.Numerics;

namespace Fogbell.Engine;

/// <summary>
/// A stored object tree (a prefab or a scene template) read from JSON. It is checked completely when
/// read: unknown component types, unknown fields, bad values and broken references fail at once with
/// a <see cref="TemplateException"/> naming the file and the object path. Each instantiation makes an
/// independent copy whose root is named after the template's root plus "(Clone)".
/// </summary>
public sealed class Template
{
    private Template(string source, TemplateNode root)
    {
        Source = source;
        Root = root;
    }

    /// <summary>The file (or other source name) it was read from; errors name it.</summary>
    public string Source { get; }

    /// <summary>The root object's name.</summary>
    public string Name => Root.Name;

    public TemplateNode Root { get; }

    /// <summary>Reads a template from JSON text; <paramref name="source"/> names it in errors.</summary>
    public static Template Parse(string json, string source, ComponentRegistry registry)
    {
        ArgumentNullException.ThrowIfNull(json);
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(registry);
        return new Template(source, TemplateReader.Read(json, source, registry));
    }

    /// <summary>Reads a template file (UTF-8).</summary>
    public static Template Load(string path, ComponentRegistry registry)
    {
        string json;
        try
        {
            json = File.ReadAllText(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new TemplateException(path, string.Empty, $"cannot be read: {ex.Message}", ex);
        }

        return Parse(json, path, registry);
    }

    /// <summary>
    /// Builds a copy in <paramref name="world"/> under <paramref name="parent"/>. All objects,
    /// components and field values are in place before the first Awake; Awake and OnEnable then run
    /// object by object, depth first. Assets come from the world's <see cref="IAssetResolver"/> service.
    /// </summary>
    public GameObject Instantiate(World world, GameObject? parent = null) => Instantiate(world, parent, null, null);

    /// <summary>As <see cref="Instantiate(World, GameObject?)"/>, with the root placed at a world position and rotation.</summary>
    public GameObject Instantiate(World world, GameObject? parent, Vector3? position, Quaternion? rotation)
    {
        ArgumentNullException.ThrowIfNull(world);
        var context = new TemplateInstantiation(world.Services.Find<IAssetResolver>());
        GameObject? root = null;
        world.SuspendLifecycle();
        try
        {
            root = Build(world, Root, parent, context);
            root.Name = Root.Name + "(Clone)";
            if (position is { } p)
            {
                root.Transform.Position = p;
            }

            if (rotation is { } r)
            {
                root.Transform.Rotation = r;
            }

            SetFields(Root, context);
        }
        catch (Exception ex)
        {
            // A build that failed part way (a component that cannot be made) has its root in place
            // already; nothing of the half-built copy was awoken, so this fires no callbacks.
            root ??= context.Built(Root);
            if (root is not null)
            {
                world.DestroyImmediate(root);
            }

            world.ResumeLifecycle(null);
            var reason = (ex as System.Reflection.TargetInvocationException)?.InnerException?.Message ?? ex.Message;
            throw ex as TemplateException ?? new TemplateException(Source, Root.Name, reason, ex);
        }

        world.ResumeLifecycle(root);
        return root;
    }

    private static GameObject Build(World world, TemplateNode node, GameObject? parent, TemplateInstantiation context)
    {
        var go = world.CreateObject(node.Name, parent);
        go.Tag = node.Tag;
        go.Layer = node.Layer;
        go.Transform.LocalPosition = node.LocalPosition;
        go.Transform.LocalRotation = node.LocalRotation;
        go.Transform.LocalScale = node.LocalScale;
        go.SetActive(node.Active);
        context.Add(node, go);
        foreach (var c in node.ComponentList)
        {
            var component = go.AddComponent(c.Type);
            component.Enabled = c.Enabled;
        }

        foreach (var child in node.ChildList)
        {
            Build(world, child, go, context);
        }

        return go;
    }

    private void SetFields(TemplateNode node, TemplateInstantiation context)
    {
        var go = context.ObjectOf(node);
        for (var i = 0; i < node.ComponentList.Count; i++)
        {
            var planned = node.ComponentList[i];
            var component = go.ComponentList[i];
            foreach (var (member, value) in planned.Fields)
            {
                try
                {
                    member.Set(component, value.Create(context));
                }
                catch (Exception ex) when (ex is not TemplateException)
                {
                    var reason = (ex as System.Reflection.TargetInvocationException)?.InnerException?.Message ?? ex.Message;
                    throw new TemplateException(Source, node.Path, $"component {planned.Type.Name}, field \"{member.Name}\": {reason}", ex);
                }
            }
        }

        foreach (var child in node.ChildList)
        {
            SetFields(child, context);
        }
    }
}
