using System.Numerics;
using Fogbell.Engine.Rendering;

namespace Fogbell.Engine.Tests.Rendering;

public class GeometryTests
{
    public static TheoryData<Vector2[], float> Polygons => new()
    {
        { [new(0, 0), new(2, 0), new(2, 2), new(0, 2)], 4f },
        { [new(0, 2), new(2, 2), new(2, 0), new(0, 0)], 4f }, // clockwise
        { [new(0, 0), new(3, 0), new(3, 1), new(1, 1), new(1, 3), new(0, 3)], 5f }, // an L: concave
        { [new(0, 0), new(4, 0), new(2, 1), new(4, 4), new(0, 4)], 12f }, // a notch
        { [new(0, 0), new(0, 0), new(1, 0), new(1, 1), new(1, 1), new(0, 0)], 0.5f }, // repeated points
        { [new(0, 0), new(1, 0), new(2, 0)], 0f }, // flat
        { [new(0, 0), new(1, 1)], 0f },
    };

    [Theory]
    [MemberData(nameof(Polygons))]
    public void TriangulationCoversThePolygonExactly(Vector2[] polygon, float area)
    {
        var triangles = Geometry.Triangulate(polygon);
        Assert.Equal(0, triangles.Length % 3);
        Assert.Equal(area, Geometry.TriangleArea(triangles), 3);
    }

    // A 100 x 50 target. What the window leaves out must be wholly off it: a triangle partly in
    // view, or one whose corners are all off the target round it, still draws.
    public static TheoryData<string, Vector2[], bool> TargetCases => new()
    {
        { "inside", [new(10, 10), new(20, 10), new(10, 20)], false },
        { "one corner in", [new(-50, -50), new(5, 5), new(-50, 5)], false },
        { "crossing with every corner out", [new(-10, -10), new(300, -10), new(-10, 300)], false },
        { "across the width, corners above and below", [new(-5, -20), new(105, 70), new(-5, 70)], false },
        { "covering it whole", [new(-1000, -1000), new(1000, -1000), new(0, 1000)], false },
        { "just left of the edge", [new(-0.5f, 0), new(-3, 10), new(-3, -10)], false },
        { "a corner not a number", [new(float.NaN, 0), new(-30, 10), new(-30, -10)], false },
        { "left", [new(-2, 0), new(-30, 10), new(-30, -10)], true },
        { "right", [new(102, 0), new(130, 10), new(130, 40)], true },
        { "above", [new(0, -2), new(90, -30), new(50, -2.5f)], true },
        { "below", [new(0, 52), new(90, 80), new(50, 60)], true },
        { "beyond a corner", [new(110, 60), new(200, 60), new(110, 200)], true },
    };

    [Theory]
    [MemberData(nameof(TargetCases))]
    public void ATriangleMissesTheTargetOnlyWhenWhollyBeyondOneSide(string name, Vector2[] t, bool misses)
    {
        Assert.True(misses == Geometry.MissesTarget(t[0], t[1], t[2], 100, 50), name);
        // The order of the corners does not matter.
        Assert.True(misses == Geometry.MissesTarget(t[2], t[0], t[1], 100, 50), name);
    }

    public static TheoryData<Vector2[]> SelfCrossing => new()
    {
        { [new(0, 0), new(2, 2), new(2, 0), new(0, 2)] },                       // a bow tie
        { [new(0, 0), new(4, 0), new(0, 3), new(4, 3), new(2, -1), new(2, 4)] }, // a knot
        { [new(0, 0), new(3, 3), new(3, 0), new(0, 3), new(0, 0), new(3, 3)] },   // a bow tie traced twice
    };

    [Theory]
    [MemberData(nameof(SelfCrossing))]
    public async Task ASelfCrossingOutlineEndsWithoutHanging(Vector2[] outline)
    {
        // Bounded so a hang shows as a failure, not a stuck run.
        var triangles = await Task.Run(() => Geometry.Triangulate(outline)).WaitAsync(TimeSpan.FromSeconds(60));
        Assert.Equal(0, triangles.Length % 3);
        Assert.All(triangles, p => Assert.Contains(p, outline)); // only the outline's own points
        var hull = RectF.FromPoints(outline);
        Assert.InRange(Geometry.TriangleArea(triangles), 0f, hull.Width * hull.Height);
    }

    private static void Near(Vector2 expected, Vector2 actual, string what) =>
        Assert.True(Vector2.Distance(expected, actual) < 1e-4f, $"{what}: expected {expected}, found {actual}");

