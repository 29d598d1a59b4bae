/*
 * Selects how the draw loop handles a GuiCommand; clip pushes nest, pops restore the outer clip.
 */
namespace Fogbell.Engine.ImGui;

public enum GuiCommandKind
{
    Fill,
    Text,
    PushClip,
    PopClip,
}
