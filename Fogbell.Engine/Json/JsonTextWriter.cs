using System.Text;

namespace Fogbell.Engine.Json;

/// <summary>
/// The writing half shared by the two JSON trees: arrays and objects in compact form, members in
/// order. Each tree writes its own strings, numbers and member names.
/// </summary>
internal static class JsonTextWriter
{
    public static void WriteArray<TNode>(StringBuilder text, List<TNode> items)
        where TNode : IJsonWritable
    {
        text.Append('[');
        for (int i = 0; i < items.Count; i++)
        {
            if (i > 0)
            {
                text.Append(',');
            }
            items[i].WriteTo(text);
        }
        text.Append(']');
    }

    /// <param name="writeKey">Writes a member name with its quotes, the way the tree writes its strings.</param>
    public static void WriteObject<TNode>(StringBuilder text, OrderedDictionary<string, TNode> members, Action<StringBuilder, string> writeKey)
        where TNode : IJsonWritable
    {
        text.Append('{');
        bool first = true;
        foreach (var (key, value) in members)
        {
            if (!first)
            {
                text.Append(',');
            }
            first = false;
            writeKey(text, key);
            text.Append(':');
            value.WriteTo(text);
        }
        text.Append('}');
    }
}
