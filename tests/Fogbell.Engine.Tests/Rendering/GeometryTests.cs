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
