/*
 * Mutually exclusive kinds of wait, numbered consecutively rather than as combinable flags.
 */
namespace Fogbell.Engine;

internal enum RoutineWait
{
    NextFrame,
    ScaledTime,
    UnscaledTime,
    EndOfFrame,
    FixedStep,
    Condition,
    ConditionFalse,
    Async,
    Task,
    Routine,
}
