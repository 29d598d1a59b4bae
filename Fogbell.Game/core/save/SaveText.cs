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
    /// <summary>
    /// The tree with every text and member name escaped for writing: a copy of what changes, sharing
    /// every node that needs no escape (a save of plain ids is handed back as it is).
    /// </summary>
    public static ConfigNode Encoded(ConfigNode node) => Map(node, escape);

    /// <summary>
    /// The tree with every text and member name decoded after reading: a copy of what changes, sharing
    /// every node that holds no escape.
    /// </summary>
    public static ConfigNode Decoded(ConfigNode node) => Map(node, unescape);

    private static readonly Func<string, string> escape = Escape;
    private static readonly Func<string, string> unescape = Unescape;

    /// <summary>The node mapped, or the node itself when none of its texts changes.</summary>
    private static ConfigNode Map(ConfigNode node, Func<string, string> text)
    {
        switch (node)
        {
            case ConfigString s:
                string mapped = text(s.Raw);
                return ReferenceEquals(mapped, s.Raw) ? s : new ConfigString(mapped);
            case ConfigObject o:
                ConfigObject? copy = null;
                int index = 0;
                foreach (var (key, value) in o)
                {
                    string k = text(key);
                    ConfigNode v = Map(value, text);
                    if (copy == null && (!ReferenceEquals(k, key) || !ReferenceEquals(v, value)))
                    {
                        // The first change: the members before it go into the copy as they are.
                        copy = new ConfigObject();
                        int before = 0;
                        foreach (var (earlierKey, earlier) in o)
                        {
                            if (before++ == index)
                            {
                                break;
                            }
                            copy[earlierKey] = earlier;
                        }
                    }
                    if (copy != null)
                    {
                        copy[k] = v;
                    }
                    index++;
                }
                return copy ?? o;
            case ConfigArray a:
                ConfigArray? items = null;
                for (int i = 0; i < a.Count; i++)
                {
                    ConfigNode item = Map(a[i], text);
                    if (items == null && !ReferenceEquals(item, a[i]))
                    {
                        items = new ConfigArray();
                        for (int j = 0; j < i; j++)
                        {
                            items.Add(a[j]);
                        }
                    }
                    items?.Add(item);
                }
                return items ?? a;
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
