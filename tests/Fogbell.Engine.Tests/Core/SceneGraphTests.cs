/*
 * Checks the object tree of a World: transforms through parents, lookups, the order of children
 * and roots, and what is left once objects are destroyed. Tests that destroy or clear use a
 * HeadlessHost, because Destroy and ClearScene take effect when the host steps, whereas
 * DestroyImmediate acts at once; the others make do with a bare World or Logger. Near compares
 * vectors with a tolerance, and Watcher passes OnDisable and OnDestroy on to the test that hooks
 * them. Several tests make many changes within one frame, so that deferred removal and immediate
 * moves have to agree on the order.
 */
using System.Numerics;

namespace Fogbell.Engine.Tests.Core;

public class SceneGraphTests
{
    /// <summary>
    /// Rotated and scaled values carry rounding errors, so vectors less than 0.0001 apart count as
    /// equal.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, found {actual}");

    [Fact]
    public void WorldPositionsFollowTheParentsTranslationRotationAndScale()
    {
        var world = new World(new Logger(consoleOutput: false));
        var parent = world.CreateObject("Parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.RotationZ = 90;
        parent.Transform.LocalScale = new Vector3(2, 2, 1);
        var child = world.CreateObject("Child", parent);
        child.Transform.LocalPosition = new Vector3(1, 0, 0);

        // The child's (1, 0, 0) is scaled to (2, 0, 0), turned by 90 degrees to (0, 2, 0) and then
        // moved by the parent's (10, 0, 0).
        Near(new Vector3(10, 2, 0), child.Transform.Position);
        Near(new Vector3(1, 0, 0), parent.Transform.InverseTransformPoint(child.Transform.Position));
        Near(new Vector3(10, 2, 0), parent.Transform.TransformPoint(new Vector3(1, 0, 0)));
        Assert.Equal(90f, child.Transform.RotationZ, 3);
        Near(new Vector3(2, 2, 1), child.Transform.LossyScale);

        parent.Transform.Position = new Vector3(0, 0, 0); // the child's cached matrix must follow
        Near(new Vector3(0, 2, 0), child.Transform.Position);

        // Setting a world position has to work back to the local one: (-4, 6) turned back by 90
        // degrees is (6, 4), and divided by the parent's scale of 2 it is (3, 2).
        child.Transform.Position = new Vector3(-4, 6, 0);
        Near(new Vector3(3, 2, 0), child.Transform.LocalPosition);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SetParentKeepsWorldOrLocalValues(bool worldPositionStays)
    {
        var world = new World(new Logger(consoleOutput: false));
        var a = world.CreateObject("A");
        a.Transform.Position = new Vector3(5, 5, 0);
        a.Transform.RotationZ = 30;
        var b = world.CreateObject("B");
        b.Transform.Position = new Vector3(1, 2, 0);
        b.Transform.RotationZ = 45;

        // With true, the local values are worked out anew so that b stays where it is in the
        // world. With false, the local values are kept and the world values change, so the
        // rotation becomes 30 + 45 = 75.
        b.SetParent(a, worldPositionStays);

        Assert.Same(a, b.Parent);
        // A child is no longer a root, so only a is left in the list.
        Assert.Single(world.RootObjects);
        if (worldPositionStays)
        {
            Near(new Vector3(1, 2, 0), b.Transform.Position);
            Assert.Equal(45f, b.Transform.RotationZ, 2);
        }
        else
        {
            Near(new Vector3(1, 2, 0), b.Transform.LocalPosition);
            Assert.Equal(75f, b.Transform.RotationZ, 2);
        }

        // b already hangs below a, so this would close a loop in which neither object has a root
        // above it.
        Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
    }

    /// <summary>
    /// The angles have to come back as they went in, not just as an equal rotation: 300 may not
    /// return as -60, nor 120 about Y as (180, 60, 180).
    /// </summary>
    [Theory]
    [InlineData(0, 0, 90)]
    [InlineData(30, 0, 0)]
    [InlineData(0, 120, 0)]
    [InlineData(10, 20, 300)]
    public void EulerDegreesRoundTrip(float x, float y, float z)
    {
        var q = Transform.FromEulerDegrees(new Vector3(x, y, z));
        Near(new Vector3(x, y, z), Transform.ToEulerDegrees(q));
    }

    [Fact]
    public void ChildrenAreFoundByNamePathAndIndexAndCanBeReordered()
    {
        var world = new World(new Logger(consoleOutput: false));
        var canvas = world.CreateObject("Canvas");
        var hud = world.CreateObject("HUD", canvas);
        var skip = world.CreateObject("Skip", hud);
        var menu = world.CreateObject("Menu", canvas);
        Assert.Same(skip, canvas.Find("HUD/Skip"));
        Assert.Same(hud, canvas.FindChild("HUD"));
        // FindChild looks at direct children only, while Find follows a path of names. Both answer
        // null when nothing matches, whereas an index out of range, such as 2 with two children,
        // throws.
        Assert.Null(canvas.FindChild("Skip"));
        Assert.Null(canvas.Find("HUD/Nothing"));
        Assert.Same(menu, canvas.GetChild(1));
        Assert.Throws<ArgumentOutOfRangeException>(() => canvas.GetChild(2));
        Assert.Equal("Canvas/HUD/Skip", skip.Path);

        menu.SiblingIndex = 0;
        Assert.Equal([menu, hud], canvas.Children);
        menu.SetAsLastSibling();
        Assert.Equal(1, menu.SiblingIndex);
    }

    [Fact]
    public void WorldQueriesSeeOnlyActiveObjectsUnlessAsked()
    {
        var world = new World(new Logger(consoleOutput: false));
        var root = world.CreateObject("Root");
        var hidden = world.CreateObject("Lamp", root);
        hidden.Tag = "Light";
        hidden.SetActive(false);
        hidden.AddComponent<Latch>();
        var shown = world.CreateObject("Lamp");
        shown.Tag = "Light";
        var latch = shown.AddComponent<Latch>();
        var disabled = world.CreateObject("Gate").AddComponent<Door>();
        disabled.Enabled = false;

        // Both lamps share a name and a tag, and the hidden one was made first, so a query that
        // ignored the active state is unlikely to pass by luck of the order.
        Assert.Same(shown, world.FindActive("Lamp"));
        Assert.Null(world.FindActive("Root/Lamp"));
        Assert.Same(root, world.FindActive("Root"));
        Assert.Equal([shown], world.FindAllWithTag("Light"));
        Assert.Same(shown, world.FindWithTag("Light"));
        Assert.Equal([latch], world.FindObjectsOfType<Latch>());
        Assert.Equal(2, world.FindObjectsOfType<Latch>(includeInactive: true).Count);
        // The list starts with an entry on purpose: it can only equal a fresh query if the method
        // clears it first, as appending would leave latch in it twice.
        var kept = new List<Component> { latch };
        world.FindObjectsOfType(kept);
        Assert.Equal(world.FindObjectsOfType<Component>(), kept);
        // FindObjectsOfType asks whether the object is active, not whether the component is
        // enabled. GetActiveComponents, further down, asks for both.
        Assert.Contains(disabled, kept);
        Assert.Null(root.GetComponentInChildren<Latch>());
        Assert.NotNull(root.GetComponentInChildren<Latch>(includeInactive: true));
        Assert.Single(root.GetComponentsInChildren<Latch>(includeInactive: true));
        // The search starts at the object itself, which has no parent here.
        Assert.Same(latch, shown.GetComponentInParent<Latch>());

        var live = new List<Component>();
        world.GetActiveComponents(live);
        Assert.Equal([latch], live); // the inactive lamp and the disabled door are left out

        hidden.SetActive(true);
        Assert.Same(hidden, world.FindActive("Root/Lamp"));
    }

    [Fact]
    public void TheLogFiresOnTheWritingThreadAndCanBeSilenced()
    {
        var log = new Logger(consoleOutput: false);
        // The handler runs on whichever thread writes the message, so the collection has to take
        // adds from several threads at once.
        var seen = new System.Collections.Concurrent.ConcurrentBag<string>();
        log.MessageLogged += m => seen.Add(m.Text);
        Parallel.For(0, 200, i => log.Warning($"w{i}"));
        // Parallel.For returns once the writes are done, so a full count right after it shows that
        // the event is raised inside the call and not queued for later.
        Assert.Equal(200, seen.Count);
        log.Enabled = false;
        log.Error("dropped");
        Assert.DoesNotContain("dropped", seen);
    }

    [Fact]
    public void ClearSceneKeepsPersistentObjects()
    {
        var host = new HeadlessHost();
        var keeper = host.World.CreateObject("ConstPara");
        keeper.Persistent = true;
        host.World.CreateObject("Scene_1");
        host.World.ClearScene();
        // Both roots are still listed after ClearScene; only the step takes out the one that is
        // not persistent.
        Assert.Equal(2, host.World.RootObjects.Count);
        host.Step();
        Assert.Equal([keeper], host.World.RootObjects);
    }

    [Fact]
    public void SiblingsTakenOutOneByOneLeaveTheOthersInOrderAndAreNeverSeenAgain()
    {
        var host = new HeadlessHost();
        var world = host.World;
        var parent = world.CreateObject("Parent");
        var children = Enumerable.Range(0, 9).Select(i => world.CreateObject($"C{i}", parent)).ToList();
        var other = world.CreateObject("Other");
        var seen = new List<string>();
        // Each child that goes asks what is left (itself still there): the ones taken out before it in the same frame are gone.
        foreach (var c in children.Where((_, i) => i % 2 == 0))
        {
            c.AddComponent<Watcher>().OnGone = () => seen.Add($"{c.Name}:{string.Join(',', parent.Children.Select(x => x.Name))}");
        }

        // Destroy is deferred, so the move and the reordering that follow work on a list that
        // still holds the children about to go.
        foreach (var c in children.Where((_, i) => i % 2 == 0)) c.Destroy();
        children[7].SetParent(other);            // moved from the middle
        // Without C7 the list is C0 to C6 and C8. Taking C1 out and putting it back at index 3
        // gives C0, C2, C3, C1, C4, C5, C6, C8.
        children[1].SiblingIndex = 3;            // and one reordered, all in the frame
        host.Step();

        Assert.Equal(["C3", "C1", "C5"], parent.Children.Select(c => c.Name));
        Assert.Equal(3, parent.ChildCount);
        Assert.Same(children[5], parent.GetChild(2));
        Assert.Equal(2, children[5].SiblingIndex);
        Assert.Equal([children[7]], other.Children);
        // A departing child still sees itself and those due after it, but none that went before:
        // C4 no longer lists C0 and C2.
        Assert.Equal(
            ["C0:C0,C2,C3,C1,C4,C5,C6,C8", "C2:C2,C3,C1,C4,C5,C6,C8", "C4:C3,C1,C4,C5,C6,C8", "C6:C3,C1,C5,C6,C8", "C8:C3,C1,C5,C8"],
            seen);

        // Roots too: a cleared scene leaves its persistent roots in their order.
        world.CreateObject("Gone");
        (parent.Persistent, other.Persistent) = (true, true);
        world.CreateObject("Gone too");
        var keep = world.CreateObject("Keep");
        keep.Persistent = true;
        world.ClearScene();
        host.Step();
        Assert.Equal([parent, other, keep], world.RootObjects);

        // As with a List, changing the children invalidates a running enumerator, so the loop
        // fails at once where it might otherwise skip a child.
        Assert.Throws<InvalidOperationException>(() =>
        {
            foreach (var c in parent.Children) c.SetParent(other); // changing the children while walking them
        });
    }

    [Fact]
    public void ManyTakenOutMovedOnAndClearedKeepEveryListAndTheLifecycleInOrder()
    {
        var host = new HeadlessHost();
        var world = host.World;
        var a = world.CreateObject("A");
        var b = world.CreateObject("B");
        var c = world.CreateObject("C");
        var kids = Enumerable.Range(0, 300).Select(i => world.CreateObject($"K{i}", a)).ToList();

        // In one frame: every third child destroyed, and children moved on from a list they left
        // (A to B to C, A to B and back to A, B to C), one moved to the front, one set to the parent it has (nothing moves).
        for (var i = 0; i < kids.Count; i += 3) kids[i].Destroy();
        // None of the indices moved here (10, 20, 40, 50, 70, 80) is a multiple of 3, so no child
        // is both moved and destroyed.
        kids[10].SetParent(b);
        kids[10].SetParent(c);
        kids[20].SetParent(b);
        kids[20].SetParent(a);
        kids[40].SetParent(b);
        kids[50].SetParent(b);
        kids[40].SetParent(c);
        kids[70].SiblingIndex = 0;
        kids[80].SetParent(a);
        host.Step();

        // Of 300 children 100 are destroyed and five are left out for their moves; 70 comes back
        // at the front and 20 at the end, because returning to a parent appends. That makes 300 -
        // 100 - 5 + 2 = 197, with child 80 still in its old place.
        var expected = kids.Where((k, i) => i % 3 != 0 && i is not (10 or 20 or 40 or 50 or 70)).ToList();
        expected.Insert(0, kids[70]);
        expected.Add(kids[20]);
        Assert.Equal(expected, a.Children);
        Assert.Equal([kids[50]], b.Children);
        // The order is that of arrival: 10 reached C before 40 did.
        Assert.Equal([kids[10], kids[40]], c.Children);

        // A cleared scene of many roots: each root's subtree goes down (every OnDisable, then every
        // OnDestroy) in the roots' order, and a root destroyed from another's OnDestroy goes down inside it.
        var log = new List<string>();
        var roots = Enumerable.Range(0, 200).Select(i => world.CreateObject($"R{i}")).ToList();
        foreach (var r in roots)
        {
            var child = world.CreateObject(r.Name + ".child", r);
            foreach (var o in new[] { r, child })
            {
                var w = o.AddComponent<Watcher>();
                w.OnOff = () => log.Add("off " + o.Name);
                w.OnGone = () => log.Add("gone " + o.Name);
            }
        }

        // Added after the logging hook, so "gone R5" is written before R150 goes down. R150 stands
        // later among the roots and must not be taken down again when its turn comes.
        roots[5].GetComponent<Watcher>()!.OnGone += () => world.DestroyImmediate(roots[150]);
        (a.Persistent, c.Persistent) = (true, true);
        host.Step();
        world.ClearScene();
        host.Step();

        // One root's share of the log: both OnDisable calls, parent first, and then both OnDestroy
        // calls in the same order.
        string[] Down(string name) => [$"off {name}", $"off {name}.child", $"gone {name}", $"gone {name}.child"];
        var expectedLog = new List<string>();
        foreach (var r in roots.Where(r => r != roots[150]))
        {
            expectedLog.AddRange(Down(r.Name));
            // The last entry so far is "gone R5.child". Inserting just before it puts the four
            // lines of R150 right after "gone R5", where the nested destroy happens.
            if (r == roots[5]) expectedLog.InsertRange(expectedLog.Count - 1, Down("R150")); // from R5's own OnDestroy
        }

        Assert.Equal(expectedLog, log);
        // b was not made persistent, so it went with the scene and took child 50 along.
        Assert.Equal([a, c], world.RootObjects);
        Assert.Equal(expected, a.Children);
        Assert.All(roots, r => Assert.True(r.IsDestroyed));
    }

    /// <summary>
    /// Two lists, two ways to destroy and six ways to read make 24 rows. GetChild needs a parent,
    /// so its two rows for roots are left out, which leaves 22.
    /// </summary>
    public static TheoryData<bool, bool, string> DestroyedChildReads()
    {
        var data = new TheoryData<bool, bool, string>();
        foreach (bool roots in new[] { false, true })
        {
            foreach (bool immediate in new[] { true, false })
            {
                foreach (string read in new[] { "index before the count", "index after the count", "GetChild", "enumeration", "enumeration after the count", "ToArray" })
                {
                    if (!(roots && read == "GetChild"))
                    {
                        data.Add(roots, immediate, read);
                    }
                }
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(DestroyedChildReads))]
    public void ADestroyedChildIsNeverReadThroughItsParent(bool roots, bool immediate, string read)
    {
        var host = new HeadlessHost();
        // A parent's children, or the world's roots (kept the same way).
        var parent = roots ? null : host.World.CreateObject("Parent");
        var children = Enumerable.Range(0, 5).Select(i => host.World.CreateObject($"C{i}", parent)).ToList();
        foreach (var c in new[] { children[1], children[3] })
        {
            if (immediate) host.World.DestroyImmediate(c);
            else c.Destroy();
        }
        if (!immediate) host.Step();

        IReadOnlyList<GameObject> list = parent?.Children ?? host.World.RootObjects;
        // The chosen read is the first use of the list after the destroys, and Count is asserted
        // only afterwards. A destroyed entry that stays until something asks for the count would
        // therefore show up in the indexed and enumerated reads.
        IEnumerable<GameObject> seen = read switch
        {
            "index before the count" => [list[0], list[1], list[2]],
            "index after the count" => Enumerable.Range(0, list.Count).Select(i => list[i]).ToList(),
            "GetChild" => [parent!.GetChild(0), parent.GetChild(1), parent.GetChild(2)],
            "enumeration" => list.ToList(),
            "enumeration after the count" => list.Count == 3 ? list.ToList() : [],
            _ => list.ToArray(),
        };

        Assert.Equal(["C0", "C2", "C4"], seen.Select(c => c.Name));
        Assert.Equal(3, list.Count);
        // Roots have no parent to ask, so the fallback limits this check to the rows with
        // children.
        Assert.Equal(3, parent?.ChildCount ?? 3);
    }

    /// <summary>Where the destroyed object sits (the middle of the roots, or of a parent's children) and how it is destroyed.</summary>
    public static TheoryData<bool, bool> Destroys => new() { { true, false }, { true, true }, { false, false }, { false, true } };

    /// <summary>
    /// A destroyed object, with its child, its components (a routine and a tween running, 2D and 3D
    /// colliders, a trigger listener), is no longer held by the world once another object has been
    /// destroyed after it (its neighbour: no object is added meanwhile and nothing reads its parent's
    /// children or the roots): its memory comes back.
    /// </summary>
    [Theory]
    [MemberData(nameof(Destroys))]
    public void ADestroyedObjectIsNotHeldByTheWorldAfterTheNextDestroy(bool root, bool immediate)
    {
        var host = new HeadlessHost();
        GameObject? parent = root ? null : host.World.CreateObject("Parent");
        host.World.CreateObject("Before", parent);
        // Filled in by the callback passed below, which runs after Gone is made and before Last,
        // so that Next becomes the direct neighbour of Gone in its list.
        GameObject next = null!;
        WeakReference gone = MakeAndDestroy(host, parent, immediate, () => next = host.World.CreateObject("Next", parent));
        if (immediate) host.World.DestroyImmediate(next);
        else next.Destroy();
        host.Step(2);

        // An object with a finalizer can keep others alive through the first collection; the
        // second one frees those once the finalizers have run.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.False(gone.IsAlive, "the world still holds the destroyed object");
    }

    /// <summary>
    /// The strong reference has to stay in this method's own stack frame. Inlined into the test,
    /// the local could keep the object alive through the collection, and the test would fail
    /// although the world had let go. For the same reason only a weak reference is returned.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static WeakReference MakeAndDestroy(HeadlessHost host, GameObject? parent, bool immediate, Action after)
    {
        GameObject gone = host.World.CreateObject("Gone", parent);
        after();
        host.World.CreateObject("Child", gone).AddComponent<Fogbell.Engine.Physics.BoxCollider2D>();
        gone.AddComponent<Fogbell.Engine.Physics.SphereCollider3D>();
        Watcher watcher = gone.AddComponent<Watcher>();
        watcher.StartRoutine(Forever());
        Fogbell.Engine.Motion.TransformTweens.MoveTo(gone.Transform, new System.Numerics.Vector3(5f, 0f, 0f), 10f);
        host.World.CreateObject("Last", parent);
        // Two frames let the endless routine, the ten-second tween and the colliders get going, so
        // the systems that run them have the object in use when it is destroyed.
        host.Step(2);
        if (immediate) host.World.DestroyImmediate(gone);
        else gone.Destroy();
        host.Step(2);
        return new WeakReference(gone);
    }

    private static System.Collections.IEnumerator Forever()
    {
        while (true)
        {
            yield return null;
        }
    }

    /// <summary>
    /// Lets a test observe the teardown from inside: a hook runs during the matching lifecycle
    /// call, so it sees the tree as it is at that moment. An unset hook does nothing.
    /// </summary>
    private sealed class Watcher : Component
    {
        public Action? OnGone { get; set; }

        public Action? OnOff { get; set; }

        protected internal override void OnDisable() => OnOff?.Invoke();

        protected internal override void OnDestroy() => OnGone?.Invoke();
    }
}
