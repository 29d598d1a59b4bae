using Fogbell.Engine;
using Fogbell.Engine.Animation;

namespace Fogbell.Game;

/// <summary>A subtitle strip that its own animation hides at its end (the event "SubtitleEnd"): the English strip of the title poem.</summary>
public sealed class Subtitle : Component
{
    [AnimationEventHandler]
    public void SubtitleEnd() => GameObject.SetActive(false);
}
