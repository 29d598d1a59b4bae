/*
 * Checks the 2D shape queries with figures that can be worked out by hand: point containment,
 * overlap and ray casts on boxes, rounded boxes, circles, a concave outline and open edges. Small
 * builders make the shapes from points, a closed flag and a radius. The last test feeds
 * ContactPairs a few steps of touching pairs and compares the whole list of enter, stay and exit
 * events.
 */
using System.Numerics;
using Fogbell.Engine.Physics;

namespace Fogbell.Engine.Tests.Physics;

public class Geometry2DTests
{
    /// <summary>
    /// Corners run counter-clockwise from the lower left, and the flag closes the outline. The
    /// radius is added outside the given width and height, so a box 2 wide with radius 0.1 reaches
    /// x = 1.1.
    /// </summary>
    private static Shape2D Box(float cx, float cy, float w, float h, float radius = 0f) => new(
        [new(cx - w / 2, cy - h / 2), new(cx + w / 2, cy - h / 2), new(cx + w / 2, cy + h / 2), new(cx - w / 2, cy + h / 2)],
        true, radius);

    /// <summary>
    /// An open line has no inside, and with radius 0 a point must lie on it to be contained.
    /// </summary>
    private static Shape2D Edge(params Vector2[] points) => new(points, false, 0f);

    /// <summary>
    /// At the corner (1, 1) of the rounded box the distance counts: (1.05, 1.05) is about 0.071
    /// away, within 0.1, but (1.09, 1.09) is about 0.127 away. For the circle, (0.7, 0.7) is 0.99
    /// from the centre and (0.72, 0.72) is 1.018.
    /// </summary>
    public static TheoryData<string, float, float, bool> PointCases => new()
    {
        { "box", 0.5f, 0.5f, true },
        { "box", 1f, 0f, true },            // on the outline counts
        { "box", 1.01f, 0f, false },
        { "rounded", 1.05f, 0f, true },     // inside the edge radius
        { "rounded", 1.05f, 1.05f, true },
        { "rounded", 1.09f, 1.09f, false }, // the corner is round, not square
        { "circle", 0.7f, 0.7f, true },
        { "circle", 0.72f, 0.72f, false },
        { "concave", 0.5f, 1.5f, false },   // the notch of the U
        { "concave", 0.1f, 1.5f, true },
        { "edge", 0.5f, 0f, true },
        { "edge", 0.5f, 0.1f, false },
    };

    /// <summary>
    /// The theory data names shapes by string, which keeps the case names readable. Any name not
    /// listed gives the edge, so a misspelt one would not fail here.
    /// </summary>
    private static Shape2D Named(string name) => name switch
    {
        "box" => Box(0, 0, 2, 2),
        "rounded" => Box(0, 0, 2, 2, 0.1f),
        "circle" => Shape2D.Circle(Vector2.Zero, 1f),
        "concave" => new Shape2D([new(0, 0), new(1, 0), new(1, 2), new(0.8f, 2), new(0.8f, 1), new(0.2f, 1), new(0.2f, 2), new(0, 2)], true, 0f),
        _ => Edge(new(0, 0), new(1, 0), new(1, 1)),
    };

    [Theory]
    [MemberData(nameof(PointCases))]
    public void PointInside(string shape, float x, float y, bool inside) =>
        Assert.Equal(inside, Geometry2D.Contains(Named(shape), new Vector2(x, y)));

