namespace Fogbell.PlayTests;

/// <summary>A test that opens a real window: skipped, with the reason, when no display is set.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (!DesktopProcess.HasDisplay)
            Skip = "No DISPLAY is set: windowed tests need an X display (CI runs them under Xvfb; locally run e.g. `Xvfb :41 &` and DISPLAY=:41).";
    }
}
