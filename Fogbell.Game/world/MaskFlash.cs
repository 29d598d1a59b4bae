using Fogbell.Engine;
using Fogbell.Engine.Animation;

namespace Fogbell.Game;

/// <summary>
/// The full-screen flash of the interface: a white picture that, each time it is shown, fades from
/// <see cref="StartAlpha"/> to nothing over <see cref="FadeSeconds"/> (its <see cref="UiAnim"/> clip
/// <see cref="FlashClip"/>), whose end event hides it.
/// </summary>
public sealed class MaskFlash : Component
{
    public const string FlashClip = "Flash";
    public const float StartAlpha = 0.9f;
    public const float FadeSeconds = 0.6f;

    [AnimationEventHandler]
    public void flashEnd() => GameObject.SetActive(false);
}
