namespace Fogbell.Game;

/// <summary>A socket of the stone picture; its four children are the pieces drawn in place.</summary>
public sealed class StonePictureGrid : SlotGrid
{
}
