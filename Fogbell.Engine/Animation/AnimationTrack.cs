namespace Fogbell.Engine.Animation;

/// <summary>
/// One animated property of a clip: the object at <see cref="Path"/> below the animator's object
/// ("" is the object itself) and a property name: "active", "localPosition.x|y|z", "localScale.x|y|z",
/// "localRotation.z", "alpha", "color.r|g|b|a", or a name that a component of that object answers
/// through <see cref="IAnimatedProperties"/>.
/// </summary>
public sealed record AnimationTrack(string Path, string Property, AnimationCurve Curve);
