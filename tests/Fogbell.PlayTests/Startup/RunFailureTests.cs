using System.Diagnostics;
using System.Net.Sockets;
using Fogbell.Engine.Raylib;

namespace Fogbell.PlayTests.Startup;

/// <summary>
/// What the executable does when its surroundings fail it: a display that does not answer, a
/// screenshot or a data folder that cannot be written, a signal to stop. Each ends with one line
/// and a clear exit code, or with the same orderly shutdown as a normal quit.
/// </summary>
public class RunFailureTests
{
    private static string[] Lines(string text) => text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    /// <summary>An X display number that nothing serves on this machine.</summary>
    private static string DeadDisplay()
    {
        for (int n = 1234; ; n++)
            if (!File.Exists($"/tmp/.X11-unix/X{n}") && !File.Exists($"/tmp/.X{n}-lock")) return $":{n}";
    }

    [Fact]
    public void ADisplayThatDoesNotAnswerStopsTheStartWithOneLine()
    {
        if (!OperatingSystem.IsLinux()) return;
        var display = DeadDisplay();
        var (code, output, errors) = DesktopProcess.Run(new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = null },
            "--frames", "5");

        Assert.True(code == 1, $"exit {code}\n{output}\n{errors}");
        var line = Assert.Single(Lines(errors));
        Assert.Contains($"The display {display} (DISPLAY) cannot be opened", line);
        Assert.Contains("--headless", line);
    }

    [Fact]
    public void TheDisplayCheckOpensTheDisplayItIsGiven()
    {
        if (!OperatingSystem.IsLinux()) return;
        using var folder = new TempDir();
        var live = Path.Combine(folder.Path, "wayland-live");
        using var server = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        server.Bind(new UnixDomainSocketEndPoint(live));
        server.Listen(4);
        string dead = DeadDisplay();

        // (DISPLAY, WAYLAND_DISPLAY, XDG_RUNTIME_DIR) -> the problem named, or null for "opens".
        (string? X, string? Wayland, string? Runtime, string? Expected)[] cases =
        [
            (null, null, folder.Path, "DISPLAY is not set"),
            ("", "", folder.Path, "DISPLAY is not set"),
            (dead, null, folder.Path, $"The display {dead} (DISPLAY) cannot be opened"),
            (null, "wayland-gone", folder.Path, "The Wayland display wayland-gone (WAYLAND_DISPLAY) cannot be opened"),
            (null, "wayland-live", null, "XDG_RUNTIME_DIR is not set"),
            (null, "wayland-live", folder.Path, null),
            (null, live, null, null),
            (dead, "wayland-live", folder.Path, null),
        ];
        foreach (var (x, wayland, runtime, expected) in cases)
        {
            var problem = DisplayProbe.Problem(x, wayland, runtime);
            if (expected is null) Assert.True(problem is null, $"{x}/{wayland}: {problem}");
            else Assert.True(problem?.Contains(expected, StringComparison.Ordinal) == true, $"{x}/{wayland}: expected '{expected}', got '{problem}'");
        }
    }

    public static TheoryData<string, string> UnwritableScreenshots => new()
    {
        { "proc", "/proc/fogbell-no-such-folder/shot.png" },
        { "under-a-file", "{file}/shot.png" },
    };

    [DisplayTheory]
    [MemberData(nameof(UnwritableScreenshots))]
    public void AScreenshotThatCannotBeWrittenIsOneLineAndAFailedRun(string name, string path)
    {
        var folder = DesktopProcess.OutputFolder("unwritable-shot-" + name);
        var file = Path.Combine(folder, "a-file");
        File.WriteAllText(file, "");
        path = path.Replace("{file}", file, StringComparison.Ordinal);

        var (code, output, errors) = DesktopProcess.Run("--frames", "60", "--screenshot", $"2:{path}");

        Assert.True(code != 0, $"exit {code}\n{output}\n{errors}");
        var complaints = Lines(output + "\n" + errors).Where(l => l.Contains(path, StringComparison.Ordinal)).ToList();
        Assert.True(complaints.Count == 1, $"{complaints.Count} lines name the screenshot\n{output}\n{errors}");
        Assert.Contains($"Could not write the screenshot {path}", complaints[0]);
        Assert.Contains("stopped after 2 frames", output);
    }

    /// <summary>Folders no one can write, not even an administrator: one below a plain file, and one of the kernel's.</summary>
    public static TheoryData<string> UnwritableDataFolders => new() { "{file}/data", "/sys/kernel" };

    [Theory]
    [MemberData(nameof(UnwritableDataFolders))]
    public void ADataFolderThatCannotBeWrittenStopsTheStartWithOneLine(string data)
    {
        if (data.StartsWith("/sys", StringComparison.Ordinal) && !Directory.Exists(data)) return; // not Linux
        var run = new StartupRun("unwritable-data-" + (data.StartsWith('{') ? "under-a-file" : "system")) { GiveDataDir = false };
        var file = Path.Combine(run.Root, "a-file");
        File.WriteAllText(file, "");
        data = data.Replace("{file}", file, StringComparison.Ordinal);

        var (code, output, errors) = run.Run(DesktopProcess.Executable, "--data-dir", data);

        Assert.True(code == 1, $"exit {code}\n{output}\n{errors}");
        var line = Assert.Single(Lines(errors));
        Assert.Contains($"The data folder {data} cannot be written", line);
        Assert.Contains("--data-dir", line);
        Assert.DoesNotContain("Game start-up", output); // stopped before the game started
        Assert.Empty(run.StrayFiles());
    }

    // SIGTERM and SIGHUP (the terminal closed): Ctrl+C (SIGINT) takes the same path, but a test runner
    // started in the background may pass SIGINT on as ignored, and an ignored SIGINT never arrives.
    // A run started under nohup ignores SIGHUP in the same way, so that case is skipped there.
    [SignalFact(15)]
    public Task SigtermShutsDownLikeANormalQuit() => AStopSignalShutsDownLikeANormalQuit(15, "SIGTERM");

    [SignalFact(1)]
    public Task SighupShutsDownLikeANormalQuit() => AStopSignalShutsDownLikeANormalQuit(1, "SIGHUP");

    [Theory]
    [InlineData("0", 1, false)]
    [InlineData("0000000000000001", 1, true)]
    [InlineData("0000000000000001", 2, false)]
    [InlineData("0000000000001000", 13, true)]
    [InlineData("8000000000000000", 64, true)]
    [InlineData("ffffffffffffffff", 65, false)]
    [InlineData("ffffffffffffffff", 0, false)]
    [InlineData("not hex", 1, false)]
    [InlineData(null, 1, false)]
    public void TheIgnoredMaskIsReadBySignalNumber(string? mask, int signal, bool ignored) =>
        Assert.Equal(ignored, IgnoredSignals.IsIgnored(mask, signal));

    private static async Task AStopSignalShutsDownLikeANormalQuit(int signal, string name)
    {
        var run = new StartupRun("signal-" + name);
        int code;
        string output;
        await using (var game = await RunningGame.Start(run, run.DataDir))
        {
            code = await game.SignalAndWait(signal);
            output = game.Output;
            Assert.True(code == 0, $"exit {code}\n{output}\n{await game.Errors}");
        }

        Assert.Contains($"({name})", output);
        var debugLog = File.ReadAllText(Path.Combine(run.DataDir, "debugLog.txt"));
        Assert.Contains("Game start-up", debugLog);
        Assert.Contains("stopped after", debugLog);
        Assert.Contains("\"language\"", File.ReadAllText(Path.Combine(run.DataDir, "preferences.json")));
    }

    private sealed class TempDir : IDisposable
    {
        // Short: a Unix socket's path has room for about 100 characters.
        public string Path { get; } = Directory.CreateTempSubdirectory("fb-").FullName;

        public void Dispose() => Directory.Delete(Path, recursive: true);
    }
}
