using Fogbell.Engine;
using Fogbell.Engine.Animation;

namespace Fogbell.Game;

/// <summary>Lets any animation destroy its object at its end.</summary>
public sealed class CommonAnimCtr : Component
{
    [AnimationEventHandler]
    public void desSelf() => World.Destroy(GameObject);
}
