namespace Fogbell.Engine;

/// <summary>Yield this to wait for seconds of logic frames, ignoring the time scale.</summary>
public sealed class WaitForUnscaledSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}
