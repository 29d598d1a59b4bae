/*
 * Pins down when routines start, resume and end by stepping a HeadlessHost frame by frame and
 * checking flags, traces and handles. Each test builds its own host, so no state is shared between
 * tests, and the local iterator functions are the routines under test. StartRoutine runs a routine
 * up to its first yield before it returns; host.Step then resumes it once its wait is over. A step
 * moves the clock by a sixtieth of a second, and the frame counts in the tests rest on that.
 * Routines started on a component also test ownership: they end with their component or its
 * object.
 */
using System.Collections;

namespace Fogbell.Engine.Tests.Core;

public class RoutineTests
{
    /// <summary>
    /// At half speed a scaled second lasts two clock seconds, so a wait of 2 ends after 2 / 0.5 = 4
    /// seconds, or 240 steps. Checking at step 239 first shows that the wait does not end a frame
    /// early.
    /// </summary>
    [Fact]
    public void TwoScaledSecondsAtHalfSpeedTakeFourClockSeconds()
    {
        var host = new HeadlessHost();
        host.World.Time.TimeScale = 0.5f;
        var done = false;
        host.World.StartRoutine(Wait());
        host.Step((4 * 60) - 1);
        Assert.False(done);
        host.Step();
        Assert.True(done);
        Assert.Equal(4.0, host.ManualClock.Now, 6);

        IEnumerator Wait()
        {
            yield return new WaitForSeconds(2f);
            done = true;
        }
    }

    /// <summary>
    /// With a scale of 0, scaled time stands still, so only a wait that counts unscaled time can
    /// end here. StepUntil gives up after 59 steps and returns false; the sixtieth completes the
    /// second.
    /// </summary>
    [Fact]
    public void UnscaledWaitIgnoresTheTimeScale()
    {
        var host = new HeadlessHost();
        host.World.Time.TimeScale = 0f;
        var done = false;
        host.World.StartRoutine(Wait());
        Assert.False(host.StepUntil(() => done, 59));
        host.Step();
        Assert.True(done);

        IEnumerator Wait()
        {
            yield return new WaitForUnscaledSeconds(1f);
            done = true;
        }
    }

    [Fact]
    public void EndOfFrameRoutineRunsAfterEveryLateUpdate()
    {
        var host = new HeadlessHost();
        var recorder = host.World.CreateObject("R").AddComponent<Recorder>();
        // The first WaitForEndOfFrame is reached in this call, before any frame, so the three
        // steps below give exactly three "end" entries.
        recorder.StartRoutine(EveryFrameEnd());
        host.Step(3);
        // Other calls the recorder may have logged are dropped, so that the comparison is about
        // the order of these three alone.
        var order = recorder.Calls.Where(c => c is "?:LateUpdate" or "end" or "?:Update").ToList();
        Assert.Equal(["?:Update", "?:LateUpdate", "end", "?:Update", "?:LateUpdate", "end", "?:Update", "?:LateUpdate", "end"], order);

        IEnumerator EveryFrameEnd()
        {
            while (true)
            {
                yield return WaitForEndOfFrame.Instance;
                recorder.Calls.Add("end");
            }
        }
    }

    /// <summary>
    /// A handle stands for one run of a routine. Once that run is over, stopping it must return
    /// false and must not touch a routine started later.
    /// </summary>
    [Fact]
    public void AStaleHandleStopsNothingElse()
    {
        var host = new HeadlessHost();
        var routines = host.World.Routines;
        var first = host.World.StartRoutine(Frames(1));
        // The first step resumes the single yield and lets the iterator finish, so the handle is
        // stale before the second routine starts.
        host.Step(2);
        Assert.False(routines.IsRunning(first));
        var second = host.World.StartRoutine(Frames(100));
        Assert.False(host.World.StopRoutine(first));
        Assert.False(host.World.StopRoutine(RoutineHandle.None));
        Assert.True(routines.IsRunning(second));
        Assert.NotEqual(first, second);
        Assert.True(host.World.StopRoutine(second));
        Assert.False(routines.IsRunning(second));
        Assert.Equal(0, routines.Count);

        static IEnumerator Frames(int n)
        {
            for (var i = 0; i < n; i++)
            {
                yield return null;
            }
        }
    }

