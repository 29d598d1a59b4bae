using System.Net.Sockets;
using System.Runtime.InteropServices;

namespace Fogbell.Engine.Raylib;

/// <summary>
/// Finds out, before Raylib is asked for a window, whether the display can really be opened:
/// Raylib does not survive a failed start (the process dies without a word), so a DISPLAY naming a
/// server that is not running has to be caught here. On Linux an X display (DISPLAY, opened through
/// libX11) or a Wayland display (WAYLAND_DISPLAY, whose socket is connected to) will do; other
/// systems always have their desktop.
/// </summary>
/// <remarks>
/// An X server resets when its last client leaves (Xvfb does unless started with -noreset), and a
/// client that connects during the reset is turned away. A probe that closed its connection before
/// the window connected was often that last client, and the window's own connection then failed
/// inside Raylib. So <see cref="Hold()"/> keeps the probe's connection open until it is disposed (the
/// window holds it while it opens), and a connection turned away is tried again for a moment, since
/// another client leaving can start a reset just then.
/// </remarks>
public static partial class DisplayProbe
{
    private const string Hint = "Run with --headless, or under Xvfb (e.g. `Xvfb :41 &` and DISPLAY=:41).";

    /// <summary>How often, and how far apart, a refused X connection is tried again (a reset takes a moment).</summary>
    private const int XTries = 20;
    private static readonly TimeSpan XRetryDelay = TimeSpan.FromMilliseconds(50);

    /// <summary>Null when a window can be opened; otherwise one line saying why not.</summary>
    public static string? Problem()
    {
        using DisplayConnection? held = Hold(out string? problem);
        return problem;
    }

    /// <summary>
    /// The display opened and held: while the connection is not disposed the X server cannot reset.
    /// Null with <paramref name="problem"/> saying why when no window can be opened; null without a
    /// problem when there is nothing to hold (a Wayland display, another system).
    /// </summary>
    public static DisplayConnection? Hold(out string? problem)
    {
        problem = null;
        if (!OperatingSystem.IsLinux()) return null;
        return Hold(Environment.GetEnvironmentVariable("DISPLAY"), Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"),
            Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR"), out problem);
    }

    /// <summary>The check for the given environment values (null or empty: not set).</summary>
    public static string? Problem(string? x11, string? wayland, string? runtimeDir)
    {
        using DisplayConnection? held = Hold(x11, wayland, runtimeDir, out string? problem);
        return problem;
    }

    private static DisplayConnection? Hold(string? x11, string? wayland, string? runtimeDir, out string? problem)
    {
        problem = null;
        bool hasX = !string.IsNullOrEmpty(x11), hasWayland = !string.IsNullOrEmpty(wayland);
        if (!hasX && !hasWayland)
        {
            problem = $"No display: DISPLAY is not set. {Hint}";
            return null;
        }
        string? xProblem = null;
        if (hasX)
        {
            DisplayConnection? x = OpenX(x11!, out xProblem);
            if (xProblem is null) return x;
        }
        string? waylandProblem = hasWayland ? OpenWayland(wayland!, runtimeDir) : null;
        if (hasWayland && waylandProblem is null) return null;
        problem = $"{xProblem ?? waylandProblem} {Hint}";
        return null;
    }

    private static DisplayConnection? OpenX(string name, out string? problem)
    {
        try
        {
            for (int attempt = 1; ; attempt++)
            {
                nint display = XOpenDisplay(name);
                if (display != 0)
                {
                    problem = null;
                    return new DisplayConnection(display);
                }
                if (attempt == XTries) break;
                Thread.Sleep(XRetryDelay);
            }
            problem = $"The display {name} (DISPLAY) cannot be opened: no X server answers there.";
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            problem = $"The display {name} (DISPLAY) cannot be opened: the X library libX11 is missing ({e.Message}).";
            return null;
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

    internal static void Close(nint display) => _ = XCloseDisplay(display);
}
