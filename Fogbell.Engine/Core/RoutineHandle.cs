namespace Fogbell.Engine;

/// <summary>
/// Names one started routine. Ids are never reused, so a handle kept after its routine finished
/// (a stale handle) can never stop another routine. <c>default</c> is <see cref="None"/>.
/// </summary>
public readonly record struct RoutineHandle(long Id)
{
    public static RoutineHandle None => default;

    public bool IsNone => Id == 0;
}
