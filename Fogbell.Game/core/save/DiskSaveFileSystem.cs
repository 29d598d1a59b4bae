using Fogbell.Engine.Platform;

namespace Fogbell.Game;

/// <summary>
/// The save file steps on the real disk. Only a regular file (or a link to one) of at most
/// <see cref="MaxFileBytes"/> is read; a FIFO, a device or a huge file in the save folder fails its
/// read with the reason, so the slot list shows it as damaged instead of waiting or running out of memory.
/// </summary>
public sealed class DiskSaveFileSystem : ISaveFileSystem
{
    /// <summary>The largest save file read: far above any real save (a few kilobytes).</summary>
    public const long MaxFileBytes = 64L * 1024 * 1024;

    public bool FileExists(string path) => File.Exists(path);

    public IReadOnlyList<string> ListFileNames(string folder)
    {
        if (!Directory.Exists(folder))
        {
            return Array.Empty<string>();
        }
        var names = new List<string>();
        foreach (string path in Directory.EnumerateFiles(folder))
        {
            names.Add(Path.GetFileName(path));
        }
        return names;
    }

    public void CreateFolder(string folder) => Directory.CreateDirectory(folder);

    public string ReadAllText(string path) => RegularFile.ReadAllText(path, MaxFileBytes);

    public void WriteFlushed(string path, byte[] bytes)
    {
        // The temporary file is made anew, never written through a link left in its place.
        using FileStream stream = AtomicFile.CreateFresh(path);
        stream.Write(bytes);
        stream.Flush(flushToDisk: true);
    }

    public void Move(string from, string to) => File.Move(from, to, overwrite: true);

    public void Delete(string path) => File.Delete(path);

    public bool Exists(string path) => File.Exists(path) || Directory.Exists(path) || RegularFile.IsLink(path);

    public string SetAside(string path) => AtomicFile.MoveAside(path, SaveSlots.AsideSuffix);

    public DateTime? LastWriteTime(string path) => File.Exists(path) ? File.GetLastWriteTime(path) : null;
}
