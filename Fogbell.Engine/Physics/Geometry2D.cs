/*
 * Treats a shape as line segments thickened by a radius, plus an interior when it is filled.
 * Contains and Overlaps reject by bounding box first, then test the interior, then measure
 * distances to segments. Raycast relies on Contains for rays that start inside, and otherwise
 * keeps the nearest hit over offset edges and round ends. The methods hold no state and only read
 * the shapes.
 */
using System.Numerics;

namespace Fogbell.Engine.Physics;

/// <summary>
/// Point, overlap and ray tests on <see cref="Shape2D"/> outlines. Touching counts: a point on an
/// outline is inside, and two shapes that share an edge overlap.
/// </summary>
public static class Geometry2D
{
    /// <summary>How close counts as touching, in world units.</summary>
    public const float Tolerance = 1e-5f;

    public static bool Contains(Shape2D shape, Vector2 p)
    {
        // Shape bounds must already include the radius, or points on the rounded rim would be
        // rejected here.
        if (!shape.Bounds.Grow(Tolerance).Contains(p))
            return false;
        if (shape.Filled && InsidePolygon(shape.Points, p))
            return true;
        // Catches what the polygon test misses: points on the outline itself, the rim within the
        // radius, and unfilled shapes.
        return DistanceToOutline(shape, p) <= shape.Radius + Tolerance;
    }

    public static bool Overlaps(Shape2D a, Shape2D b)
    {
        if (!a.Bounds.Grow(Tolerance).Overlaps(b.Bounds))
            return false;
        // One vertex is enough: a shape wholly inside the other has all its vertices there, and
        // any other overlap brings the outlines within reach in the loop below.
        if (a.Filled && InsidePolygon(a.Points, b.Points[0]))
            return true;
        if (b.Filled && InsidePolygon(b.Points, a.Points[0]))
            return true;
        float reach = a.Radius + b.Radius + Tolerance;
        for (int i = 0; i < a.SegmentCount; i++)
        {
            var (a1, a2) = a.Segment(i);
            for (int j = 0; j < b.SegmentCount; j++)
            {
                var (b1, b2) = b.Segment(j);
                if (SegmentDistance(a1, a2, b1, b2) <= reach)
                    return true;
            }
        }
        return false;
    }

    /// <summary>
    /// The first point where a ray from <paramref name="origin"/> along the unit vector
    /// <paramref name="direction"/> meets the shape within <paramref name="maxDistance"/>. A ray that
    /// starts inside hits at distance 0 with the normal against the ray.
    /// </summary>
    public static bool Raycast(Shape2D shape, Vector2 origin, Vector2 direction, float maxDistance, out float distance, out Vector2 normal)
    {
        distance = 0f;
        normal = -direction;
        if (Contains(shape, origin))
            return true;
        float best = float.PositiveInfinity;
        Vector2 bestNormal = Vector2.Zero;
        float r = shape.Radius;
        for (int i = 0; i < shape.SegmentCount; i++)
        {
            var (a, b) = shape.Segment(i);
            Vector2 along = b - a;
            // A zero-length segment has no normal to normalise, so it is left to the circle test.
            if (along.LengthSquared() > 0f)
            {
                Vector2 n = Vector2.Normalize(new Vector2(along.Y, -along.X));
                for (int side = 0; side < (r > 0f ? 2 : 1); side++)
                {
                    // Shifting the edge by the radius to both sides gives the straight flanks of
                    // the thickened segment; with radius 0 they coincide, so one pass is enough.
                    Vector2 offset = n * (side == 0 ? r : -r);
                    if (RaySegment(origin, direction, a + offset, b + offset, out float t) && t < best)
                    {
                        best = t;
                        bestNormal = Vector2.Dot(n, direction) > 0f ? -n : n;
                    }
                }
            }
            if (r > 0f)
            {
                // Circles at both ends close the gaps between flanks and round the corners.
                foreach (Vector2 c in (ReadOnlySpan<Vector2>)[a, b])
                {
                    if (RayCircle(origin, direction, c, r, out float t) && t < best)
                    {
                        best = t;
                        bestNormal = Vector2.Normalize(origin + direction * t - c);
                    }
                }
            }
        }
        if (float.IsPositiveInfinity(best) || best > maxDistance)
            return false;
        distance = best;
        normal = bestNormal;
        return true;
    }

