namespace Fogbell.Game.VeskSdk;

/// <summary>
/// A call parameter of the SDK bridge, and the base of every record. Its <see cref="fromJson"/> keeps
/// text that is not a JSON object whole under "_result_", so a bare answer of the host is not lost.
/// </summary>
public class VeskParam : VeskEntity
{
    public const string KEY_ID = "_id_";
    public const string KEY_API = "_api_";
    public const string KEY_KEEP = "_keep_";
    public const string KEY_RESULT = "_result_";

    public VeskParam()
    {
    }

    public VeskParam(string? text) => fromJson(text);

    /// <summary>A new record read from <paramref name="text"/>.</summary>
    public static implicit operator VeskParam(string? text) => new(text);

    /// <summary>Absent or empty text does nothing; a JSON object is read; any other text is stored under "_result_".</summary>
    /// <exception cref="Engine.Json.JsonParseException">The text begins with "{" but is not JSON.</exception>
    public override void fromJson(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return;
        }
        if (text.Length >= 2 && text[0] == '{')
        {
            JsonImpl.JsonStringToVeskEntity(text, this);
        }
        else
        {
            put(KEY_RESULT, text);
        }
    }

    public VeskEntity putResult(string? text) => put(KEY_RESULT, text);

    public string? getReslut() => get(KEY_RESULT);

    public T getReslut<T>(T defaultValue) => get(KEY_RESULT, defaultValue);

    public VeskEntity putResultObj(object? value) => putObj(KEY_RESULT, value);

    public object? getReslutObj() => getObj(KEY_RESULT);

    public static new T parseValue<T>(string? text, T defaultValue) => VeskEntity.parseValue(text, defaultValue);

    public static new List<T> parseList<T>(string? text) => VeskEntity.parseList<T>(text);

    public static new string listToString(System.Collections.IList? list) => VeskEntity.listToString(list);
}
