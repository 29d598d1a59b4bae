using System.Collections;
using Fogbell.Engine;

namespace Fogbell.Game;

/// <summary>
/// Volume fades of the sound service: a float tween of a source's volume with an out-quad ease, in
/// unscaled time (sound must not speed up with the watch's time scale or freeze at time scale 0).
/// A fade is a routine of its owner; stopping the routine kills it without completing it.
/// </summary>
internal static class SoundFade
{
    public static RoutineHandle Start(Component owner, SoundSource source, float to, float seconds, Action? onComplete = null) =>
        owner.StartRoutine(Run(owner, source, to, seconds, onComplete));

    /// <summary>The out-quad ease of the fades.</summary>
    public static float Ease(float t) => 1f - ((1f - t) * (1f - t));

    private static IEnumerator Run(Component owner, SoundSource source, float to, float seconds, Action? onComplete)
    {
        var from = source.volume;
        var elapsed = 0f;
        while (elapsed < seconds)
        {
            yield return null;
            if (source.IsDestroyed)
            {
                yield break;
            }

            elapsed += owner.Time.UnscaledDeltaTime;
            source.volume = from + ((to - from) * Ease(Math.Min(1f, elapsed / seconds)));
        }

        if (source.IsDestroyed)
        {
            yield break;
        }

        source.volume = to;
        onComplete?.Invoke();
    }
}
