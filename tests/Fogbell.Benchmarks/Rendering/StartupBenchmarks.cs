using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;

namespace Fogbell.Benchmarks.Rendering;

/// <summary>
/// Starts the desktop executable for one frame and waits for it to quit (process start to exit),
/// and prints the time from process start to the first drawn frame that the executable logs.
/// Needs a display (run under Xvfb).
/// Run: dotnet run -c Release --project tests/Fogbell.Benchmarks -- --filter '*Startup*'
/// </summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 8)]
public partial class StartupBenchmarks
{
    private readonly List<double> _firstFrame = [];

    [Params(false, true)]
    public bool Headless { get; set; }

    [Benchmark]
    public void StartToFirstFrameAndQuit()
    {
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Fogbell.dll"));
        info.ArgumentList.Add("--frames");
        info.ArgumentList.Add("1");
        if (Headless) info.ArgumentList.Add("--headless");
        // Its preferences and log files go to a temp folder, never into the player's own data folder.
        info.ArgumentList.Add("--data-dir");
        info.ArgumentList.Add(Path.Combine(Path.GetTempPath(), "fogbell-bench-startup"));
        using var process = Process.Start(info)!;
        var output = process.StandardOutput.ReadToEndAsync();
        _ = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(60_000))
        {
            process.Kill(true);
            throw new TimeoutException("Fogbell did not quit within 60 s.");
        }
        var m = FirstFrame().Match(output.Result);
        if (m.Success) _firstFrame.Add(double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture));
    }

    [GlobalCleanup]
    public void Report()
    {
        if (_firstFrame.Count == 0) return;
        var sorted = _firstFrame.Order().ToList();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"// first frame drawn after process start ({(Headless ? "headless" : "window")}): median {sorted[sorted.Count / 2]:0} ms, min {sorted[0]:0} ms, max {sorted[^1]:0} ms over {sorted.Count} runs"));
    }

    [GeneratedRegex(@"first frame drawn (\d+) ms after process start")]
    private static partial Regex FirstFrame();
}
