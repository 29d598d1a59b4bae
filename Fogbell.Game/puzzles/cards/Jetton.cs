using Fogbell.Engine;

namespace Fogbell.Game;

/// <summary>A chip of the raise panel (tag "jetton"): the amount it adds, −1 for all in.</summary>
public sealed class Jetton : Component
{
    public int JettonValue;
}
