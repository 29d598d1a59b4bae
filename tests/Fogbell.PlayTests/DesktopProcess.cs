using System.Diagnostics;

namespace Fogbell.PlayTests;

/// <summary>Runs the real desktop executable (built beside the tests) with a time bound.</summary>
public static class DesktopProcess
{
    /// <summary>Null when a window can be opened here (a live X or Wayland display); otherwise why not.</summary>
    public static string? DisplayProblem { get; } = Fogbell.Engine.Raylib.DisplayProbe.Problem();

    public static bool HasDisplay => DisplayProblem is null;

    /// <summary>
    /// Where the tests' files go: a folder of this test run in the system's temp folder, never the
    /// working tree or the player's own data folder.
    /// </summary>
    public static string OutputRoot { get; } = Path.Combine(Path.GetTempPath(), "fogbell-play-tests", $"run-{Environment.ProcessId}");

    public static string Executable => Path.Combine(AppContext.BaseDirectory, "Fogbell.dll");

    public static (int ExitCode, string Output, string Errors) Run(params string[] args) => Run(new Dictionary<string, string?>(), args);

    /// <summary>Runs the executable, killing it after <paramref name="timeout"/> (a long windowed run) instead of 120 s.</summary>
    public static (int ExitCode, string Output, string Errors) Run(TimeSpan timeout, params string[] args) => Run(new Dictionary<string, string?>(), timeout, args);

    /// <summary>Runs the executable with <paramref name="environment"/> changed (a null value removes the variable).</summary>
    public static (int ExitCode, string Output, string Errors) Run(IReadOnlyDictionary<string, string?> environment, params string[] args) =>
        Run(environment, TimeSpan.FromSeconds(120), args);

    private static (int ExitCode, string Output, string Errors) Run(IReadOnlyDictionary<string, string?> environment, TimeSpan timeout, string[] args)
    {
        var info = StartInfo(AppContext.BaseDirectory);
        foreach (var (name, value) in environment)
            if (value is null) info.Environment.Remove(name); else info.Environment[name] = value;
        info.ArgumentList.Add(Executable);
        foreach (var a in args) info.ArgumentList.Add(a);
        if (!args.Any(a => a.StartsWith("--data-dir", StringComparison.Ordinal)))
        {
            // Saves, preferences and logs of a test run go to the temp folder, never into the player's folder.
            info.ArgumentList.Add("--data-dir");
            info.ArgumentList.Add(Path.Combine(OutputRoot, "data", Guid.NewGuid().ToString("N")));
        }
        return RunBounded(info, timeout, $"Fogbell {string.Join(' ', info.ArgumentList.Skip(1))}");
    }

    /// <summary>
    /// A start of "dotnet" with both outputs captured, in <paramref name="workingDirectory"/>; the
    /// test process holds the display open first (<see cref="DisplayHold"/>), so a window the child
    /// opens never meets the X server resetting.
    /// </summary>
    public static ProcessStartInfo StartInfo(string workingDirectory)
    {
        DisplayHold.Ensure();
        return new("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = workingDirectory,
        };
    }

    /// <summary>Runs the process to its end, killing it after 120 s.</summary>
    public static (int ExitCode, string Output, string Errors) RunBounded(ProcessStartInfo info) =>
        RunBounded(info, TimeSpan.FromSeconds(120), $"Fogbell {string.Join(' ', info.ArgumentList.Skip(1))}");

    /// <summary>Runs the process to its end, killing it after <paramref name="timeout"/>; <paramref name="what"/> names it in the error.</summary>
    public static (int ExitCode, string Output, string Errors) RunBounded(ProcessStartInfo info, TimeSpan timeout, string what)
    {
        using var process = Process.Start(info)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeout))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"{what} did not finish within {timeout.TotalSeconds:0} s.");
        }
        return (process.ExitCode, output.Result, errors.Result);
    }

    /// <summary>A fresh folder for a test's files, kept after the run so failures can be looked at.</summary>
    public static string OutputFolder(string test)
    {
        var dir = Path.Combine(OutputRoot, test);
        if (Directory.Exists(dir)) Directory.Delete(dir, true);
        Directory.CreateDirectory(dir);
        return dir;
    }
}