    private static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;

    /// <summary>
    /// Checks a fan round <paramref name="centre"/>: each triangle runs from the centre to two corners on
    /// the circle of radius <paramref name="r"/> (none falls back to the centre), each triangle's last
    /// corner is the next one's first, they all turn one way, and together they sweep
    /// <paramref name="sweep"/> radians; a full turn also ends on the corner it began with.
    /// </summary>
    private static void AssertFan(ReadOnlySpan<Vector2> t, Vector2 centre, float r, float sweep, int triangles)
    {
        Assert.Equal(triangles * 3, t.Length);
        float swept = 0;
        for (int k = 0; k < t.Length; k += 3)
        {
            Near(centre, t[k], $"triangle {k / 3}'s first corner");
            Assert.Equal(r, Vector2.Distance(centre, t[k + 1]), 4);
            Assert.Equal(r, Vector2.Distance(centre, t[k + 2]), 4);
            float turn = MathF.Atan2(Cross(t[k + 1] - centre, t[k + 2] - centre), Vector2.Dot(t[k + 1] - centre, t[k + 2] - centre));
            Assert.True(MathF.Abs(turn) > 1e-3f && (swept == 0 || MathF.Sign(turn) == MathF.Sign(swept)), $"triangle {k / 3} turns {turn} after {swept}");
            swept += turn;
            if (k + 3 < t.Length) Near(t[k + 2], t[k + 4], $"triangle {k / 3 + 1}'s outer corner");
        }
        Assert.Equal(sweep, MathF.Abs(swept), 3);
        if (MathF.Abs(sweep - MathF.Tau) < 1e-3f) Near(t[1], t[^1], "the last corner");
    }

    [Theory]
    [InlineData(3)]
    [InlineData(8)]
    [InlineData(12)]
    [InlineData(33)]
    [InlineData(96)]
    public void ACircleIsAFanThatClosesOnItsOutline(int segments)
    {
        var centre = new Vector2(1, 2);
        var circle = Geometry.Circle(centre, 3, segments);
        AssertFan(circle, centre, 3, MathF.Tau, segments);
        // The regular polygon's own area: nothing missing, nothing twice.
        Assert.Equal(segments * 4.5f * MathF.Sin(MathF.Tau / segments), Geometry.TriangleArea(circle), 3);
    }

    /// <summary>The triangles of a stroke that fan round <paramref name="centre"/> (a quad's triangles never have a point of the line as a corner).</summary>
    private static Vector2[] FanRound(Vector2[] stroke, Vector2 centre) =>
        [.. stroke.Chunk(3).Where(t => Vector2.Distance(t[0], centre) < 1e-5f).SelectMany(t => t)];

    [Fact]
    public void ARoundCapIsAHalfTurnBeyondEachEndOfTheLine()
    {
        var stroke = Geometry.Stroke([new(0, 0), new(10, 0)], 2f, closed: false);
        Vector2[] start = FanRound(stroke, new Vector2(0, 0)), end = FanRound(stroke, new Vector2(10, 0));
        // A half turn in steps of 30 degrees: six triangles a cap, beside the two of the line's quad.
        AssertFan(start, new Vector2(0, 0), 1, MathF.PI, 6);
        AssertFan(end, new Vector2(10, 0), 1, MathF.PI, 6);
        Assert.Equal(2 + 6 + 6, stroke.Length / 3);
        Assert.All(start, p => Assert.True(p.X <= 1e-5f, $"the start cap reaches {p}, into the line"));
        Assert.All(end, p => Assert.True(p.X >= 10 - 1e-5f, $"the end cap reaches {p}, into the line"));
        Assert.Equal(new RectF(-1, -1, 12, 2), RectF.FromPoints(stroke));
        Assert.Equal(20 + 2 * 6 * 0.5f * MathF.Sin(MathF.PI / 6), Geometry.TriangleArea(stroke), 3);
    }

    public static TheoryData<string, Vector2[], bool, Vector2[], Vector2> SharpCorners => new()
    {
        // what, the line, closed, its sharp corners, a point on the inner side of them all
        { "a bend", [new(0, 0), new(1, 1), new(2, 0)], false, [new(1, 1)], new(1, 0) },
        { "a square", [new(0, 0), new(2, 0), new(2, 2), new(0, 2)], true, [new(0, 0), new(2, 0), new(2, 2), new(0, 2)], new(1, 1) },
    };