    [Fact]
    public void Overlaps()
    {
        Shape2D box = Box(0, 0, 2, 2);
        Assert.True(Geometry2D.Overlaps(box, Box(0, 0, 2, 2)));            // the same box
        Assert.True(Geometry2D.Overlaps(box, Box(0, 0, 0.5f, 0.5f)));      // one inside the other
        Assert.True(Geometry2D.Overlaps(Box(0, 0, 0.5f, 0.5f), box));
        Assert.True(Geometry2D.Overlaps(box, Box(2, 0, 2, 2)));            // sharing an edge
        Assert.False(Geometry2D.Overlaps(box, Box(2.1f, 0, 2, 2)));
        Assert.True(Geometry2D.Overlaps(box, Shape2D.Circle(new(1.5f, 0), 0.6f)));
        // The bounding boxes overlap here, but the corner (1, 1) is about 0.707 from the centre,
        // more than the radius of 0.6, so a test of bounds alone is not enough.
        Assert.False(Geometry2D.Overlaps(box, Shape2D.Circle(new(1.5f, 1.5f), 0.6f))); // near the corner only
        Assert.True(Geometry2D.Overlaps(box, Edge(new(-5, 0.5f), new(5, 0.5f))));     // a line through it
        // The circle sits in the notch, 0.3 from either wall and 0.6 above its floor. Treating the
        // outline as its convex hull would report an overlap.
        Assert.False(Geometry2D.Overlaps(Named("concave"), Shape2D.Circle(new(0.5f, 1.6f), 0.2f)));
    }

    [Fact]
    public void RaysHitTheNearestSideWithItsNormal()
    {
        Shape2D box = Box(5, 0, 2, 2);
        Assert.True(Geometry2D.Raycast(box, Vector2.Zero, Vector2.UnitX, 100f, out float d, out Vector2 n));
        Assert.Equal(4f, d, 4);
        Assert.Equal(-Vector2.UnitX, n);

        // The near side is at distance 4, so a limit of 3.9 must miss. The next ray points away,
        // and even an infinite length must not find the box behind its start.
        Assert.False(Geometry2D.Raycast(box, Vector2.Zero, Vector2.UnitX, 3.9f, out _, out _));
        Assert.False(Geometry2D.Raycast(box, Vector2.Zero, -Vector2.UnitX, float.PositiveInfinity, out _, out _));

        Assert.True(Geometry2D.Raycast(Shape2D.Circle(new(0, 5), 1f), Vector2.Zero, Vector2.UnitY, 100f, out d, out n));
        Assert.Equal(4f, d, 4);
        Assert.Equal(-1f, n.Y, 4);

        // The edge radius counts for rays as well: the side at x = 4 moves out by 0.5 and is hit
        // at 3.5.
        Assert.True(Geometry2D.Raycast(Box(5, 0, 2, 2, 0.5f), Vector2.Zero, Vector2.UnitX, 100f, out d, out _));
        Assert.Equal(3.5f, d, 4);
    }

    [Fact]
    public void ARayThatStartsInsideHitsAtOnce()
    {
        Assert.True(Geometry2D.Raycast(Box(0, 0, 2, 2), new(0.5f, 0), Vector2.UnitX, 10f, out float d, out Vector2 n));
        Assert.Equal(0f, d);
        // No side is crossed at the start, so the normal is the reverse of the ray's direction and
        // does not come from the nearest side.
        Assert.Equal(-Vector2.UnitX, n);
    }

    [Fact]
    public void ContactPairsGiveEnterStayAndExitInAFixedOrder()
    {
        // The function gives the key that orders the two members of a pair and the pairs
        // themselves, here the first letter. Adding ("b", "a") and later ("a", "b") therefore
        // means the same contact.
        var pairs = new ContactPairs<string>(s => s[0]);
        var events = new List<(string A, string B, TriggerPhase Phase)>();

        // Each line is one step: Begin, then Add for the pairs that touch, then End, which
        // compares them with the step before and appends the events to the list.
        pairs.Begin(); pairs.Add("b", "a"); pairs.End(events);
        pairs.Begin(); pairs.Add("a", "b"); pairs.Add("c", "a"); pairs.End(events);
        pairs.Begin(); pairs.Add("c", "a"); pairs.End(events);
        pairs.Begin(); pairs.End(events);

        // Within a step the events follow the order of the pairs, not the phase or the order of
        // adding, so an exit of a and b comes before a stay of a and c.
        Assert.Equal(
        [
            ("a", "b", TriggerPhase.Enter),
            ("a", "b", TriggerPhase.Stay), ("a", "c", TriggerPhase.Enter),
            ("a", "b", TriggerPhase.Exit), ("a", "c", TriggerPhase.Stay),
            ("a", "c", TriggerPhase.Exit),
        ], events);
    }
}
