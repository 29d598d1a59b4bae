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

    /// <summary>Whether a write puts other bytes on the disk than it was given (one of them changed), as failing storage may.</summary>
    public bool GarblesWrites { get; set; }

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
        if (GarblesWrites)
        {
            bytes = (byte[])bytes.Clone();
            bytes[bytes.Length / 2] ^= 0x01;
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