    [Theory]
    [MemberData(nameof(SharpCorners))]
    public void ASharpCornerIsFilledByAQuarterFanOnItsOuterSide(string what, Vector2[] line, bool closed, Vector2[] corners, Vector2 inside)
    {
        var stroke = Geometry.Stroke(line, 0.1f, closed, roundCaps: false);
        int segments = closed ? line.Length : line.Length - 1;
        // Each turns a quarter: three steps of 30 degrees, beside two triangles a segment.
        Assert.Equal(segments * 2 + corners.Length * 3, stroke.Length / 3);
        foreach (Vector2 corner in corners)
        {
            Vector2[] fan = FanRound(stroke, corner);
            AssertFan(fan, corner, 0.05f, MathF.PI / 2, 3);
            Assert.All(fan.Chunk(3), t => Assert.True(Vector2.Dot(t[1] + t[2] - 2 * corner, corner - inside) > 0, $"{what}: a fan at {corner} lies on the inner side"));
        }
    }

    [Fact]
    public void OneTessellatorUsedOverAndOverCutsEachShapeRight()
    {
        // Its buffers are reused: a long stroke, then short shapes, then long ones again must not see each other's leftovers.
        Vector2[] ring = [.. Enumerable.Range(0, 48).Select(i => new Vector2(MathF.Cos(MathF.Tau * i / 48), MathF.Sin(MathF.Tau * i / 48)))];
        Vector2[] square = [new(0, 0), new(1, 0), new(1, 1), new(0, 1)];
        Vector2[] notch = [new(0, 0), new(4, 0), new(2, 1), new(4, 4), new(0, 4)];
        // A mitred band round a regular polygon lies between the polygons of apothem a - h and a + h.
        float apothem = MathF.Cos(MathF.PI / 48), band = 48 * MathF.Tan(MathF.PI / 48) * 4 * apothem * 0.1f;
        var tessellator = new Tessellator();
        for (int round = 0; round < 2; round++)
        {
            var stroke = tessellator.Stroke(ring, 0.2f, closed: true);
            Assert.Equal(48 * 6, stroke.Length);
            Assert.Equal(band, Geometry.TriangleArea(stroke), 4);
            Assert.Equal(1f, Geometry.TriangleArea(tessellator.Triangulate(square)), 4);
            // Two segments, a quarter fan at the corner, two round caps.
            Assert.Equal(2 * 2 + 3 + 2 * 6, tessellator.Stroke(square.AsSpan(0, 3), 0.1f, closed: false).Length / 3);
            AssertFan(tessellator.Circle(new Vector2(1, 2), 3, 12), new Vector2(1, 2), 3, MathF.Tau, 12);
            Assert.Equal(12f, Geometry.TriangleArea(tessellator.Triangulate(notch.AsSpan())), 4);
            Assert.Equal(48 * 0.5f * MathF.Sin(MathF.Tau / 48), Geometry.TriangleArea(tessellator.Triangulate(ring)), 4);
            Assert.Empty(tessellator.Stroke([new Vector2(1, 1)], 1, false).ToArray());
        }
    }

    [Fact]
    public void AStrokeIsAsWideAsAsked()
    {
        var stroke = Geometry.Stroke([new(0, 0), new(10, 0)], 0.5f, closed: false, roundCaps: false);
        var bounds = RectF.FromPoints(stroke);
        Assert.Equal(new RectF(0, -0.25f, 10, 0.5f), bounds);
        Assert.Equal(5f, Geometry.TriangleArea(stroke.AsSpan(0, 6)), 3);
        Assert.Empty(Geometry.Stroke([new(1, 1)], 1, false));
    }

    [Fact]
    public void GentleCornersAreMitredWithoutGapsOrOverlaps()
    {
        // A ring of 48 points: every corner is gentle, so the quads alone tile the band exactly.
        var circle = Enumerable.Range(0, 48).Select(i => new Vector2(MathF.Cos(MathF.Tau * i / 48), MathF.Sin(MathF.Tau * i / 48))).ToList();
        var ring = Geometry.Stroke(circle, 0.1f, closed: true);
        Assert.Equal(48 * 6, ring.Length);
        Assert.Equal(MathF.PI * 0.2f, Geometry.TriangleArea(ring), 2);
        // A square's corners are sharp: each gets a fan on its outer side.
        var square = Geometry.Stroke([new(0, 0), new(2, 0), new(2, 2), new(0, 2)], 0.2f, closed: true);
        var bounds = RectF.FromPoints(square);
        Assert.Equal(-0.1f, bounds.X, 3);
        Assert.Equal(2.2f, bounds.Width, 3);
    }
}
