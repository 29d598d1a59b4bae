/*
 * Stages of a Touch; Began is zero, so a default Touch has it.
 */
namespace Fogbell.Engine;

public enum TouchPhase
{
    Began,
    Moved,
    Stationary,
    Ended,
}
