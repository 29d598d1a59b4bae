using Fogbell.Engine;
using Fogbell.Engine.Animation;

namespace Fogbell.Game;

/// <summary>The full-screen flash of the interface: its animation's last event hides it.</summary>
public sealed class MaskFlash : Component
{
    [AnimationEventHandler]
    public void flashEnd() => GameObject.SetActive(false);
}
