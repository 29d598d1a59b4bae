namespace Fogbell.Engine;

/// <summary>Yield this to resume after the next LateUpdate (at the end of the current frame when yielded before it).</summary>
public sealed class WaitForEndOfFrame
{
    public static WaitForEndOfFrame Instance { get; } = new();
}
