namespace Fogbell.Engine;

/// <summary>Yield this to resume, from the next frame on, once the condition no longer holds.</summary>
public sealed class WaitWhile(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition ?? throw new ArgumentNullException(nameof(condition));
}
