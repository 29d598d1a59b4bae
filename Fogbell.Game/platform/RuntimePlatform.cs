namespace Fogbell.Game;

/// <summary>The platform the game runs as. Every desktop build runs as <see cref="WindowsPlayer"/>.</summary>
public enum RuntimePlatform
{
    WindowsPlayer = 0,
    WindowsEditor = 1,
    Android = 2,
    IPhonePlayer = 3,
    Other = 4,
}
