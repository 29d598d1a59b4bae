using System.Collections;

namespace Fogbell.Engine;

/// <summary>
/// One running routine: a stack of iterators (nested routines run inline) and what it waits for. The
/// scheduler keeps finished ones and starts later routines on them (<see cref="Reset"/>), so a
/// routine's start makes no object of the scheduler's own; handles name routines by id, never by this object.
/// </summary>
internal sealed class Routine
{
    public Routine(long id, Component? owner, IEnumerator body) => Reset(id, owner, body);

    public long Id { get; private set; }

    public Component? Owner { get; private set; }

    public Stack<IEnumerator> Stack { get; } = new(4);

    public bool Finished { get; set; }

    public bool Running { get; set; }

    public RoutineWait Wait { get; set; }

    /// <summary>The first frame (or fixed step, for <see cref="RoutineWait.FixedStep"/>) in which it may resume.</summary>
    public long EligibleAt { get; set; }

    public double Deadline { get; set; }

    public Func<bool>? Condition { get; set; }

    public IAsyncWait? AsyncWait { get; set; }

    public Task? Task { get; set; }

    public long AwaitedRoutine { get; set; }

    public bool WarnedUnknownYield { get; set; }

    /// <summary>Makes this a new routine, as a new object would be.</summary>
    public void Reset(long id, Component? owner, IEnumerator body)
    {
        Id = id;
        Owner = owner;
        Stack.Clear();
        Stack.Push(body);
        Finished = false;
        Running = false;
        Wait = default;
        EligibleAt = 0;
        Deadline = 0;
        Condition = null;
        AsyncWait = null;
        Task = null;
        AwaitedRoutine = 0;
        WarnedUnknownYield = false;
    }

    /// <summary>Lets go of what a finished routine held, so a kept one keeps nothing alive.</summary>
    public void Release()
    {
        Owner = null;
        Stack.Clear();
        Condition = null;
        AsyncWait = null;
        Task = null;
    }
}
