using Fogbell.Engine.Rendering;

namespace Fogbell.Engine.Text;

/// <summary>
/// How a text is laid out. Size is the em height in whatever unit the caller uses (world units for
/// world text, reference pixels for UI); MaxWidth in the same unit, 0 for no wrapping.
/// </summary>
public sealed record TextStyle
{
    public float Size { get; init; } = 1f;
    public TextAlign Align { get; init; } = TextAlign.Left;
    public float MaxWidth { get; init; }
    public float LineSpacing { get; init; } = 1f;
    public Color Color { get; init; } = Palette.Ink;
}
