using Fogbell.Engine;
using Fogbell.Engine.Animation;

namespace Fogbell.Game;

/// <summary>On the puppet's shade: its clip turns the mirror to the next pose, then hides the shade.</summary>
public sealed class MirrorChange : Component
{
    [AnimationEventHandler]
    public void ChangeMirror() => MusicPuppet.instance?.MusicPuppetChange();

    [AnimationEventHandler]
    public void ChangeEnd() => GameObject.SetActive(false);
}
