namespace Fogbell.Game;

/// <summary>A niche of the tablet altar.</summary>
public sealed class PaiWeiGrid : SlotGrid
{
}
