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

    /// <summary>The value a field is given when it is a plain constant (a number, a flag, a text); false otherwise.</summary>
    public bool TryGetConstant(string field, out object? value)
    {
        foreach (var (member, v) in Fields)
        {
            if (member.Name == field && v is ConstantTemplateValue constant)
            {
                value = constant.Value;
                return true;
            }
        }
        value = null;
        return false;
    }
}
