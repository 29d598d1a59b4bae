using System.Numerics;
using Fogbell.Engine.Rendering;

namespace Fogbell.Engine.Rendering3D;

/// <summary>
/// The flat shadow of an object's meshes (its own and its children's mesh renderers) cast along a
/// light direction onto a plane, such as a wall behind a lamp-lit figure, drawn in one ink colour by
/// the 3D cameras that show the object. Only the faces turned to the light are projected, so a closed
/// part's shadow is one layer of ink. The shadow sits <see cref="Offset"/> in front of the plane, on
/// the light's side, so the wall does not hide it; parts beyond the plane cast nothing.
/// </summary>
public sealed class ProjectedShadow : Component
{
    private readonly List<MeshRenderer> _sources = [];
    private Vector3[] _world = [];
    private Vector3[] _cast = [];

    /// <summary>The way the light travels (world space). Ignored while <see cref="Light"/> is set.</summary>
    public Vector3 LightDirection { get; set; } = Vector3.UnitZ;

    /// <summary>A light whose direction is used instead of <see cref="LightDirection"/>.</summary>
    public DirectionalLight? Light { get; set; }

    /// <summary>The plane that takes the shadow, in world space (normal · x + d = 0).</summary>
    public Plane Target { get; set; } = new(Vector3.UnitZ, -5f);

    public Color Color { get; set; } = Palette.Ink;

    public float Offset { get; set; } = 0.01f;

    public Vector3 EffectiveDirection => Light is { } l && !l.IsDestroyed ? l.Direction : LightDirection;

    /// <summary>Sets the target plane from a point on it and its normal.</summary>
    public void SetTarget(Vector3 point, Vector3 normal)
    {
        var n = Vector3.Normalize(normal);
        Target = new Plane(n, -Vector3.Dot(n, point));
    }

    /// <summary>
    /// Adds the shadow's triangles (three world-space corners each, on the plane moved by
    /// <see cref="Offset"/>) to <paramref name="into"/>; returns how many corners were added.
    /// </summary>
    public int ProjectTriangles(List<Vector3> into)
    {
        int before = into.Count;
        var light = EffectiveDirection;
        if (light.LengthSquared() < 1e-12f) return 0;
        light = Vector3.Normalize(light);
        var plane = Plane.Normalize(Target);
        float facing = Vector3.Dot(plane.Normal, light);
        if (MathF.Abs(facing) < 1e-6f) return 0;
        // Lift the shadow towards the side the light comes from.
        var lift = plane.Normal * (-MathF.Sign(facing) * Offset);
        CollectSources();
        foreach (var r in _sources)
        {
            if (r.Mesh is not { } mesh) continue;
            var m = r.Transform.WorldMatrix;
            float flip = m.GetDeterminant() < 0 ? -1f : 1f;
            var pos = mesh.Positions;
            // Each corner once: where it is, and where it falls (NaN when it is beyond the plane).
            if (_world.Length < pos.Length) { _world = new Vector3[pos.Length]; _cast = new Vector3[pos.Length]; }
            for (int i = 0; i < pos.Length; i++)
            {
                _world[i] = Vector3.Transform(pos[i], m);
                _cast[i] = Project(_world[i], plane, light, facing, out var onPlane) ? onPlane + lift : new Vector3(float.NaN);
            }
            var idx = mesh.Indices;
            for (int t = 0; t < idx.Length; t += 3)
            {
                int ia = idx[t], ib = idx[t + 1], ic = idx[t + 2];
                var a = _world[ia];
                if (!r.DoubleSided && Vector3.Dot(Vector3.Cross(_world[ib] - a, _world[ic] - a) * flip, light) >= 0) continue;
                if (float.IsNaN(_cast[ia].X) || float.IsNaN(_cast[ib].X) || float.IsNaN(_cast[ic].X)) continue;
                into.Add(_cast[ia]);
                into.Add(_cast[ib]);
                into.Add(_cast[ic]);
            }
        }
        return into.Count - before;
    }

    private static bool Project(Vector3 p, in Plane plane, Vector3 light, float facing, out Vector3 onPlane)
    {
        float t = -(Vector3.Dot(plane.Normal, p) + plane.D) / facing;
        onPlane = p + light * t;
        return t >= -1e-5f;
    }

    private void CollectSources()
    {
        _sources.Clear();
        Walk(GameObject);
    }

    private void Walk(GameObject obj)
    {
        if (!obj.ActiveInHierarchy) return;
        int start = _sources.Count;
        obj.GetComponents(_sources);
        for (int i = _sources.Count - 1; i >= start; i--)
            if (!_sources[i].Enabled) _sources.RemoveAt(i);
        for (int i = 0; i < obj.ChildCount; i++) Walk(obj.GetChild(i));
    }
}
