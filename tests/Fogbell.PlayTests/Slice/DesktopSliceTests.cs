using System.Globalization;
using Fogbell.Desktop;

namespace Fogbell.PlayTests.Slice;

/// <summary>
/// The slice's input files run by the desktop executable in its window (under Xvfb on CI) with a data
/// folder of the test's own: content/demo/slice.txt from the title to the game's own Quit, with a
/// screenshot at each of its named steps, then content/demo/slice-continue.txt on the same data folder,
/// which loads the slot from the title. Each run ends by itself, and sees the same steps on the same
/// frames as the same file played headless. The screenshots stay in the run's temp folder
/// (<see cref="DesktopProcess.OutputRoot"/>) and are copied to FOGBELL_CI_OUTPUT when a CI run sets it.
/// </summary>
[Collection(SliceCollection.Name)]
public class DesktopSliceTests
{
    /// <summary>
    /// The bound on one windowed run: the slice is over 7,500 frames, which the software renderer
    /// draws at 5 to 15 frames a second on a busy machine.
    /// </summary>
    private static readonly TimeSpan PlayTime = TimeSpan.FromMinutes(25);

    /// <summary>A small window, so the software renderer spends less on each of the slice's frames.</summary>
    private const string WindowSize = "640x360";

    [DisplayFact]
    public void TheSliceRunsInTheWindowEndsByItselfAndItsSlotLoadsInASecondRun()
    {
        string folder = DesktopProcess.OutputFolder(nameof(TheSliceRunsInTheWindowEndsByItselfAndItsSlotLoadsInASecondRun));
        string data = Path.Combine(folder, "data");

        var first = Run("slice.txt", folder, data, "slice");
        var slots = Directory.GetFiles(Path.Combine(data, "SaveData"), "save*").Where(f => Path.GetExtension(f) is not (".bak" or ".tmp")).ToList();
        Assert.Single(slots);
        byte[] slot = File.ReadAllBytes(slots[0]);

        var second = Run("slice-continue.txt", folder, data, "continue");
        Assert.Equal(slot, File.ReadAllBytes(slots[0])); // loading and quitting write nothing over it

        // The loaded game shows the hall under the loft hatch where the first run saved it after the loft, not the title.
        var loaded = PngImage.Load(second["loaded"]);
        Assert.True(loaded.DifferingShare(PngImage.Load(second["load-list"]), 40) > 0.3, $"the loaded game still looks like the title (see {folder})");
        double hall = loaded.DifferingShare(PngImage.Load(first["sheet"]), 40);
        Assert.True(hall < 0.2, $"the loaded game differs from the hall the first run saved in {hall:P0} of its pixels (see {folder})");
    }

    /// <summary>
    /// Runs one input file windowed with a screenshot at each step, and headless; both must end by the
    /// game's own Quit on the same frame with the same steps. Returns the screenshots by step name.
    /// </summary>
    private static Dictionary<string, string> Run(string file, string folder, string data, string prefix)
    {
        string input = Path.Combine(AppContext.BaseDirectory, "content", "demo", file);
        var script = InputScript.Load(input);
        var shots = script.Steps.Select((s, i) => (s.Name, s.Frame, Path: Path.Combine(folder, string.Create(CultureInfo.InvariantCulture, $"{prefix}-{i + 1:00}-{s.Name}.png")))).ToList();

        // Headless first, on a copy of the data folder, so the windowed run finds it as the test left it.
        string headlessData = data + "-headless-" + prefix;
        CopyFolder(data, headlessData);
        var headless = DesktopProcess.Run("--headless", "--frames", (script.LastFrame + 600).ToString(CultureInfo.InvariantCulture),
            "--input", input, "--data-dir", headlessData, "--language", "en");
        Assert.True(headless.ExitCode == 0, $"headless {file}: exit {headless.ExitCode}\n{headless.Output}\n{headless.Errors}");

        var args = new List<string> { "--input", input, "--data-dir", data, "--language", "en", "--window-size", WindowSize };
        foreach (var (_, frame, path) in shots)
        {
            args.Add("--screenshot");
            args.Add(string.Create(CultureInfo.InvariantCulture, $"{frame}:{path}"));
        }
        var info = DesktopProcess.StartInfo(AppContext.BaseDirectory);
        info.ArgumentList.Add(DesktopProcess.Executable);
        foreach (string a in args) info.ArgumentList.Add(a);
        var (code, output, errors) = DesktopProcess.RunBounded(info, PlayTime, $"Fogbell --input {file}");
        string log = output + errors;
        Assert.True(code == 0, $"{file}: exit {code}\n{log}");
        Assert.Contains("[Info] quit", log);
        Assert.DoesNotContain("[Exception]", log);

        // The same steps on the same frames and the same end, in the window and headless.
        Assert.Equal(Lines(headless.Output, "[Info] input step "), Lines(output, "[Info] input step "));
        Assert.Equal(script.Steps.Select(s => string.Create(CultureInfo.InvariantCulture, $"[Info] input step {s.Frame}: {s.Name}")), Lines(output, "[Info] input step "));
        Assert.Equal(Lines(headless.Output, "[Info] stopped after "), Lines(output, "[Info] stopped after "));

        var result = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (name, _, path) in shots)
        {
            Assert.True(File.Exists(path), $"no screenshot of step '{name}' at {path}\n{log}");
            GameWindow.KeepForCi(path);
            result[name] = path;
        }
        return result;
    }

    private static List<string> Lines(string output, string start) =>
        [.. output.Split('\n').Select(l => l.Trim()).Where(l => l.StartsWith(start, StringComparison.Ordinal))];

    private static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        if (!Directory.Exists(from))
        {
            return;
        }
        foreach (string file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            string target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }
}
