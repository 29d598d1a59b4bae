using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using Fogbell.Desktop;
using Fogbell.Engine;

namespace Fogbell.Benchmarks.Flow;

/// <summary>
/// The four chapter files played from their slots, measured scene by scene: chapter 1 starts a new
/// game on a fresh data folder, each later chapter continues the slot the one before left there.
/// Each chapter plays in a process of its own (the benchmark executable as the desktop runner with a
/// <see cref="ChapterMeter"/> riding along), windowed by default (run under Xvfb) or
/// <c>--headless</c> (the headless backend, as the executable's <c>--headless</c> sets it up).
/// Prints, for each scene reached, the main thread's CPU time a drawn frame (average, p99, max), the
/// logic's share of it, the bytes allocated a drawn frame (median: the steady frame; p99: its heavy ones; mean: with the
/// scene's loading), the collections of each generation and the peak resident set; and, for each
/// chapter, the time from process start to the first drawn frame (the title).
/// <para>Several builds can be played in one run, chapter by chapter in turn (A B, then B A...), so
/// their figures come from the same minutes of a shared machine: <c>--build NAME=DIR</c>, DIR the
/// output folder of a build of this benchmark project (repeatable; default: this build).</para>
/// <para>Run with <c>--chapters [--headless] [--draw-every N] [--language TAG] [--repeat N] [--last N] [--build NAME=DIR]... [--sources] [--out FILE]</c>
/// (<c>--last N</c>: chapters 1 to N only; <c>--sources</c>: each scene's bytes by the callback that allocated them, <see cref="SourceMeter"/>).
/// Exits with 1 when a chapter did not play to its end (its file no longer plays, or a run failed).</para>
/// </summary>
internal static partial class ChapterRun
{
    public const string Argument = "--chapters";
    public const string ChildArgument = "--chapter-child";

    private const string Header = "chapter\tscene\tframes\tvisits\tdrawn\tentryMax\tcpuAvg\tcpuP99\tcpuMax\tlogicAvg\tlogicP99\tlogicMax\tbytesMedian\tbytesMean\tbytesP99\tgen0\tgen1\tgen2\tsteadyGen2\tpeakMiB\tspikes\tprocessPerDrawn";

    public static int Run(string[] args)
    {
        bool headless = args.Contains("--headless");
        string drawEvery = Value(args, "--draw-every") ?? "1";
        string language = Value(args, "--language") ?? "en";
        int repeat = int.Parse(Value(args, "--repeat") ?? "1", CultureInfo.InvariantCulture);
        int last = int.Parse(Value(args, "--last") ?? "4", CultureInfo.InvariantCulture);
        string? outFile = Value(args, "--out");
        var builds = Values(args, "--build").Select(b => b.Split('=', 2)).Select(p => (Name: p[0], Dir: Path.GetFullPath(p[1]))).ToList();
        if (builds.Count == 0) builds.Add(("this", AppContext.BaseDirectory));
        if (!headless && Environment.GetEnvironmentVariable("DISPLAY") is null)
        {
            Console.Error.WriteLine("A windowed chapter run needs a display: run it under Xvfb, or give --headless.");
            return 2;
        }

        var results = builds.ToDictionary(b => b.Name, _ => new List<ChapterRow>());
        var starts = builds.ToDictionary(b => b.Name, _ => new List<double>());
        var peaks = builds.ToDictionary(b => b.Name, _ => new List<double>());
        var slow = builds.ToDictionary(b => b.Name, _ => new List<string>());
        var sources = builds.ToDictionary(b => b.Name, _ => new List<string>());
        if (args.Contains("--sources")) Environment.SetEnvironmentVariable(SourceMeter.Environment, "1");
        string work = Directory.CreateTempSubdirectory("fogbell-chapters-").FullName;
        bool failed = false;
        Console.WriteLine($"chapter run: {(headless ? "headless" : "window 1280x720")}, draw every {drawEvery}, language {language}, {repeat} repeat(s), builds {string.Join(", ", builds.Select(b => b.Name))}; work folder {work}");
        try
        {
            for (int r = 0; r < repeat && !failed; r++)
            {
                var data = builds.ToDictionary(b => b.Name, b => Directory.CreateDirectory(Path.Combine(work, $"data-{b.Name}-{r}")).FullName);
                for (int chapter = 1; chapter <= last && !failed; chapter++)
                {
                    // Alternate who goes first, so a machine that speeds up or slows down favours no build.
                    var turn = (chapter + r) % 2 == 0 ? builds : Enumerable.Reverse(builds).ToList();
                    foreach (var (name, dir) in turn)
                    {
                        string report = Path.Combine(work, $"{name}-{r}-chapter-{chapter}.tsv");
                        string log = Path.Combine(work, $"{name}-{r}-chapter-{chapter}.log");
                        var clock = Stopwatch.StartNew();
                        int code = RunChild(dir, report, log, chapter, data[name], headless, drawEvery, language);
                        Console.WriteLine($"  {name} chapter {chapter} (run {r + 1}): exit {code}, {clock.Elapsed.TotalSeconds:F0} s");
                        if (code != 0 || !File.Exists(report))
                        {
                            Console.Error.WriteLine($"{name}: chapter {chapter} did not play to its end (exit code {code}); see {log}");
                            failed = true;
                            break;
                        }
                        foreach (string line in File.ReadLines(report))
                        {
                            if (line.StartsWith("start\t", StringComparison.Ordinal)) starts[name].Add(double.Parse(line[6..], CultureInfo.InvariantCulture));
                            else if (line.StartsWith("peak\t", StringComparison.Ordinal)) peaks[name].Add(double.Parse(line[5..], CultureInfo.InvariantCulture));
                            else if (line.StartsWith("slow\t", StringComparison.Ordinal)) slow[name].Add(line[5..]);
                            else if (line.StartsWith("source\t", StringComparison.Ordinal)) sources[name].Add(line[7..]);
                            else if (!line.StartsWith("chapter\t", StringComparison.Ordinal)) results[name].Add(ChapterRow.Parse(line));
                        }
                    }
                }
            }

            string table = Table(builds.Select(b => b.Name).ToList(), results, starts, peaks, headless, drawEvery, language, repeat) + SlowTable(slow) + SourceTable(sources);
            Console.WriteLine(table);
            if (outFile is not null) File.WriteAllText(outFile, table);
        }
        finally
        {
            if (!failed) Directory.Delete(work, recursive: true);
        }
        return failed ? 1 : 0;
    }

