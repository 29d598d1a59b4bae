using System.Globalization;
using Fogbell.Desktop;
using Fogbell.Engine;
using Fogbell.Engine.Platform;
using Fogbell.Engine.Rendering;
using Fogbell.Game;

namespace Fogbell.Benchmarks.Flow;

/// <summary>
/// Rides along a chapter's replay in the desktop's own runner and measures every frame: the main
/// thread's CPU time for the whole frame and for its logic (up to the first render system), the
/// bytes it allocated, the collections that ran in it, the resident set after it. Frames are filed
/// under the scene on show (the last overlay, else the main scene; "title" before a game runs; a
/// cartoon, the title poem, a chapter card or an ending film while one plays); the first two frames of each visit of a scene (the one that made it and
/// drew it first, and the one that started its objects) are its entry, the others its steady play.
/// Sends no input: the chapter file plays the game.
/// </summary>
internal sealed class ChapterMeter : IInputDriver, IWorldSystem
{
    private readonly Dictionary<string, SceneFigures> scenes = [];
    private readonly List<SceneFigures> order = [];
    private readonly ProcessMeters meters = new();
    private World world = null!;
    private RenderSystem? renderer;
    private SceneFigures? current;
    private string? currentName;
    private long cpuAtStart;
    private long processCpuAtStart;
    private long cpuAtRender;
    private long bytesAtStart;
    private long jitTicksAtStart;
    private long jitMethodsAtStart;
    private int drawnAtStart;
    private readonly int[] gcAtStart = new int[3];
    private bool measuring;
    private readonly GcTrace? gcTrace = GcTrace.Wanted ? new GcTrace() : null;
    private readonly MemoryTrace? memoryTrace = MemoryTrace.Wanted ? new MemoryTrace() : null;

    public int Order => int.MinValue;

    public bool Finished => false;

    /// <summary>The game asked to quit (the chapter files end by the game's own Quit).</summary>
    public bool Quit { get; private set; }

    public IReadOnlyList<SceneFigures> Scenes => order;

    /// <summary>The bytes of each callback, when the run asked for them (<see cref="SourceMeter"/>).</summary>
    public SourceMeter? Sources { get; } = SourceMeter.Wanted ? new SourceMeter() : null;

    /// <summary>The entry frames' steps, when the run asked for them (<see cref="EntryTrace"/>).</summary>
    public EntryTrace? Entries { get; private set; }

    public void Attach(World world)
    {
        this.world = world;
        renderer = world.Services.Find<RenderSystem>();
        world.AddSystem(this);
        if (EntryTrace.File is not null) Entries = new EntryTrace(Sources);
        world.AllocationMeter = (IAllocationMeter?)Entries ?? Sources;
    }

    public void EventsFor(int frame, List<InputEvent> events)
    {
        // The previous frame ends here; what follows until the next frame starts is the meter's own.
        long cpu = ProcessMeters.ThreadCpuNanoseconds();
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        long processCpu = ProcessMeters.ProcessCpuNanoseconds();
        if (measuring)
        {
            bool drawn = renderer is not null && renderer.FramesDrawn != drawnAtStart;
            long logicEnd = cpuAtRender != 0 ? cpuAtRender : cpu;
            var shownBefore = current;
            int visitsBefore = current?.Visits ?? 0;
            var s = SceneOnShow();
            int visitFrame = s.VisitFrame;
            var jit = new JitShare((float)(System.Runtime.JitInfo.GetCompilationTime(currentThread: true).Ticks - jitTicksAtStart) / TimeSpan.TicksPerMillisecond,
                System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true) - jitMethodsAtStart);
            bool steady = s.Add(drawn, (cpu - cpuAtStart) / 1e6f, (logicEnd - cpuAtStart) / 1e6f,
                bytes - bytesAtStart, GC.CollectionCount(0) - gcAtStart[0], GC.CollectionCount(1) - gcAtStart[1], GC.CollectionCount(2) - gcAtStart[2],
                meters.ResidentBytes(), jit, frame - 1, (processCpu - processCpuAtStart) / 1e6f);
            Sources?.EndFrame(s.Name, steady && drawn, bytes - bytesAtStart, frame - 1);
            Entries?.EndFrame(s.Name, s.Visits, visitFrame, frame - 1, (cpu - cpuAtStart) / 1e6f, (logicEnd - cpuAtStart) / 1e6f, jit,
                bytes - bytesAtStart, GC.CollectionCount(0) - gcAtStart[0], GC.CollectionCount(1) - gcAtStart[1], GC.CollectionCount(2) - gcAtStart[2]);
            if (gcTrace is not null && bytes - bytesAtStart > 1 << 20 && renderer is not null)
                gcTrace.Heavy(frame - 1, s.Name, bytes - bytesAtStart, renderer.Sprites);
            memoryTrace?.Frame(frame - 1, s.Name, !ReferenceEquals(s, shownBefore) || s.Visits != visitsBefore, meters.ResidentBytes(), renderer?.Sprites);
            if (gcTrace is not null && GC.CollectionCount(2) != gcAtStart[2])
                GcTrace.Frame(frame - 1, s.Name, steady, GC.CollectionCount(2), GC.GetGCMemoryInfo(GCKind.Any));
        }

