namespace Fogbell.Engine;

/// <summary>A plain object or struct (a record of values held by a component), built member by member.</summary>
internal sealed class CompositeTemplateValue(Type type, List<(TemplateMember Member, TemplateValue Value)> fields) : TemplateValue
{
    public override object? Create(TemplateInstantiation context)
    {
        var instance = Activator.CreateInstance(type)!;
        foreach (var (member, value) in fields)
        {
            member.Set(instance, value.Create(context));
        }

        return instance;
    }
}
