namespace Fogbell.Engine.UI;

/// <summary>A run of text in one colour; a null colour takes the text's own.</summary>
public readonly record struct UiTextRun(string Text, UiColor? Color = null);
