namespace Fogbell.PlayTests.Startup;

/// <summary>
/// One game at a time on a data folder: a second game on it says so in one line and stops (exit 1)
/// without touching the folder, while the first plays on; a game that was killed leaves no lock
/// behind; games on folders of their own (the test suite, CI) run side by side.
/// </summary>
public sealed class DataFolderLockTests
{
    private static Dictionary<string, byte[]> FilesOf(string folder, params string[] changing) =>
        Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories)
            .Where(f => !changing.Contains(Path.GetFileName(f)))
            .ToDictionary(f => Path.GetRelativePath(folder, f), File.ReadAllBytes);

    [Fact]
    public async Task ASecondGameOnTheSameDataFolderSaysSoAndStopsWithoutTouchingIt()
    {
        if (OperatingSystem.IsWindows()) return;
        var run = new StartupRun("lock-second-game");
        await using var first = await RunningGame.Start(run, run.DataDir);
        // The first game writes its file log each frame, and holds its lock (no other process may open it);
        // everything else in the folder must stay as it is.
        Dictionary<string, byte[]> before = FilesOf(run.DataDir, "debugLog.txt", "fogbell.lock");
        string[] entries = Directory.GetFileSystemEntries(run.DataDir, "*", SearchOption.AllDirectories);

        var (code, output, errors) = run.Run(DesktopProcess.Executable);

        Assert.True(code == 1, $"exit {code}\n{output}\n{errors}");
        string line = Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        Assert.Contains($"Another game is running on the data folder {run.DataDir}", line);
        Assert.DoesNotContain("Game start-up", output);
        Assert.Equal(entries.Order(), Directory.GetFileSystemEntries(run.DataDir, "*", SearchOption.AllDirectories).Order());
        Dictionary<string, byte[]> after = FilesOf(run.DataDir, "debugLog.txt", "fogbell.lock");
        Assert.Equal(before.Keys.Order(), after.Keys.Order());
        Assert.All(before, f => Assert.True(f.Value.AsSpan().SequenceEqual(after[f.Key]), $"{f.Key} changed"));
        Assert.DoesNotContain("Another game", File.ReadAllText(Path.Combine(run.DataDir, "debugLog.txt")));

        // The first plays on, and quits as ever.
        Assert.Equal(0, await first.SignalAndWait(15));
    }

    [Fact]
    public async Task AGameThatWasKilledLeavesNoLockBehind()
    {
        if (OperatingSystem.IsWindows()) return;
        var run = new StartupRun("lock-killed-game");
        await using (var killed = await RunningGame.Start(run, run.DataDir))
        {
            await killed.SignalAndWait(9); // SIGKILL: nothing of the game's own runs
        }
        Assert.True(File.Exists(Path.Combine(run.DataDir, "fogbell.lock")));

        var (code, output, errors) = run.Run(DesktopProcess.Executable);

        Assert.True(code == 0, $"exit {code}\n{output}\n{errors}");
        Assert.Contains("Game start-up", output);
    }

    [Fact]
    public async Task GamesOnDataFoldersOfTheirOwnRunSideBySide()
    {
        var runs = Enumerable.Range(0, 3).Select(i => new StartupRun("lock-side-by-side-" + i) { Frames = 120 }).ToArray();
        var results = await Task.WhenAll(runs.Select(r => Task.Run(() => r.Run(DesktopProcess.Executable))));
        Assert.All(results, r => Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Output}\n{r.Errors}"));
    }
}