    public static float DistanceToOutline(Shape2D shape, Vector2 p)
    {
        float best = float.PositiveInfinity;
        for (int i = 0; i < shape.SegmentCount; i++)
        {
            var (a, b) = shape.Segment(i);
            best = MathF.Min(best, PointSegmentDistance(p, a, b));
        }
        return best;
    }

    /// <summary>Even-odd rule, so a polygon that crosses itself still has a defined inside.</summary>
    public static bool InsidePolygon(ReadOnlySpan<Vector2> polygon, Vector2 p)
    {
        bool inside = false;
        for (int i = 0, j = polygon.Length - 1; i < polygon.Length; j = i++)
        {
            Vector2 a = polygon[i], b = polygon[j];
            // Counts edges crossed to the right of the point. The two Y comparisons differ only
            // when the edge spans p.Y, so the division never meets a horizontal edge. In the unit
            // square, (0.5, 0.5) crosses only the edge at x = 1: inside.
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X)
                inside = !inside;
        }
        return inside;
    }

    public static float PointSegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        Vector2 ab = b - a;
        float len2 = ab.LengthSquared();
        // Clamping keeps the nearest point on the segment; a zero-length one measures to a.
        float t = len2 > 0f ? Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f) : 0f;
        return Vector2.Distance(p, a + ab * t);
    }

    public static float SegmentDistance(Vector2 a1, Vector2 a2, Vector2 b1, Vector2 b2)
    {
        if (SegmentsCross(a1, a2, b1, b2))
            return 0f;
        // Segments that do not cross are closest at an endpoint of one of them.
        return MathF.Min(
            MathF.Min(PointSegmentDistance(a1, b1, b2), PointSegmentDistance(a2, b1, b2)),
            MathF.Min(PointSegmentDistance(b1, a1, a2), PointSegmentDistance(b2, a1, a2)));
    }

    /// <summary>
    /// True only for a proper crossing. Touching or collinear segments give a zero product and
    /// return false; the endpoint distances then report 0 for them.
    /// </summary>
    private static bool SegmentsCross(Vector2 a1, Vector2 a2, Vector2 b1, Vector2 b2)
    {
        float d1 = Cross(b2 - b1, a1 - b1), d2 = Cross(b2 - b1, a2 - b1);
        float d3 = Cross(a2 - a1, b1 - a1), d4 = Cross(a2 - a1, b2 - a1);
        return ((d1 > 0f && d2 < 0f) || (d1 < 0f && d2 > 0f)) && ((d3 > 0f && d4 < 0f) || (d3 < 0f && d4 > 0f));
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    private static bool RaySegment(Vector2 o, Vector2 d, Vector2 a, Vector2 b, out float t)
    {
        t = 0f;
        Vector2 e = b - a;
        float denom = Cross(d, e);
        if (MathF.Abs(denom) < 1e-12f)
            return false;
        Vector2 ao = a - o;
        // Solves o + d·t = a + e·u. From (0,0) along (1,0) to the edge (2,-1)-(2,1): denom 2, t =
        // 4/2 = 2, u = 1/2.
        float tRay = Cross(ao, e) / denom;
        float u = Cross(ao, d) / denom;
        if (tRay < 0f || u < -Tolerance || u > 1f + Tolerance)
            return false;
        t = tRay;
        return true;
    }

    private static bool RayCircle(Vector2 o, Vector2 d, Vector2 c, float r, out float t)
    {
        t = 0f;
        Vector2 oc = o - c;
        float b = Vector2.Dot(oc, d);
        float cc = oc.LengthSquared() - r * r;
        // Half-coefficient quadratic, valid only for a unit d. Origin (0,0), direction (1,0),
        // centre (5,0), radius 1: b = -5, cc = 24, disc = 1, so the near root is 4.
        float disc = b * b - cc;
        if (disc < 0f)
            return false;
        float root = -b - MathF.Sqrt(disc);
        if (root < 0f)
            return false;
        t = root;
        return true;
    }
}
