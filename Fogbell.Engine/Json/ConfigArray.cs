/*
 * Wraps a list of nodes in which Add and the indexer's setter refuse a null reference, since a
 * JSON null is a ConfigNull node.
 */
using System.Collections;
using System.Text;

namespace Fogbell.Engine.Json;

/// <summary>An array of the table tree.</summary>
public sealed class ConfigArray : ConfigNode, IEnumerable<ConfigNode>
{
    private readonly List<ConfigNode> items;

    public ConfigArray() => items = new();

    /// <summary>An empty array with room for <paramref name="capacity"/> items.</summary>
    public ConfigArray(int capacity) => items = new(capacity);

    /// <summary>
    /// Copies the references into a new list, so later additions to the source do not appear here;
    /// the nodes are shared.
    /// </summary>
    public ConfigArray(IEnumerable<ConfigNode> items) => this.items = new(items);

    public override ConfigNodeKind Kind => ConfigNodeKind.Array;

    public int Count => items.Count;

    public ConfigNode this[int index]
    {
        get => items[index];
        set => items[index] = value ?? throw new ArgumentNullException(nameof(value));
    }

    public void Add(ConfigNode item) => items.Add(item ?? throw new ArgumentNullException(nameof(item)));

    public void RemoveAt(int index) => items.RemoveAt(index);

    /// <summary>
    /// Hands out the list's struct enumerator, so a foreach on the class itself needs no heap
    /// allocation.
    /// </summary>
    public List<ConfigNode>.Enumerator GetEnumerator() => items.GetEnumerator();

    IEnumerator<ConfigNode> IEnumerable<ConfigNode>.GetEnumerator() => items.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => items.GetEnumerator();

    public override void WriteTo(StringBuilder text) => JsonTextWriter.WriteArray(text, items);
}
