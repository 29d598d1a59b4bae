namespace Fogbell.Desktop;

/// <summary>
/// Checks at start-up that the data folder can be created and written, so a folder the game cannot
/// use stops the start with one line instead of failing on every save and log write.
/// </summary>
public static class DataFolderCheck
{
    /// <summary>Null when <paramref name="folder"/> exists (or was created) and takes a new file; otherwise the reason.</summary>
    public static string? Problem(string folder)
    {
        string probe = Path.Combine(folder, $".write-check-{Environment.ProcessId}-{Guid.NewGuid():N}");
        try
        {
            Directory.CreateDirectory(folder);
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return $"The data folder {folder} cannot be written ({e.Message}); give another with --data-dir DIR.";
        }
    }
}
