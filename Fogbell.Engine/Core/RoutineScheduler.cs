using System.Collections;

namespace Fogbell.Engine;

/// <summary>
/// Runs the routines of one world. A routine is a C# iterator; its first step runs at once inside
/// <see cref="Start"/>, then it resumes according to what it yields:
/// <list type="bullet">
/// <item><c>null</c> (or anything unknown): the next frame, after Update.</item>
/// <item><see cref="WaitForSeconds"/>: once that many scaled seconds passed, checked after Update.</item>
/// <item><see cref="WaitForUnscaledSeconds"/>: the same in unscaled time.</item>
/// <item><see cref="WaitForEndOfFrame"/>: after LateUpdate of this frame (of the next one when yielded at the end of a frame).</item>
/// <item><see cref="WaitForFixedStep"/>: after the next fixed step.</item>
/// <item><see cref="WaitUntil"/>, <see cref="WaitWhile"/>: checked after Update from the next frame on.</item>
/// <item><see cref="IAsyncWait"/> or a <see cref="System.Threading.Tasks.Task"/>: once done, checked after Update.</item>
/// <item>an <see cref="IEnumerator"/>: a nested routine, run inline at once; the outer one goes on when it ends.</item>
/// <item>a <see cref="RoutineHandle"/>: once that routine has ended.</item>
/// </list>
/// A routine owned by a component stops when the component's object goes inactive in the hierarchy or
/// the component is destroyed, and waits while the object's time is held (<see cref="GameObject.TimeHeld"/>:
/// a timed wait is pushed back by the frames held). An exception inside a routine is logged and ends that routine only.
/// </summary>
public sealed class RoutineScheduler
{
    private readonly World _world;
    private readonly List<Routine> _routines = [];
    private readonly Dictionary<long, Routine> _byId = [];
    private readonly Dictionary<Component, List<Routine>> _byOwner = new(ReferenceEqualityComparer.Instance);
    private readonly Stack<List<Routine>> _spareLists = new();
    private readonly Stack<Routine> _spareRoutines = new();
    private long _nextId;

    /// <summary>Finished routines kept for reuse at most (a scene's burst of routines is rarely more).</summary>
    private const int MaxSpareRoutines = 256;
    private RoutinePhase? _resuming;

    internal RoutineScheduler(World world) => _world = world;

    /// <summary>Routines that have not finished or been stopped.</summary>
    public int Count => _byId.Count;

    /// <summary>
    /// Starts a routine, owned by <paramref name="owner"/> when given. A component whose object is
    /// inactive, or which is destroyed, cannot start one: a warning is logged and <see cref="RoutineHandle.None"/> returned.
    /// </summary>
    public RoutineHandle Start(IEnumerator routine, Component? owner = null)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (owner is not null && (owner.IsDestroyedFinal || owner.GameObject is null || !owner.GameObject.ActiveInHierarchy
                                  || owner.GameObject.DestroyState == DestroyState.Destroyed))
        {
            _world.Log.Warning($"Routine not started: {owner.GetType().Name} on \"{owner.GameObject?.Path}\" is inactive or destroyed.");
            return RoutineHandle.None;
        }

        Routine r;
        if (_spareRoutines.Count > 0)
        {
            r = _spareRoutines.Pop();
            r.Reset(++_nextId, owner, routine);
        }
        else
        {
            r = new Routine(++_nextId, owner, routine);
        }

        _routines.Add(r);
        _byId.Add(r.Id, r);
        if (owner is not null)
        {
            owner.RoutineCount++;
            if (!_byOwner.TryGetValue(owner, out var owned))
            {
                owned = _spareLists.Count > 0 ? _spareLists.Pop() : [];
                _byOwner.Add(owner, owned);
            }

            owned.Add(r);
        }

