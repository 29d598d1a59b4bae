using Fogbell.Engine;
using Fogbell.Engine.Animation;
using Fogbell.Engine.Audio;

namespace Fogbell.Game;

/// <summary>
/// The handlers of a cartoon of the Steward's: the fire under "One/huo", the fall under "Two/Image", and
/// its end, which advances the stage that opened it and hides the cartoon.
/// </summary>
public sealed class Cartoonboss : Component
{
    /// <summary>Plays the fire's sound, and the cartoon's own sound at volume 0.3.</summary>
    [AnimationEventHandler]
    public void huoAudio()
    {
        GameObject.Find("One/huo")?.GetComponent<AudioSource>()?.Play();
        if (GetComponent<AudioSource>() is { } own)
        {
            own.Volume = 0.3f;
            own.Play();
        }
    }

    /// <summary>Plays the fall's sound and brings the cartoon's own sound back to full volume.</summary>
    [AnimationEventHandler]
    public void bossFillAudio()
    {
        GameObject.Find("Two/Image")?.GetComponent<AudioSource>()?.Play();
        if (GetComponent<AudioSource>() is { } own)
        {
            own.Volume = 1f;
        }
    }

    /// <summary>Advances the stage that opened the cartoon (when one runs) and hides the cartoon.</summary>
    [AnimationEventHandler]
    public void PlayEnd()
    {
        CutScenes.ContinueStage(GameObject);
        GameObject.SetActive(false);
    }
}
