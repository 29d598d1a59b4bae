namespace Fogbell.Game;

/// <summary>The resource layer's file helpers.</summary>
public static class FileTool
{
    /// <summary>
    /// Deletes a folder with everything in it, if it exists. A symbolic link (or junction) met on the
    /// way is deleted itself and never followed, so nothing outside the folder is touched; a link in
    /// place of the folder goes, and what it names stays. A failure throws (the caller decides what it
    /// means).
    /// </summary>
    public static void DeleteAllFile(string fullPath)
    {
        var root = new DirectoryInfo(fullPath);
        if (root.LinkTarget is not null)
        {
            DeleteLink(root);
        }
        else if (root.Exists)
        {
            DeleteTree(root);
        }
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

    private static void DeleteTree(DirectoryInfo folder)
    {
        foreach (var entry in folder.EnumerateFileSystemInfos())
        {
            if (entry.LinkTarget is not null)
            {
                DeleteLink(entry);
            }
            else if (entry is DirectoryInfo sub)
            {
                DeleteTree(sub);
            }
            else
            {
                entry.Delete();
            }
        }

        folder.Delete();
    }

    /// <summary>Removes the link itself: on Windows a folder link is removed as a folder, elsewhere every link is unlinked as a file.</summary>
    private static void DeleteLink(FileSystemInfo link)
    {
        if (OperatingSystem.IsWindows() && (link.Attributes & FileAttributes.Directory) != 0)
        {
            Directory.Delete(link.FullName);
        }
        else
        {
            File.Delete(link.FullName);
        }
    }
}