    /// <summary>
    /// Takes one script through several kinds of wait and notes the frame number at each
    /// resumption, so a wait that costs a frame too many or too few changes the trace.
    /// </summary>
    [Fact]
    public void WaitsResumeWhereTheyShould()
    {
        var host = new HeadlessHost();
        var trace = new List<string>();
        var flag = false;
        var load = new FakeLoad();
        host.World.Time.TimeScale = 0.5f; // a fixed step every second frame
        host.World.StartRoutine(Script());
        Assert.Equal(["begin@0"], trace);
        // Frame 1 ends the null wait, and frame 2 has the first fixed step, with Inner starting in
        // that same frame. Inner ends in frame 3 and Script goes on within it, so returning from a
        // nested iterator costs no extra frame.
        host.Step(3);
        // Set after frame 3, so the WaitUntil reached in that frame first holds in frame 4. The
        // unfinished load then keeps the script waiting through frame 5.
        flag = true;
        host.Step(2);
        // Frame 6 sees the finished load and starts Child, whose one yield ends in frame 7; the
        // script resumes in that frame too. Frame 8 would reveal a stray late entry.
        load.IsDone = true;
        host.Step(3);
        Assert.Equal(["begin@0", "next@1", "fixed@2", "inner@2", "inner-next@3", "after-inner@3", "until@4", "load@6", "child-done@7"], trace);

        IEnumerator Script()
        {
            trace.Add($"begin@{host.World.Time.FrameCount}");
            yield return null;
            trace.Add($"next@{host.World.Time.FrameCount}");
            yield return WaitForFixedStep.Instance;
            trace.Add($"fixed@{host.World.Time.FrameCount}");
            yield return Inner();
            trace.Add($"after-inner@{host.World.Time.FrameCount}");
            yield return new WaitUntil(() => flag);
            trace.Add($"until@{host.World.Time.FrameCount}");
            yield return load;
            trace.Add($"load@{host.World.Time.FrameCount}");
            yield return host.World.StartRoutine(Child());
            trace.Add($"child-done@{host.World.Time.FrameCount}");
        }

        IEnumerator Inner()
        {
            trace.Add($"inner@{host.World.Time.FrameCount}");
            yield return null;
            trace.Add($"inner-next@{host.World.Time.FrameCount}");
        }

        IEnumerator Child()
        {
            yield return null;
        }
    }

    [Fact]
    public void ComponentRoutinesStopWhenTheObjectGoesInactiveOrTheComponentIsDestroyed()
    {
        var host = new HeadlessHost();
        var recorder = host.World.CreateObject("R").AddComponent<Recorder>();
        var ticks = 0;
        var handle = recorder.StartRoutine(Count());
        host.Step(2);
        recorder.Enabled = false; // a disabled component keeps its routines
        host.Step(2);
        // One tick comes from StartRoutine itself, two from the steps before the component was
        // disabled and two from those after it: 1 + 2 + 2 = 5.
        Assert.Equal(5, ticks);
        // Unlike disabling the component, deactivating the object stops the routine, and it does
        // so at once, without a step.
        recorder.GameObject.SetActive(false);
        Assert.False(host.World.Routines.IsRunning(handle));
        recorder.GameObject.SetActive(true);
        // The component is still disabled here and may start a routine all the same. The greater
        // id keeps the new run apart from the stopped one.
        Assert.True(recorder.StartRoutine(Count()).Id > handle.Id);
        host.World.DestroyImmediate(recorder);
        Assert.Equal(0, host.World.Routines.Count);

        var hidden = host.World.CreateObject("Hidden");
        hidden.SetActive(false);
        var messages = new List<LogMessage>();
        host.Log.MessageLogged += messages.Add;
        // An inactive object cannot start a routine: the caller gets the None handle and a warning
        // that names the object, not an exception.
        Assert.True(hidden.AddComponent<Recorder>().StartRoutine(Count()).IsNone);
        Assert.Contains(messages, m => m.Level == LogLevel.Warning && m.Text.Contains("\"Hidden\""));

        IEnumerator Count()
        {
            while (true)
            {
                ticks++;
                yield return null;
            }
        }
    }

