namespace Fogbell.Engine.UI;

public enum ScrollMovementType
{
    /// <summary>The content can be moved anywhere.</summary>
    Unrestricted,

    /// <summary>The content can be pulled past its ends and springs back when let go.</summary>
    Elastic,

    /// <summary>The content stops at its ends.</summary>
    Clamped,
}
