using Fogbell.Engine.Rendering;

namespace Fogbell.Engine.Text;

/// <summary>
/// How a text is laid out. Size is the em height in whatever unit the caller uses (world units for
/// world text, reference pixels for UI); MaxWidth in the same unit, 0 for no wrapping; MaxHeight
/// in the same unit, 0 for no limit: lines whose glyphs would reach below it are left out.
/// </summary>
public sealed record TextStyle
{
    public float Size { get; init; } = 1f;
    public TextAlign Align { get; init; } = TextAlign.Left;
    public float MaxWidth { get; init; }
    public float MaxHeight { get; init; }
    public float LineSpacing { get; init; } = 1f;
    public Color Color { get; init; } = Palette.Ink;
}
