using System.Reflection;
using System.Text.Json;

namespace Fogbell.Engine;

/// <summary>
/// The component types templates may name, and converters for field types the core does not know.
/// A type is found by the name it was registered under (its short name by default) or its full name.
/// </summary>
public sealed class ComponentRegistry
{
    private readonly Dictionary<string, Type> _byName = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<Type>> _ambiguous = new(StringComparer.Ordinal);
    private readonly Dictionary<Type, Dictionary<string, TemplateMember>> _members = [];
    private readonly Dictionary<Type, Func<JsonElement, object?>> _converters = [];

    /// <summary>The registered names.</summary>
    public IEnumerable<string> Names => _byName.Keys;

    public ComponentRegistry Register<T>(string? name = null) where T : Component, new() => Register(typeof(T), name);

    /// <summary>Registers a concrete component type with a public parameterless constructor.</summary>
    public ComponentRegistry Register(Type type, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract || type.GetConstructor(Type.EmptyTypes) is null)
        {
            throw new ArgumentException($"{type.FullName} is not a concrete component type with a parameterless constructor.", nameof(type));
        }

        if (name is not null)
        {
            _byName[name] = type;
            _ambiguous.Remove(name);
        }
        else
        {
            AddShortName(type);
        }

        if (type.FullName is { } full)
        {
            _byName[full] = type;
        }

        return this;
    }

    /// <summary>Registers every public concrete component type of <paramref name="assembly"/>; returns how many.</summary>
    public int RegisterAssembly(Assembly assembly)
    {
        ArgumentNullException.ThrowIfNull(assembly);
        var count = 0;
        foreach (var type in assembly.GetExportedTypes())
        {
            if (typeof(Component).IsAssignableFrom(type) && !type.IsAbstract && !type.ContainsGenericParameters
                && type.GetConstructor(Type.EmptyTypes) is not null)
            {
                Register(type);
                count++;
            }
        }

        return count;
    }

    /// <summary>Finds a component type by name; <paramref name="error"/> says why not (unknown or ambiguous).</summary>
    public bool TryGet(string name, out Type type, out string error)
    {
        if (_byName.TryGetValue(name, out type!))
        {
            error = string.Empty;
            return true;
        }

        error = _ambiguous.TryGetValue(name, out var candidates)
            ? $"component type \"{name}\" is ambiguous ({string.Join(", ", candidates.Select(c => c.FullName))}); use the full name"
            : $"unknown component type \"{name}\"";
        return false;
    }

    public bool TryGet(string name, out Type type) => TryGet(name, out type, out _);

    /// <summary>
    /// Teaches templates to read field values of type <typeparamref name="T"/>; the converter throws
    /// (any exception) with a readable message for a bad value.
    /// </summary>
    public ComponentRegistry AddConverter<T>(Func<JsonElement, T> converter)
    {
        ArgumentNullException.ThrowIfNull(converter);
        _converters[typeof(T)] = e => converter(e);
        return this;
    }

    internal bool TryGetConverter(Type type, out Func<JsonElement, object?> converter) =>
        _converters.TryGetValue(type, out converter!);

    internal Dictionary<string, TemplateMember> MembersOf(Type type)
    {
        if (!_members.TryGetValue(type, out var members))
        {
            members = TemplateMember.Of(type);
            _members[type] = members;
        }

        return members;
    }

    private void AddShortName(Type type)
    {
        var shortName = type.Name;
        if (_ambiguous.TryGetValue(shortName, out var list))
        {
            if (!list.Contains(type))
            {
                list.Add(type);
            }

            return;
        }

        if (_byName.TryGetValue(shortName, out var existing) && existing != type)
        {
            _byName.Remove(shortName);
            _ambiguous[shortName] = [existing, type];
            return;
        }

        _byName[shortName] = type;
    }
}
