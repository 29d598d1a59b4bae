using System.Globalization;
using System.Text;

namespace Fogbell.Engine.Json;

/// <summary>
/// A node of the small JSON tree used by the platform glue: object, array, string, number, boolean
/// and null nodes; strings are decoded; object members keep their insertion order;
/// <see cref="ToString"/> writes compact text. A subclass may stand for a node of its own kind (it
/// overrides <see cref="Kind"/>, <see cref="Value"/> and <see cref="WriteTo"/>).
/// </summary>
public abstract class LiteNode : IJsonWritable
{
    public abstract LiteNodeKind Kind { get; }

    public bool IsObject => Kind == LiteNodeKind.Object;

    public bool IsArray => Kind == LiteNodeKind.Array;

    public bool IsString => Kind == LiteNodeKind.String;

    public bool IsNumber => Kind == LiteNodeKind.Number;

    public bool IsBoolean => Kind == LiteNodeKind.Boolean;

    public bool IsNull => Kind == LiteNodeKind.Null;

    /// <summary>
    /// The node's text value: a string's text, a number's invariant decimal text, "True" or "False"
    /// for a boolean, and the empty text for an object, an array or null.
    /// </summary>
    public virtual string Value => string.Empty;

    /// <summary>
    /// A number's value, or the value of a text that reads as a finite number (invariant culture);
    /// otherwise 0 ("NaN", "Infinity" and numbers out of range are not numbers here).
    /// </summary>
    public virtual double AsDouble =>
        double.TryParse(Value, NumberStyles.Float, CultureInfo.InvariantCulture, out double d) && double.IsFinite(d) ? d : 0;

    /// <summary>
    /// A boolean's value; a text is true when it reads "true" (any case) or "1"; a number when it is
    /// not 0; anything else is false.
    /// </summary>
    public virtual bool AsBool => false;

    /// <summary>The number of members or elements; 0 for other nodes.</summary>
    public virtual int Count => 0;

    /// <summary>A member of an object, or null when there is none or this is not an object.</summary>
    public virtual LiteNode? this[string key] => null;

    /// <summary>An element of an array, or null when out of range or this is not an array.</summary>
    public virtual LiteNode? this[int index] => null;

    public LiteObject? AsObject => this as LiteObject;

    public LiteArray? AsArray => this as LiteArray;

    /// <summary>Appends the node as compact JSON.</summary>
    public abstract void WriteTo(StringBuilder text);

    public override string ToString()
    {
        var text = new StringBuilder();
        WriteTo(text);
        return text.ToString();
    }

    public static implicit operator LiteNode(string value) => new LiteString(value);

    public static implicit operator LiteNode(double value) => new LiteNumber(value);

    public static implicit operator LiteNode(long value) => new LiteNumber(value);

    public static implicit operator LiteNode(int value) => new LiteNumber(value);

    public static implicit operator LiteNode(bool value) => new LiteBool(value);
}
