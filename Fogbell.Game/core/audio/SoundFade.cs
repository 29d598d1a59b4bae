using Fogbell.Engine;
using Fogbell.Engine.Audio;
using Fogbell.Engine.Motion;

namespace Fogbell.Game;

/// <summary>
/// Volume fades of the sound service: a float tween of a source's volume with the default ease, in
/// unscaled time (sound must not speed up with the watch's time scale or freeze at time scale 0).
/// Destroying the source kills its fade.
/// </summary>
internal static class SoundFade
{
    public static ValueTween<float> Start(World world, AudioSource source, float to, float seconds, Action? onComplete = null)
    {
        var tween = Tweens.Float(world, () => source.Volume, v => source.Volume = v, to, seconds, source).SetUnscaled();
        if (onComplete is not null)
        {
            tween.OnComplete(onComplete);
        }

        return tween;
    }
}