        Step(r);
        return new RoutineHandle(r.Id);
    }

    /// <summary>True while the routine has neither finished nor been stopped.</summary>
    public bool IsRunning(RoutineHandle handle) => _byId.ContainsKey(handle.Id);

    /// <summary>Stops the routine; false when the handle is stale or none.</summary>
    public bool Stop(RoutineHandle handle)
    {
        if (!_byId.TryGetValue(handle.Id, out var r))
        {
            return false;
        }

        End(r);
        return true;
    }

    /// <summary>Stops the routine only if <paramref name="owner"/> owns it.</summary>
    public bool Stop(RoutineHandle handle, Component owner)
    {
        if (!_byId.TryGetValue(handle.Id, out var r) || r.Owner != owner)
        {
            return false;
        }

        End(r);
        return true;
    }

    /// <summary>Stops every routine of <paramref name="owner"/> (null: the world's own routines).</summary>
    public void StopAll(Component? owner)
    {
        if (owner is null)
        {
            foreach (var r in _routines.ToArray())
            {
                if (!r.Finished && r.Owner is null)
                {
                    End(r);
                }
            }

            return;
        }

        // The owner's own list, taken out first: routines started while these stop get a new one.
        if (!_byOwner.Remove(owner, out var owned))
        {
            return;
        }

        foreach (var r in owned)
        {
            End(r);
        }

        owned.Clear();
        _spareLists.Push(owned);
    }

    internal void Resume(RoutinePhase phase)
    {
        _resuming = phase;
        try
        {
            var frame = _world.Time.FrameCount;
            var fixedStep = _world.Time.FixedStepCount;
            // Routines started during this pass are added at the end and already ran their first step.
            var count = _routines.Count;
            for (var i = 0; i < count; i++)
            {
                var r = _routines[i];
                if (IsHeld(r))
                {
                    if (phase == RoutinePhase.Update)
                    {
                        HoldOneFrame(r);
                    }

                    continue;
                }

                if (!r.Finished && !r.Running && IsDue(r, phase, frame, fixedStep))
                {
                    if (_world.AllocationMeter is { } meter)
                    {
                        var body = r.Stack.Peek();
                        long before = GC.GetAllocatedBytesForCurrentThread();
                        Step(r);
                        meter.Allocated(body, "routine", GC.GetAllocatedBytesForCurrentThread() - before, r.Owner);
                    }
                    else
                    {
                        Step(r);
                    }
                }
            }
        }
        finally
        {
            _resuming = null;
        }

        DropFinished();
    }

    /// <summary>Takes the finished routines out of the list, in order, and keeps them for later starts.</summary>
    private void DropFinished()
    {
        var kept = 0;
        for (var i = 0; i < _routines.Count; i++)
        {
            var r = _routines[i];
            if (!r.Finished)
            {
                _routines[kept++] = r;
            }
            else if (!r.Running && _spareRoutines.Count < MaxSpareRoutines)
            {
                r.Release();
                _spareRoutines.Push(r);
            }
        }

        _routines.RemoveRange(kept, _routines.Count - kept);
    }

    /// <summary>Whether the routine's owner has its time held: it is not resumed, and its timed wait does not run down.</summary>
    private static bool IsHeld(Routine r) => r.Owner is { GameObject.TimeHeldInHierarchy: true };

    /// <summary>Pushes a held routine's timed wait back by this frame, so it ends as long after the hold as it had left before it.</summary>
    private void HoldOneFrame(Routine r)
    {
        if (r.Wait == RoutineWait.ScaledTime)
        {
            r.Deadline += _world.Time.DeltaTimeAsDouble;
        }
        else if (r.Wait == RoutineWait.UnscaledTime)
        {
            r.Deadline += GameTime.FrameSeconds;
        }
    }

    private bool IsDue(Routine r, RoutinePhase phase, long frame, long fixedStep)
    {
        switch (r.Wait)
        {
            case RoutineWait.FixedStep:
                return phase == RoutinePhase.FixedStep && fixedStep >= r.EligibleAt;
            case RoutineWait.EndOfFrame:
                return phase == RoutinePhase.EndOfFrame && frame >= r.EligibleAt;
        }

        if (phase != RoutinePhase.Update || frame < r.EligibleAt)
        {
            return false;
        }

        switch (r.Wait)
        {
            case RoutineWait.NextFrame:
                return true;
            case RoutineWait.ScaledTime:
                return _world.Time.TimeAsDouble >= r.Deadline - 1e-9;
            case RoutineWait.UnscaledTime:
                return _world.Time.UnscaledTimeAsDouble >= r.Deadline - 1e-9;
            case RoutineWait.Condition:
            case RoutineWait.ConditionFalse:
                return Check(r, static r => r.Wait == RoutineWait.Condition ? r.Condition!() : !r.Condition!(), "(wait condition)");
            case RoutineWait.Async:
                return Check(r, static r => r.AsyncWait!.IsDone, "(wait for a load)");
            case RoutineWait.Task:
                return r.Task!.IsCompleted;
            case RoutineWait.Routine:
                return !_byId.ContainsKey(r.AwaitedRoutine);
            default:
                return true;
        }
    }

    /// <summary>Asks whether a wait is over; one that throws is logged and ends that routine only.</summary>
    private bool Check(Routine r, Func<Routine, bool> isOver, string what)
    {
        try
        {
            return isOver(r);
        }
        catch (Exception ex)
        {
            _world.Log.Exception(ex, $"{Describe(r)} {what}");
            End(r);
            return false;
        }
    }

    private void Step(Routine r)
    {
        r.Running = true;
        try
        {
            while (!r.Finished)
            {
                var top = r.Stack.Peek();
                bool moved;
                try
                {
                    moved = top.MoveNext();
                }
                catch (Exception ex)
                {
                    _world.Log.Exception(ex, Describe(r));
                    End(r);
                    return;
                }

                if (r.Finished)
                {
                    return;
                }

                if (!moved)
                {
                    r.Stack.Pop();
                    if (r.Stack.Count == 0)
                    {
                        End(r);
                        ResumeWaitersOf(r.Id);
                        return;
                    }

                    continue;
                }

                if (top.Current is IEnumerator nested)
                {
                    r.Stack.Push(nested);
                    continue;
                }

                Park(r, top.Current);
                return;
            }
        }
        finally
        {
            r.Running = false;
            if (r.Finished)
            {
                DisposeStack(r);
            }
        }
    }

    /// <summary>Routines waiting for one that just ended go on at once, as they would from a nested routine.</summary>
    private void ResumeWaitersOf(long id)
    {
        var frame = _world.Time.FrameCount;
        for (var i = 0; i < _routines.Count; i++)
        {
            var w = _routines[i];
            if (!w.Finished && !w.Running && w.Wait == RoutineWait.Routine && w.AwaitedRoutine == id && frame >= w.EligibleAt && !IsHeld(w))
            {
                Step(w);
            }
        }
    }

    private void Park(Routine r, object? yielded)
    {
        var time = _world.Time;
        r.EligibleAt = time.FrameCount + 1;
        r.Condition = null;
        r.AsyncWait = null;
        r.Task = null;
        switch (yielded)
        {
            case null:
                r.Wait = RoutineWait.NextFrame;
                break;
            case WaitForSeconds s:
                r.Wait = RoutineWait.ScaledTime;
                r.Deadline = time.TimeAsDouble + s.Seconds;
                break;
            case WaitForUnscaledSeconds s:
                r.Wait = RoutineWait.UnscaledTime;
                r.Deadline = time.UnscaledTimeAsDouble + s.Seconds;
                break;
            case WaitForEndOfFrame:
                r.Wait = RoutineWait.EndOfFrame;
                // Inside a frame before its end: this frame; otherwise the next one.
                r.EligibleAt = _world.InFrame && _resuming != RoutinePhase.EndOfFrame ? time.FrameCount : time.FrameCount + 1;
                break;
            case WaitForFixedStep:
                r.Wait = RoutineWait.FixedStep;
                r.EligibleAt = time.FixedStepCount + 1;
                break;
            case WaitUntil w:
                r.Wait = RoutineWait.Condition;
                r.Condition = w.Condition;
                break;
            case WaitWhile w:
                r.Wait = RoutineWait.ConditionFalse;
                r.Condition = w.Condition;
                break;
            case IAsyncWait a:
                r.Wait = RoutineWait.Async;
                r.AsyncWait = a;
                break;
            case Task t:
                r.Wait = RoutineWait.Task;
                r.Task = t;
                break;
            case RoutineHandle h:
                r.Wait = RoutineWait.Routine;
                r.AwaitedRoutine = h.Id;
                break;
            default:
                r.Wait = RoutineWait.NextFrame;
                if (!r.WarnedUnknownYield)
                {
                    r.WarnedUnknownYield = true;
                    _world.Log.Warning($"{Describe(r)} yielded a {yielded.GetType().Name}, which is not a wait; it resumes next frame.");
                }

                break;
        }
    }

    private void End(Routine r)
    {
        if (r.Finished)
        {
            return;
        }

        r.Finished = true;
        _byId.Remove(r.Id);
        if (r.Owner is not null)
        {
            r.Owner.RoutineCount--;
            if (_byOwner.TryGetValue(r.Owner, out var owned))
            {
                owned.Remove(r);
                if (owned.Count == 0)
                {
                    _byOwner.Remove(r.Owner);
                    _spareLists.Push(owned);
                }
            }
        }

        if (!r.Running)
        {
            // A routine that stops itself is disposed once its step has returned.
            DisposeStack(r);
        }

        // The list drops finished routines at the end of the next resume pass.
    }

    private void DisposeStack(Routine r)
    {
        while (r.Stack.Count > 0)
        {
            var e = r.Stack.Pop();
            try
            {
                (e as IDisposable)?.Dispose();
            }
            catch (Exception ex)
            {
                _world.Log.Exception(ex, Describe(r) + " (while stopping)");
            }
        }
    }

    private static string Describe(Routine r) =>
        r.Owner is null ? $"Routine {r.Id}" : $"Routine {r.Id} of {r.Owner.GetType().FullName} on \"{r.Owner.GameObject?.Path}\"";
}
