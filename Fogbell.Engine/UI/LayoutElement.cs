namespace Fogbell.Engine.UI;

/// <summary>
/// Overrides the size a layout group gives an element: a preferred width or height (negative: the
/// element's own), a flexible share of the spare space, or no part in the layout at all.
/// </summary>
public sealed class LayoutElement : UiBehaviour
{
    public bool IgnoreLayout { get; set; }

    public float PreferredWidth { get; set; } = -1f;

    public float PreferredHeight { get; set; } = -1f;

    public float FlexibleWidth { get; set; }

    public float FlexibleHeight { get; set; }
}
