/*
 * Turns JSON text into typed values for the animation loaders and raises AnimationDataException
 * when the content does not fit. A reader calls Parse, checks the root with Object, then reads
 * members by name, passing down a "where" text that grows with each level so that a message can
 * point at the member. A null member counts as absent: optional readers return their fallback,
 * required ones fail. Elements belong to the JsonDocument, so they must be read before it is
 * disposed.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace Fogbell.Engine.Animation;

/// <summary>
/// Reads the JSON of clips, controllers, puppets, videos and sounds with messages that name the source
/// and the record ("door.json: events[2]: ...").
/// </summary>
internal static class DataJson
{
    /// <summary>
    /// Lets files carry comments and a comma after the last item, both of which the default options
    /// reject.
    /// </summary>
    private static readonly JsonDocumentOptions Options = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

    /// <summary>
    /// The caller owns the document and must dispose it, as AnimatorController.Parse does with
    /// using.
    /// </summary>
    public static JsonDocument Parse(string text, string source)
    {
        try
        {
            return JsonDocument.Parse(text, Options);
        }
        catch (JsonException ex)
        {
            var line = (ex.LineNumber ?? 0) + 1;
            var column = (ex.BytePositionInLine ?? 0) + 1;
            throw new AnimationDataException($"{source}: line {line}, column {column}: the text is not valid JSON.", ex);
        }
    }

    /// <summary>The record's "name", or the file name without its ".kind.json" ending when there is none.</summary>
    public static string Name(JsonElement root, string source)
    {
        if (OptString(root, "name", source) is { } name)
        {
            return name.Length > 0 ? name : throw Fail($"{source}.name", "is empty");
        }

        var file = System.IO.Path.GetFileName(source);
        // Cuts at the first dot: "door.clip.json" gives "door", and "door.big.clip.json" does too.
        // A file name that starts with a dot is kept whole.
        var dot = file.IndexOf('.', StringComparison.Ordinal);
        return dot > 0 ? file[..dot] : file.Length > 0 ? file : throw Fail(source, "has no name");
    }

    /// <summary>
    /// Comes before member reads, because TryGetProperty throws InvalidOperationException on
    /// anything but an object.
    /// </summary>
    public static JsonElement Object(JsonElement e, string where)
    {
        if (e.ValueKind != JsonValueKind.Object)
        {
            throw Fail(where, "should be an object");
        }

        return e;
    }

    public static bool Has(JsonElement obj, string name) =>
        obj.TryGetProperty(name, out var v) && v.ValueKind != JsonValueKind.Null;

    public static string? OptString(JsonElement obj, string name, string where)
    {
        if (!obj.TryGetProperty(name, out var v) || v.ValueKind == JsonValueKind.Null)
        {
            return null;
        }

        return v.ValueKind == JsonValueKind.String ? v.GetString() : throw Fail($"{where}.{name}", "should be a text");
    }

    public static string String(JsonElement obj, string name, string where) =>
        OptString(obj, name, where) is { Length: > 0 } s ? s : throw Fail($"{where}.{name}", "is missing or empty");

    public static float Float(JsonElement obj, string name, string where, float fallback)
    {
        if (!obj.TryGetProperty(name, out var v) || v.ValueKind == JsonValueKind.Null)
        {
            return fallback;
        }

        return Number(v, $"{where}.{name}");
    }

    public static float RequiredFloat(JsonElement obj, string name, string where) =>
        Has(obj, name) ? Float(obj, name, where, 0f) : throw Fail($"{where}.{name}", "is missing");

    public static int Int(JsonElement obj, string name, string where, int fallback)
    {
        if (!obj.TryGetProperty(name, out var v) || v.ValueKind == JsonValueKind.Null)
        {
            return fallback;
        }

        // The kind is tested first because TryGetInt32 throws on a non-number; 2.5 or 3000000000
        // makes it return false and fails here.
        return v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i) ? i : throw Fail($"{where}.{name}", "should be a whole number");
    }

    public static bool Bool(JsonElement obj, string name, string where, bool fallback)
    {
        if (!obj.TryGetProperty(name, out var v) || v.ValueKind == JsonValueKind.Null)
        {
            return fallback;
        }

        return v.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw Fail($"{where}.{name}", "should be true or false"),
        };
    }

    /// <summary>
    /// 1e39 fits a double but is above the float maximum of about 3.4e38, so it is refused.
    /// </summary>
    public static float Number(JsonElement v, string where)
    {
        // A number too large for a float would turn into infinity on the way in.
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetDouble(out var d) || !float.IsFinite((float)d))
        {
            throw Fail(where, "should be a number");
        }

        return (float)d;
    }

    /// <summary>The items of an array member; an absent member is an empty list.</summary>
    public static IEnumerable<(JsonElement Item, string Where)> Items(JsonElement obj, string name, string where)
    {
        // The body runs only while the result is enumerated, so a member that is not a list fails
        // in the caller's foreach, not at the call.
        if (!obj.TryGetProperty(name, out var v) || v.ValueKind == JsonValueKind.Null)
        {
            yield break;
        }

        if (v.ValueKind != JsonValueKind.Array)
        {
            throw Fail($"{where}.{name}", "should be a list");
        }

        var i = 0;
        foreach (var item in v.EnumerateArray())
        {
            yield return (item, $"{where}.{name}[{i}]");
            i++;
        }
    }

    public static Vector2 Vec2(JsonElement v, string where)
    {
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != 2)
        {
            throw Fail(where, "should be a pair of numbers [x, y]");
        }

        return new Vector2(Number(v[0], where), Number(v[1], where));
    }

    public static Vector2 OptVec2(JsonElement obj, string name, string where, Vector2 fallback) =>
        obj.TryGetProperty(name, out var v) && v.ValueKind != JsonValueKind.Null ? Vec2(v, $"{where}.{name}") : fallback;

    /// <summary>A colour written "#RRGGBB" or "#RRGGBBAA", as red, green, blue and alpha in 0..1.</summary>
    public static Vector4 OptColor(JsonElement obj, string name, string where, Vector4 fallback)
    {
        var text = OptString(obj, name, where);
        if (text is null)
        {
            return fallback;
        }

        return TryParseColor(text, out var c) ? c : throw Fail($"{where}.{name}", $"\"{text}\" is not a colour like \"#RRGGBB\" or \"#RRGGBBAA\"");
    }

    public static bool TryParseColor(string text, out Vector4 color)
    {
        color = default;
        var s = text.StartsWith('#') ? text[1..] : text;
        // The length test limits the value to eight hex digits, which just fill a uint, so parsing
        // cannot overflow.
        if (s.Length is not (6 or 8) || !uint.TryParse(s, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v))
        {
            return false;
        }

        if (s.Length == 6)
        {
            // Six digits have no alpha, so an opaque one is appended: FF8000 becomes FF8000FF.
            v = (v << 8) | 0xFF;
        }

        // Each byte is shifted down and masked, red from the top: FF800080 gives about (1, 0.502,
        // 0, 0.502).
        color = new Vector4((v >> 24) & 0xFF, (v >> 16) & 0xFF, (v >> 8) & 0xFF, v & 0xFF) / 255f;
        return true;
    }

    /// <summary>Keys written as [[time, value], ...], sorted by time.</summary>
    public static List<AnimationKey> Keys(JsonElement obj, string where)
    {
        var keys = new List<AnimationKey>();
        foreach (var (item, at) in Items(obj, "keys", where))
        {
            var pair = Vec2(item, at);
            if (pair.X < 0f)
            {
                throw Fail(at, "has a negative time");
            }

            keys.Add(new AnimationKey(pair.X, pair.Y));
        }

        // An absent "keys" member also arrives here as an empty list and fails.
        if (keys.Count == 0)
        {
            throw Fail($"{where}.keys", "needs at least one key [time, value]");
        }

        // A stable sort: of two keys at one time (a jump) the later-written one holds after it.
        return keys.OrderBy(static k => k.Time).ToList();
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so that callers can write throw Fail(...)
    /// inside a conditional or switch expression.
    /// </summary>
    public static AnimationDataException Fail(string where, string what) => new($"{where}: {what}.");

    /// <summary>
    /// The invariant culture keeps the decimal point; at most three decimals are written, so 2
    /// gives "2" and 0.1234 gives "0.123".
    /// </summary>
    public static string Text(float value) => value.ToString("0.###", CultureInfo.InvariantCulture);
}
