namespace Fogbell.Game;

/// <summary>
/// The platform settings of this build, read from "PlatformSettings.json" in the streaming-assets
/// folder instead of living in the code: the white-list document's address (empty: no request) and
/// the analytics app id, the store pages a five-star rating opens (by channel key), the address of
/// the user agreement, the About panel's and the settings' community links, the chat group's join
/// key that the Android activity hands to QQ, and the edition the build is ("full", or "test" for the
/// test edition, whose story ends with the edition's film).
/// </summary>
public sealed class PlatformSettings
{
    public const string FileName = "PlatformSettings.json";

    private static PlatformSettings? _current;

    /// <summary>The address of the white-list document; empty in a build without one.</summary>
    public string whiteListUrl = string.Empty;

    /// <summary>The app id the analytics client starts with.</summary>
    public string analyticsAppId = string.Empty;

    /// <summary>The store pages of the rating prompt, by channel key ("huawei", "xiaomi", "uc", "biligame", "taptap_az", "mvlt").</summary>
    public Dictionary<string, string> storePages = new(StringComparer.Ordinal);

    /// <summary>The user agreement's page (http or https).</summary>
    public string agreementUrl = string.Empty;

    /// <summary>The players' chat group's join page (the About panel in Simplified Chinese); its query carries the group number and its two access keys.</summary>
    public string chatGroupUrl = string.Empty;

    /// <summary>The invite to the players' chat server (the About panel in the other languages).</summary>
    public string chatServerUrl = string.Empty;

    /// <summary>The game's profile page on the microblog (the About panel and the settings' social row).</summary>
    public string socialUrl = string.Empty;

    /// <summary>The chat group's join key, handed to QQ by the Android activity (<see cref="AddQQManager"/>).</summary>
    public string qqGroupKey = string.Empty;

    /// <summary>The edition of this build: "full", or "test" (the test edition).</summary>
    public string edition = FullEdition;

    public const string FullEdition = "full";
    public const string TestEdition = "test";

    /// <summary>The build is the test edition: the end of the story shows the edition's film ("To be continued") before the title.</summary>
    [System.Text.Json.Serialization.JsonIgnore]
    public bool isTestEdition => edition == TestEdition;

    /// <summary>The settings of this build: set by a test, else read from the streaming-assets folder.</summary>
    public static PlatformSettings Current
    {
        get => _current ??= Load(Path.Combine(JSONParser.contentRoot, "StreamingAssets", FileName));
        set => _current = value;
    }

    /// <summary>The settings file, or empty settings (no white list, no analytics id) with a logged error when it cannot be read.</summary>
    public static PlatformSettings Load(string path)
    {
        if (BinarySerializeOpt.JsonDeserialize(path, GameJsonContext.Default.PlatformSettings) is { } settings)
        {
            return settings;
        }
        GameLog.Error("平台设置读取失败：" + Path.GetFileName(path));
        return new PlatformSettings();
    }

    internal static void ResetStatics() => _current = null;
}
