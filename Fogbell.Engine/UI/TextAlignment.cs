using Fogbell.Engine.Text;

namespace Fogbell.Engine.UI;

/// <summary>Where a text sits in its rectangle: across (left, centre, right) and down (top, middle, bottom).</summary>
public readonly record struct TextAlignment(TextAlign Horizontal, VerticalAlign Vertical);
