namespace Fogbell.Engine;

/// <summary>A clock that moves only when told to; tests and the headless host use it.</summary>
public sealed class ManualClock : IClock
{
    public double Now { get; private set; }

    public void Advance(double seconds)
    {
        if (seconds < 0 || double.IsNaN(seconds))
        {
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A clock never goes back.");
        }

        Now += seconds;
    }
}
