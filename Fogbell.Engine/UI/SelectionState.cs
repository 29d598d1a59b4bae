/*
 * Names the states Selectable tests in order: Disabled, Pressed, Highlighted, Normal.
 */
namespace Fogbell.Engine.UI;

public enum SelectionState
{
    Normal,
    Highlighted,
    Pressed,
    Disabled,
}
