using System.Globalization;
using Fogbell.Engine.Json;

namespace Fogbell.Game;

/// <summary>
/// The field readers the game uses on a table object. Each one logs "not the key: " and the key when
/// the field is absent and gives its default; a field that holds JSON null also gives the default
/// (without the log line). Numbers pass through single precision. A field that holds a value of the
/// wrong kind (a text that is no number where a number belongs, an array or object where a text
/// belongs, a number where an array belongs, ...) throws a <see cref="FormatException"/> naming the
/// field and what it holds, so bad content never quietly becomes a default; so does a number that a
/// whole-number field cannot hold (beyond the int range) or that single precision cannot (1e39).
/// </summary>
public static class ConfigReaders
{
    /// <summary>The field's text as stored (escapes undecoded); a number or truth value as its JSON text.</summary>
    public static string GetString(this ConfigObject json, string key, string @default) =>
        GetStringOrNull(json, key, @default) ?? @default;

    /// <summary>As <see cref="GetString"/>, but null when the field holds JSON null.</summary>
    public static string? GetStringOrNull(this ConfigObject json, string key, string? @default)
    {
        ConfigNode? node = Field(json, key);
        return node switch
        {
            null => @default,
            ConfigString s => s.Raw,
            ConfigNull => null,
            ConfigNumber or ConfigBool => node.ToString(),
            _ => throw WrongKind(key, node, "a text"),
        };
    }

    /// <summary>The field's number truncated toward zero; a text holding a number is read too.</summary>
    public static int GetInt(this ConfigObject json, string key, int @default)
    {
        ConfigNode? node = Field(json, key);
        return node switch
        {
            null or ConfigNull => @default,
            ConfigNumber n => WholeNumber(key, n.Value),
            ConfigString s when TryFloat(s.Raw, out float f) => WholeNumber(key, f),
            ConfigBool b => b.Value ? 1 : 0,
            _ => throw WrongKind(key, node, "a number"),
        };
    }

    public static float GetFloat(this ConfigObject json, string key, float @default)
    {
        ConfigNode? node = Field(json, key);
        return node switch
        {
            null or ConfigNull => @default,
            ConfigNumber n => Finite(key, n.Value),
            ConfigString s when TryFloat(s.Raw, out float f) => Finite(key, f),
            ConfigBool b => b.Value ? 1f : 0f,
            _ => throw WrongKind(key, node, "a number"),
        };
    }

    public static bool GetBool(this ConfigObject json, string key, bool @default)
    {
        ConfigNode? node = Field(json, key);
        return node switch
        {
            null or ConfigNull => @default,
            ConfigBool b => b.Value,
            ConfigNumber n => n.Value != 0,
            ConfigString s when bool.TryParse(s.Raw, out bool v) => v,
            ConfigString s when s.Raw == "1" || s.Raw == "0" => s.Raw == "1",
            _ => throw WrongKind(key, node, "true or false"),
        };
    }

    /// <summary>
    /// The field's elements as a new list; an empty list when the field is absent or null, and a
    /// <see cref="FormatException"/> when it holds a text, number or truth value. A field that holds an
    /// object gives the object's values in order, and is replaced in the tree by an array of those values.
    /// </summary>
    public static List<ConfigNode> GetArray(this ConfigObject json, string key)
    {
        ConfigNode? node = Field(json, key);
        switch (node)
        {
            case ConfigArray array:
                var items = new List<ConfigNode>(array.Count);
                foreach (ConfigNode item in array)
                {
                    items.Add(item);
                }
                return items;
            case ConfigObject obj:
                var values = new List<ConfigNode>(obj.Values);
                json[key] = new ConfigArray(values);
                return values;
            case null or ConfigNull:
                return new List<ConfigNode>();
            default:
                throw WrongKind(key, node, "an array");
        }
    }

    /// <summary>
    /// The text member <paramref name="member"/> of every element of an array field; an element that
    /// is not an object throws a <see cref="FormatException"/>.
    /// </summary>
    public static List<string> GetTextsOfObjects(this ConfigObject json, string key, string member)
    {
        var result = new List<string>();
        List<ConfigNode> items = json.GetArray(key);
        for (int i = 0; i < items.Count; i++)
        {
            result.Add(items[i] is ConfigObject o
                ? o.GetString(member, string.Empty)
                : throw WrongKind($"{key}[{i.ToString(CultureInfo.InvariantCulture)}]", items[i], $"an object with \"{member}\""));
        }
        return result;
    }

    /// <summary>The raw texts of the string elements of an array field (other elements as their JSON text).</summary>
    public static List<string> GetTexts(this ConfigObject json, string key)
    {
        if (json[key] is ConfigArray array)
        {
            // Read in place: an array field is not copied first.
            var texts = new List<string>(array.Count);
            foreach (ConfigNode item in array)
            {
                texts.Add(item is ConfigString s ? s.Raw : item.ToString());
            }
            return texts;
        }
        var result = new List<string>();
        foreach (ConfigNode item in json.GetArray(key))
        {
            result.Add(item is ConfigString s ? s.Raw : item.ToString());
        }
        return result;
    }

    /// <summary>A new array of the texts, each kept as given.</summary>
    public static ConfigArray TextArray(IEnumerable<string> items)
    {
        if (items is List<string> list)
        {
            // By index: a list's enumerator, boxed, for every array of a save.
            var listed = new ConfigArray(list.Count);
            for (int i = 0; i < list.Count; i++)
            {
                listed.Add(new ConfigString(list[i]));
            }
            return listed;
        }
        var array = items is ICollection<string> known ? new ConfigArray(known.Count) : new ConfigArray();
        foreach (string item in items)
        {
            array.Add(new ConfigString(item));
        }
        return array;
    }

    private static ConfigNode? Field(ConfigObject json, string key)
    {
        ConfigNode? node = json[key];
        if (node == null)
        {
            GameLog.Info("not the key: " + key);
        }
        return node;
    }

    private static FormatException WrongKind(string key, ConfigNode node, string expected)
    {
        string held = node switch
        {
            ConfigString s => $"the text \"{Shorten(s.Raw)}\"",
            ConfigNumber => $"the number {node}",
            ConfigBool => $"the value {node}",
            ConfigArray => "an array",
            _ => "an object",
        };
        return new FormatException($"the field \"{key}\" holds {held}, not {expected}");
    }

    /// <summary>The value truncated toward zero; one outside the int range (or not finite) throws.</summary>
    private static int WholeNumber(string key, float value)
    {
        float whole = MathF.Truncate(Finite(key, value));
        // 2^31 is the first float above the int range; -2^31 is the lowest int.
        if (whole >= 2147483648f || whole < -2147483648f)
        {
            throw new FormatException($"the field \"{key}\" holds the number {value.ToString("R", CultureInfo.InvariantCulture)}, beyond the whole numbers it can hold");
        }
        return (int)whole;
    }

    private static float Finite(string key, float value) => float.IsFinite(value)
        ? value
        : throw new FormatException($"the field \"{key}\" holds a number too large for single precision");

    private static string Shorten(string text) => text.Length <= 40 ? text : text[..40] + "...";

    private static bool TryFloat(string text, out float value) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value);
}