        measuring = true;
        cpuAtRender = 0;
        drawnAtStart = renderer?.FramesDrawn ?? 0;
        for (int g = 0; g < 3; g++) gcAtStart[g] = GC.CollectionCount(g);
        bytesAtStart = GC.GetAllocatedBytesForCurrentThread();
        jitTicksAtStart = System.Runtime.JitInfo.GetCompilationTime(currentThread: true).Ticks;
        jitMethodsAtStart = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
        cpuAtStart = ProcessMeters.ThreadCpuNanoseconds();
        Entries?.StartFrame();
        processCpuAtStart = ProcessMeters.ProcessCpuNanoseconds();
    }

    public void Render(World world)
    {
        if (measuring) cpuAtRender = ProcessMeters.ThreadCpuNanoseconds();
    }

    public void RunEnded()
    {
        EventsFor(0, []); // the last frame
        measuring = false;
        Quit = world.Services.Find<ApplicationState>()?.QuitRequested == true;
        meters.Dispose();
        gcTrace?.Dispose();
    }

    private SceneFigures SceneOnShow()
    {
        string name = ShownName();
        if (ReferenceEquals(name, currentName) && current is not null) return current;
        currentName = name;
        current?.EndVisit();
        string key = name.EndsWith("(Clone)", StringComparison.Ordinal) ? name[..^7] : name;
        if (!scenes.TryGetValue(key, out current))
        {
            current = new SceneFigures(key);
            scenes[key] = current;
            order.Add(current);
        }
        return current;
    }

    private static string ShownName()
    {
        if (CartoonsManager.instance is { } cartoons && cartoons.GameObject is { } holder)
        {
            for (int i = 0; i < holder.ChildCount; i++)
            {
                var child = holder.GetChild(i);
                if (child.ActiveSelf) return child.Name;
            }
        }
        // The title poem, a chapter card or an ending film over whatever is below.
        if (Canvas_Main.instance?.Animators is { } screens)
        {
            for (int i = 0; i < screens.Count; i++)
            {
                if (screens[i] is { IsDestroyed: false, ActiveInHierarchy: true } screen && screen.GetComponent<CutSceneScreen>() is not null) return screen.Name;
            }
        }
        if (MainManager.instance is not { } hub) return "title";
        if (hub.extendScenes.Count > 0) return hub.extendScenes[^1].Name;
        return hub.Scene?.Name ?? "title";
    }
}

/// <summary>The frames of one scene of a chapter run: its entries (the first two frames of each visit) apart from its steady play.</summary>
internal sealed class SceneFigures(string name)
{
    /// <summary>Frames of a visit that count as its entry.</summary>
    public const int EntryFrames = 2;

    private int visitFrame;

    /// <summary>The frame of the visit the next <see cref="Add"/> files (0 and 1 are its entry).</summary>
    public int VisitFrame => visitFrame;

    public string Name { get; } = name;
    public int Frames { get; private set; }
    public int Visits { get; private set; } = 1;
    public float EntryMax { get; private set; }
    public List<float> DrawnCpu { get; } = new(1024);
    public List<float> Logic { get; } = new(1024);
    public List<long> DrawnBytes { get; } = new(1024);
    public long Bytes { get; private set; }
    public int SteadyFrames { get; private set; }
    public int Gen0 { get; private set; }
    public int Gen1 { get; private set; }
    public int Gen2 { get; private set; }
    public int SteadyGen2 { get; private set; }
    public long PeakResident { get; private set; }

    /// <summary>The steady frames whose logic took over <see cref="SlowLogicMs"/>: where the p99 of a short visit comes from.</summary>
    public List<SlowFrame> Slow { get; } = [];

    /// <summary>A steady frame's logic over this is listed with what it spent compiling code.</summary>
    public const float SlowLogicMs = 2f;

