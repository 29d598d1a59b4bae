using System.Globalization;
using Fogbell.Engine;

namespace Fogbell.Benchmarks.Flow;

/// <summary>
/// What a visit's entry frames cost, step by step: with <c>FOGBELL_BENCH_ENTRY_TRACE</c> set to a file,
/// every entry frame of a chapter run (the first two of each visit) is appended to it with its
/// main-thread CPU, logic, compiling (methods and milliseconds, the runtime's own count), bytes and
/// collections, and then its callbacks (each component's, system's, routine's and posted action's, the
/// render system's steps) with the thread's CPU time each took, the bytes and the generation-0
/// collections, the largest first. A callback's share is what the thread did from the end of the
/// callback metered before it to its own end, so what the world does between callbacks (a scene's
/// objects built between their Awakes) falls to the next one; "(rest)" is what the frame spent outside them.
/// Rides along as the world's allocation meter, handing on to the <see cref="SourceMeter"/> when
/// that runs too.
/// </summary>
internal sealed class EntryTrace(IAllocationMeter? next) : IAllocationMeter
{
    public const string Environment = "FOGBELL_BENCH_ENTRY_TRACE";

    public static string? File => System.Environment.GetEnvironmentVariable(Environment);

    /// <summary>
    /// With <c>FOGBELL_BENCH_TRACE_LOGIC_OVER</c> (or <c>FOGBELL_BENCH_TRACE_CPU_OVER</c>) set to
    /// milliseconds, the steady frames whose logic (or whole main-thread CPU) took longer are written
    /// down too, as the entry frames are.
    /// </summary>
    public const string LogicOverEnvironment = "FOGBELL_BENCH_TRACE_LOGIC_OVER", CpuOverEnvironment = "FOGBELL_BENCH_TRACE_CPU_OVER";

    private readonly float logicOver = Milliseconds(LogicOverEnvironment), cpuOver = Milliseconds(CpuOverEnvironment);

    private static float Milliseconds(string variable) =>
        float.TryParse(System.Environment.GetEnvironmentVariable(variable), NumberStyles.Float, CultureInfo.InvariantCulture, out float ms) ? ms : float.MaxValue;

    private readonly Dictionary<(Type, string, Type?), int> ids = [];
    private readonly List<string> names = [];
    private readonly List<long> frame = [];
    private readonly List<long> frameBytes = [];
    private readonly List<int> frameCollections = [];
    private int collections;
    private long lastBytes;
    private TimeSpan pauseAtStart;
    private readonly List<int> touched = [];
    private readonly List<string> lines = [];
    private long last;

    /// <summary>The frame starts: the first callback's time is counted from here.</summary>
    public void StartFrame()
    {
        collections = GC.CollectionCount(0);
        pauseAtStart = GC.GetTotalPauseDuration();
        lastBytes = GC.GetAllocatedBytesForCurrentThread();
        last = ProcessMeters.ThreadCpuNanoseconds();
    }

    public void Allocated(object source, string phase, long bytes, Component? owner = null)
    {
        long now = ProcessMeters.ThreadCpuNanoseconds();
        var key = (source.GetType(), phase, owner?.GetType());
        if (!ids.TryGetValue(key, out int id))
        {
            id = names.Count;
            ids[key] = id;
            names.Add(SourceMeter.Label(key.Item1, phase, key.Item3));
            frame.Add(0);
            frameBytes.Add(0);
            frameCollections.Add(0);
        }
        if (frame[id] == 0) touched.Add(id);
        frame[id] += Math.Max(1, now - last);
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        frameBytes[id] += allocated - lastBytes;
        lastBytes = allocated;
        int gcs = GC.CollectionCount(0);
        frameCollections[id] += gcs - collections;
        collections = gcs;
        last = ProcessMeters.ThreadCpuNanoseconds();
        next?.Allocated(source, phase, bytes, owner);
    }

    /// <summary>Ends a frame: an entry frame (or a steady one over <see cref="LogicOverEnvironment"/> or <see cref="CpuOverEnvironment"/>) is written down with its ten slowest callbacks, any other forgotten.</summary>
    public void EndFrame(string scene, int visit, int visitFrame, int runFrame, float cpuMs, float logicMs, JitShare jit, long bytes, int gen0, int gen1, int gen2)
    {
        if (visitFrame < SceneFigures.EntryFrames || logicMs > logicOver || cpuMs > cpuOver)
        {
            long sum = 0;
            foreach (int id in touched) sum += frame[id];
            var top = touched.OrderByDescending(id => frame[id]).Take(10).Select(id => string.Create(CultureInfo.InvariantCulture, $"{names[id]} {frame[id] / 1e6:F2} ms {frameBytes[id] / 1024} KB{(frameCollections[id] > 0 ? $" {frameCollections[id]} GC" : "")}"));
            lines.Add(string.Join('\t', new object[]
            {
                scene, visit, visitFrame, runFrame, cpuMs.ToString("F2", CultureInfo.InvariantCulture), logicMs.ToString("F2", CultureInfo.InvariantCulture),
                jit.Methods, jit.Ms.ToString("F2", CultureInfo.InvariantCulture), bytes, $"{gen0}/{gen1}/{gen2}",
                string.Create(CultureInfo.InvariantCulture, $"(rest) {cpuMs - (sum / 1e6):F2}, collections' pauses {(GC.GetTotalPauseDuration() - pauseAtStart).TotalMilliseconds:F2}"), string.Join(", ", top),
            }.Select(v => Convert.ToString(v, CultureInfo.InvariantCulture))));
        }
        foreach (int id in touched)
        {
            frame[id] = 0;
            frameBytes[id] = 0;
            frameCollections[id] = 0;
        }
        touched.Clear();
    }

    /// <summary>Appends the entry frames to the trace's file, each after its chapter's number.</summary>
    public void Write(string file, int chapter) =>
        System.IO.File.AppendAllLines(file, lines.Select(l => chapter.ToString(CultureInfo.InvariantCulture) + "\t" + l));
}
