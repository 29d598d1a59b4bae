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

/// <summary>A longer piece of work told to a meter step by step (a draw's phases, a scene's loading).</summary>
public static class AllocationMeterSteps
{
    /// <summary>The thread's bytes so far while <paramref name="meter"/> listens, else 0: nothing is measured without one.</summary>
    public static long Start(this IAllocationMeter? meter) => meter is null ? 0 : GC.GetAllocatedBytesForCurrentThread();

    /// <summary>Tells <paramref name="meter"/>, if any, what a step allocated since <paramref name="before"/>; returns the count the next step starts from.</summary>
    public static long Step(this IAllocationMeter? meter, object source, string phase, long before)
    {
        if (meter is null) return 0;
        long now = GC.GetAllocatedBytesForCurrentThread();
        meter.Allocated(source, phase, now - before);
        return now;
    }
}
