namespace Fogbell.Engine.Animation;

/// <summary>One key of a property track: the value at a time (seconds).</summary>
public readonly record struct AnimationKey(float Time, float Value);
