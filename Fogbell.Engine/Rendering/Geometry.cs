using System.Numerics;

namespace Fogbell.Engine.Rendering;

/// <summary>
/// Turns polygons, circles and strokes into triangle lists (three corners per triangle), each a new
/// array to keep; what is made every frame goes through a <see cref="Tessellator"/>, which reuses its buffers.
/// </summary>
public static class Geometry
{
    /// <summary>
    /// Triangulates a simple polygon (convex or not, either winding) by ear clipping. Repeated
    /// points are dropped; fewer than three distinct points give no triangles.
    /// </summary>
    public static Vector2[] Triangulate(IReadOnlyList<Vector2> polygon) => new Tessellator().Triangulate(polygon).ToArray();

    /// <summary>A filled circle as a fan of <paramref name="segments"/> triangles.</summary>
    public static Vector2[] Circle(Vector2 center, float radius, int segments) => new Tessellator().Circle(center, radius, segments).ToArray();

    /// <summary>A good segment count for a circle of the given radius in pixels.</summary>
    public static int SegmentsFor(float pixelRadius) => Math.Clamp((int)MathF.Ceiling(MathF.Sqrt(Math.Max(pixelRadius, 1f)) * 4f), 8, 96);

    /// <summary>
    /// A stroke of the given width along a polyline: a quad per segment. Gentle corners are
    /// mitred (the quads meet exactly); at sharp corners (over 60 degrees) the quads end square and a
    /// fan fills the outer gap. Open ends get round caps when <paramref name="roundCaps"/>.
    /// </summary>
    public static Vector2[] Stroke(IReadOnlyList<Vector2> points, float width, bool closed, bool roundCaps = true) =>
        new Tessellator().Stroke(points, width, closed, roundCaps).ToArray();

    /// <summary>Samples a quadratic Bezier from a through control c to b, end points included.</summary>
    public static IEnumerable<Vector2> Quadratic(Vector2 a, Vector2 c, Vector2 b, int steps)
    {
        for (int i = 1; i <= steps; i++)
        {
            float t = i / (float)steps, u = 1 - t;
            yield return u * u * a + 2 * u * t * c + t * t * b;
        }
    }

    public static float SignedArea(IReadOnlyList<Vector2> pts)
    {
        float area = 0;
        for (int i = 0; i < pts.Count; i++)
        {
            var p = pts[i];
            var q = pts[(i + 1) % pts.Count];
            area += p.X * q.Y - q.X * p.Y;
        }
        return area / 2;
    }

    /// <summary>Area of a triangle list, for tests and bounds checks.</summary>
    public static float TriangleArea(ReadOnlySpan<Vector2> triangles)
    {
        float sum = 0;
        for (int i = 0; i + 2 < triangles.Length; i += 3)
            sum += Math.Abs(Cross(triangles[i + 1] - triangles[i], triangles[i + 2] - triangles[i])) / 2;
        return sum;
    }

    /// <summary>
    /// Whether the triangle a, b, c lies wholly beyond one side of the target 0..width x 0..height
    /// (with a pixel to spare), so it cannot touch a pixel of it. A triangle whose corners are all
    /// outside but on different sides may still cross the target, and is not missed; nor is one with
    /// a corner that is not a number.
    /// </summary>
    public static bool MissesTarget(Vector2 a, Vector2 b, Vector2 c, float width, float height) =>
        Misses(a, b, c, new RectF(0, 0, width, height));

    /// <summary>
    /// Whether the triangle a, b, c lies wholly beyond one side of <paramref name="area"/> (with a
    /// pixel to spare), as <see cref="MissesTarget"/> for a region of the target (a strip drawn on its own).
    /// </summary>
    public static bool Misses(Vector2 a, Vector2 b, Vector2 c, RectF area)
    {
        const float Spare = 1f;
        float left = area.X - Spare, top = area.Y - Spare, right = area.Right + Spare, bottom = area.Bottom + Spare;
        return (a.X < left && b.X < left && c.X < left)
               || (a.X > right && b.X > right && c.X > right)
               || (a.Y < top && b.Y < top && c.Y < top)
               || (a.Y > bottom && b.Y > bottom && c.Y > bottom);
    }

    private static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;
}
