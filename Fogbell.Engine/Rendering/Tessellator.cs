using System.Numerics;

namespace Fogbell.Engine.Rendering;

/// <summary>
/// Turns polygons, circles and strokes into triangle lists (three corners per triangle) in buffers
/// of its own that it reuses, so shapes made anew every frame (particles, a moving rope) cost no
/// garbage. Each result is valid until the next call on the same tessellator; copy it to keep it
/// (<see cref="Geometry"/> does). One thread at a time.
/// </summary>
public sealed class Tessellator
{
    private readonly List<Vector2> _result = [];
    private readonly List<Vector2> _points = [];
    private readonly List<int> _index = [];
    private readonly Dictionary<int, Vector2[]> _unitCircles = [];
    private Vector2[] _normals = [];
    private (Vector2 L, Vector2 R)[] _arrive = [];
    private (Vector2 L, Vector2 R)[] _leave = [];
    private bool[] _sharp = [];

    /// <summary>
    /// Triangulates a simple polygon (convex or not, either winding) by ear clipping. Repeated
    /// points are dropped; fewer than three distinct points give no triangles.
    /// </summary>
    public ReadOnlySpan<Vector2> Triangulate(IReadOnlyList<Vector2> polygon)
    {
        _points.Clear();
        for (int i = 0; i < polygon.Count; i++) AddDistinct(_points, polygon[i]);
        return TriangulatePoints();
    }

    /// <inheritdoc cref="Triangulate(IReadOnlyList{Vector2})"/>
    public ReadOnlySpan<Vector2> Triangulate(ReadOnlySpan<Vector2> polygon)
    {
        _points.Clear();
        foreach (var p in polygon) AddDistinct(_points, p);
        return TriangulatePoints();
    }

    /// <summary>A filled circle as a fan of <paramref name="segments"/> triangles (at least 3).</summary>
    public ReadOnlySpan<Vector2> Circle(Vector2 center, float radius, int segments)
    {
        segments = Math.Max(3, segments);
        if (!_unitCircles.TryGetValue(segments, out var unit))
        {
            unit = new Vector2[segments + 1];
            for (int i = 0; i <= segments; i++)
            {
                float a = MathF.Tau * i / segments;
                unit[i] = new Vector2(MathF.Cos(a), MathF.Sin(a));
            }
            _unitCircles[segments] = unit;
        }
        _result.Clear();
        for (int i = 0; i < segments; i++)
        {
            _result.Add(center);
            _result.Add(center + radius * unit[i]);
            _result.Add(center + radius * unit[i + 1]);
        }
        return Result;
    }

    /// <summary>
    /// A stroke of the given width along a polyline: a quad per segment. Gentle corners are
    /// mitred (the quads meet exactly); at sharp corners (over 60 degrees) the quads end square and a
    /// fan fills the outer gap. Open ends get round caps when <paramref name="roundCaps"/>.
    /// </summary>
    public ReadOnlySpan<Vector2> Stroke(IReadOnlyList<Vector2> points, float width, bool closed, bool roundCaps = true)
    {
        _points.Clear();
        for (int i = 0; i < points.Count; i++) AddDistinct(_points, points[i]);
        return StrokePoints(width, closed, roundCaps);
    }

    /// <inheritdoc cref="Stroke(IReadOnlyList{Vector2}, float, bool, bool)"/>
    public ReadOnlySpan<Vector2> Stroke(ReadOnlySpan<Vector2> points, float width, bool closed, bool roundCaps = true)
    {
        _points.Clear();
        foreach (var p in points) AddDistinct(_points, p);
        return StrokePoints(width, closed, roundCaps);
    }

