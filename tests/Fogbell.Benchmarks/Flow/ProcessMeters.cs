using System.Runtime.InteropServices;

namespace Fogbell.Benchmarks.Flow;

/// <summary>
/// Readings of this process that allocate nothing: the calling thread's CPU time and the resident
/// set (Linux; elsewhere both read 0).
/// </summary>
internal sealed class ProcessMeters : IDisposable
{
    private const int ThreadCpuClock = 3; // CLOCK_THREAD_CPUTIME_ID
    private const int ProcessCpuClock = 2; // CLOCK_PROCESS_CPUTIME_ID

    private readonly FileStream? statm;
    private readonly byte[] buffer = new byte[128];

    public ProcessMeters()
    {
        if (OperatingSystem.IsLinux()) statm = new FileStream("/proc/self/statm", FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1);
    }

    /// <summary>CPU time of the calling thread, in nanoseconds.</summary>
    public static long ThreadCpuNanoseconds()
    {
        if (!OperatingSystem.IsLinux() || clock_gettime(ThreadCpuClock, out var t) != 0) return 0;
        return (t.Seconds * 1_000_000_000L) + t.Nanoseconds;
    }

    /// <summary>CPU time of the whole process (every thread: the software renderer's too), in nanoseconds.</summary>
    public static long ProcessCpuNanoseconds()
    {
        if (!OperatingSystem.IsLinux() || clock_gettime(ProcessCpuClock, out var t) != 0) return 0;
        return (t.Seconds * 1_000_000_000L) + t.Nanoseconds;
    }

    /// <summary>The resident set now, in bytes.</summary>
    public long ResidentBytes()
    {
        if (statm is null) return 0;
        statm.Seek(0, SeekOrigin.Begin);
        int n = statm.Read(buffer, 0, buffer.Length);
        // "size resident shared ...": the second number, in pages.
        int i = 0;
        while (i < n && buffer[i] != ' ') i++;
        long pages = 0;
        for (i++; i < n && buffer[i] >= '0' && buffer[i] <= '9'; i++) pages = (pages * 10) + (buffer[i] - '0');
        return pages * Environment.SystemPageSize;
    }

    public void Dispose() => statm?.Dispose();

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int clock_gettime(int clock, out TimeSpec time);
}
