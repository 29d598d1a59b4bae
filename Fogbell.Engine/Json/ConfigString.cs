using System.Text;

namespace Fogbell.Engine.Json;

/// <summary>
/// A string of the table tree. <see cref="Raw"/> is the text exactly as it stands between the quotes
/// of the file: "a\\nb" keeps its backslashes and the n. Whoever needs a decoded text decodes it.
/// </summary>
public sealed class ConfigString : ConfigNode
{
    public ConfigString(string raw) => Raw = raw ?? throw new ArgumentNullException(nameof(raw));

    /// <summary>The text as written between the quotes, escapes and all.</summary>
    public string Raw { get; }

    public override ConfigNodeKind Kind => ConfigNodeKind.String;

    /// <summary>
    /// Writes the raw text between quotes. Text read from a file comes out unchanged. Text made in
    /// code is kept as valid JSON: an unescaped quote, a line break and a dangling backslash at the
    /// end are escaped; any other backslash stays as it is.
    /// </summary>
    public override void WriteTo(StringBuilder text) => Write(text, Raw);

    /// <summary>Writes <paramref name="s"/> between quotes as a string of the tree writes its raw text (a member name too).</summary>
    internal static void Write(StringBuilder text, string s)
    {
        text.Append('"');
        for (int i = 0; i < s.Length; i++)
        {
            char c = s[i];
            switch (c)
            {
                case '\\':
                    if (i + 1 < s.Length)
                    {
                        // An escape pair travels as it is; its second character cannot end the string.
                        char next = s[i + 1];
                        if (next == '\n' || next == '\r')
                        {
                            text.Append("\\\\");
                        }
                        else
                        {
                            text.Append(c).Append(next);
                            i++;
                        }
                    }
                    else
                    {
                        text.Append("\\\\");
                    }
                    break;
                case '"':
                    text.Append("\\\"");
                    break;
                case '\n':
                    text.Append("\\n");
                    break;
                case '\r':
                    text.Append("\\r");
                    break;
                default:
                    text.Append(c);
                    break;
            }
        }
        text.Append('"');
    }
}
