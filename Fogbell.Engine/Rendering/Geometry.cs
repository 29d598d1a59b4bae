using System.Numerics;

namespace Fogbell.Engine.Rendering;

/// <summary>Turns polygons, circles and strokes into triangle lists (three corners per triangle).</summary>
public static class Geometry
{
    /// <summary>
    /// Triangulates a simple polygon (convex or not, either winding) by ear clipping. Repeated
    /// points are dropped; fewer than three distinct points give no triangles.
    /// </summary>
    public static Vector2[] Triangulate(IReadOnlyList<Vector2> polygon)
    {
        var pts = new List<Vector2>(polygon.Count);
        foreach (var p in polygon)
            if (pts.Count == 0 || Vector2.DistanceSquared(pts[^1], p) > 1e-12f) pts.Add(p);
        if (pts.Count > 1 && Vector2.DistanceSquared(pts[0], pts[^1]) <= 1e-12f) pts.RemoveAt(pts.Count - 1);
        if (pts.Count < 3) return [];

        // Work counter-clockwise (in y-up terms: positive signed area).
        if (SignedArea(pts) < 0) pts.Reverse();
        var index = Enumerable.Range(0, pts.Count).ToList();
        var result = new List<Vector2>((pts.Count - 2) * 3);
        int guard = 0;
        while (index.Count > 3 && guard++ < pts.Count * pts.Count)
        {
            bool clipped = false;
            for (int i = 0; i < index.Count; i++)
            {
                int ia = index[(i + index.Count - 1) % index.Count], ib = index[i], ic = index[(i + 1) % index.Count];
                Vector2 a = pts[ia], b = pts[ib], c = pts[ic];
                float cross = Cross(b - a, c - b);
                if (cross <= 1e-9f) continue; // reflex or flat corner
                bool inside = false;
                foreach (int j in index)
                {
                    if (j == ia || j == ib || j == ic) continue;
                    if (PointInTriangle(pts[j], a, b, c)) { inside = true; break; }
                }
                if (inside) continue;
                result.Add(a); result.Add(b); result.Add(c);
                index.RemoveAt(i);
                clipped = true;
                break;
            }
            if (!clipped)
            {
                // Self-touching or degenerate outline: drop the flattest corner and go on, rather than loop.
                if (IsAllFlat(pts, index)) return [.. result];
                index.RemoveAt(FlattestCorner(pts, index));
            }
        }
        if (index.Count == 3 && Math.Abs(Cross(pts[index[1]] - pts[index[0]], pts[index[2]] - pts[index[1]])) > 1e-9f)
        {
            result.Add(pts[index[0]]); result.Add(pts[index[1]]); result.Add(pts[index[2]]);
        }
        return [.. result];
    }

    /// <summary>A filled circle as a fan of <paramref name="segments"/> triangles.</summary>
    public static Vector2[] Circle(Vector2 center, float radius, int segments)
    {
        segments = Math.Max(3, segments);
        var result = new Vector2[segments * 3];
        for (int i = 0; i < segments; i++)
        {
            float a0 = MathF.Tau * i / segments, a1 = MathF.Tau * (i + 1) / segments;
            result[i * 3] = center;
            result[i * 3 + 1] = center + radius * new Vector2(MathF.Cos(a0), MathF.Sin(a0));
            result[i * 3 + 2] = center + radius * new Vector2(MathF.Cos(a1), MathF.Sin(a1));
        }
        return result;
    }

    /// <summary>A good segment count for a circle of the given radius in pixels.</summary>
    public static int SegmentsFor(float pixelRadius) => Math.Clamp((int)MathF.Ceiling(MathF.Sqrt(Math.Max(pixelRadius, 1f)) * 4f), 8, 96);

    /// <summary>
    /// A stroke of the given width along a polyline: a quad per segment and a round join at each
    /// inner corner (and at the ends when <paramref name="roundCaps"/>).
    /// </summary>
    public static Vector2[] Stroke(IReadOnlyList<Vector2> points, float width, bool closed, bool roundCaps = true, int joinSegments = 8)
    {
        var result = new List<Vector2>();
        if (points.Count < 2 || width <= 0) return [];
        float half = width / 2;
        int count = closed ? points.Count : points.Count - 1;
        for (int i = 0; i < count; i++)
        {
            Vector2 a = points[i], b = points[(i + 1) % points.Count];
            var d = b - a;
            if (d.LengthSquared() < 1e-12f) continue;
            var n = Vector2.Normalize(new Vector2(-d.Y, d.X)) * half;
            result.Add(a + n); result.Add(b + n); result.Add(b - n);
            result.Add(a + n); result.Add(b - n); result.Add(a - n);
        }
        for (int i = 0; i < points.Count; i++)
        {
            bool end = !closed && (i == 0 || i == points.Count - 1);
            if (end && !roundCaps) continue;
            result.AddRange(Circle(points[i], half, joinSegments));
        }
        return [.. result];
    }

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

    private static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;

    private static bool PointInTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c) =>
        Cross(b - a, p - a) >= 0 && Cross(c - b, p - b) >= 0 && Cross(a - c, p - c) >= 0;

    private static bool IsAllFlat(List<Vector2> pts, List<int> index)
    {
        for (int i = 0; i < index.Count; i++)
        {
            var a = pts[index[(i + index.Count - 1) % index.Count]];
            var b = pts[index[i]];
            var c = pts[index[(i + 1) % index.Count]];
            if (Cross(b - a, c - b) > 1e-9f) return false;
        }
        return true;
    }

    private static int FlattestCorner(List<Vector2> pts, List<int> index)
    {
        int best = 0;
        float bestValue = float.MaxValue;
        for (int i = 0; i < index.Count; i++)
        {
            var a = pts[index[(i + index.Count - 1) % index.Count]];
            var b = pts[index[i]];
            var c = pts[index[(i + 1) % index.Count]];
            float v = Math.Abs(Cross(b - a, c - b));
            if (v < bestValue) { bestValue = v; best = i; }
        }
        return best;
    }
}
