using System.Collections;
using System.Text;

namespace Fogbell.Engine.Json;

/// <summary>
/// An object of the small tree. Members keep their insertion order; adding a member under a key the
/// object already holds replaces that member's value in place. Keys compare exactly (case counts).
/// </summary>
public sealed class LiteObject : LiteNode, IEnumerable<KeyValuePair<string, LiteNode>>
{
    private readonly OrderedDictionary<string, LiteNode> members = new(StringComparer.Ordinal);

    public override LiteNodeKind Kind => LiteNodeKind.Object;

    public override int Count => members.Count;

    public override LiteNode? this[string key] => members.TryGetValue(key, out var node) ? node : null;

    public IEnumerable<string> Keys => members.Keys;

    public bool ContainsKey(string key) => members.ContainsKey(key);

    /// <summary>Adds a member at the end, or replaces the value of an existing one where it stands.</summary>
    public LiteObject Add(string key, LiteNode value)
    {
        members[key] = value ?? throw new ArgumentNullException(nameof(value));
        return this;
    }

    public bool Remove(string key) => members.Remove(key);

    public IEnumerator<KeyValuePair<string, LiteNode>> GetEnumerator() => members.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    public override void WriteTo(StringBuilder text) => JsonTextWriter.WriteObject(text, members, LiteString.WriteQuoted);
}
