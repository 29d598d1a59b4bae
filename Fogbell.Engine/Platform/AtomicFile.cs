using System.Text;

namespace Fogbell.Engine.Platform;

/// <summary>
/// Writes a file so that a crash never leaves it half written: the bytes go to a temporary file in
/// the same folder, which is flushed to disk and then moved over the target in one step.
/// </summary>
public static class AtomicFile
{
    public const string TempSuffix = ".tmp";

    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        string full = Path.GetFullPath(path);
        string folder = Path.GetDirectoryName(full) ?? throw new ArgumentException($"'{path}' names no folder.", nameof(path));
        Directory.CreateDirectory(folder);
        string temp = full + TempSuffix;
        try
        {
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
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
    /// Moves a damaged file aside as "name.bad" (or "name.bad2", "name.bad3", … when that exists) and
    /// gives the new path; nothing else in the folder is touched.
    /// </summary>
    public static string MoveAside(string path, string suffix = ".bad")
    {
        string target = path + suffix;
        for (int n = 2; File.Exists(target); n++)
            target = path + suffix + n.ToString(System.Globalization.CultureInfo.InvariantCulture);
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
