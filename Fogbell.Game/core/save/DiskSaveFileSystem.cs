using System.Text;

namespace Fogbell.Game;

/// <summary>The save file steps on the real disk.</summary>
public sealed class DiskSaveFileSystem : ISaveFileSystem
{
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

    public string ReadAllText(string path) => File.ReadAllText(path, Encoding.UTF8);

    public void WriteFlushed(string path, byte[] bytes)
    {
        using var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);
        stream.Write(bytes);
        stream.Flush(flushToDisk: true);
    }

    public void Move(string from, string to) => File.Move(from, to, overwrite: true);

    public void Delete(string path) => File.Delete(path);
}
