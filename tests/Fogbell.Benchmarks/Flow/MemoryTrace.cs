using System.Runtime.InteropServices;
using Fogbell.Engine.Rendering;

namespace Fogbell.Benchmarks.Flow;

/// <summary>
/// With FOGBELL_BENCH_MEMORY_TRACE set, where a chapter run's resident set goes: at each change of
/// the scene on show and at each new high of the resident set (by a megabyte or more), one line with
/// the resident set, the collector's heap (what is allocated in it now, what its last collection
/// left, what it has committed) and the C library's heap (in use, free inside it, mapped blocks), and
/// the drawings read so far.
/// </summary>
internal sealed class MemoryTrace
{
    public static bool Wanted => Environment.GetEnvironmentVariable("FOGBELL_BENCH_MEMORY_TRACE") is { Length: > 0 };

    private long _high;

    public void Frame(int frame, string scene, bool newVisit, long resident, SpriteLibrary? sprites)
    {
        bool higher = resident > _high + (1 << 20);
        if (!newVisit && !higher) return;
        if (higher) _high = resident;
        var gc = GC.GetGCMemoryInfo(GCKind.Any);
        string c = OperatingSystem.IsLinux() ? CHeap() : "";
        int drawings = sprites is null ? 0 : sprites.Names.Count(sprites.IsRead);
        Console.Error.WriteLine(
            $"memory-trace: frame {frame} {scene} {(newVisit ? "enter" : "high")} rss {Mib(resident)} gc now {Mib(GC.GetTotalMemory(false))} last-left {Mib(gc.HeapSizeBytes)} fragmented {Mib(gc.FragmentedBytes)} committed {Mib(gc.TotalCommittedBytes)} {c} drawings {drawings}");
    }

    private static string Mib(long bytes) => (bytes / 1048576.0).ToString("F1", System.Globalization.CultureInfo.InvariantCulture);

    private static string CHeap()
    {
        var m = mallinfo2();
        return $"c-heap used {Mib((long)m.uordblks)} free {Mib((long)m.fordblks)} mapped {Mib((long)m.hblkhd)} arena {Mib((long)m.arena)}";
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct MallInfo2
    {
        public nuint arena, ordblks, smblks, hblks, hblkhd, usmblks, fsmblks, uordblks, fordblks, keepcost;
    }

    [DllImport("libc")]
    private static extern MallInfo2 mallinfo2();
}