    private ReadOnlySpan<Vector2> Result => System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_result);

    private static void AddDistinct(List<Vector2> into, Vector2 p)
    {
        if (into.Count == 0 || Vector2.DistanceSquared(into[^1], p) > 1e-12f) into.Add(p);
    }

    private ReadOnlySpan<Vector2> TriangulatePoints()
    {
        var pts = _points;
        _result.Clear();
        if (pts.Count > 1 && Vector2.DistanceSquared(pts[0], pts[^1]) <= 1e-12f) pts.RemoveAt(pts.Count - 1);
        if (pts.Count < 3) return [];

        // Work counter-clockwise (in y-up terms: positive signed area).
        if (Geometry.SignedArea(pts) < 0) pts.Reverse();
        var index = _index;
        index.Clear();
        for (int i = 0; i < pts.Count; i++) index.Add(i);
        var result = _result;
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
                for (int k = 0; k < index.Count; k++)
                {
                    int j = index[k];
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
                if (IsAllFlat(pts, index)) return Result;
                index.RemoveAt(FlattestCorner(pts, index));
            }
        }
        if (index.Count == 3 && Math.Abs(Cross(pts[index[1]] - pts[index[0]], pts[index[2]] - pts[index[1]])) > 1e-9f)
        {
            result.Add(pts[index[0]]); result.Add(pts[index[1]]); result.Add(pts[index[2]]);
        }
        return Result;
    }

    private ReadOnlySpan<Vector2> StrokePoints(float width, bool closed, bool roundCaps)
    {
        var pts = _points;
        _result.Clear();
        if (pts.Count < 2 || width <= 0) return [];
        float half = width / 2;
        if (closed && pts.Count > 2 && Vector2.DistanceSquared(pts[0], pts[^1]) <= 1e-12f) pts.RemoveAt(pts.Count - 1);
        if (pts.Count == 2) closed = false;

        int n = pts.Count;
        int segments = closed ? n : n - 1;
        if (_normals.Length < n)
        {
            int size = Math.Max(n, _normals.Length * 2);
            _normals = new Vector2[size];
            _arrive = new (Vector2, Vector2)[size];
            _leave = new (Vector2, Vector2)[size];
            _sharp = new bool[size];
        }
        var normals = _normals;
        for (int i = 0; i < segments; i++) normals[i] = Normal(pts[(i + 1) % n] - pts[i]);

        // Offsets (left, right) of each point as seen from the segment arriving at it and the one leaving it.
        var arrive = _arrive;
        var leave = _leave;
        var sharp = _sharp;
        for (int j = 0; j < n; j++)
        {
            bool hasIn = closed || j > 0, hasOut = closed || j < n - 1;
            var p = pts[j];
            var nin = hasIn ? normals[(j - 1 + segments) % segments] : normals[0];
            var nout = hasOut ? normals[j % segments] : nin;
            sharp[j] = false;
            if (hasIn && hasOut && Vector2.Dot(nin, nout) > 0.5f) // less than 60 degrees of turn: mitre
            {
                var m = Vector2.Normalize(nin + nout);
                float length = half / Vector2.Dot(m, nin);
                arrive[j] = leave[j] = (p + m * length, p - m * length);
                continue;
            }
            sharp[j] = hasIn && hasOut;
            arrive[j] = (p + nin * half, p - nin * half);
            leave[j] = (p + nout * half, p - nout * half);
        }

        var result = _result;
        for (int i = 0; i < segments; i++)
        {
            var (aL, aR) = leave[i];
            var (bL, bR) = arrive[(i + 1) % n];
            result.Add(aL); result.Add(bL); result.Add(bR);
            result.Add(aL); result.Add(bR); result.Add(aR);
        }
        for (int j = 0; j < n; j++)
        {
            if (!sharp[j]) continue;
            var din = pts[j] - pts[(j - 1 + n) % n];
            var dout = pts[(j + 1) % n] - pts[j];
            var nin = Normal(din) * half;
            var nout = Normal(dout) * half;
            // The gap opens on the outer side of the bend: right of a left turn, left of a right turn.
            if (Cross(din, dout) > 0) { nin = -nin; nout = -nout; }
            Fan(result, pts[j], nin, nout, null);
        }
        if (!closed && roundCaps)
        {
            var start = normals[0] * half;
            Fan(result, pts[0], start, -start, pts[0] - pts[1]);
            var end = normals[segments - 1] * half;
            Fan(result, pts[^1], -end, end, pts[^1] - pts[^2]);
        }
        return Result;
    }

    /// <summary>Triangles round a centre from offset u to offset v, the short way (or through <paramref name="towards"/>).</summary>
    private static void Fan(List<Vector2> result, Vector2 center, Vector2 u, Vector2 v, Vector2? towards)
    {
        float a0 = MathF.Atan2(u.Y, u.X), a1 = MathF.Atan2(v.Y, v.X);
        float sweep = a1 - a0;
        while (sweep > MathF.PI) sweep -= MathF.Tau;
        while (sweep < -MathF.PI) sweep += MathF.Tau;
        if (towards is { } t)
        {
            // A cap: half a turn, on the side the line ends towards.
            float mid = a0 + MathF.PI / 2;
            sweep = Vector2.Dot(new Vector2(MathF.Cos(mid), MathF.Sin(mid)), t) >= 0 ? MathF.PI : -MathF.PI;
        }
        if (MathF.Abs(sweep) < 1e-4f) return;
        // Steps of at most 30 degrees; a sweep a rounding error over a whole number of them takes no sliver step more.
        int steps = Math.Max(1, (int)MathF.Ceiling(MathF.Abs(sweep) / (MathF.PI / 6) - 1e-3f));
        float r = u.Length();
        for (int k = 0; k < steps; k++)
        {
            float b0 = a0 + sweep * k / steps, b1 = a0 + sweep * (k + 1) / steps;
            result.Add(center);
            result.Add(center + r * new Vector2(MathF.Cos(b0), MathF.Sin(b0)));
            result.Add(center + r * new Vector2(MathF.Cos(b1), MathF.Sin(b1)));
        }
    }

    private static Vector2 Normal(Vector2 d) => Vector2.Normalize(new Vector2(-d.Y, d.X));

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
