namespace Fogbell.Engine.Platform;

public static class DesktopOsInfo
{
    /// <summary>The operating system of this process; anything that is neither Windows nor macOS counts as Linux.</summary>
    public static DesktopOs Current =>
        OperatingSystem.IsWindows() ? DesktopOs.Windows
        : OperatingSystem.IsMacOS() ? DesktopOs.MacOs
        : DesktopOs.Linux;
}
