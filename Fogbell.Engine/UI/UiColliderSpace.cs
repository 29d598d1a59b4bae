namespace Fogbell.Engine.UI;

/// <summary>Where a <see cref="UiCollider"/> puts its element's rectangle.</summary>
public enum UiColliderSpace
{
    /// <summary>In world units, through a camera: the world point under each corner of the rectangle.</summary>
    World,

    /// <summary>In screen pixels (reference pixels, x right, y down), for queries made in screen coordinates.</summary>
    Screen,
}
