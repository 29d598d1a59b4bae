using System.Numerics;
using Fogbell.Engine.Rendering3D;

namespace Fogbell.Engine.Physics;

/// <summary>
/// A collider of a triangle mesh, for models: rays hit its faces (from either side) as the
/// transform is now, through the engine's own triangle data behind a bounding box, so it works
/// without a window. On an object without a rigid body it is also a static obstacle in the body
/// simulation (one triangle shape per face), so balls roll on a modelled floor or maze. It takes no
/// part in triggers; carried by a kinematic body (its own or a parent's) it moves with that body,
/// and on a dynamic body it answers rays only: give falling bodies and trigger zones box or sphere colliders.
/// </summary>
public sealed class MeshCollider3D : Collider3D
{
    private Mesh? _mesh;

    public Mesh? Mesh
    {
        get => _mesh;
        set
        {
            _mesh = value;
            ShapeChanged();
        }
    }

    /// <summary>
    /// The nearest face along a world-space ray within <paramref name="maxDistance"/>: its distance,
    /// and the face's normal turned towards the ray's origin.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0;
        normal = Vector3.Zero;
        if (_mesh is not { } mesh || mesh.TriangleCount == 0) return false;
        var world = Transform.WorldMatrix;
        if (!Matrix4x4.Invert(world, out var toLocal)) return false;
        // Work in the mesh's space; distances along the world ray stay comparable through the scale of t.
        var localOrigin = Vector3.Transform(origin, toLocal);
        var localDir = Vector3.TransformNormal(direction, toLocal);
        if (localDir.LengthSquared() < 1e-20f) return false;
        var ray = new Ray3D(localOrigin, localDir);
        float perWorld = localDir.Length() / direction.Length();
        float localMax = float.IsPositiveInfinity(maxDistance) ? float.PositiveInfinity : maxDistance * perWorld;
        if (!mesh.Bounds.IntersectRay(ray, localMax, out _)) return false;
        if (!MeshRaycast.Nearest(mesh, ray, localMax, out float t, out int triangle)) return false;
        distance = t / perWorld;
        var idx = mesh.Indices;
        var p = mesh.Positions;
        var a = Vector3.Transform(p[idx[triangle]], world);
        var b = Vector3.Transform(p[idx[triangle + 1]], world);
        var c = Vector3.Transform(p[idx[triangle + 2]], world);
        var n = Vector3.Cross(b - a, c - a);
        n = n.LengthSquared() > 0 ? Vector3.Normalize(n) : -Vector3.Normalize(direction);
        normal = Vector3.Dot(n, direction) > 0 ? -n : n;
        return true;
    }
}
