using System.Diagnostics;

namespace Fogbell.PlayTests;

/// <summary>
/// Runs a drawing routine of <see cref="WindowTestProgram"/> in a process of its own, as the game
/// has one window a process: Raylib (GLFW on Mesa under Xvfb) can take the whole process down when
/// one process opens a second window after closing its first, so no test opens a window in the test
/// process. The child inherits the environment (DISPLAY among it), writes its files where its
/// arguments say (the tests pass folders in the temp folder) and is killed when it outlives its time.
/// </summary>
public static class WindowChild
{
    /// <summary>The start of a line of the child's output that carries one warning of its window or libraries.</summary>
    public const string WarningPrefix = "window-test warning: ";

    /// <summary>What a child printed: its output, its errors and the warnings among its output.</summary>
    public sealed record Result(string Output, string Errors, IReadOnlyList<string> Warnings);

    /// <summary>
    /// Runs the routine <paramref name="name"/> with <paramref name="args"/> and returns what it
    /// printed; throws, with the child's errors, when it fails, crashes or does not finish within
    /// <paramref name="timeout"/> (120 s when not given).
    /// </summary>
    public static Result Run(string name, IEnumerable<string> args, TimeSpan? timeout = null)
    {
        var info = DesktopProcess.StartInfo(AppContext.BaseDirectory);
        info.ArgumentList.Add(typeof(WindowTestProgram).Assembly.Location);
        info.ArgumentList.Add(WindowTestProgram.Option);
        info.ArgumentList.Add(name);
        foreach (var a in args) info.ArgumentList.Add(a);
        var (exitCode, output, errors) = DesktopProcess.RunBounded(info, timeout ?? TimeSpan.FromSeconds(120), $"The window test '{name}'");
        if (exitCode != 0)
            throw new InvalidOperationException($"The window test '{name}' exited with {exitCode}.{Environment.NewLine}{errors}{Environment.NewLine}{output}");
        var warnings = output.Split('\n')
            .Select(l => l.TrimEnd('\r'))
            .Where(l => l.StartsWith(WarningPrefix, StringComparison.Ordinal))
            .Select(l => l[WarningPrefix.Length..])
            .ToList();
        return new Result(output, errors, warnings);
    }

    /// <summary>In the child: reports a warning to the test that started it.</summary>
    public static void Warn(string message)
    {
        foreach (var line in message.Split('\n')) Console.Out.WriteLine(WarningPrefix + line.TrimEnd('\r'));
        Console.Out.Flush();
    }

    /// <summary>In the child: fails when a screenshot the routine asked for could not be written.</summary>
    public static void CheckScreenshots(Fogbell.Engine.Raylib.RaylibWindow window)
    {
        if (window.FailedScreenshots.Count > 0)
            throw new IOException("Screenshots could not be written: " + string.Join("; ", window.FailedScreenshots));
    }
}
