using Fogbell.Engine;

namespace Fogbell.Game;

/// <summary>One row of the save-slot list: the file name of its slot, and whether it is damaged.</summary>
public sealed class SaveSlotRow : Component
{
    public string fileName = string.Empty;
    public bool isDamaged;
}
