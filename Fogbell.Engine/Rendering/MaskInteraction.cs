namespace Fogbell.Engine.Rendering;

/// <summary>How a renderer meets the sprite masks its camera sees.</summary>
public enum MaskInteraction
{
    None,
    VisibleInsideMask,
    VisibleOutsideMask,
}
