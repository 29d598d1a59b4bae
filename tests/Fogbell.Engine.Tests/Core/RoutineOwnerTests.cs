/*
 * Starts endless routines on components and on the world, stops some of them, and checks which
 * ones go on. One test stops them by handle and by owner, the other by switching off a parent
 * object. A handle's state is read from World.Routines, and the first test also counts how often
 * each body has run.
 */
using System.Collections;

namespace Fogbell.Engine.Tests.Core;

/// <summary>A routine belongs to the component that started it: stopping and deactivation reach that owner's routines only.</summary>
public class RoutineOwnerTests
{
    [Fact]
    public void StoppingOneOwnersRoutinesLeavesTheOthersRunning()
    {
        var host = new HeadlessHost();
        var a = host.World.CreateObject("A").AddComponent<Recorder>();
        var b = host.World.CreateObject("B").AddComponent<Recorder>();
        var ticks = new Dictionary<string, int> { ["a"] = 0, ["b"] = 0, ["world"] = 0 };
        // The body runs up to its first yield inside StartRoutine, so the count is 1 before any
        // step: A stays at 1, while B reaches 1 + 3 = 4.
        var ofA = a.StartRoutine(Count("a"));
        var ofB = b.StartRoutine(Count("b"));
        host.World.StartRoutine(Count("world"));

        Assert.False(a.StopRoutine(ofB)); // not A's routine
        Assert.True(host.World.Routines.IsRunning(ofB));
        a.StopAllRoutines();
        Assert.False(host.World.Routines.IsRunning(ofA));
        host.Step(3);

        Assert.Equal(1, ticks["a"]);
        Assert.Equal(4, ticks["b"]);
        Assert.Equal(4, ticks["world"]);
        // The owner itself may stop it: B stays at 4 in the next step while the world's routine
        // goes on to 5.
        Assert.True(b.StopRoutine(ofB));
        host.Step();
        Assert.Equal(4, ticks["b"]);
        Assert.Equal(5, ticks["world"]);

        // Never ends by itself, so a count that stands still means the routine was stopped.
        IEnumerator Count(string who)
        {
            while (true)
            {
                ticks[who]++;
                yield return null;
            }
        }
    }

    [Fact]
    public void AnObjectGoingInactiveStopsOnlyItsOwnRoutines()
    {
        var host = new HeadlessHost();
        var parent = host.World.CreateObject("Parent");
        var hidden = parent.AddComponent<Recorder>();
        var below = host.World.CreateObject("Child", parent).AddComponent<Recorder>();
        var sibling = host.World.CreateObject("Sibling").AddComponent<Recorder>();
        var second = sibling.GameObject.AddComponent<Recorder>();
        // The order matters: the expected flags below follow it, first the parent and its child,
        // then the sibling's two components.
        var handles = new[] { hidden.StartRoutine(Wait()), below.StartRoutine(Wait()), sibling.StartRoutine(Wait()), second.StartRoutine(Wait()) };
        var free = host.World.StartRoutine(Wait());

        parent.SetActive(false);

        // The object and what it holds stop; the other object, its two components and the world's own go on.
        Assert.Equal([false, false, true, true], handles.Select(h => host.World.Routines.IsRunning(h)));
        Assert.True(host.World.Routines.IsRunning(free));
        // Five were started and two stopped; the stopped ones are no longer counted.
        Assert.Equal(3, host.World.Routines.Count);

        static IEnumerator Wait()
        {
            while (true)
            {
                yield return null;
            }
        }
    }
}
