namespace Fogbell.Engine.Animation;

/// <summary>
/// A way from one state (or any state, when <see cref="From"/> is null) to another: taken when all
/// conditions hold and, with <see cref="ExitTime"/>, once the state has played that many passes of its
/// clip (1: the end of the first pass). Triggers it tests are used up when it is taken.
/// </summary>
public sealed record AnimatorTransition(string? From, string To, IReadOnlyList<AnimatorCondition> Conditions, float? ExitTime = null);
