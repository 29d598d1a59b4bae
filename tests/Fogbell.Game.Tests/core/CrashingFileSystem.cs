namespace Fogbell.Game.Tests;

/// <summary>
/// The disk, except that the step numbered <see cref="CrashAtStep"/> (counting writes and moves from 1)
/// fails as a crash would: a write leaves half its bytes behind, a move does not happen. With a
/// <see cref="WriteGate"/>, a write waits until the gate opens, as a slow disk's flush does.
/// </summary>
public sealed class CrashingFileSystem : ISaveFileSystem
{
    private readonly DiskSaveFileSystem disk = new();
    private int step;

    public int CrashAtStep { get; set; } = -1;

    public List<string> Steps { get; } = new();

    public ManualResetEventSlim? WriteGate { get; set; }

    public bool FileExists(string path) => disk.FileExists(path);

    public IReadOnlyList<string> ListFileNames(string folder) => disk.ListFileNames(folder);

    public void CreateFolder(string folder) => disk.CreateFolder(folder);

    public string ReadAllText(string path) => disk.ReadAllText(path);

    public void WriteFlushed(string path, byte[] bytes)
    {
        WriteGate?.Wait();
        Steps.Add("write " + Path.GetFileName(path));
        if (++step == CrashAtStep)
        {
            disk.WriteFlushed(path, bytes[..(bytes.Length / 2)]);
            throw new IOException("crash while writing");
        }
        disk.WriteFlushed(path, bytes);
    }

    public void Move(string from, string to)
    {
        Steps.Add($"move {Path.GetFileName(from)} {Path.GetFileName(to)}");
        if (++step == CrashAtStep)
        {
            throw new IOException("crash before moving");
        }
        disk.Move(from, to);
    }

    public void Delete(string path) => disk.Delete(path);
}