    public void EndVisit()
    {
        visitFrame = 0;
        Visits++;
    }

    /// <summary>The whole process's CPU (every thread) over the steady frames, drawn or not: the software renderer finishes a drawn frame on its own threads.</summary>
    public double ProcessCpuSteady { get; private set; }

    /// <summary>Files a frame; true when it was a steady one (not the visit's entry).</summary>
    public bool Add(bool drawn, float cpuMs, float logicMs, long bytes, int gen0, int gen1, int gen2, long resident, JitShare jit = default, int runFrame = 0, float processMs = 0)
    {
        Frames++;
        Gen0 += gen0;
        Gen1 += gen1;
        Gen2 += gen2;
        PeakResident = Math.Max(PeakResident, resident);
        if (visitFrame++ < EntryFrames)
        {
            EntryMax = Math.Max(EntryMax, cpuMs);
            return false;
        }
        if (logicMs > SlowLogicMs) Slow.Add(new SlowFrame(Visits, visitFrame - 1, runFrame, logicMs, jit.Ms, jit.Methods, gen0 + gen1 + gen2));
        SteadyFrames++;
        SteadyGen2 += gen2;
        ProcessCpuSteady += processMs;
        Logic.Add(logicMs);
        Bytes += bytes;
        if (drawn)
        {
            DrawnCpu.Add(cpuMs);
            DrawnBytes.Add(bytes);
        }
        return true;
    }

    /// <summary>One report line (tab-separated; see <see cref="ChapterRow"/>).</summary>
    public string ToLine(int chapter)
    {
        var cpu = DrawnCpu.Count > 0 ? DrawnCpu : Logic;
        float avg = cpu.Count == 0 ? 0 : cpu.Average();
        // The spike rule in steady play: a frame over max(10 ms, 4x the average).
        float bound = Math.Max(10f, 4 * avg);
        int spikes = cpu.Count(f => f > bound);
        var bytes = DrawnBytes.Count > 0 ? DrawnBytes : [Bytes / Math.Max(1, SteadyFrames)];
        return string.Join('\t', new object[]
        {
            chapter, Name, Frames, Visits, DrawnCpu.Count, EntryMax,
            avg, Percentile(cpu, 0.99), cpu.Count == 0 ? 0 : cpu.Max(),
            Logic.Count == 0 ? 0 : Logic.Average(), Percentile(Logic, 0.99), Logic.Count == 0 ? 0 : Logic.Max(),
            Median(bytes), bytes.Average(), Percentile(bytes, 0.99),
            Gen0, Gen1, Gen2, SteadyGen2, PeakResident / (1024.0 * 1024.0), spikes,
            DrawnCpu.Count == 0 ? 0 : ProcessCpuSteady / DrawnCpu.Count,
        }.Select(v => Convert.ToString(v, CultureInfo.InvariantCulture)));
    }

    /// <summary>The report lines of the slow frames (tab-separated, after "slow").</summary>
    public IEnumerable<string> SlowLines(int chapter) => Slow.Select(f => string.Join('\t', new object[]
    {
        "slow", chapter, Name, f.Visit, f.Frame, f.RunFrame, f.LogicMs, f.JitMs, f.JitMethods, f.Collections,
    }.Select(v => Convert.ToString(v, CultureInfo.InvariantCulture))));

    private static float Percentile(List<float> values, double p)
    {
        if (values.Count == 0) return 0;
        var sorted = values.Order().ToList();
        return sorted[Math.Min(sorted.Count - 1, (int)Math.Ceiling(p * sorted.Count) - 1)];
    }

    private static long Percentile(List<long> values, double p)
    {
        if (values.Count == 0) return 0;
        var sorted = values.Order().ToList();
        return sorted[Math.Min(sorted.Count - 1, (int)Math.Ceiling(p * sorted.Count) - 1)];
    }

    private static double Median(List<long> values)
    {
        if (values.Count == 0) return 0;
        var sorted = values.Order().ToList();
        return sorted[sorted.Count / 2];
    }
}

/// <summary>What a frame's thread spent compiling code (the runtime's own count): its milliseconds and methods.</summary>
internal readonly record struct JitShare(float Ms, long Methods);

/// <summary>A steady frame with slow logic: which visit, which frame of it and of the run, its logic, its compiling and the collections in it.</summary>
internal readonly record struct SlowFrame(int Visit, int Frame, int RunFrame, float LogicMs, float JitMs, long JitMethods, int Collections);
