namespace Fogbell.Engine.ImGui;

/// <summary>A control's caption and the tooltip shown while the pointer is over it.</summary>
public readonly record struct GuiContent(string Text, string Tooltip = "")
{
    public static implicit operator GuiContent(string text) => new(text);
}
