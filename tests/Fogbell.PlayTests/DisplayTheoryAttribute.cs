namespace Fogbell.PlayTests;

/// <summary>A table of cases that each open a real window: skipped like <see cref="DisplayFactAttribute"/>.</summary>
public sealed class DisplayTheoryAttribute : TheoryAttribute
{
    public DisplayTheoryAttribute()
    {
        if (DesktopProcess.DisplayProblem is { } problem)
            Skip = $"Windowed tests need a display: {problem}";
    }
}
