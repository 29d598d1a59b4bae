namespace Fogbell.Engine.UI;

/// <summary>A sprite (by name) stretched over the rectangle, tinted by its colour; without a sprite, a plain rectangle of the colour.</summary>
public sealed class Image : Graphic
{
    private float _fillAmount = 1f;

    public string? Sprite { get; set; }

    public ImageFillMethod FillMethod { get; set; }

    /// <summary>How much of the image a filled image shows, 0 to 1.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    /// <summary>Fills from the right (horizontal) or the top (vertical) instead.</summary>
    public bool FillReversed { get; set; }

    /// <summary>The part of the rectangle drawn, as fractions of it (top left first).</summary>
    public UiRect FilledFraction => FillMethod switch
    {
        ImageFillMethod.Horizontal => new UiRect(FillReversed ? 1f - _fillAmount : 0f, 0f, _fillAmount, 1f),
        ImageFillMethod.Vertical => new UiRect(0f, FillReversed ? 0f : 1f - _fillAmount, 1f, _fillAmount),
        _ => new UiRect(0f, 0f, 1f, 1f),
    };

    protected internal override void Paint(IUiPainter painter, UiRect screenRect, UiColor color, float scale)
    {
        var f = FilledFraction;
        if (f.Width <= 0f || f.Height <= 0f)
        {
            return;
        }

        var rect = new UiRect(
            screenRect.X + (f.X * screenRect.Width),
            screenRect.Y + (f.Y * screenRect.Height),
            f.Width * screenRect.Width,
            f.Height * screenRect.Height);
        if (Sprite is { Length: > 0 } sprite)
        {
            painter.DrawSprite(sprite, rect, f, color);
        }
        else
        {
            painter.FillRect(rect, color);
        }
    }
}
