namespace Fogbell.Game;

/// <summary>A place on the hidden room's shelf.</summary>
public sealed class ShuJiaGrid : SlotGrid
{
}
