namespace Fogbell.Engine;

/// <summary>
/// Told the bytes the main thread allocated in each callback of a frame: a component's lifecycle
/// callback, a system's phase, a routine's step, a posted action. For finding which piece of a
/// frame allocates (the benchmarks set one on <see cref="World.AllocationMeter"/>); the game sets
/// none, and without one a frame measures nothing. The bytes are inclusive: a callback that sets
/// off another (an Awake from an Instantiate) counts the other's too.
/// </summary>
public interface IAllocationMeter
{
    /// <summary>
    /// <paramref name="source"/> is the component, the system, the routine's current body (an
    /// enumerator) or the posted delegate; <paramref name="owner"/> the routine's owning component
    /// where there is one.
    /// </summary>
    void Allocated(object source, string phase, long bytes, Component? owner = null);
}
