using System.Text;

namespace Fogbell.Engine.Json;

/// <summary>
/// A node of the table tree: the JSON tree the game reads its tables and saves with. Strings keep
/// exactly what stood between their quotes (escape sequences are not decoded), numbers are held in
/// single precision, a null member is a node of its own (distinct from an absent member), and object
/// members keep their insertion order. <see cref="ToString"/> writes compact JSON.
/// </summary>
public abstract class ConfigNode : IJsonWritable
{
    public abstract ConfigNodeKind Kind { get; }

    public bool IsNull => Kind == ConfigNodeKind.Null;

    /// <summary>The object this node is, or null.</summary>
    public ConfigObject? AsObject => this as ConfigObject;

    /// <summary>The array this node is, or null.</summary>
    public ConfigArray? AsArray => this as ConfigArray;

    /// <summary>Writes the node as compact JSON.</summary>
    public abstract void WriteTo(StringBuilder text);

    public override string ToString()
    {
        // A kept builder per thread: a save's records print as some 10-40 thousand characters, and a
        // new builder each time was as many bytes again as the text. One that grew past the limit is
        // let go.
        StringBuilder text = spare ?? new StringBuilder(256);
        spare = null;
        try
        {
            WriteTo(text);
            return text.ToString();
        }
        finally
        {
            if (text.Capacity <= SpareLimit)
            {
                text.Clear();
                spare = text;
            }
        }
    }

    private const int SpareLimit = 64 * 1024;

    [ThreadStatic]
    private static StringBuilder? spare;

    public static implicit operator ConfigNode(string raw) => new ConfigString(raw);

    public static implicit operator ConfigNode(float value) => new ConfigNumber(value);

    public static implicit operator ConfigNode(int value) => new ConfigNumber(value);

    public static implicit operator ConfigNode(bool value) => new ConfigBool(value);
}
