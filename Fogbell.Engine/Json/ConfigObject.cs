using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Text;

namespace Fogbell.Engine.Json;

/// <summary>
/// An object of the table tree. Members keep their insertion order; setting a member that exists
/// replaces its value in place. An absent member reads as null (C#), a JSON null member as a
/// <see cref="ConfigNull"/>.
/// </summary>
public sealed class ConfigObject : ConfigNode, IEnumerable<KeyValuePair<string, ConfigNode>>
{
    private readonly OrderedDictionary<string, ConfigNode> members = new(StringComparer.Ordinal);

    public override ConfigNodeKind Kind => ConfigNodeKind.Object;

    public int Count => members.Count;

    /// <summary>The member under <paramref name="key"/>, or null when there is none. Setting adds or replaces.</summary>
    public ConfigNode? this[string key]
    {
        get => members.TryGetValue(key, out var node) ? node : null;
        set => members[key] = value ?? throw new ArgumentNullException(nameof(value));
    }

    public IEnumerable<string> Keys => members.Keys;

    public IEnumerable<ConfigNode> Values => members.Values;

    public bool ContainsKey(string key) => members.ContainsKey(key);

    public bool TryGetValue(string key, [MaybeNullWhen(false)] out ConfigNode node) => members.TryGetValue(key, out node);

    /// <summary>Adds a member at the end, or replaces the value of an existing one where it stands.</summary>
    public ConfigObject Add(string key, ConfigNode value)
    {
        this[key] = value;
        return this;
    }

    public bool Remove(string key) => members.Remove(key);

    public IEnumerator<KeyValuePair<string, ConfigNode>> GetEnumerator() => members.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    public override void WriteTo(StringBuilder text) =>
        JsonTextWriter.WriteObject(text, members, static (t, key) => ConfigString.Write(t, key));
}
