using Fogbell.Engine.Platform;

namespace Fogbell.Desktop;

/// <summary>
/// One game at a time on a data folder: the game holds "fogbell.lock" in it, opened for itself alone,
/// until it ends. A second game on the same folder finds it held and stops before it touches anything
/// there (its saves would race the first game's and the later writer's progress replace the other's).
/// The lock is the operating system's on the open file, not the file being there, so a game that
/// crashed or was killed leaves no lock behind: the file stays, and the next game takes it. Games on
/// other folders (the test suite, CI) never meet.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "fogbell.lock";

    private readonly FileStream? _file;

    private DataFolderLock(FileStream? file) => _file = file;

    /// <summary>
    /// Takes the lock of <paramref name="folder"/>; throws an <see cref="IOException"/> with one line
    /// when another game holds it. A folder the lock cannot be made in (one that cannot be written) is
    /// left to the data folder's own check, which says what is wrong; the game then runs unlocked.
    /// </summary>
    public static DataFolderLock Take(string folder)
    {
        string path = Path.Combine(folder, FileName);
        try
        {
            Directory.CreateDirectory(folder);
            // A link, a pipe or a folder in the lock's place is moved aside unopened, never followed.
            if (RegularFile.IsLink(path) || RegularFile.Examine(path, long.MaxValue, out _) is RegularFileState.NotRegular)
            {
                AtomicFile.MoveAside(path);
            }
            return new DataFolderLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, 1));
        }
        catch (IOException e) when (IsHeldElsewhere(e))
        {
            throw new IOException($"Another game is running on the data folder {folder}; this one stops and leaves it as it is. Close the other, or give this one another folder with --data-dir DIR.", e);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return new DataFolderLock(null);
        }
    }

    /// <summary>Whether an open failed because another process holds the file: a sharing or lock violation, or a lock that would block.</summary>
    private static bool IsHeldElsewhere(IOException e) =>
        e.HResult is unchecked((int)0x80070020) or unchecked((int)0x80070021)
        || (OperatingSystem.IsLinux() && e.HResult == 11) || ((OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD()) && e.HResult == 35);

    public void Dispose() => _file?.Dispose();
}
