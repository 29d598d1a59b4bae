namespace Fogbell.Engine.Rendering;

/// <summary>
/// Where one baked glyph lies in its atlas (the page and the rectangle on it), and where its image
/// sits relative to the pen on the baseline (y down), in baked pixels.
/// </summary>
public readonly record struct GlyphImage(RectF Source, float OffsetX, float OffsetY, int Page = 0);
