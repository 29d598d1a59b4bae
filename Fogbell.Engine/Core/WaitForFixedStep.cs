namespace Fogbell.Engine;

/// <summary>Yield this to resume after the next fixed step.</summary>
public sealed class WaitForFixedStep
{
    public static WaitForFixedStep Instance { get; } = new();
}
