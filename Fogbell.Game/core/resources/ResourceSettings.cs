using System.Text.Json;

namespace Fogbell.Game;

/// <summary>
/// The build settings of the resource framework: the server file's address (https only), the bundle
/// password, salt and initialisation vector, and the request time-out. They are read from
/// "ResourceSettings.json" in the streaming-assets folder instead of living in the code; downloads
/// are taken only from the server's own https origin.
/// </summary>
public sealed class ResourceSettings
{
    public const string FileName = "ResourceSettings.json";

    private static ResourceSettings? _current;

    public string serverUrl = string.Empty;
    public string bundlePassword = string.Empty;

    /// <summary>Base64 text of 16 bytes.</summary>
    public string bundleSalt = string.Empty;

    /// <summary>Base64 text of 16 bytes.</summary>
    public string bundleIv = string.Empty;

    public float requestTimeoutSeconds = 30f;

    /// <summary>The settings of this build: set by the host or a test, else read from the streaming-assets folder.</summary>
    public static ResourceSettings Current
    {
        get => _current ??= Load(Path.Combine(JSONParser.contentRoot, "StreamingAssets", FileName));
        set => _current = value;
    }

    public TimeSpan RequestTimeout => TimeSpan.FromSeconds(requestTimeoutSeconds > 0 && float.IsFinite(requestTimeoutSeconds) ? requestTimeoutSeconds : 30f);

    /// <summary>The settings file, or empty settings (no server, no password) with a logged error when it cannot be read.</summary>
    public static ResourceSettings Load(string path)
    {
        if (BinarySerializeOpt.JsonDeserialize(path, typeof(ResourceSettings)) is ResourceSettings settings)
        {
            return settings;
        }

        GameLog.Error("资源设置读取失败：" + path);
        return new ResourceSettings();
    }

    /// <summary>
    /// Whether <paramref name="url"/> may be fetched: an absolute https address on the server file's own
    /// host and port. Anything else (other hosts, http, files) is refused.
    /// </summary>
    public bool IsAllowedDownload(string? url)
    {
        if (!Uri.TryCreate(serverUrl, UriKind.Absolute, out var server) || server.Scheme != Uri.UriSchemeHttps
            || !Uri.TryCreate(url, UriKind.Absolute, out var target) || target.Scheme != Uri.UriSchemeHttps)
        {
            return false;
        }

        return string.Equals(server.Host, target.Host, StringComparison.OrdinalIgnoreCase) && server.Port == target.Port
            && string.IsNullOrEmpty(target.UserInfo);
    }

    internal static void ResetStatics() => _current = null;

    internal static ResourceSettings Parse(string json) =>
        JsonSerializer.Deserialize<ResourceSettings>(json, new JsonSerializerOptions { IncludeFields = true }) ?? new ResourceSettings();
}
