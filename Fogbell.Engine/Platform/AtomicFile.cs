using System.Text;

namespace Fogbell.Engine.Platform;

/// <summary>
/// Writes a file so that a crash never leaves it half written: the bytes go to a temporary file in
/// the same folder, which is flushed to disk and then moved over the target in one step. Nothing is
/// ever written through a symbolic link: a stale temporary file (or a link in its place) is removed
/// and the temporary file made anew, and the move replaces a link at the target instead of writing
/// into what it names, so a link in the data folder can never make the game write or cut off a file
/// elsewhere.
/// </summary>
public static class AtomicFile
{
    public const string TempSuffix = ".tmp";

    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        string full = Path.GetFullPath(path);
        string folder = Path.GetDirectoryName(full) ?? throw new ArgumentException($"'{path}' names no folder.", nameof(path));
        WriteAllBytes(full, folder, full + TempSuffix, bytes);
    }

    /// <summary>
    /// <see cref="WriteAllBytes(string, ReadOnlySpan{byte})"/> with the paths worked out once by a caller
    /// that writes the same file often (the full path, its folder, the full path with <see cref="TempSuffix"/>).
    /// </summary>
    internal static void WriteAllBytes(string full, string folder, string temp, ReadOnlySpan<byte> bytes)
    {
        if (!Directory.Exists(folder))
        {
            Directory.CreateDirectory(folder);
        }
        try
        {
            // Written at once, so the stream needs no buffer of its own.
            using (FileStream stream = CreateFresh(temp, FileShare.None, bufferSize: 0))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, full, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    /// <summary>Writes a text as UTF-8 without a byte-order mark.</summary>
    public static void WriteAllText(string path, string text) =>
        WriteAllBytes(path, new UTF8Encoding(false).GetBytes(text));

    /// <summary>
    /// A new, empty file at <paramref name="path"/>, opened for writing. Whatever was there goes first
    /// (a link itself, never what it names), and the file is created only if nothing is there then, so
    /// the open never follows a link: a link made in between makes it fail instead.
    /// </summary>
    public static FileStream CreateFresh(string path, FileShare share = FileShare.None, int bufferSize = 4096)
    {
        File.Delete(path);
        return new FileStream(path, FileMode.CreateNew, FileAccess.Write, share, bufferSize);
    }

    /// <summary>
    /// When <paramref name="path"/> is a symbolic link, moves the link aside as <see cref="MoveAside"/>
    /// does and gives its new path (what it names is not touched); otherwise null.
    /// </summary>
    public static string? MoveAsideIfLink(string path) =>
        RegularFile.IsLink(path) ? MoveAside(path) : null;

    /// <summary>
    /// Moves a damaged file aside as "name.bad" (or "name.bad2", "name.bad3", … when that exists) and
    /// gives the new path; nothing else in the folder is touched. A folder in the file's place is
    /// moved aside the same way (a link is moved itself, never what it names).
    /// </summary>
    public static string MoveAside(string path, string suffix = ".bad")
    {
        string target = path + suffix;
        for (int n = 2; File.Exists(target) || Directory.Exists(target) || new FileInfo(target).LinkTarget is not null; n++)
            target = path + suffix + n.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (Directory.Exists(path) && new FileInfo(path).LinkTarget is null)
            Directory.Move(path, target);
        else
            File.Move(path, target);
        return target;
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