    /// <summary>The child: plays one chapter in the desktop runner with the meter and writes its report.</summary>
    public static int Child(string[] args)
    {
        string report = args[1];
        var options = DesktopOptionsParser.Parse(args[2..]);
        var log = new Logger();
        double start = 0;
        log.MessageLogged += m =>
        {
            if (FirstFrame().Match(m.Text) is { Success: true } match) start = double.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture);
        };
        var meter = new ChapterMeter();
        int code = new DesktopRunner(options, log, meter).Run();
        if (code != 0) return code;
        int chapter = int.Parse(Path.GetFileNameWithoutExtension(options.InputFile!)[^1..], CultureInfo.InvariantCulture);
        // Also for a run stopped early by --frames: the frames up to there.
        if (meter.Entries is { } entries) entries.Write(EntryTrace.File!, chapter);
        if (!meter.Quit)
        {
            Console.Error.WriteLine("The chapter did not end by the game's Quit.");
            return 3;
        }
        var lines = new List<string> { Header };
        lines.AddRange(meter.Scenes.Select(s => s.ToLine(chapter)));
        lines.AddRange(meter.Scenes.SelectMany(s => s.SlowLines(chapter)));
        if (meter.Sources is { } sources) lines.AddRange(sources.Lines(chapter));
        lines.Add(string.Create(CultureInfo.InvariantCulture, $"start\t{start}"));
        lines.Add(string.Create(CultureInfo.InvariantCulture, $"peak\t{PeakResidentMiB()}"));
        File.WriteAllLines(report, lines);
        return 0;
    }

    private static int RunChild(string dir, string report, string log, int chapter, string data, bool headless, string drawEvery, string language)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = dir,
        };
        string input = Path.Combine(dir, "content", "play", $"chapter-{chapter}.txt");
        // A chapter that no longer plays would run for ever: a bound well past its last line.
        int frames = InputScript.Load(input).LastFrame + 3600;
        foreach (string a in new[]
                 {
                     Path.Combine(dir, "Fogbell.Benchmarks.dll"), ChildArgument, report,
                     "--input", input, "--frames", frames.ToString(CultureInfo.InvariantCulture),
                     "--data-dir", data, "--language", language, "--draw-every", drawEvery,
                 })
        {
            info.ArgumentList.Add(a);
        }
        if (headless) info.ArgumentList.Add("--headless");
        using var process = Process.Start(info)!;
        using var writer = new StreamWriter(log);
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        process.WaitForExit();
        writer.Write(output.Result);
        writer.Write(errors.Result);
        return process.ExitCode;
    }

    private static string Table(List<string> builds, Dictionary<string, List<ChapterRow>> results, Dictionary<string, List<double>> starts,
        Dictionary<string, List<double>> peaks, bool headless, string drawEvery, string language, int repeat)
    {
        var text = new StringBuilder();
        text.AppendLine(CultureInfo.InvariantCulture, $"Measured {DateTime.Now:yyyy-MM-dd HH:mm}, {Environment.MachineName}, {Environment.ProcessorCount} cores, load {Load()}; " +
            $"{(headless ? "headless" : "window 1280x720 (Xvfb, Mesa llvmpipe)")}, every {(drawEvery == "1" ? "" : drawEvery + "th ")}frame drawn, language {language}, " +
            $"{repeat} run(s) of the four chapters per build, builds in turn chapter by chapter.");
        text.AppendLine();
        text.AppendLine("Steady play is a scene's frames but the first two of each visit (the frame that made and first drew it, the one that started its objects), which are its entry. " +
            "Entry: the main thread's CPU time of the slowest entry frame (ms). CPU: the main thread's CPU time of a steady drawn frame (ms, average / p99 / max); " +
            "logic: a steady frame's time before drawing (average / p99 / max); B/frame: bytes allocated in a steady drawn frame, median, mean and p99 (of the runs: the median of the medians and of the means, the largest p99); " +
            "GC: collections of generation 0/1/2 while the scene showed (its entries included), and in brackets the generation-2 ones in steady play; " +
            "RSS: the largest resident set after one of its frames (MiB); spikes: steady drawn frames over max(10 ms, 4x the average).");
        text.AppendLine();
        foreach (string build in builds)
        {
            var s = starts[build];
            if (s.Count > 0)
                text.AppendLine(CultureInfo.InvariantCulture, $"- {build}: process start to first drawn frame median {Median(s):0} ms (min {s.Min():0}, max {s.Max():0}, {s.Count} starts); peak resident set of a chapter median {Median(peaks[build]):0} MiB (max {peaks[build].Max():0})");
        }
        text.AppendLine();
        var header = new StringBuilder("| chapter | scene | frames |");
        var rule = new StringBuilder("|-|-|-:|");
        foreach (string build in builds)
        {
            header.Append(CultureInfo.InvariantCulture, $" {build}: entry | CPU ms | logic ms | B/frame median | B/frame mean | B/frame p99 | GC | RSS | spikes |");
            rule.Append("-:|-:|-:|-:|-:|-:|-:|-:|-:|");
        }
        text.AppendLine(header.ToString());
        text.AppendLine(rule.ToString());
        var keys = results[builds[0]].Concat(builds.Skip(1).SelectMany(b => results[b]))
            .Select(r => (r.Chapter, r.Scene)).Distinct().ToList();
        foreach (var (chapter, scene) in keys)
        {
            var line = new StringBuilder(string.Create(CultureInfo.InvariantCulture, $"| {chapter} | {scene} |"));
            bool first = true;
            foreach (string build in builds)
            {
                var rows = results[build].Where(r => r.Chapter == chapter && r.Scene == scene).ToList();
                if (first)
                {
                    line.Append(CultureInfo.InvariantCulture, $" {(rows.Count == 0 ? 0 : rows.Max(r => r.Frames))} |");
                    first = false;
                }
                if (rows.Count == 0)
                {
                    line.Append(" — | — | — | — | — | — | — | — | — |");
                    continue;
                }
                line.Append(CultureInfo.InvariantCulture,
                    $" {rows.Max(r => r.EntryMax):0} | {Range(rows.Select(r => r.CpuAvg))} / {rows.Max(r => r.CpuP99):0.0} / {rows.Max(r => r.CpuMax):0.0} | {Range(rows.Select(r => r.LogicAvg), "0.00")} / {rows.Max(r => r.LogicP99):0.00} / {rows.Max(r => r.LogicMax):0.0} |" +
                    $" {Median(rows.Select(r => r.BytesMedian).ToList()):0} | {Median(rows.Select(r => r.BytesMean).ToList()):0} | {rows.Max(r => r.BytesP99):0} | {rows.Sum(r => r.Gen0)}/{rows.Sum(r => r.Gen1)}/{rows.Sum(r => r.Gen2)} ({rows.Sum(r => r.SteadyGen2)}) |" +
                    $" {rows.Max(r => r.PeakMiB):0} | {rows.Sum(r => r.Spikes)} |");
            }
            text.AppendLine(line.ToString());
        }
        return text.ToString();
    }

    /// <summary>The steady frames whose logic took over 2 ms, with the share of it the runtime spent compiling code.</summary>
    private static string SlowTable(Dictionary<string, List<string>> slow)
    {
        var text = new StringBuilder();
        text.AppendLine();
        text.AppendLine("Steady frames with logic over 2 ms: the visit, the frame of the visit (from 0; 0 and 1 are its entry) and of the chapter's run (as the play file counts them), the logic, the main thread's time compiling code in it (and the methods compiled), the collections in it.");
        foreach (var (build, lines) in slow)
        {
            text.AppendLine();
            text.AppendLine(CultureInfo.InvariantCulture, $"| {build}: chapter | scene | visit | frame | run frame | logic ms | compiling ms (methods) | GCs |");
            text.AppendLine("|-|-|-:|-:|-:|-:|-:|-:|");
            foreach (string line in lines)
            {
                string[] f = line.Split('\t');
                double D(int i) => double.Parse(f[i], CultureInfo.InvariantCulture);
                text.AppendLine(CultureInfo.InvariantCulture, $"| {f[0]} | {f[1]} | {f[2]} | {f[3]} | {f[4]} | {D(5):0.00} | {D(6):0.00} ({f[7]}) | {f[8]} |");
            }
        }
        return text.ToString();
    }

    /// <summary>With <c>--sources</c>: each scene's largest sources of bytes in its steady drawn frames.</summary>
    private static string SourceTable(Dictionary<string, List<string>> sources)
    {
        var text = new StringBuilder();
        foreach (var (build, lines) in sources)
        {
            if (lines.Count == 0) continue;
            text.AppendLine();
            text.AppendLine("Sources of a steady drawn frame's bytes (the callback's bytes, inclusive of what it set off): bytes in all, frames it allocated in, and over 1 KB in, the most in one frame, up to four run frames where it allocated over 1 KB; each scene's 12 largest, then the chapter's 40 largest as the scene \"(all)\".");
            text.AppendLine();
            text.AppendLine(CultureInfo.InvariantCulture, $"| {build}: chapter | scene | source | bytes | frames | over 1 KB | max | run frames over 1 KB |");
            text.AppendLine("|-|-|-|-:|-:|-:|-:|-|");
            foreach (string line in lines)
            {
                string[] f = line.Split('\t');
                text.AppendLine(CultureInfo.InvariantCulture, $"| {f[0]} | {f[1]} | {f[2]} | {f[3]} | {f[4]} | {f[5]} | {f[6]} | {f[7]} |");
            }
        }
        return text.ToString();
    }

    private static string Range(IEnumerable<double> values, string format = "0.0")
    {
        var v = values.ToList();
        string lo = v.Min().ToString(format, CultureInfo.InvariantCulture), hi = v.Max().ToString(format, CultureInfo.InvariantCulture);
        return lo == hi ? lo : $"{lo}–{hi}";
    }

    private static double Median(List<double> values) => values.Count == 0 ? 0 : values.Order().ElementAt(values.Count / 2);

    private static string Load() => File.Exists("/proc/loadavg") ? string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3)) : "?";

    private static double PeakResidentMiB()
    {
        if (!File.Exists("/proc/self/status")) return 0;
        string? line = File.ReadLines("/proc/self/status").FirstOrDefault(l => l.StartsWith("VmHWM:", StringComparison.Ordinal));
        return line is null ? 0 : double.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture) / 1024;
    }

    private static string? Value(string[] args, string name) => Values(args, name).LastOrDefault();

    private static IEnumerable<string> Values(string[] args, string name)
    {
        for (int i = 0; i + 1 < args.Length; i++)
            if (args[i] == name) yield return args[i + 1];
    }

    [GeneratedRegex(@"first frame drawn (\d+) ms after process start")]
    private static partial Regex FirstFrame();
}

/// <summary>One scene's figures of one chapter run, as the child writes them.</summary>
internal sealed record ChapterRow(int Chapter, string Scene, int Frames, int Visits, int Drawn, double EntryMax, double CpuAvg, double CpuP99, double CpuMax,
    double LogicAvg, double LogicP99, double LogicMax, double BytesMedian, double BytesMean, double BytesP99, int Gen0, int Gen1, int Gen2, int SteadyGen2, double PeakMiB, int Spikes)
{
    public static ChapterRow Parse(string line)
    {
        string[] f = line.Split('\t');
        double D(int i) => double.Parse(f[i], CultureInfo.InvariantCulture);
        int I(int i) => int.Parse(f[i], CultureInfo.InvariantCulture);
        return new ChapterRow(I(0), f[1], I(2), I(3), I(4), D(5), D(6), D(7), D(8), D(9), D(10), D(11), D(12), D(13), D(14), I(15), I(16), I(17), I(18), D(19), I(20));
    }
}
