namespace Fogbell.Engine.Platform;

/// <summary>
/// The two folders the game reads and writes: the persistent-data folder (saves, preferences, logs)
/// and the streaming-assets folder (files shipped beside the game).
/// </summary>
public sealed class DataFolders
{
    public const string GameFolderName = "Fogbell";

    public DataFolders(string persistentData, string streamingAssets)
    {
        PersistentData = persistentData;
        StreamingAssets = streamingAssets;
    }

    /// <summary>Where the game writes; created by <see cref="EnsurePersistentData"/>.</summary>
    public string PersistentData { get; }

    /// <summary>The read-only files shipped with the game; it may not exist.</summary>
    public string StreamingAssets { get; }

    /// <summary>Creates the persistent-data folder when it is missing and gives its path.</summary>
    public string EnsurePersistentData()
    {
        Directory.CreateDirectory(PersistentData);
        return PersistentData;
    }

    /// <summary>The folders of this process: <paramref name="dataDirOverride"/> (the --data-dir value) wins when given.</summary>
    /// A home folder that does not exist yet is still the place for the data (it is created when first
    /// written).
    public static DataFolders ForThisProcess(string? dataDirOverride = null) => new(
        ResolvePersistentData(dataDirOverride, DesktopOsInfo.Current, Environment.GetEnvironmentVariable,
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify),
            Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData, Environment.SpecialFolderOption.DoNotVerify)),
        ResolveStreamingAssets(AppContext.BaseDirectory));

    /// <summary>
    /// The persistent-data folder: the override when given; on Linux $XDG_DATA_HOME (when it is an
    /// absolute path) or ~/.local/share; on Windows the roaming application-data folder; on macOS
    /// ~/Library/Application Support; each followed by "Fogbell". With no home folder to start from it
    /// throws <see cref="InvalidOperationException"/> asking for --data-dir, rather than giving a path
    /// relative to the working directory.
    /// </summary>
    public static string ResolvePersistentData(string? dataDirOverride, DesktopOs os, Func<string, string?> environment, string home, string appData)
    {
        if (!string.IsNullOrWhiteSpace(dataDirOverride))
            return Path.GetFullPath(dataDirOverride);
        string folder = DefaultPersistentData(os, environment, home, appData);
        if (!Path.IsPathFullyQualified(folder))
            throw new InvalidOperationException("There is no home folder to keep saves and preferences in; give one with --data-dir DIR.");
        return folder;
    }

    private static string DefaultPersistentData(DesktopOs os, Func<string, string?> environment, string home, string appData)
    {
        switch (os)
        {
            case DesktopOs.Windows when !string.IsNullOrEmpty(appData):
                return Path.Combine(appData, GameFolderName);
            case DesktopOs.MacOs:
                return Path.Combine(home, "Library", "Application Support", GameFolderName);
            default:
                string? xdg = environment("XDG_DATA_HOME");
                string root = !string.IsNullOrEmpty(xdg) && Path.IsPathFullyQualified(xdg)
                    ? xdg
                    : Path.Combine(home, ".local", "share");
                return Path.Combine(root, GameFolderName);
        }
    }

    /// <summary>
    /// The streaming-assets folder: "content/StreamingAssets" in the first of the executable's folder
    /// and its parents that holds a "content" folder (so a build and a run from the repository both
    /// find it); the executable's own "content/StreamingAssets" when none does.
    /// </summary>
    public static string ResolveStreamingAssets(string executableFolder)
    {
        string start = Path.GetFullPath(executableFolder);
        for (DirectoryInfo? dir = new(start); dir is not null; dir = dir.Parent)
        {
            string content = Path.Combine(dir.FullName, "content");
            if (Directory.Exists(content))
                return Path.Combine(content, "StreamingAssets");
        }
        return Path.Combine(start, "content", "StreamingAssets");
    }
}
