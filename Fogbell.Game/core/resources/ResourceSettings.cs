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

    /// <summary>
    /// The settings file, or empty settings (no server, no password) when it cannot be used; what is
    /// wrong with it is one logged line naming the file (<see cref="Problem"/>).
    /// </summary>
    public static ResourceSettings Load(string path)
    {
        string? problem = Problem(path);
        if (problem is null)
        {
            try
            {
                return Parse(File.ReadAllText(path));
            }
            catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
            {
                problem = e.Message;
            }
        }

        Report(path, problem);
        return new ResourceSettings();
    }

    /// <summary>
    /// Looks at the settings file at start-up, without mapping it: a file that is missing, empty, not a
    /// JSON object or that names neither the server nor the bundle password is named in one log line,
    /// so a broken build is seen at once and not only at the first update or encrypted bundle.
    /// </summary>
    public static void CheckAtStart(string path)
    {
        if (Problem(path) is { } problem)
        {
            Report(path, problem);
        }
    }

    /// <summary>What makes the settings file unusable, in a few words; null when it looks right.</summary>
    public static string? Problem(string path)
    {
        try
        {
            string text = File.ReadAllText(path);
            if (string.IsNullOrWhiteSpace(text))
            {
                return "the file is empty";
            }
            using var document = JsonDocument.Parse(text, new JsonDocumentOptions { AllowTrailingCommas = true });
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                return "it is not a JSON object";
            }
            bool names(string key) => document.RootElement.TryGetProperty(key, out JsonElement value)
                && value.ValueKind == JsonValueKind.String && value.GetString()!.Length > 0;
            return names("serverUrl") || names("bundlePassword") ? null : "it names neither \"serverUrl\" nor \"bundlePassword\"";
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return "the file is missing";
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            return e.Message;
        }
    }

    private static void Report(string path, string problem) =>
        GameLog.Error($"The resource settings {path} cannot be used ({problem}): the update server and the encrypted bundles are off.");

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
        JsonSerializer.Deserialize<ResourceSettings>(json, new JsonSerializerOptions { IncludeFields = true, AllowTrailingCommas = true }) ?? new ResourceSettings();
}
