using Fogbell.Engine;

namespace Fogbell.Game;

/// <summary>
/// The pager of the NPC menu's tool strip, 4 tools a page. The backpack's pager (<see cref="ToolChange"/>)
/// does the paging; this adds the menu's rule that a selection no longer held goes back to page 1.
/// </summary>
public sealed class DialogueToolChange : Component
{
    public ToolChange? pager;

    public int ToolCount => pager?.ToolCount ?? 0;

    public int Page => pager?.Page ?? 1;

    public int MaxPage => pager?.MaxPage ?? 1;

    /// <summary>Sets the number of entries; <paramref name="selectionKept"/> false sends the strip back to page 1.</summary>
    public void Refill(int count, bool selectionKept)
    {
        if (pager == null)
        {
            return;
        }
        pager.ToolCount = count;
        ChangeValue();
        if (!selectionKept)
        {
            pager.Page = 1;
        }
    }

    public void ChangeValue() => pager?.ChangeValue();

    public void LeftDown() => pager?.LeftDown();

    public void RightDown() => pager?.RightDown();
}
