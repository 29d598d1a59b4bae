namespace Fogbell.Engine.Animation;

/// <summary>A transition condition: a trigger that is set, or a bool that has the wanted value.</summary>
public sealed record AnimatorCondition(string Parameter, AnimatorParameterKind Kind, bool Value = true);
