namespace Fogbell.Engine.UI;

public enum ImageFillMethod
{
    /// <summary>The whole image is drawn.</summary>
    None,

    /// <summary>Only the first <see cref="Image.FillAmount"/> of the width is drawn (from the left, or the right when reversed).</summary>
    Horizontal,

    /// <summary>Only the first <see cref="Image.FillAmount"/> of the height is drawn (from the bottom, or the top when reversed).</summary>
    Vertical,
}
