namespace Fogbell.Game;

/// <summary>A jade of the lantern crown, or the crown's socket: the tool id of the jade it is (or holds).</summary>
public sealed class CrownGem : Fogbell.Engine.Component
{
    public string GemID = string.Empty;
}
