/*
 * Runs the desktop program as a process of its own on a demo input script and reads back the input
 * events it echoes to its log. One test pins known lines of a headless run; the other takes the
 * whole echoed list of a headless run as the expectation for a windowed one.
 */
namespace Fogbell.PlayTests;

/// <summary>An input file reaches the engine as the same events on the same frames, windowed and headless.</summary>
public class InputReplayTests
{
    private static string Script => Path.Combine(AppContext.BaseDirectory, "content", "demo", "click-and-type.txt");

    /// <summary>
    /// Keeps the order of the log; the trim drops a carriage return, so line endings cannot make
    /// two runs differ.
    /// </summary>
    private static List<string> EchoLines(string output) =>
        [.. output.Split('\n').Select(l => l.Trim()).Where(l => l.StartsWith("[Info] input ", StringComparison.Ordinal))];

    [Fact]
    public void HeadlessRunSeesTheScriptedClicksAndKeys()
    {
        var (code, output, errors) = DesktopProcess.Run("--demo", "--headless", "--frames", "24", "--input", Script);
        Assert.True(code == 0, $"exit {code}\n{output}\n{errors}");
        var lines = EchoLines(output);
        Assert.Contains("[Info] input 6: mouse down Left 1280,720", lines);
        Assert.Contains("[Info] input 7: mouse up Left 1280,720", lines);
        // Equality, not Contains: frame 10 must echo exactly these three events in this order.
        Assert.Equal(["[Info] input 10: key down F", "[Info] input 10: key up F", "[Info] input 10: text f"], lines.Where(l => l.StartsWith("[Info] input 10:")));
        Assert.Contains("[Info] input 14: key down Z", lines);
        Assert.Contains("[Info] input 15: key up Z", lines);
    }

    [DisplayFact]
    public void WindowedAndHeadlessRunsSeeTheSameEvents()
    {
        var folder = DesktopProcess.OutputFolder(nameof(WindowedAndHeadlessRunsSeeTheSameEvents));
        var shot = Path.Combine(folder, "after-input.png");
        var windowed = DesktopProcess.Run("--demo", "--frames", "24", "--input", Script, "--screenshot", $"24:{shot}");
        var headless = DesktopProcess.Run("--demo", "--headless", "--frames", "24", "--input", Script);
        Assert.True(windowed.ExitCode == 0, windowed.Output + windowed.Errors);
        Assert.True(headless.ExitCode == 0, headless.Output + headless.Errors);
        var expected = EchoLines(headless.Output);
        // Two empty lists would compare equal, so a run that echoed nothing has to fail here.
        Assert.NotEmpty(expected);
        Assert.Equal(expected, EchoLines(windowed.Output));
    }
}
