using System.Runtime.InteropServices;

namespace Fogbell.PlayTests;

/// <summary>
/// Keeps one connection to the X display open for the rest of the test run. An X server resets
/// when its last client leaves (Xvfb does unless started with -noreset), and a window that tries
/// to connect during the reset fails ("Failed to open display"); with windows in child processes
/// that start and end side by side, and the display check opening and closing a connection of its
/// own, that moment came often. While the test process holds a connection the server never resets.
/// </summary>
internal static class DisplayHold
{
    private static readonly Lazy<nint> Connection = new(Open);

    /// <summary>Opens the connection once, when DISPLAY names a display that answers; otherwise does nothing.</summary>
    public static void Ensure() => _ = Connection.Value;

    private static nint Open()
    {
        var name = Environment.GetEnvironmentVariable("DISPLAY");
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(name)) return 0;
        try
        {
            return XOpenDisplay(0); // the display DISPLAY names
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return 0; // no X library: the display check says so, and windowed tests skip
        }
    }

    [DllImport("libX11.so.6")]
    private static extern nint XOpenDisplay(nint name);
}
