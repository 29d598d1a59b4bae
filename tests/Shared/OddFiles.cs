namespace Fogbell.Tests.Shared;

/// <summary>
/// Things that can stand in a data folder in the place of a file the game reads: a FIFO (opening it
/// waits for a writer), a link to /dev/zero (endless), a sparse file of 1.1 GiB, a folder, and a link
/// to a file outside the folder. Each test that reads a file from the data folder runs over them.
/// </summary>
public static class OddFiles
{
    public const string Fifo = "fifo";
    public const string DeviceLink = "link to /dev/zero";
    public const string Huge = "sparse 1.1 GiB";
    public const string Folder = "folder";
    public const string LinkOut = "link out";

    public static readonly string[] Kinds = [Fifo, DeviceLink, Huge, Folder, LinkOut];

    /// <summary>The kinds that exist on this machine (Windows has no FIFO or /dev/zero).</summary>
    public static TheoryData<string> Available()
    {
        var data = new TheoryData<string>();
        foreach (string kind in Kinds)
        {
            if (!OperatingSystem.IsWindows() || kind is Huge or Folder)
            {
                data.Add(kind);
            }
        }
        return data;
    }

    /// <summary>
    /// Makes <paramref name="kind"/> at <paramref name="path"/>; a link out names <paramref name="outside"/>,
    /// which is written with a text that is no file of the game's.
    /// </summary>
    public static void Make(string kind, string path, string outside)
    {
        switch (kind)
        {
            case Fifo:
                using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", path))
                {
                    mkfifo.WaitForExit();
                }
                break;
            case DeviceLink:
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case Huge:
                using (var big = File.Create(path))
                {
                    big.SetLength(1_181_116_007L);
                }
                break;
            case Folder:
                Directory.CreateDirectory(Path.Combine(path, "inside"));
                break;
            case LinkOut:
                File.WriteAllText(outside, "root:x:0:0:root:/root:/bin/sh\n");
                File.CreateSymbolicLink(path, outside);
                break;
            default:
                throw new ArgumentException($"no odd file \"{kind}\"", nameof(kind));
        }
    }

    /// <summary>
    /// Runs <paramref name="read"/> and gives whether it came back within a minute; a read stuck on a
    /// FIFO (for reading or writing) is freed by opening the FIFO at its other end, so the test ends either way.
    /// </summary>
    public static async Task<bool> ComesBack(Action read, string path)
    {
        var task = Task.Run(read);
        bool finished = await Task.WhenAny(task, Task.Delay(TimeSpan.FromSeconds(60))) == task;
        if (!finished && File.Exists(path))
        {
            using var otherEnd = new FileStream(path, FileMode.Open, FileAccess.ReadWrite);
        }
        if (finished)
        {
            await task;
        }
        return finished;
    }
}
