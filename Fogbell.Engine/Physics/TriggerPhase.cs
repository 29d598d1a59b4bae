/*
 * Trigger contact phases; TriggerDispatch indexes its name table by value, so keep them
 * consecutive from zero.
 */
namespace Fogbell.Engine.Physics;

public enum TriggerPhase
{
    Enter,
    Stay,
    Exit,
}