    [Fact]
    public void DestroyingOneOwnerStopsOnlyItsRoutinesAndALaterRoutineOfItsOwnStillStops()
    {
        var host = new HeadlessHost();
        var owners = Enumerable.Range(0, 4).Select(i => host.World.CreateObject<Counter>("Owner" + i)).ToArray();
        host.Step();
        foreach (var o in owners)
        {
            o.StartRoutine(Forever());
            o.StartRoutine(Forever());
        }

        // Four owners with two routines each make eight; destroying the object of one leaves six.
        host.World.DestroyImmediate(owners[1].GameObject);
        Assert.Equal(6, host.World.Routines.Count);
        Assert.Equal(0, owners[1].RoutineCount);

        // A routine of a surviving owner that ended by itself leaves its owner's other routine stoppable.
        var once = owners[2].StartRoutine(Once());
        // Once ends in the first step, which leaves this owner with its two endless routines.
        // Destroying the component has to stop both of them: 6 - 2 = 4.
        host.Step(2);
        Assert.False(host.World.Routines.IsRunning(once));
        host.World.DestroyImmediate(owners[2]);
        Assert.Equal(4, host.World.Routines.Count);
        Assert.Equal([2, 0, 0, 2], owners.Select(o => o.RoutineCount));

        static IEnumerator Forever()
        {
            while (true) yield return null;
        }

        static IEnumerator Once()
        {
            yield return null;
        }
    }

    [Fact]
    public void RoutinesStartedAfterOthersEndedRunAsNewOnesAllocateNothingOfTheSchedulersAndOldHandlesStayStale()
    {
        var host = new HeadlessHost();
        var owner = host.World.CreateObject("Lamp").AddComponent<Counter>();
        // One wait object serves both batches, so the time at which each routine is due has to be
        // kept outside it.
        var wait = new WaitForSeconds(0.1f);
        var ticks = 0;
        long bytes = 0;
        const int n = 40;

        RoutineHandle[] Batch()
        {
            // The iterators are made before the measuring starts, because they are the test's own
            // allocations and not the scheduler's. The handle array below is kept out of the count
            // for the same reason.
            var made = new IEnumerator[n];
            for (var i = 0; i < n; i++)
            {
                made[i] = Tick();
            }

            var handles = new RoutineHandle[n];
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < n; i++)
            {
                handles[i] = owner.StartRoutine(made[i]);
            }

            bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            return handles;
        }

        var first = Batch();
        // Ten steps are about 0.167 s, well past the wait of 0.1 s. The bytes of this first batch
        // go unchecked, since the scheduler may still have to grow its storage for it.
        host.Step(10);
        Assert.Equal(n, ticks);
        Assert.All(first, h => Assert.False(host.World.Routines.IsRunning(h)));

        var second = Batch();
        Assert.Equal(0, bytes);
        Assert.All(first, h => Assert.False(owner.StopRoutine(h))); // a stale handle stops none of the new ones
        Assert.All(second, h => Assert.True(host.World.Routines.IsRunning(h)));
        Assert.Equal(n, host.World.Routines.Count);
        // Five steps are about 0.083 s, short of 0.1 s, and two more make about 0.117 s. A due
        // time left over from the first batch would end these waits too early.
        host.Step(5);
        Assert.Equal(n, ticks); // each waits its own 0.1 s from its start
        host.Step(2);
        Assert.Equal(2 * n, ticks);
        Assert.Equal(0, host.World.Routines.Count);

