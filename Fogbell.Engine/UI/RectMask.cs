namespace Fogbell.Engine.UI;

/// <summary>Clips the drawing and the hit test of this element's children to its rectangle (a scroll view's viewport).</summary>
public sealed class RectMask : UiBehaviour
{
}
