/*
 * Checks when components hear their lifecycle callbacks as objects are created, switched or
 * destroyed, between frames or from inside a callback. Recorder components write down what they
 * hear, and the tests compare those lists with the expected text after stepping a HeadlessHost.
 * The first test is table-driven: A acts once on B from a chosen callback, and B's calls are read
 * from a RecorderLog service. The last test uses the private Counting component instead, whose
 * callbacks build no strings, so that allocation can be measured.
 */
namespace Fogbell.Engine.Tests.Core;

/// <summary>Objects created, enabled, disabled and destroyed from inside another component's callbacks.</summary>
public class LifecycleTests
{
    /// <summary>
    /// Pieces of expected text, split at spaces by the test; the number after "@" is the frame
    /// count at the time of the call.
    /// </summary>
    private const string Frame1 = "FixedUpdate@1 Update@1 LateUpdate@1";
    private const string Later = "FixedUpdate@2 Update@2 LateUpdate@2 FixedUpdate@3 Update@3 LateUpdate@3";

    /// <summary>
    /// Start is the turning point. A B made in A's Start still starts in frame 1, but one made in
    /// A's Update has missed that frame's starts and gets Start@2. A's OnDestroy comes at the end
    /// of frame 1, so it gives the same result as Update.
    /// </summary>
    public static TheoryData<string, string, string> Cases => new()
    {
        // when A acts, what A does to B, what B hears over three frames ("@0" is before the first frame)
        { "Start", "create", $"Awake@1 OnEnable@1 Start@1 {Frame1} {Later}" },
        { "Update", "create", $"Awake@1 OnEnable@1 Start@2 {Later}" },
        { "OnDestroy", "create", $"Awake@1 OnEnable@1 Start@2 {Later}" },
        { "Start", "enable", $"Awake@1 OnEnable@1 Start@1 {Frame1} {Later}" },
        { "Update", "enable", $"Awake@1 OnEnable@1 Start@2 {Later}" },
        { "OnDestroy", "enable", $"Awake@1 OnEnable@1 Start@2 {Later}" },
        // B comes after A, so in A's Start B has not started yet, and in A's Update B has not updated.
        { "Start", "disable", "Awake@0 OnEnable@0 OnDisable@1" },
        { "Update", "disable", "Awake@0 OnEnable@0 Start@1 FixedUpdate@1 OnDisable@1" },
        { "OnDestroy", "disable", $"Awake@0 OnEnable@0 Start@1 {Frame1} OnDisable@1" },
        // A destroyed object runs to the end of the frame and is then gone.
        { "Start", "destroy", $"Awake@0 OnEnable@0 Start@1 {Frame1} OnDisable@1 OnDestroy@1" },
        { "Update", "destroy", $"Awake@0 OnEnable@0 Start@1 {Frame1} OnDisable@1 OnDestroy@1" },
        { "OnDestroy", "destroy", $"Awake@0 OnEnable@0 Start@1 {Frame1} OnDisable@1 OnDestroy@1" },
        { "Start", "disable component", "Awake@0 OnEnable@0 OnDisable@1" },
        { "Update", "destroy component", $"Awake@0 OnEnable@0 Start@1 {Frame1} OnDisable@1 OnDestroy@1" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void EachCallbackComesOnceInOrder(string when, string action, string expected)
    {
        var host = new HeadlessHost();
        var world = host.World;
        var log = new RecorderLog();
        // Must be registered before the objects are made, since Awake runs inside AddComponent and
        // would otherwise go unrecorded.
        world.Services.Set(log);
        var a = world.CreateObject("A").AddComponent<Recorder>();
        GameObject? b = null;
        Recorder? bRecorder = null;
        if (action != "create")
        {
            b = world.CreateObject("B");
            if (action == "enable")
            {
                b.SetActive(false);
            }

            bRecorder = b.AddComponent<Recorder>();
        }

        // Start comes once but Update comes in each of the three frames; this flag limits A to a
        // single act.
        var acted = false;
        var stillThere = new List<bool>();
        a.OnCallback = (self, callback) =>
        {
            if (acted || callback != when)
            {
                return;
            }

            acted = true;
            switch (action)
            {
                case "create":
                    b = world.CreateObject("B");
                    bRecorder = b.AddComponent<Recorder>();
                    break;
                case "enable":
                    b!.SetActive(true);
                    break;
                case "disable":
                    b!.SetActive(false);
                    break;
                case "disable component":
                    bRecorder!.Enabled = false;
                    break;
                case "destroy":
                    world.Destroy(b!);
                    // The result is stored instead of asserted here, because the loop logs an
                    // exception from a callback and goes on, so a failed assert would not fail the
                    // test. A destroyed B must still be found, already marked as destroyed.
                    stillThere.Add(world.FindActive("B") == b && b!.IsDestroyed);
                    break;
                case "destroy component":
                    world.Destroy(bRecorder!);
                    stillThere.Add(b!.GetComponent<Recorder>() == bRecorder && bRecorder!.IsDestroyed);
                    break;
            }
        };

        if (when == "OnDestroy")
        {
            // Requested before the first step, so A still runs frame 1 and acts from its OnDestroy
            // at the end of it.
            a.GameObject.Destroy();
        }

        host.Step(3);

        Assert.True(acted);
        // The log also holds A's calls, so only the lines labelled with B's name are compared.
        Assert.Equal(expected.Split(' ').Select(c => "B:" + c), log.Calls.Where(c => c.StartsWith("B:")));
        // Filled by the two destroy actions only; for the others the list is empty and this
        // passes.
        Assert.All(stillThere, Assert.True);
        if (action == "destroy")
        {
            Assert.Null(world.FindActive("B"));
            Assert.DoesNotContain(b!, world.RootObjects);
        }

        if (action == "destroy component")
        {
            Assert.Null(b!.GetComponent<Recorder>());
        }
    }

    [Fact]
    public void StartRunsInCreationOrderWhateverTheActivationOrder()
    {
        var host = new HeadlessHost();
        var calls = new List<string>();
        var first = host.World.CreateObject("First");
        // Off before its component is added, First wakes only after Second already has, yet it
        // must start before it.
        first.SetActive(false);
        first.AddComponent<Recorder>().Label = "first";
        var second = host.World.CreateObject("Second").AddComponent<Recorder>();
        second.Label = "second";
        first.SetActive(true);
        foreach (var r in host.World.FindObjectsOfType<Recorder>())
        {
            // Both objects are active by now, so the search finds both, and the shared list shows
            // their order across components.
            r.Calls = calls;
        }

        host.Step();
        Assert.Equal(["first:Start", "second:Start"], calls.Where(c => c.EndsWith(":Start")));
    }

    [Fact]
    public void ComponentsSwitchedOffBeforeTheirStartStartOnceWhenOnAgainInCreationOrder()
    {
        var host = new HeadlessHost();
        var calls = new List<string>();
        var early = host.World.CreateObject("Early").AddComponent<Recorder>();
        var late = host.World.CreateObject("Late").AddComponent<Recorder>();
        (early.Label, early.Calls, early.Enabled) = ("early", calls, false);
        (late.Label, late.Calls) = ("late", calls);
        // Early is off through its own flag and Late through its object, so both ways of missing
        // the first start are covered.
        late.GameObject.SetActive(false);
        host.Step(5);
        Assert.DoesNotContain(calls, c => c.EndsWith(":Start"));

        late.GameObject.SetActive(true); // switched on in the other order, in one frame
        early.Enabled = true;
        host.Step(3);
        Assert.Equal(["early:Start", "late:Start"], calls.Where(c => c.EndsWith(":Start")));
        // Once started, a component that goes off and on again must not get a second Start.
        early.Enabled = false;
        host.Step();
        early.Enabled = true;
        host.Step();
        Assert.Single(calls, "early:Start");
    }

    [Fact]
    public void InactiveObjectsAreNotAwokenAndDisabledComponentsGetNoUpdates()
    {
        var host = new HeadlessHost();
        var parent = host.World.CreateObject("Parent");
        parent.SetActive(false);
        // The child's own flag stays on, but the inactive parent holds back even Awake.
        var child = host.World.CreateObject("Child", parent).AddComponent<Recorder>();
        host.Step();
        Assert.Empty(child.Calls);
        Assert.False(child.GameObject.ActiveInHierarchy);
        Assert.True(child.GameObject.ActiveSelf);

        parent.SetActive(true);
        // No frame has run since the parent came on, so the component hears OnEnable and OnDisable
        // but no Start.
        child.Enabled = false;
        host.Step();
        Assert.Equal(["?:Awake", "?:OnEnable", "?:OnDisable"], child.Calls);

        child.Enabled = true;
        host.Step();
        // Switching outside a frame calls OnDisable and OnEnable at once, without a step.
        child.Enabled = false;
        child.Enabled = true;
        Assert.Equal(
            ["?:Awake", "?:OnEnable", "?:OnDisable", "?:OnEnable", "?:Start", "?:FixedUpdate", "?:Update", "?:LateUpdate", "?:OnDisable", "?:OnEnable"],
            child.Calls);
    }

    [Fact]
    public void DestroyingAParentDestroysItsChildrenAndDestroyImmediateActsAtOnce()
    {
        var host = new HeadlessHost();
        var world = host.World;
        var parent = world.CreateObject("Parent");
        var child = world.CreateObject("Child", parent).AddComponent<Recorder>();
        var other = world.CreateObject("Other").AddComponent<Recorder>();
        host.Step();
        // The mark reaches the child at once, but removal waits for the end of the next frame, so
        // the path still finds it.
        parent.Destroy();
        Assert.True(child.IsDestroyed);
        Assert.Same(child.GameObject, world.FindActive("Parent/Child"));
        host.Step();
        Assert.EndsWith("?:LateUpdate ?:OnDisable ?:OnDestroy", string.Join(' ', child.Calls));
        Assert.Null(world.FindActive("Parent"));

        // No step follows: the callbacks have run and the object is gone when this returns.
        world.DestroyImmediate(other.GameObject);
        Assert.Equal(["?:OnDisable", "?:OnDestroy"], other.Calls.TakeLast(2));
        Assert.Empty(world.RootObjects);
        Assert.Empty(world.FindObjectsOfType<Recorder>(includeInactive: true));
        Assert.Throws<InvalidOperationException>(() => other.GameObject.AddComponent<Recorder>());
    }

    [Fact]
    public void ApplicationPauseReachesActiveComponents()
    {
        var host = new HeadlessHost();
        var active = host.World.CreateObject("On").AddComponent<Recorder>();
        var hidden = host.World.CreateObject("Off");
        // Must come before AddComponent, or Awake and OnEnable would already be in the list that
        // is expected to be empty.
        hidden.SetActive(false);
        var off = hidden.AddComponent<Recorder>();
        host.SetApplicationPaused(true);
        Assert.Equal("?:Pause(True)", active.Calls[^1]);
        Assert.Empty(off.Calls);
        Assert.True(host.World.ApplicationPaused);
    }

    [Fact]
    public void ATreeSwitchedOffAndOnFromAnOnEnableHearsEachCallbackInOrderAndAllocatesNothingOnceWarm()
    {
        var host = new HeadlessHost();
        var world = host.World;
        var root = world.CreateObject("Root");
        // Room for 64 entries, so that four adds a round do not grow the list while allocation is
        // measured.
        var order = new List<int>(64);
        int calls = 0;
        var counters = new Counting[4];
        for (int i = 0; i < 4; i++)
        {
            // OnEnable runs inside AddComponent, before Order and Next are set, so this first call
            // raises Enables but is missing from the list and from the count.
            counters[i] = world.CreateObject("Child " + i, root).AddComponent<Counting>();
            counters[i].Index = i;
            counters[i].Order = order;
            counters[i].Next = () => calls++;
        }
        // The second child switches a lamp on from its OnEnable: a refresh inside the refresh.
        var lamp = world.CreateObject("Lamp").AddComponent<Counting>();
        lamp.GameObject.SetActive(false);
        counters[1].Lamp = lamp.GameObject;
        host.Step();

        void Round()
        {
            // The lamp goes off first, or the second child would find it on and start no nested
            // refresh.
            lamp.GameObject.SetActive(false);
            root.SetActive(false);
            root.SetActive(true);
        }

        // The warm-up round lets buffers and compiled code settle, so that the second round
        // measures only what repeats.
        Round();
        calls = 0;
        order.Clear();
        long before = GC.GetAllocatedBytesForCurrentThread();
        Round();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, bytes);
        Assert.Equal(8, calls); // four OnDisable, four OnEnable
        Assert.True(lamp.GameObject.ActiveSelf);
        // One from creation and one from each round. The lamp has no Next or Order, so it adds
        // nothing to the eight calls or to the order.
        Assert.Equal(3, lamp.Enables);
        Assert.All(counters, c => Assert.Equal(3, c.Enables));
        Assert.Equal([0, 1, 2, 3], order); // the children in order, the lamp's refresh inside the second's
    }

    /// <summary>
    /// Counts enables in plain fields, so that its own bookkeeping does not disturb the allocation
    /// figure.
    /// </summary>
    private sealed class Counting : Component
    {
        public int Index;
        public int Enables;
        public List<int>? Order;
        public Action? Next;
        public GameObject? Lamp;

        protected internal override void OnEnable()
        {
            Enables++;
            Order?.Add(Index);
            Next?.Invoke();
            // Does nothing when there is no lamp or it is already on.
            if (Lamp is { ActiveSelf: false }) Lamp.SetActive(true);
        }

        protected internal override void OnDisable() => Next?.Invoke();
    }
}
