/*
 * Checks the questions that can be put to the 2D physics world: what lies under a point, circle,
 * box or area, and what a ray meets. The tests never advance the simulation, so the answers must
 * follow from the colliders and transforms as they are when asked. They cover the order of several
 * hits (nearer in z first, then the later made), filtering by layer, trigger and enabled state,
 * and the reuse of rented lists. Box builds most of the scenes; one comes from a template.
 */
using System.Numerics;
using Fogbell.Engine.Physics;

namespace Fogbell.Engine.Tests.Physics;

public class QueryTests
{
    private readonly HeadlessHost _host = new();

    private PhysicsWorld2D Physics => PhysicsWorld2D.Of(_host.World);

    /// <summary>
    /// Makes a square of the given side. z has no part in whether a point is inside; it decides
    /// which of several hits comes first.
    /// </summary>
    private BoxCollider2D Box(string name, float x, float y, float z = 0f, float size = 1f, int layer = 0)
    {
        GameObject go = _host.World.CreateObject(name);
        go.Transform.Position = new Vector3(x, y, z);
        go.Layer = layer;
        var box = go.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(size);
        return box;
    }

    /// <summary>
    /// Each number is an index into the boxes A to D and flips that box's Enabled. In the last row
    /// all four go off, then C and A come back, which leaves "AC".
    /// </summary>
    public static TheoryData<int[], string> Toggles => new()
    {
        { [], "ABCD" },
        { [1], "ACD" },
        { [1, 1], "ABCD" },          // off and on again: back in its creation place
        { [0, 3, 0], "ABC" },
        { [0, 1, 2, 3, 2, 0], "AC" },
    };

    [Theory]
    [MemberData(nameof(Toggles))]
    public void CollidersSwitchedOffAndOnKeepTheirCreationOrder(int[] toggled, string expected)
    {
        // Boxes one wide stand three apart, so a point at a box's centre can find that box and no
        // other.
        var boxes = "ABCD".Select((n, i) => Box(n.ToString(), i * 3, 0)).ToArray();
        foreach (int i in toggled)
        {
            boxes[i].Enabled = !boxes[i].Enabled;
            // The point is far from every box, so the answer does not matter. Asking makes the
            // world deal with its colliders after each toggle, rather than once for all of them at
            // the end.
            _ = Physics.OverlapPoint(new Vector2(100, 100)); // a query between toggles
        }

        Assert.Equal(expected, string.Concat(Physics.Colliders.Select(c => c.Name)));
        // The list above could be right while lookups are not, so each box is also asked for at
        // its own place: itself when on, null when off.
        foreach (var box in boxes)
            Assert.Equal(box.Enabled ? box : null, Physics.OverlapPoint(new Vector2(box.Transform.Position.X, 0)));
    }

    [Fact]
    public void APointOverSeveralCollidersFindsTheNearestToTheCameraThenTheNewest()
    {
        // The lower z is the nearer. This box reaches to ±2 and the two in front to ±1, so x = 1.5
        // finds it alone and x = 3 finds nothing.
        Box("Back", 0, 0, z: 1f, size: 4f);
        Box("Front", 0, 0, z: -1f, size: 2f);
        Box("FrontNewer", 0, 0, z: -1f, size: 2f);

        Assert.Equal("FrontNewer", Physics.OverlapPoint(Vector2.Zero)!.Name);
        Assert.Equal(["FrontNewer", "Front", "Back"], Physics.OverlapPointAll(Vector2.Zero).Select(c => c.Name));
        Assert.Equal("Back", Physics.OverlapPoint(new Vector2(1.5f, 0))!.Name);
        Assert.Null(Physics.OverlapPoint(new Vector2(3f, 0)));
    }

    [Fact]
    public void APointAskedIntoARentedListFindsTheSameInOrderAndAllocatesNothingOnceWarm()
    {
        Box("Back", 0, 0, z: 1f, size: 4f);
        Box("Front", 0, 0, z: -1f, size: 2f);
        Box("FrontNewer", 0, 0, z: -1f, size: 2f);
        long bytes = 0;
        // bytes is overwritten each round, so the check after the loop sees the third one alone;
        // the first two may allocate while lists and buffers are made.
        for (int round = 0; round < 3; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            List<Collider2D> hits = Physics.RentList();
            Physics.OverlapPointAll(Vector2.Zero, hits);
            // A query from inside the walk of the hits takes a list of its own.
            List<Collider2D> inner = Physics.RentList();
            Physics.OverlapPointAll(new Vector2(1.5f, 0), inner);
            Collider2D? first = Physics.OverlapPoint(Vector2.Zero);
            // Taken before the assertions, because Select and the expected arrays allocate.
            bytes = GC.GetAllocatedBytesForCurrentThread() - before;

            // The first list is still out on loan, so handing it out again would let the inner
            // query overwrite hits that are being walked.
            Assert.NotSame(hits, inner);
            Assert.Equal(["FrontNewer", "Front", "Back"], hits.Select(c => c.Name));
            Assert.Equal(["Back"], inner.Select(c => c.Name));
            Assert.Equal("FrontNewer", first!.Name);
            // Without returning both lists, later rounds would find none to reuse and would have
            // to allocate new ones.
            Physics.ReturnList(inner);
            Physics.ReturnList(hits);
        }
        Assert.Equal(0, bytes);
    }

