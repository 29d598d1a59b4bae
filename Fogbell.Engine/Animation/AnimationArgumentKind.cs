namespace Fogbell.Engine.Animation;

/// <summary>The argument an animation event passes to its handler.</summary>
public enum AnimationArgumentKind
{
    None,
    Text,
    Int,
    Float,
}
