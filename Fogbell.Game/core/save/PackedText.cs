using System.Globalization;
using System.Numerics;
using System.Text;

namespace Fogbell.Game;

/// <summary>
/// The packed texts of the save records: '%' between entries or items, '*' between the fields of an
/// entry. Numbers are written in the invariant culture with up to seven significant digits. There is
/// no escaping, so ids and values must not hold the separators.
/// </summary>
public static class PackedText
{
    public static string Number(float value) => value.ToString("G7", CultureInfo.InvariantCulture);

    public static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);

    public static float ParseFloat(string text) => float.Parse(text, NumberStyles.Float, CultureInfo.InvariantCulture);

    public static int ParseInt(string text) => int.Parse(text, NumberStyles.Integer, CultureInfo.InvariantCulture);

    public static bool TryParseFloat(string text, out float value) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value);

    /// <summary>x*y*z.</summary>
    public static string Position(Vector3 p) => Number(p.X) + "*" + Number(p.Y) + "*" + Number(p.Z);

    /// <summary>A position of exactly three numbers, or null.</summary>
    public static Vector3? ParsePosition(string text)
    {
        string[] f = text.Split('*');
        return f.Length == 3 && TryParseFloat(f[0], out float x) && TryParseFloat(f[1], out float y) && TryParseFloat(f[2], out float z)
            ? new Vector3(x, y, z)
            : null;
    }

    /// <summary>
    /// Reads entries key*value joined by '%', skipping empty entries. An entry without its '*' piece or
    /// a key that occurs twice fails the read.
    /// </summary>
    public static Dictionary<TKey, TValue> ReadMap<TKey, TValue>(string text, Func<string, TKey> key, Func<string, TValue> value, string field)
        where TKey : notnull
    {
        var map = new Dictionary<TKey, TValue>();
        foreach (string entry in text.Split('%'))
        {
            if (entry.Length == 0)
            {
                continue;
            }
            string[] f = entry.Split('*');
            if (f.Length < 2)
            {
                throw new FormatException($"\"{field}\": the entry \"{entry}\" has no '*' part");
            }
            TKey k = key(f[0]);
            if (!map.TryAdd(k, value(f[1])))
            {
                throw new FormatException($"\"{field}\": the key \"{f[0]}\" occurs twice");
            }
        }
        return map;
    }

    public static string WriteMap<TKey, TValue>(IEnumerable<KeyValuePair<TKey, TValue>> map, Func<TKey, string> key, Func<TValue, string> value)
    {
        var text = new StringBuilder();
        foreach (var (k, v) in map)
        {
            if (text.Length > 0)
            {
                text.Append('%');
            }
            text.Append(key(k)).Append('*').Append(value(v));
        }
        return text.ToString();
    }

    /// <summary>Items joined by '%'; empty items are skipped.</summary>
    public static List<string> ReadList(string text)
    {
        var list = new List<string>();
        foreach (string item in text.Split('%'))
        {
            if (item.Length > 0)
            {
                list.Add(item);
            }
        }
        return list;
    }

    public static string WriteList(IEnumerable<string> items) => string.Join('%', items);

    /// <summary>
    /// Entries key*item1*item2... joined by '%'; the first piece is the key, the rest the list; empty
    /// entries are skipped, a key that occurs twice fails the read.
    /// </summary>
    public static Dictionary<TKey, List<string>> ReadMapOfLists<TKey>(string text, Func<string, TKey> key, string field)
        where TKey : notnull
    {
        var map = new Dictionary<TKey, List<string>>();
        foreach (string entry in text.Split('%'))
        {
            if (entry.Length == 0)
            {
                continue;
            }
            string[] f = entry.Split('*');
            if (!map.TryAdd(key(f[0]), new List<string>(f.Skip(1))))
            {
                throw new FormatException($"\"{field}\": the key \"{f[0]}\" occurs twice");
            }
        }
        return map;
    }

    public static string WriteMapOfLists<TKey>(IEnumerable<KeyValuePair<TKey, List<string>>> map, Func<TKey, string> key)
    {
        var text = new StringBuilder();
        foreach (var (k, list) in map)
        {
            if (text.Length > 0)
            {
                text.Append('%');
            }
            text.Append(key(k));
            foreach (string item in list)
            {
                text.Append('*').Append(item);
            }
        }
        return text.ToString();
    }
}