    [Fact]
    public void LayerMasksFilterAndIgnoreRaycastIsSkippedByDefault()
    {
        var layers = LayerNames.Of(_host.World);
        layers.Define(8, "Tool");
        Box("Slot", 0, 0, layer: 8);
        // Made after the slot at the same depth, so it would win the point query if its layer were
        // not skipped by default.
        Box("Hidden", 0, 0, layer: Layers.IgnoreRaycast);
        Box("Plain", 5, 0);

        Assert.Equal("Slot", Physics.OverlapPoint(Vector2.Zero)!.Name);
        Assert.Equal("Slot", Physics.OverlapPoint(Vector2.Zero, layers.GetMask("Tool"))!.Name);
        Assert.Null(Physics.OverlapPoint(new Vector2(5, 0), layers.GetMask("Tool")));
        // Sorting and reversing gives falling alphabetical order, so this checks which colliders
        // are found and not their rank.
        Assert.Equal(["Slot", "Hidden"], Physics.OverlapPointAll(Vector2.Zero, Layers.AllLayers).Select(c => c.Name).Order().Reverse());
        Assert.Equal(8, layers.NameToLayer("Tool"));
        Assert.Equal(-1, layers.NameToLayer("Nope"));
        Assert.Equal(-1, LayerNames.Of(new HeadlessHost().World).NameToLayer("Tool")); // another world's names are its own
    }

    [Fact]
    public void DisabledCollidersAndInactiveObjectsAreNotFound()
    {
        BoxCollider2D a = Box("A", 0, 0);
        BoxCollider2D b = Box("B", 0, 0);
        a.Enabled = false;
        // Two ways of being left out: the first box by its own Enabled, this one through its
        // object. This one is also the newer, so it would win below if it were still found.
        b.GameObject.SetActive(false);
        Assert.Null(Physics.OverlapPoint(Vector2.Zero));
        a.Enabled = true;
        Assert.Equal("A", Physics.OverlapPoint(Vector2.Zero)!.Name);
    }

    [Fact]
    public void QueriesSeeTheTransformAsItIsNowIncludingParentsRotationAndScale()
    {
        GameObject parent = _host.World.CreateObject("Board");
        parent.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        parent.Transform.RotationZ = 90f;
        BoxCollider2D child = Box("Piece", 0, 0);
        // Keeps the local values instead of the world pose, so the piece takes on the board's
        // scale and turn.
        child.GameObject.SetParent(parent, worldPositionStays: false);
        child.Offset = new Vector2(1f, 0f);      // local (1, 0) → scaled (2, 0) → turned (0, 2)
        child.Size = new Vector2(1f, 0.5f);      // world 1 high and 2 wide after the turn and scale

        // The piece covers x from -0.5 to 0.5 and y from 1 to 3. The point (0.45, 2.9) is just
        // inside a corner, and x = 0.6 just outside.
        Assert.NotNull(Physics.OverlapPoint(new Vector2(0f, 2f)));
        Assert.NotNull(Physics.OverlapPoint(new Vector2(0.45f, 2.9f)));
        Assert.Null(Physics.OverlapPoint(new Vector2(0.6f, 2f)));

        // Taken before the board moves, to compare with the shape read afterwards.
        Shape2D held = child.WorldShape;
        parent.Transform.Position = new Vector3(10f, 0f, 0f);
        Assert.NotNull(Physics.OverlapPoint(new Vector2(10f, 2f)));
        Assert.Null(Physics.OverlapPoint(new Vector2(0f, 2f)));
        Assert.InRange(held.Bounds.Center.X, -0.01f, 0.01f); // a shape taken earlier keeps its place
        Assert.InRange(child.WorldShape.Bounds.Center.X, 9.99f, 10.01f);
    }

    [Fact]
    public void AreaAndCircleQueries()
    {
        Box("A", 0, 0);
        Box("B", 3, 0);
        _host.World.CreateObject("C").AddComponent<CircleCollider2D>().Transform.Position = new Vector3(6, 0, 0);

        // The corners are given right one first, so the query has to sort them: x from -0.4 to 3,
        // y from -1 to 1. It cuts into both boxes and ends well before the circle at 6.
        Assert.Equal(["A", "B"], Physics.OverlapAreaAll(new Vector2(3f, 1f), new Vector2(-0.4f, -1f)).Select(c => c.Name).Order());
        // The centres are 0.9 apart and the radii add up to 0.95, so they just overlap. Raising
        // the centre by 0.9 in the next line makes the distance about 1.27, a miss even though the
        // bounding squares still overlap.
        Assert.Equal("C", Physics.OverlapCircle(new Vector2(6.9f, 0f), 0.45f)!.Name);
        Assert.Null(Physics.OverlapCircle(new Vector2(6.9f, 0.9f), 0.45f));
        // The turn decides this one: upright, the box would end at y = 0.7, above B's top at 0.5.
        // Turned by 45° its corner reaches down to 1.2 - 0.707 = 0.493.
        Assert.Equal("B", Physics.OverlapBox(new Vector2(3f, 1.2f), new Vector2(1f, 1f), 45f)!.Name);
    }

