namespace Fogbell.Game;

/// <summary>The resource layer's file helpers.</summary>
public static class FileTool
{
    /// <summary>
    /// Deletes a folder with everything in it, if it exists: every file except ".meta" files one by
    /// one, then the folder with what is left. A failure throws (the caller decides what it means).
    /// </summary>
    public static void DeleteAllFile(string fullPath)
    {
        if (!Directory.Exists(fullPath))
        {
            return;
        }

        foreach (var file in Directory.GetFiles(fullPath, "*", SearchOption.AllDirectories))
        {
            if (!file.EndsWith(".meta", StringComparison.Ordinal))
            {
                File.Delete(file);
            }
        }

        Directory.Delete(fullPath, true);
    }

    /// <summary>Replaces the file with <paramref name="bytes"/> (its folder is made when missing).</summary>
    public static void CreateFile(string filePath, byte[] bytes)
    {
        if (File.Exists(filePath))
        {
            File.Delete(filePath);
        }

        var folder = Path.GetDirectoryName(filePath);
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }

        using var stream = new FileStream(filePath, FileMode.CreateNew, FileAccess.Write);
        stream.Write(bytes);
        stream.Flush(true);
    }

    /// <summary>Whether a name from outside (a server file) is a plain file name that stays inside its folder.</summary>
    public static bool IsPlainFileName(string? name) =>
        !string.IsNullOrWhiteSpace(name)
        && name.IndexOfAny(['/', '\\', ':', '\0']) < 0
        && name is not "." and not ".."
        && name.IndexOfAny(Path.GetInvalidFileNameChars()) < 0;
}
