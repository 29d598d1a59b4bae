using System.Diagnostics;

namespace Fogbell.PlayTests.Startup;

/// <summary>
/// The desktop executable started headless for as long as it is let run, in the sealed-off home of a
/// <see cref="StartupRun"/> and on a data folder of the test's choosing, once it has drawn its first
/// frame; it is signalled or killed by its process id, and killed if a test leaves it running.
/// </summary>
public sealed class RunningGame : IAsyncDisposable
{
    private readonly Process process;
    private readonly System.Text.StringBuilder output = new();
    private Task<string> errors = Task.FromResult(string.Empty);

    private RunningGame(Process process) => this.process = process;

    /// <summary>Starts the game on <paramref name="dataDir"/> and waits (a minute at most) for its first frame.</summary>
    public static async Task<RunningGame> Start(StartupRun run, string dataDir)
    {
        var info = DesktopProcess.StartInfo(run.WorkingDirectory);
        info.Environment["HOME"] = run.Home;
        foreach (var a in (string[])[DesktopProcess.Executable, "--headless", "--frames", "100000000", "--data-dir", dataDir])
            info.ArgumentList.Add(a);
        var running = new TaskCompletionSource();
        var process = new Process { StartInfo = info };
        var game = new RunningGame(process);
        process.OutputDataReceived += (_, e) =>
        {
            lock (game.output) game.output.AppendLine(e.Data);
            if (e.Data?.Contains("first frame drawn", StringComparison.Ordinal) == true) running.TrySetResult();
        };
        process.Start();
        process.BeginOutputReadLine();
        game.errors = process.StandardError.ReadToEndAsync();
        await Task.WhenAny(running.Task, process.WaitForExitAsync()).WaitAsync(TimeSpan.FromSeconds(60));
        if (!running.Task.IsCompleted) Assert.Fail($"the game ended before its first frame\n{game.Output}\n{await game.errors}");
        return game;
    }

    public int Id => process.Id;

    public string Output
    {
        get { lock (output) return output.ToString(); }
    }

    public Task<string> Errors => errors;

    /// <summary>Sends the signal (15 SIGTERM, 1 SIGHUP, 9 SIGKILL) and waits a minute at most for the end; gives the exit code.</summary>
    public async Task<int> SignalAndWait(int signal)
    {
        Assert.Equal(0, Kill(process.Id, signal));
        try
        {
            await process.WaitForExitAsync().WaitAsync(TimeSpan.FromSeconds(60));
        }
        catch (TimeoutException)
        {
            Assert.Fail($"the game did not stop within 60 s\n{Output}");
        }
        return process.ExitCode;
    }

    public async ValueTask DisposeAsync()
    {
        if (!process.HasExited) process.Kill(entireProcessTree: true);
        await process.WaitForExitAsync();
        process.Dispose();
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int Kill(int pid, int signal);
}
