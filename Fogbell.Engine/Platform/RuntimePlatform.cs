namespace Fogbell.Engine.Platform;

/// <summary>
/// The platform the game branches on. The desktop build reports <see cref="WindowsPlayer"/> on every
/// desktop system; the phone and editor values come only from the --platform stand-in.
/// </summary>
public enum RuntimePlatform
{
    Other,
    WindowsPlayer,
    WindowsEditor,
    OSXPlayer,
    OSXEditor,
    LinuxPlayer,
    Android,
    IPhonePlayer,
}
