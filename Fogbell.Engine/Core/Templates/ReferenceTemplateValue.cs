namespace Fogbell.Engine;

/// <summary>A reference to an object of the same template (or one of its components or its transform).</summary>
internal sealed class ReferenceTemplateValue(TemplateNode target, Type type) : TemplateValue
{
    public override object? Create(TemplateInstantiation context)
    {
        var go = context.ObjectOf(target);
        if (type == typeof(GameObject))
        {
            return go;
        }

        if (type == typeof(Transform))
        {
            return go.Transform;
        }

        return go.GetComponent(type)
            ?? throw new InvalidOperationException($"\"{target.Path}\" has no {type.Name}.");
    }
}
