namespace Fogbell.Engine.UI;

/// <summary>How a text is laid out: size (em height), the width to wrap at (0: no wrapping), the line alignment and spacing.</summary>
public readonly record struct UiTextSettings(float FontSize, float WrapWidth, HorizontalAlign Align, float LineSpacing, string? Font);
