using System.Text.Json;
using Fogbell.Engine.Platform;

namespace Fogbell.Game;

/// <summary>The resource layer's JSON reader: maps a file's object keys onto the public fields of the same name.</summary>
public static class BinarySerializeOpt
{
    private static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        PropertyNameCaseInsensitive = false,
        AllowTrailingCommas = true,
    };

    /// <summary>The largest file read: far above any of the resource layer's (a few kilobytes).</summary>
    public const long MaxFileBytes = 16L * 1024 * 1024;

    /// <summary>
    /// The file mapped to a new <paramref name="type"/>, or none (with the error logged) when it cannot
    /// be; only a regular file of at most <see cref="MaxFileBytes"/> is read (the server files live in
    /// the data folder, where a pipe or a device could stand in their place).
    /// </summary>
    public static object? JsonDeserialize(string path, Type type)
    {
        try
        {
            return JsonSerializer.Deserialize(RegularFile.ReadAllText(path, MaxFileBytes), type, Options)
                ?? throw new JsonException("the file holds null");
        }
        catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            GameLog.Error("此json无法转换成目标类 ," + ex.Message);
            return null;
        }
    }

    /// <summary>An object written as JSON text (the form <see cref="JsonDeserialize"/> reads back).</summary>
    public static string JsonSerialize(object value) => JsonSerializer.Serialize(value, value.GetType(), Options);
}
