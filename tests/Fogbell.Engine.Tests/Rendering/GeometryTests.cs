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

    [Fact]
    public void OneTessellatorUsedOverAndOverCutsEachShapeAsAFreshOneDoes()
    {
        // Its buffers are reused: a long stroke, then short shapes, then long ones again must not see each other's leftovers.
        Vector2[] ring = [.. Enumerable.Range(0, 40).Select(i => new Vector2(MathF.Cos(i / 6f), MathF.Sin(i / 6f)) * (1 + (i % 3)))];
        Vector2[] square = [new(0, 0), new(1, 0), new(1, 1), new(0, 1)];
        Vector2[] notch = [new(0, 0), new(4, 0), new(2, 1), new(4, 4), new(0, 4)];
        var tessellator = new Tessellator();
        for (int round = 0; round < 2; round++)
        {
            Assert.Equal(Geometry.Stroke(ring, 0.2f, closed: true), tessellator.Stroke(ring, 0.2f, closed: true).ToArray());
            Assert.Equal(Geometry.Triangulate(square), tessellator.Triangulate(square).ToArray());
            Assert.Equal(Geometry.Stroke(square, 0.1f, closed: false), tessellator.Stroke(square.AsSpan(), 0.1f, closed: false).ToArray());
            Assert.Equal(Geometry.Circle(new Vector2(1, 2), 3, 12), tessellator.Circle(new Vector2(1, 2), 3, 12).ToArray());
            Assert.Equal(Geometry.Triangulate(notch), tessellator.Triangulate(notch.AsSpan()).ToArray());
            Assert.Equal(Geometry.Triangulate(ring), tessellator.Triangulate(ring).ToArray());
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
