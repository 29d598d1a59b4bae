namespace Fogbell.Engine;

/// <summary>The points of a frame where waiting routines resume.</summary>
public enum RoutinePhase
{
    /// <summary>After each fixed step (waits for <see cref="WaitForFixedStep"/>).</summary>
    FixedStep,

    /// <summary>After Update (next frame, seconds, conditions, loads, other routines).</summary>
    Update,

    /// <summary>After LateUpdate and the systems' AfterLateUpdate (waits for <see cref="WaitForEndOfFrame"/>).</summary>
    EndOfFrame,
}