    [Fact]
    public void RaysFindTheNearestColliderAndAZeroDirectionTestsThePoint()
    {
        Box("Near", 3, 0);
        Box("Far", 6, 0);
        // Reaches to x = 1, so rays that start at 1.5 and go right never meet it.
        BoxCollider2D trigger = Box("Zone", 0, 0, size: 2f);
        trigger.IsTrigger = true;

        // The near face is at 3 - 0.5 = 2.5, one unit from the start.
        RaycastHit2D hit = Physics.Raycast(new Vector2(1.5f, 0f), Vector2.UnitX);
        Assert.Equal("Near", hit.Collider!.Name);
        Assert.Equal(1f, hit.Distance, 4);
        Assert.Equal(new Vector2(2.5f, 0f), hit.Point);
        Assert.Equal(-Vector2.UnitX, hit.Normal);

        // A direction of length 5 must find the same colliders, nearest first.
        Assert.Equal(["Near", "Far"], Physics.RaycastAll(new Vector2(1.5f, 0f), new Vector2(5f, 0f)).Select(h => h.Collider!.Name));
        // The near box is 1 away, so a length of 0.5 falls short.
        Assert.False(Physics.Raycast(new Vector2(1.5f, 0f), Vector2.UnitX, 0.5f));
        Assert.False(Physics.Raycast(new Vector2(1.5f, 0f), -Vector2.UnitY));

        // "What is under the pointer": zero direction, any length.
        RaycastHit2D under = Physics.Raycast(new Vector2(0.5f, 0.5f), Vector2.Zero, 1000f);
        Assert.Equal("Zone", under.Collider!.Name);
        Assert.Equal(0f, under.Distance);

        // The zone is the sole collider under the point, so with triggers left out the same query
        // comes back empty.
        Physics.QueriesHitTriggers = false;
        Assert.False(Physics.Raycast(new Vector2(0.5f, 0.5f), Vector2.Zero, 1000f));
    }

    /// <summary>
    /// In the last row A and C share z = -3 and come before B at 5; of those two, C was made later
    /// and leads.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0f, 0f, 0f }, "C B A")] // one depth: the later made first
    [InlineData(new[] { 2f, -1f, 0f }, "B C A")] // the nearer in z first
    [InlineData(new[] { -3f, 5f, -3f }, "C A B")]
    public void HitsUnderAPointComeNearerInZFirstThenTheLaterMade(float[] z, string order)
    {
        for (int i = 0; i < z.Length; i++)
            Box(((char)('A' + i)).ToString(), 0, 0, z[i], size: 2f);
        // Covers another spot, so its turning up in the order would mean the point was not tested.
        Box("Beside", 5, 0);

        Assert.Equal(order, string.Join(' ', Physics.RaycastAll(new Vector2(0.2f, 0.1f), Vector2.Zero).Select(h => h.Collider!.Name)));
        // The single query must agree with the first entry of the full one.
        Assert.Equal(order[..1], Physics.Raycast(new Vector2(0.2f, 0.1f), Vector2.Zero, 1000f).Collider!.Name);
    }

    [Fact]
    public void TemplatesSetTheCollidersAndBodies()
    {
        var registry = new ComponentRegistry();
        // Lets the type names in the JSON be resolved to the engine's component classes.
        registry.RegisterAssembly(typeof(BoxCollider2D).Assembly);
        Template template = Template.Parse("""
            { "name": "Altar", "tag": "InteractPoint", "layer": 8, "transform": { "position": [4, 0, 0] },
              "components": [
                { "type": "BoxCollider2D", "fields": { "size": [2, 1], "isTrigger": true, "edgeRadius": 0.1 } },
                { "type": "Rigidbody2D", "fields": { "bodyType": "Kinematic" } } ],
              "children": [ { "name": "Bell", "transform": { "position": [0, 3, 0] },
                "components": [ { "type": "PolygonCollider2D", "fields": { "points": [[-1, 0], [1, 0], [0, 1]] } } ] } ] }
            """, "altar.json", registry);

        GameObject altar = _host.World.Instantiate(template);

        // The box ends at x = 4 + 1 = 5, so 5.05 is inside only if the edge radius of 0.1 was read
        // from the template as well.
        Collider2D hit = Physics.OverlapPoint(new Vector2(5.05f, 0f), Layers.AllLayers)!;
        Assert.Same(altar, hit.GameObject);
        Assert.True(hit.IsTrigger);
        Assert.Equal("InteractPoint", hit.Tag);
        Assert.Equal(RigidbodyType2D.Kinematic, altar.GetComponent<Rigidbody2D>()!.BodyType);
        // The child's position is relative to its parent, so the triangle stands at (4, 3) with
        // its tip at (4, 4), and the point lies halfway up.
        Assert.Equal("Bell", Physics.OverlapPoint(new Vector2(4f, 3.5f))!.Name);
    }
}
