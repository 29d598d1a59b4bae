using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;

namespace Fogbell.Benchmarks.Rendering;

/// <summary>
/// Starts the desktop executable for one frame and waits for it to quit (process start to exit),
/// and prints the time from process start to the first drawn frame that the executable logs; the
/// "bare" case is a Raylib-cs window and nothing else (<see cref="BareWindow"/>), the floor. The
/// game's data goes to a temporary folder. Needs a display (run under Xvfb).
/// Run: dotnet run -c Release --project tests/Fogbell.Benchmarks -- --filter '*Startup*'
/// </summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 8)]
public partial class StartupBenchmarks
{
    private readonly List<double> _firstFrame = [];

    private string _dataDir = "";

    /// <summary>"window", "headless", or "bare" (a bare Raylib-cs window).</summary>
    [Params("window", "headless", "bare")]
    public string Program { get; set; } = "window";

    [GlobalSetup]
    public void MakeDataFolder() => _dataDir = Directory.CreateTempSubdirectory("fogbell-bench-").FullName;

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
        if (Program == "bare")
        {
            info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Fogbell.Benchmarks.dll"));
            info.ArgumentList.Add(BareWindow.Argument);
        }
        else
        {
            info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Fogbell.dll"));
            info.ArgumentList.Add("--frames");
            info.ArgumentList.Add("1");
            info.ArgumentList.Add("--data-dir");
            info.ArgumentList.Add(_dataDir);
            if (Program == "headless") info.ArgumentList.Add("--headless");
        }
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
        Directory.Delete(_dataDir, recursive: true);
        if (_firstFrame.Count == 0) return;
        var sorted = _firstFrame.Order().ToList();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"// first frame drawn after process start ({Program}): median {sorted[sorted.Count / 2]:0} ms, min {sorted[0]:0} ms, max {sorted[^1]:0} ms over {sorted.Count} runs"));
    }

    [GeneratedRegex(@"first frame drawn (\d+) ms after process start")]
    private static partial Regex FirstFrame();
}
