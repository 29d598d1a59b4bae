namespace Fogbell.PlayTests;

/// <summary>
/// A test that opens a real window: skipped, with the reason, when no display can be opened (none
/// set, or DISPLAY / WAYLAND_DISPLAY naming one that does not answer).
/// </summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (DesktopProcess.DisplayProblem is { } problem)
            Skip = $"Windowed tests need a display: {problem}";
    }
}
