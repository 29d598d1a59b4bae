namespace Fogbell.Engine;

/// <summary>Yield this to resume, from the next frame on, once the condition holds (checked after each Update).</summary>
public sealed class WaitUntil(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition ?? throw new ArgumentNullException(nameof(condition));
}
