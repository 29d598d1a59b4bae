namespace Fogbell.Engine;

/// <summary>Yield this to wait for scaled seconds (slower at a smaller time scale; forever at 0).</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}
