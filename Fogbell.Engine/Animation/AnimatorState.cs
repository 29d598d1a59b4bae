namespace Fogbell.Engine.Animation;

/// <summary>A state of an animator: the clip it plays (none for an empty state) and its speed.</summary>
public sealed record AnimatorState(string Name, string? Clip, float Speed = 1f);
