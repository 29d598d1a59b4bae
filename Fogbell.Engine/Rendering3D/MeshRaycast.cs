using System.Numerics;

namespace Fogbell.Engine.Rendering3D;

/// <summary>Ray against the triangles of a mesh, in the mesh's own space (both sides of each face count).</summary>
public static class MeshRaycast
{
    /// <summary>
    /// The nearest triangle the ray meets within <paramref name="maxDistance"/> (in units of the
    /// ray's direction, which is unit length): its distance and the index of its first corner index.
    /// </summary>
    public static bool Nearest(Mesh mesh, in Ray3D ray, float maxDistance, out float distance, out int triangle)
    {
        distance = maxDistance;
        triangle = -1;
        var p = mesh.Positions;
        var idx = mesh.Indices;
        var o = ray.Origin;
        var d = ray.Direction;
        for (int t = 0; t < idx.Length; t += 3)
        {
            // Moller-Trumbore.
            var a = p[idx[t]];
            var e1 = p[idx[t + 1]] - a;
            var e2 = p[idx[t + 2]] - a;
            var h = Vector3.Cross(d, e2);
            float det = Vector3.Dot(e1, h);
            if (MathF.Abs(det) < 1e-12f) continue;
            float inv = 1f / det;
            var s = o - a;
            float u = Vector3.Dot(s, h) * inv;
            if (u < 0f || u > 1f) continue;
            var q = Vector3.Cross(s, e1);
            float v = Vector3.Dot(d, q) * inv;
            if (v < 0f || u + v > 1f) continue;
            float hit = Vector3.Dot(e2, q) * inv;
            if (hit < 0f || hit > distance) continue;
            distance = hit;
            triangle = t;
        }
        return triangle >= 0;
    }
}
