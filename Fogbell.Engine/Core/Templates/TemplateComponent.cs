namespace Fogbell.Engine;

/// <summary>One component of a template object, with the field values it is given.</summary>
public sealed class TemplateComponent
{
    internal TemplateComponent(Type type, bool enabled)
    {
        Type = type;
        Enabled = enabled;
    }

    public Type Type { get; }

    public bool Enabled { get; }

    /// <summary>The names of the fields the template sets, in file order.</summary>
    public IEnumerable<string> FieldNames => Fields.Select(f => f.Member.Name);

    internal List<(TemplateMember Member, TemplateValue Value)> Fields { get; } = [];
}
