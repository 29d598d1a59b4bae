/*
 * Keeps a private list that only Add changes, and Add refuses null, so a null from the indexer
 * means that the index is out of range.
 */
using System.Collections;
using System.Text;

namespace Fogbell.Engine.Json;

/// <summary>An array of the small tree.</summary>
public sealed class LiteArray : LiteNode, IEnumerable<LiteNode>
{
    private readonly List<LiteNode> items = new();

    public override LiteNodeKind Kind => LiteNodeKind.Array;

    public override int Count => items.Count;

    public override LiteNode? this[int index] => index >= 0 && index < items.Count ? items[index] : null;

    /// <summary>
    /// Returns the array itself for chaining: new LiteArray().Add(1).Add("a") holds a number and a
    /// string, converted by LiteNode's implicit operators.
    /// </summary>
    public LiteArray Add(LiteNode item)
    {
        items.Add(item ?? throw new ArgumentNullException(nameof(item)));
        return this;
    }

    public List<LiteNode>.Enumerator GetEnumerator() => items.GetEnumerator();

    IEnumerator<LiteNode> IEnumerable<LiteNode>.GetEnumerator() => items.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => items.GetEnumerator();

    public override void WriteTo(StringBuilder text) => JsonTextWriter.WriteArray(text, items);
}
