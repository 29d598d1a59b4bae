/*
 * Passes save file calls through to the disk and counts each write, so a test can react to a save
 * through the callback or the counter.
 */
namespace Fogbell.Game.Tests.Flow;

/// <summary>The disk, telling <see cref="written"/> each time a save file is written.</summary>
public sealed class RecordingSaveFiles : ISaveFileSystem
{
    private readonly DiskSaveFileSystem disk = new();

    public Action<string>? written;

    public int writes { get; private set; }

    public bool FileExists(string path) => disk.FileExists(path);

    public IReadOnlyList<string> ListFileNames(string folder) => disk.ListFileNames(folder);

    public void CreateFolder(string folder) => disk.CreateFolder(folder);

    public string ReadAllText(string path) => disk.ReadAllText(path);

    public void WriteFlushed(string path, byte[] bytes)
    {
        // The disk goes first: a write that throws is neither counted nor announced, and the
        // callback runs with the counter already raised.
        disk.WriteFlushed(path, bytes);
        writes++;
        written?.Invoke(path);
    }

    public void Move(string from, string to) => disk.Move(from, to);

    public void Delete(string path) => disk.Delete(path);
}
