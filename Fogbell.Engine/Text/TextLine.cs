namespace Fogbell.Engine.Text;

/// <summary>One laid-out line: its glyph range, width without trailing spaces, and top and baseline y.</summary>
public readonly record struct TextLine(int FirstGlyph, int GlyphCount, float X, float Width, float Top, float Baseline);
