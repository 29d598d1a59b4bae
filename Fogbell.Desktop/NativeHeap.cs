using System.Runtime.InteropServices;

namespace Fogbell.Desktop;

/// <summary>
/// The C library's heap on Linux: glibc serves a large block (a window-sized picture of the software
/// renderer, several megabytes) from its own mapping and unmaps it when freed, but raises that
/// threshold each time such a block is freed, so later large blocks come from the heap and stay with
/// the process when freed. Fixing the threshold keeps returning them. It is fixed at a megabyte, not
/// at glibc's first 128 KB: the renderer's blocks of a few hundred kilobytes, taken and freed every
/// frame, then stay in the heap instead of being mapped, faulted in and zeroed anew each time (a
/// quarter of the main thread's time in a windowed chapter 1, for the same peak). Fixing one
/// threshold fixes the other too: glibc then gives back the free top of its heap past 128 KB at every
/// free, so the few megabytes the renderer takes and frees each frame went back to the kernel and
/// were faulted in and zeroed again (dozens of brk calls a drawn frame). The heap keeps up to 64 MB
/// free at its top instead; the peak is the same, since those blocks are in use every frame anyway.
/// </summary>
internal static class NativeHeap
{
    private const int MmapThreshold = -3; // M_MMAP_THRESHOLD
    private const int TrimThreshold = -1; // M_TRIM_THRESHOLD

    public static void ReturnLargeBlocks()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            mallopt(MmapThreshold, 1024 * 1024);
            mallopt(TrimThreshold, 64 * 1024 * 1024);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Another C library: it keeps its own ways.
        }
    }

    /// <summary>Returns the free pages inside the C library's heap to the system (after a loading has freed its blocks).</summary>
    public static void Trim()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            malloc_trim(0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Another C library: it keeps its own ways.
        }
    }

    [DllImport("libc", EntryPoint = "malloc_trim")]
    private static extern int malloc_trim(nuint pad);

    [DllImport("libc", EntryPoint = "mallopt")]
    private static extern int mallopt(int parameter, int value);
}
