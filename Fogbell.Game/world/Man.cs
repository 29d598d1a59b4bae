using Fogbell.Engine;
using Fogbell.Engine.Animation;

namespace Fogbell.Game;

/// <summary>The paper figure of the watch: its animation's last event hides it.</summary>
public sealed class Man : Component
{
    [AnimationEventHandler]
    public void PapermanEnd() => GameObject.SetActive(false);
}
