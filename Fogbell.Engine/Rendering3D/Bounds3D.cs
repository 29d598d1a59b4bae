using System.Numerics;

namespace Fogbell.Engine.Rendering3D;

/// <summary>An axis-aligned box, for culling and for skipping ray tests early.</summary>
public readonly record struct Bounds3D(Vector3 Min, Vector3 Max)
{
    public Vector3 Center => (Min + Max) * 0.5f;

    public Vector3 Size => Max - Min;

    public static Bounds3D FromPoints(ReadOnlySpan<Vector3> points)
    {
        if (points.IsEmpty)
            return default;
        Vector3 min = points[0], max = points[0];
        for (int i = 1; i < points.Length; i++)
        {
            min = Vector3.Min(min, points[i]);
            max = Vector3.Max(max, points[i]);
        }
        return new Bounds3D(min, max);
    }

    /// <summary>The box round this one's eight corners after a transform.</summary>
    public Bounds3D Transform(in Matrix4x4 matrix)
    {
        Span<Vector3> corners = stackalloc Vector3[8];
        for (int i = 0; i < 8; i++)
        {
            var c = new Vector3((i & 1) == 0 ? Min.X : Max.X, (i & 2) == 0 ? Min.Y : Max.Y, (i & 4) == 0 ? Min.Z : Max.Z);
            corners[i] = Vector3.Transform(c, matrix);
        }
        return FromPoints(corners);
    }

    /// <summary>
    /// Where a ray enters the box (0 when it starts inside), or false when it misses it
    /// within <paramref name="maxDistance"/>.
    /// </summary>
    public bool IntersectRay(in Ray3D ray, float maxDistance, out float distance)
    {
        float near = 0f, far = maxDistance;
        for (int axis = 0; axis < 3; axis++)
        {
            float o = ray.Origin[axis], d = ray.Direction[axis], lo = Min[axis], hi = Max[axis];
            if (MathF.Abs(d) < 1e-12f)
            {
                if (o < lo || o > hi) { distance = 0; return false; }
                continue;
            }
            float t0 = (lo - o) / d, t1 = (hi - o) / d;
            if (t0 > t1) (t0, t1) = (t1, t0);
            near = MathF.Max(near, t0);
            far = MathF.Min(far, t1);
            if (near > far) { distance = 0; return false; }
        }
        distance = near;
        return true;
    }
}
