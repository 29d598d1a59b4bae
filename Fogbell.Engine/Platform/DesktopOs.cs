namespace Fogbell.Engine.Platform;

/// <summary>The operating system the desktop build runs on (which folders it uses, which browser launcher).</summary>
public enum DesktopOs
{
    Linux,
    Windows,
    MacOs,
}
