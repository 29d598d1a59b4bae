using System.Net.Sockets;
using System.Runtime.InteropServices;

namespace Fogbell.Engine.Raylib;

/// <summary>
/// Finds out, before Raylib is asked for a window, whether the display can really be opened:
/// Raylib does not survive a failed start (the process dies without a word), so a DISPLAY naming a
/// server that is not running has to be caught here. On Linux an X display (DISPLAY, opened and
/// closed again through libX11) or a Wayland display (WAYLAND_DISPLAY, whose socket is connected
/// to) will do; other systems always have their desktop.
/// </summary>
public static partial class DisplayProbe
{
    private const string Hint = "Run with --headless, or under Xvfb (e.g. `Xvfb :41 &` and DISPLAY=:41).";

    /// <summary>Null when a window can be opened; otherwise one line saying why not.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux()) return null;
        return Problem(Environment.GetEnvironmentVariable("DISPLAY"), Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"),
            Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR"));
    }

    /// <summary>The check for the given environment values (null or empty: not set).</summary>
    public static string? Problem(string? x11, string? wayland, string? runtimeDir)
    {
        bool hasX = !string.IsNullOrEmpty(x11), hasWayland = !string.IsNullOrEmpty(wayland);
        if (!hasX && !hasWayland) return $"No display: DISPLAY is not set. {Hint}";
        string? xProblem = hasX ? OpenX(x11!) : null;
        if (hasX && xProblem is null) return null;
        string? waylandProblem = hasWayland ? OpenWayland(wayland!, runtimeDir) : null;
        if (hasWayland && waylandProblem is null) return null;
        return $"{xProblem ?? waylandProblem} {Hint}";
    }

    private static string? OpenX(string name)
    {
        try
        {
            nint display = XOpenDisplay(name);
            if (display == 0) return $"The display {name} (DISPLAY) cannot be opened: no X server answers there.";
            _ = XCloseDisplay(display);
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return $"The display {name} (DISPLAY) cannot be opened: the X library libX11 is missing ({e.Message}).";
        }
    }

    private static string? OpenWayland(string name, string? runtimeDir)
    {
        string path = Path.IsPathRooted(name) ? name : Path.Combine(runtimeDir ?? "", name);
        if (!Path.IsPathRooted(path))
            return $"The Wayland display {name} (WAYLAND_DISPLAY) cannot be opened: XDG_RUNTIME_DIR is not set.";
        try
        {
            using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            socket.Connect(new UnixDomainSocketEndPoint(path));
            return null;
        }
        catch (SocketException e)
        {
            return $"The Wayland display {name} (WAYLAND_DISPLAY) cannot be opened: {e.Message} ({path}).";
        }
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);
}
