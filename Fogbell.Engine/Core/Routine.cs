using System.Collections;

namespace Fogbell.Engine;

/// <summary>One running routine: a stack of iterators (nested routines run inline) and what it waits for.</summary>
internal sealed class Routine(long id, Component? owner, IEnumerator body)
{
    public long Id { get; } = id;

    public Component? Owner { get; } = owner;

    public Stack<IEnumerator> Stack { get; } = new([body]);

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
}
