namespace Fogbell.Engine.Platform;

/// <summary>The platform this run reports, and the groups the game branches on.</summary>
public sealed record PlatformInfo(RuntimePlatform Platform)
{
    /// <summary>The desktop build's platform on every desktop system.</summary>
    public static PlatformInfo Desktop { get; } = new(RuntimePlatform.WindowsPlayer);

    /// <summary>Android or iPhone: touch input, paid skips.</summary>
    public bool IsPhone => Platform is RuntimePlatform.Android or RuntimePlatform.IPhonePlayer;

    /// <summary>The Windows player or editor: mouse and keys, free skips in the story difficulty.</summary>
    public bool IsWindows => Platform is RuntimePlatform.WindowsPlayer or RuntimePlatform.WindowsEditor;

    public bool IsEditor => Platform is RuntimePlatform.WindowsEditor or RuntimePlatform.OSXEditor;

    /// <summary>
    /// Reads the value of --platform: "android", "iphone" (or "ios"), "editor", or "windows"/"desktop";
    /// no value gives the desktop platform. An unknown value gives null and a message naming it.
    /// </summary>
    public static PlatformInfo? Parse(string? value, out string? error)
    {
        error = null;
        switch (value?.Trim().ToLowerInvariant())
        {
            case null or "" or "windows" or "desktop":
                return Desktop;
            case "android":
                return new PlatformInfo(RuntimePlatform.Android);
            case "iphone" or "ios":
                return new PlatformInfo(RuntimePlatform.IPhonePlayer);
            case "editor":
                return new PlatformInfo(RuntimePlatform.WindowsEditor);
            default:
                error = $"Unknown --platform value '{value}'; use android, iphone or editor.";
                return null;
        }
    }
}
