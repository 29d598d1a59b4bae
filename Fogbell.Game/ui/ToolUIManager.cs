using Fogbell.Engine;

namespace Fogbell.Game;

/// <summary>Dragging tools onto points and tools. For now it holds the switch that allows dragging and the bag close.</summary>
public sealed class ToolUIManager : InstanceComponent<ToolUIManager>
{
    /// <summary>Whether tools may be dragged; stages and popups switch it off, the end of a stage on.</summary>
    public static bool isCanCtr = true;

    /// <summary>iPhone: whether the dragged tool's icon goes when it is dropped (a used-up tool, or one that did not fit).</summary>
    public static bool isUseToRemove;

    /// <summary>How often the dragged-tool layer was cleared.</summary>
    public int desBagCount;

    /// <summary>Drops a tool being dragged and clears the drag layer.</summary>
    public void desBagUI() => desBagCount++;
}
