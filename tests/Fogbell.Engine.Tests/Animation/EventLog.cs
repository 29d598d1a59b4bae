/*
 * Records in Calls, in call order, the animation events that reach it, so tests can compare names
 * and arguments.
 */
using Fogbell.Engine.Animation;

namespace Fogbell.Engine.Tests.Animation;

/// <summary>A component whose animation-event handlers write what they were called with.</summary>
public sealed class EventLog : Component
{
    public List<string> Calls { get; } = [];

    [AnimationEventHandler]
    public void Half() => Calls.Add("Half");

    [AnimationEventHandler]
    public void AnimEnd() => Calls.Add("AnimEnd");

    [AnimationEventHandler]
    public void playAudioClip(string name) => Calls.Add($"playAudioClip:{name}");

    [AnimationEventHandler]
    public void handAnimator(int index) => Calls.Add($"handAnimator:{index}");

    /// <summary>
    /// Clips call this handler speed, not SetSpeed, and invariant formatting writes 0.5 with a
    /// point in every culture.
    /// </summary>
    [AnimationEventHandler("speed")]
    public void SetSpeed(float value) => Calls.Add($"speed:{value.ToString(System.Globalization.CultureInfo.InvariantCulture)}");
}