        IEnumerator Tick()
        {
            yield return wait;
            ticks++;
        }
    }

    private sealed class Counter : Component;

    [Fact]
    public void AnExceptionEndsOnlyThatRoutineAndIsLoggedWithThePath()
    {
        var host = new HeadlessHost();
        var messages = new List<LogMessage>();
        host.Log.MessageLogged += messages.Add;
        var parent = host.World.CreateObject("Room");
        var owner = host.World.CreateObject("Lamp", parent).AddComponent<Recorder>();
        var bad = owner.StartRoutine(Throws());
        var good = owner.StartRoutine(Forever());
        host.Step(2);
        Assert.False(host.World.Routines.IsRunning(bad));
        Assert.True(host.World.Routines.IsRunning(good));
        // Single also shows that the exception, thrown in the first step, is not logged again in
        // the second.
        var error = Assert.Single(messages, m => m.Level == LogLevel.Exception);
        Assert.Contains("Room/Lamp", error.Text);
        Assert.Contains("broken wick", error.Text);

        static IEnumerator Throws()
        {
            yield return null;
            throw new InvalidOperationException("broken wick");
        }

        static IEnumerator Forever()
        {
            while (true)
            {
                yield return null;
            }
        }
    }

    [Fact]
    public void ARoutineMayStopItselfAndOthersMidStep()
    {
        var host = new HeadlessHost();
        var world = host.World;
        RoutineHandle self = default, other = default;
        var finallyRan = false;
        other = world.StartRoutine(Idle());
        self = world.StartRoutine(StopAll());
        host.Step(2);
        Assert.False(world.Routines.IsRunning(self));
        Assert.False(world.Routines.IsRunning(other));
        Assert.True(finallyRan);

        IEnumerator StopAll()
        {
            try
            {
                yield return null;
                world.StopRoutine(other);
                // Stopping itself does not break off the running code: the call returns, and the
                // iterator goes on to its next yield, where it is left for good.
                world.StopRoutine(self);
                yield return null;
                Assert.Fail("a stopped routine must not go on");
            }
            finally
            {
                // A suspended iterator runs its finally block only when it is disposed, so this
                // flag shows that a stop disposes the enumerator and does not just drop it.
                finallyRan = true;
            }
        }

        static IEnumerator Idle()
        {
            while (true)
            {
                yield return null;
            }
        }
    }

    [Fact]
    public void ALoadThatThrowsWhenAskedEndsOnlyItsRoutineAndTheFrameGoesOn()
    {
        var host = new HeadlessHost();
        var messages = new List<LogMessage>();
        host.Log.MessageLogged += messages.Add;
        var owner = host.World.CreateObject("Well").AddComponent<Recorder>();
        var waiting = owner.StartRoutine(WaitFor(new BrokenLoad()));

        host.Step(2);

        Assert.False(host.World.Routines.IsRunning(waiting));
        Assert.Contains(messages, m => m.Level == LogLevel.Exception && m.Text.Contains("rope snapped") && m.Text.Contains("\"Well\""));
        // Both frames still reached LateUpdate, so the exception did not cut short the frame in
        // which it was thrown.
        Assert.Equal(2, owner.Calls.Count(l => l.EndsWith(":LateUpdate")));

        static IEnumerator WaitFor(IAsyncWait load)
        {
            yield return load;
        }
    }

    /// <summary>
    /// The test sets IsDone between two steps to choose the frame in which the waiting routine
    /// resumes.
    /// </summary>
    private sealed class FakeLoad : IAsyncWait
    {
        public bool IsDone { get; set; }
    }

    /// <summary>
    /// Throws when the scheduler asks whether the wait is over, outside the routine's own code, so
    /// catching exceptions around the iterator alone would not be enough.
    /// </summary>
    private sealed class BrokenLoad : IAsyncWait
    {
        public bool IsDone => throw new InvalidOperationException("rope snapped");
    }
}
