namespace Fogbell.Engine.Text;

/// <summary>
/// Where an inline placeholder landed: its box in the layout's space (y down from the block's top
/// left, centred on its line), the character it stands for in the plain text, and its quad.
/// </summary>
public readonly record struct TextPlaceholder(InlineQuad Quad, int CharIndex, int Line, float X, float Y, float Width, float Height, string? Link)
{
    public Rendering.RectF Box => new(X, Y, Width, Height);
}
