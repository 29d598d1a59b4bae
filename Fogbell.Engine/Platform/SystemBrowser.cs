using System.ComponentModel;
using System.Diagnostics;

namespace Fogbell.Engine.Platform;

/// <summary>
/// Opens web pages in the system browser. Only absolute http and https addresses are opened, and the
/// address always travels as one argument of the launcher (xdg-open on Linux, open on macOS), never
/// inside a shell command line. On Windows the address goes to the shell's URL handler directly
/// (ShellExecute), not through cmd's "start", whose parser would act on characters such as '&amp;'.
/// </summary>
public sealed class SystemBrowser
{
    private readonly DesktopOs _os;
    private readonly Func<ProcessStartInfo, bool> _launch;

    /// <param name="launch">Starts the process and says whether it started; tests pass a recorder.</param>
    public SystemBrowser(DesktopOs os, Func<ProcessStartInfo, bool>? launch = null)
    {
        _os = os;
        _launch = launch ?? StartProcess;
    }

    public static SystemBrowser ForThisProcess() => new(DesktopOsInfo.Current);

    /// <summary>Opens the address; false with the reason when it is refused or the launcher fails. The address itself is not repeated in the reason, as it may carry access keys.</summary>
    public bool Open(string url, out string? error)
    {
        Uri? uri = WebAddress.TryParseHttp(url, out error);
        if (uri is null)
            return false;
        try
        {
            if (_launch(StartInfoFor(uri, _os)))
                return true;
            error = "The browser launcher did not start.";
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            error = $"The browser launcher failed: {e.Message}";
        }
        return false;
    }

    /// <summary>How the launcher is started for a checked address on the given system.</summary>
    public static ProcessStartInfo StartInfoFor(Uri uri, DesktopOs os)
    {
        string address = uri.AbsoluteUri;
        if (os == DesktopOs.Windows)
            return new ProcessStartInfo(address) { UseShellExecute = true };
        var info = new ProcessStartInfo(os == DesktopOs.MacOs ? "open" : "xdg-open") { UseShellExecute = false };
        info.ArgumentList.Add(address);
        return info;
    }

    private static bool StartProcess(ProcessStartInfo info)
    {
        using Process? process = Process.Start(info);
        return process is not null || info.UseShellExecute;
    }
}
