/*
 * Puts a reflected field or property behind one name, type and setter, so template code assigns
 * either alike. Of scans a type and its bases into a table keyed by name. Set then writes through
 * whichever handle the constructor stored.
 */
using System.Reflection;

namespace Fogbell.Engine;

/// <summary>A field or property that a template may set.</summary>
internal sealed class TemplateMember
{
    private readonly FieldInfo? _field;
    private readonly PropertyInfo? _property;

    public TemplateMember(FieldInfo field)
    {
        _field = field;
        Name = field.Name;
        Type = field.FieldType;
    }

    public TemplateMember(PropertyInfo property)
    {
        _property = property;
        Name = property.Name;
        Type = property.PropertyType;
    }

    public string Name { get; }

    public Type Type { get; }

    /// <summary>
    /// A struct target must arrive boxed and be kept as that same object, since the write lands in
    /// the box.
    /// </summary>
    public void Set(object target, object? value)
    {
        if (_field is not null)
        {
            _field.SetValue(target, value);
        }
        else
        {
            _property!.SetValue(target, value);
        }
    }

    /// <summary>The members of <paramref name="type"/> a template may set, by name.</summary>
    public static Dictionary<string, TemplateMember> Of(Type type)
    {
        const BindingFlags all = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        var members = new Dictionary<string, TemplateMember>(StringComparer.Ordinal);
        // Goes from the derived type towards its bases, so TryAdd keeps the most derived member of
        // a name; stopping at Component leaves its own members out.
        for (var t = type; t is not null && t != typeof(Component) && t != typeof(object); t = t.BaseType)
        {
            foreach (var f in t.GetFields(all | BindingFlags.DeclaredOnly))
            {
                var marked = f.IsDefined(typeof(TemplateFieldAttribute), true);
                // Skips readonly fields, constants and the backing fields of auto-properties,
                // which are reached through the property instead.
                if (f.IsInitOnly || f.IsLiteral || f.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute), false)
                    || !(f.IsPublic || marked))
                {
                    continue;
                }

                members.TryAdd(f.Name, new TemplateMember(f));
            }

            foreach (var p in t.GetProperties(all | BindingFlags.DeclaredOnly))
            {
                var marked = p.IsDefined(typeof(TemplateFieldAttribute), true);
                // Without the attribute a private setter comes back null, so a property with "get;
                // private set;" is left out unless marked.
                var setter = p.GetSetMethod(nonPublic: marked);
                if (setter is null || p.GetIndexParameters().Length > 0 || !(setter.IsPublic || marked))
                {
                    continue;
                }

                members.TryAdd(p.Name, new TemplateMember(p));
            }
        }

        return members;
    }
}
