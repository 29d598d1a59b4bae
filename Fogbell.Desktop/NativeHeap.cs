using System.Runtime.InteropServices;

namespace Fogbell.Desktop;

/// <summary>
/// The C library's heap on Linux: glibc serves a large block (a window-sized picture of the software
/// renderer, several megabytes) from its own mapping and unmaps it when freed, but raises that
/// threshold each time such a block is freed, so later large blocks come from the heap and stay with
/// the process when freed. Fixing the threshold at its first value keeps returning them.
/// </summary>
internal static class NativeHeap
{
    private const int MmapThreshold = -3; // M_MMAP_THRESHOLD

    public static void ReturnLargeBlocks()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            mallopt(MmapThreshold, 128 * 1024);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Another C library: it keeps its own ways.
        }
    }

    [DllImport("libc", EntryPoint = "mallopt")]
    private static extern int mallopt(int parameter, int value);
}
