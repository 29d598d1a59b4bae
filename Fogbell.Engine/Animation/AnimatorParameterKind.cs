/*
 * Separates triggers, used up by a transition, from lasting bools.
 */
namespace Fogbell.Engine.Animation;

public enum AnimatorParameterKind
{
    Trigger,
    Bool,
}
