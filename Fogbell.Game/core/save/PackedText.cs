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
    public static string Position(Vector3 p) => AppendPosition(new StringBuilder(24), p).ToString();

    /// <summary>Appends x*y*z, each number as <see cref="Number(float)"/> writes it.</summary>
    public static StringBuilder AppendPosition(StringBuilder text, Vector3 p) =>
        text.Append(CultureInfo.InvariantCulture, $"{p.X:G7}*{p.Y:G7}*{p.Z:G7}");

    /// <summary>Entries key*x*y*z joined by '%', as <see cref="WriteMap"/> with <see cref="Position"/> writes them.</summary>
    public static string WritePositions(Dictionary<string, Vector3> map)
    {
        var text = new StringBuilder(map.Count * 24);
        foreach (var (k, v) in map)
        {
            if (text.Length > 0)
            {
                text.Append('%');
            }
            AppendPosition(text.Append(k).Append('*'), v);
        }
        return text.ToString();
    }

    /// <summary>A position of exactly three numbers, or null.</summary>
    public static Vector3? ParsePosition(string text) => ParsePosition(text.AsSpan());

    /// <summary>A position of exactly three numbers, or null; read in place, with no pieces made.</summary>
    public static Vector3? ParsePosition(ReadOnlySpan<char> text)
    {
        Span<float> xyz = stackalloc float[3];
        int n = 0;
        foreach (Range r in text.Split('*'))
        {
            if (n == 3 || !float.TryParse(text[r], NumberStyles.Float, CultureInfo.InvariantCulture, out xyz[n]))
            {
                return null;
            }
            n++;
        }
        return n == 3 ? new Vector3(xyz[0], xyz[1], xyz[2]) : null;
    }

    /// <summary>
    /// A piece of a packed text as a string: the one-digit pieces (the scripts' indices, most of a
    /// save's pieces) share their strings, every other piece is a new one.
    /// </summary>
    public static string Piece(ReadOnlySpan<char> piece) =>
        piece.Length == 1 && char.IsAsciiDigit(piece[0]) ? Digits[piece[0] - '0'] : new string(piece);

    private static readonly string[] Digits = ["0", "1", "2", "3", "4", "5", "6", "7", "8", "9"];

    /// <summary>The pieces of <paramref name="text"/> between <paramref name="separator"/>s, empty ones too, added to <paramref name="into"/>.</summary>
    public static List<string> AddPieces(ReadOnlySpan<char> text, char separator, List<string> into)
    {
        foreach (Range r in text.Split(separator))
        {
            into.Add(Piece(text[r]));
        }
        return into;
    }

    /// <summary>
    /// Reads entries key*value joined by '%', skipping empty entries. An entry without its '*' piece or
    /// a key that occurs twice fails the read.
    /// </summary>
    public static Dictionary<TKey, TValue> ReadMap<TKey, TValue>(string text, Func<string, TKey> key, Func<string, TValue> value, string field)
        where TKey : notnull
    {
        var map = new Dictionary<TKey, TValue>();
        foreach (Range r in text.AsSpan().Split('%'))
        {
            ReadOnlySpan<char> entry = text.AsSpan(r);
            if (entry.Length == 0)
            {
                continue;
            }
            int cut = entry.IndexOf('*');
            if (cut < 0)
            {
                throw new FormatException($"\"{field}\": the entry \"{entry}\" has no '*' part");
            }
            // The value is the piece after the first '*', up to the next one.
            ReadOnlySpan<char> rest = entry[(cut + 1)..];
            int end = rest.IndexOf('*');
            string keyText = Piece(entry[..cut]);
            TKey k = key(keyText);
            if (!map.TryAdd(k, value(Piece(end < 0 ? rest : rest[..end]))))
            {
                throw new FormatException($"\"{field}\": the key \"{keyText}\" occurs twice");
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
        foreach (Range r in text.AsSpan().Split('%'))
        {
            if (text.AsSpan(r) is { Length: > 0 } item)
            {
                list.Add(Piece(item));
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
        foreach (Range r in text.AsSpan().Split('%'))
        {
            ReadOnlySpan<char> entry = text.AsSpan(r);
            if (entry.Length == 0)
            {
                continue;
            }
            int cut = entry.IndexOf('*');
            string keyText = Piece(cut < 0 ? entry : entry[..cut]);
            var items = new List<string>(cut < 0 ? 0 : entry.Count('*'));
            if (cut >= 0)
            {
                AddPieces(entry[(cut + 1)..], '*', items);
            }
            if (!map.TryAdd(key(keyText), items))
            {
                throw new FormatException($"\"{field}\": the key \"{keyText}\" occurs twice");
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
