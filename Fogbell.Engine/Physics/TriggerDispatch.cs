namespace Fogbell.Engine.Physics;

/// <summary>Calls the trigger listeners of both objects of each contact event, 2D and 3D alike.</summary>
internal static class TriggerDispatch
{
    /// <summary>
    /// For each event, the listeners on the first collider's object hear about the second and then the
    /// other way round. Only enabled components of active, living objects are called; one that throws
    /// is logged as the core logs a callback (type, callback, object path) and the rest still run. An
    /// object whose time is held hears nothing (<see cref="GameObject.TimeHeld"/>).
    /// </summary>
    public static void Dispatch<TCollider, TListener>(
        World world,
        List<(TCollider A, TCollider B, TriggerPhase Phase)> events,
        Action<TListener, TCollider, TriggerPhase> call,
        string dimension)
        where TCollider : Component
        where TListener : class
    {
        if (events.Count == 0)
            return;
        // The world's own scratch list: a listener reached from a callback adds past the caller's part.
        List<Component> buffer = Platform.WorldInstall.GetOrInstall(world, static _ => new ListenerBuffer()).Listeners;
        foreach (var (a, b, phase) in events)
        {
            Notify(world, buffer, a.GameObject, b, phase, call, dimension);
            Notify(world, buffer, b.GameObject, a, phase, call, dimension);
        }
    }

    private static void Notify<TCollider, TListener>(World world, List<Component> listeners, GameObject target, TCollider other, TriggerPhase phase,
        Action<TListener, TCollider, TriggerPhase> call, string dimension)
        where TCollider : Component
        where TListener : class
    {
        if (target.IsDestroyed || !target.ActiveInHierarchy || target.TimeHeldInHierarchy)
            return;
        int start = listeners.Count;
        listeners.AddRange(target.Components);
        try
        {
            for (int i = start; i < listeners.Count; i++)
            {
                Component c = listeners[i];
                if (c is not TListener listener || !c.IsActiveAndEnabled || c.IsDestroyed)
                    continue;
                try
                {
                    if (world.AllocationMeter is { } meter)
                    {
                        long before = GC.GetAllocatedBytesForCurrentThread();
                        call(listener, other, phase);
                        meter.Allocated(c, PhaseNames[(int)phase], GC.GetAllocatedBytesForCurrentThread() - before);
                    }
                    else
                    {
                        call(listener, other, phase);
                    }
                }
                catch (Exception ex)
                {
                    world.Log.Exception(ex, $"{c.GetType().FullName}.OnTrigger{phase}{dimension} on \"{c.GameObject.Path}\"");
                }
            }
        }
        finally
        {
            listeners.RemoveRange(start, listeners.Count - start);
        }
    }

    private static readonly string[] PhaseNames = [.. Enum.GetNames<TriggerPhase>().Select(p => "OnTrigger" + p)];

    /// <summary>Listeners being called, per world.</summary>
    private sealed class ListenerBuffer
    {
        public List<Component> Listeners { get; } = [];
    }
}
