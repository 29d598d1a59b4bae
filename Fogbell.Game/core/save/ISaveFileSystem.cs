namespace Fogbell.Game;

/// <summary>
/// The file steps a save slot is made of. The disk form is <see cref="DiskSaveFileSystem"/>; tests put
/// a form in its place that fails at a chosen step, as a crash would.
/// </summary>
public interface ISaveFileSystem
{
    bool FileExists(string path);

    /// <summary>The names (not paths) of the files directly in <paramref name="folder"/>; none when it does not exist.</summary>
    IReadOnlyList<string> ListFileNames(string folder);

    void CreateFolder(string folder);

    string ReadAllText(string path);

    /// <summary>Creates or replaces the file (never writing through a link left at the path), writes the bytes and flushes them to the disk before returning.</summary>
    void WriteFlushed(string path, byte[] bytes);

    /// <summary>Renames a file in one step, replacing <paramref name="to"/> when it exists.</summary>
    void Move(string from, string to);

    void Delete(string path);

    /// <summary>Whether anything at all stands at the path: a file, a folder, a pipe, a device.</summary>
    bool Exists(string path) => FileExists(path);

    /// <summary>
    /// Moves what stands at the path (a file or a folder, a link itself and never what it names) aside
    /// as "path.bad" ("path.bad2", ... when that is taken), touching nothing else; gives its new path.
    /// </summary>
    string SetAside(string path)
    {
        string target = path + SaveSlots.AsideSuffix;
        for (int n = 2; Exists(target); n++)
        {
            target = path + SaveSlots.AsideSuffix + n.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        Move(path, target);
        return target;
    }

    /// <summary>When the file was last written, in local time; none when it is missing or the file system cannot tell.</summary>
    DateTime? LastWriteTime(string path) => null;
}
