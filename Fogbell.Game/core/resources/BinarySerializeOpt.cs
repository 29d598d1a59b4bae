using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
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
    public static object? JsonDeserialize(string path, Type type) =>
        Read(path, text => JsonSerializer.Deserialize(text, type, Options));

    /// <summary>
    /// As <see cref="JsonDeserialize(string, Type)"/>, with the reader made when the game was built
    /// (<see cref="GameJsonContext"/>, the same options): nothing of the serializer's reflection is set
    /// up at run time for it, which cost the start about 25 ms.
    /// </summary>
    public static T? JsonDeserialize<T>(string path, JsonTypeInfo<T> info)
        where T : class =>
        Read(path, text => JsonSerializer.Deserialize(text, info));

    private static T? Read<T>(string path, Func<string, T?> deserialize)
        where T : class
    {
        try
        {
            return deserialize(RegularFile.ReadAllText(path, MaxFileBytes)) ?? throw new JsonException("the file holds null");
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

/// <summary>
/// The readers of the resource layer's files that the start reads, generated when the game is built,
/// with <see cref="BinarySerializeOpt"/>'s options (public fields by their exact names, trailing commas).
/// </summary>
[JsonSourceGenerationOptions(IncludeFields = true, PropertyNameCaseInsensitive = false, AllowTrailingCommas = true)]
[JsonSerializable(typeof(PlatformSettings))]
internal sealed partial class GameJsonContext : JsonSerializerContext;
