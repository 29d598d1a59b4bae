using System.Globalization;
using System.Text;
using Fogbell.Engine.Json;

namespace Fogbell.Game;

/// <summary>
/// The texts of a save as its JSON holds them. The table tree keeps a string as it stands between
/// its quotes, so the save's writer escapes every text it puts in (a quote, a backslash, a line break,
/// any control character and a half of a surrogate pair that has lost its other half) and its reader
/// decodes them again: every text, the Chinese and the odd alike, reads back as it was written. A
/// backslash before a character that no escape starts, as saves written before kept them, stays as
/// it stands.
/// </summary>
public static class SaveText
{
    /// <summary>A copy of the tree with every text and member name escaped for writing.</summary>
    public static ConfigNode Encoded(ConfigNode node) => Map(node, Escape);

    /// <summary>A copy of the tree with every text and member name decoded after reading.</summary>
    public static ConfigNode Decoded(ConfigNode node) => Map(node, Unescape);

    private static ConfigNode Map(ConfigNode node, Func<string, string> text)
    {
        switch (node)
        {
            case ConfigString s:
                return new ConfigString(text(s.Raw));
            case ConfigObject o:
                var copy = new ConfigObject();
                foreach (var (key, value) in o)
                {
                    copy[text(key)] = Map(value, text);
                }
                return copy;
            case ConfigArray a:
                return new ConfigArray(a.Select(item => Map(item, text)));
            default:
                return node;
        }
    }

    /// <summary>The JSON form of a text, without its quotes.</summary>
    public static string Escape(string text)
    {
        StringBuilder? escaped = null;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            string? escape = c switch
            {
                '"' => "\\\"",
                '\\' => "\\\\",
                '\n' => "\\n",
                '\r' => "\\r",
                '\t' => "\\t",
                _ when char.IsControl(c) || LoneSurrogate(text, i) => "\\u" + ((int)c).ToString("X4", CultureInfo.InvariantCulture),
                _ => null,
            };
            if (escape == null)
            {
                escaped?.Append(c);
                continue;
            }
            escaped ??= new StringBuilder(text, 0, i, text.Length + 16);
            escaped.Append(escape);
        }
        return escaped?.ToString() ?? text;
    }

    /// <summary>The text a JSON string stands for; a backslash that starts no escape stays.</summary>
    public static string Unescape(string raw)
    {
        int slash = raw.IndexOf('\\');
        if (slash < 0)
        {
            return raw;
        }
        var text = new StringBuilder(raw.Length);
        text.Append(raw, 0, slash);
        for (int i = slash; i < raw.Length; i++)
        {
            char c = raw[i];
            if (c != '\\' || i + 1 >= raw.Length)
            {
                text.Append(c);
                continue;
            }
            char e = raw[i + 1];
            char? plain = e switch
            {
                '"' => '"',
                '\\' => '\\',
                '/' => '/',
                'b' => '\b',
                'f' => '\f',
                'n' => '\n',
                'r' => '\r',
                't' => '\t',
                _ => null,
            };
            if (plain is { } p)
            {
                text.Append(p);
                i++;
            }
            else if (e == 'u' && i + 6 <= raw.Length
                && int.TryParse(raw.AsSpan(i + 2, 4), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out int code))
            {
                text.Append((char)code);
                i += 5;
            }
            else
            {
                text.Append(c);
            }
        }
        return text.ToString();
    }

    private static bool LoneSurrogate(string text, int i) =>
        char.IsHighSurrogate(text[i]) ? i + 1 >= text.Length || !char.IsLowSurrogate(text[i + 1])
        : char.IsLowSurrogate(text[i]) && (i == 0 || !char.IsHighSurrogate(text[i - 1]));
}
