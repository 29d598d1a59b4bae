namespace Fogbell.Engine.UI;

/// <summary>Sizes its element to the preferred size of what it holds (its text, or its layout group's children), per axis.</summary>
public sealed class ContentSizeFitter : UiBehaviour
{
    public FitMode HorizontalFit { get; set; }

    public FitMode VerticalFit { get; set; }

    internal void Apply()
    {
        var rect = RectTransform;
        var size = rect.Size;
        if (HorizontalFit == FitMode.PreferredSize)
        {
            size.X = LayoutGroup.Preferred(rect, 0);
        }

        if (VerticalFit == FitMode.PreferredSize)
        {
            rect.SetSize(size);
            size.Y = LayoutGroup.Preferred(rect, 1);
        }

        rect.SetSize(size);
    }
}
