using System.Diagnostics;
using System.Globalization;

namespace Fogbell.Benchmarks.Flow;

/// <summary>
/// What a young process's logic costs against its settled cost, run by hand: a fresh process brings
/// the courtyard walk (<see cref="SteadyScenes.Courtyard"/>) to steady play headless, then plays it at
/// the game's pace, 60 frames a second of real time (the tiered compiler's delays and counts run by
/// the clock and by calls), for <c>seconds</c> (180 by default). Prints the main thread's CPU time a
/// frame, averaged over each ten seconds and each minute, and each minute's ratio to the last one.
/// Run with <c>--young-logic [seconds]</c>; the runtime's settings are the executable's, and the
/// environment's <c>DOTNET_TC_*</c> variables try others.
/// </summary>
internal static class YoungLogic
{
    public const string Argument = "--young-logic";

    private const int FramesPerSecond = 60;

    public static void Run(string[] args)
    {
        int seconds = args.Length > 1 && int.TryParse(args[1], CultureInfo.InvariantCulture, out int s) && s >= 60 ? s : 180;
        string folder = Directory.CreateTempSubdirectory("fogbell-young-").FullName;
        try
        {
            using var steady = new SteadyScenes(SteadyScenes.Courtyard, folder);
            double startedAt = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds;
            var frames = new List<double>(seconds * FramesPerSecond);
            var pace = Stopwatch.StartNew();
            for (int f = 0; f < seconds * FramesPerSecond; f++)
            {
                long cpu = ProcessMeters.ThreadCpuNanoseconds();
                steady.Step();
                frames.Add((ProcessMeters.ThreadCpuNanoseconds() - cpu) / 1e6);
                double due = (f + 1) * 1000.0 / FramesPerSecond - pace.Elapsed.TotalMilliseconds;
                if (due > 0) Thread.Sleep(TimeSpan.FromMilliseconds(due));
            }
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"young logic: the courtyard walk from {startedAt:F1} s after the process started, {seconds} s at {FramesPerSecond} frames a second"));
            var tens = Blocks(frames, 10 * FramesPerSecond);
            Console.WriteLine("per ten seconds (ms a frame): " + string.Join(" ", tens.Select(m => m.ToString("F3", CultureInfo.InvariantCulture))));
            var minutes = Blocks(frames, 60 * FramesPerSecond);
            double settled = minutes[^1];
            for (int m = 0; m < minutes.Count; m++)
            {
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"minute {m + 1}: {minutes[m]:F3} ms a frame, {minutes[m] / settled:F2}x the last minute"));
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static List<double> Blocks(List<double> frames, int size)
    {
        var means = new List<double>();
        for (int i = 0; i + size <= frames.Count; i += size)
        {
            means.Add(frames.Skip(i).Take(size).Average());
        }
        return means;
    }
}
