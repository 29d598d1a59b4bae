/*
 * Keeps one decoded string as a tree node and turns it back into JSON text. WriteTo sends the text
 * through the static WriteQuoted, which LiteObject also passes as the string writer when it writes
 * its members.
 */
using System.Globalization;
using System.Text;

namespace Fogbell.Engine.Json;

/// <summary>A string of the small tree, held decoded.</summary>
public sealed class LiteString : LiteNode
{
    public LiteString(string value) => Text = value ?? throw new ArgumentNullException(nameof(value));

    public string Text { get; }

    public override LiteNodeKind Kind => LiteNodeKind.String;

    public override string Value => Text;

    /// <summary>
    /// Nothing is trimmed or read as a number, so "TRUE" and "1" are true while "2", "yes" and "
    /// true" are false.
    /// </summary>
    public override bool AsBool => Text == "1" || string.Equals(Text, "true", StringComparison.OrdinalIgnoreCase);

    public override void WriteTo(StringBuilder text) => WriteQuoted(text, Text);

    /// <summary>Writes <paramref name="value"/> as a JSON string, escaping what JSON requires.</summary>
    public static void WriteQuoted(StringBuilder text, string value)
    {
        text.Append('"');
        foreach (char c in value)
        {
            switch (c)
            {
                case '"': text.Append("\\\""); break;
                case '\\': text.Append("\\\\"); break;
                case '\n': text.Append("\\n"); break;
                case '\r': text.Append("\\r"); break;
                case '\t': text.Append("\\t"); break;
                case '\b': text.Append("\\b"); break;
                case '\f': text.Append("\\f"); break;
                default:
                    if (c < ' ')
                    {
                        text.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                    }
                    else
                    {
                        text.Append(c);
                    }
                    break;
            }
        }
        text.Append('"');
    }
}
