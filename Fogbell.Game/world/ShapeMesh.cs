using System.Numerics;
using Fogbell.Engine;
using Fogbell.Engine.Physics;
using Fogbell.Engine.Rendering;
using Fogbell.Engine.Rendering3D;

namespace Fogbell.Game;

/// <summary>
/// A part of a 3D model written in a scene template: the mesh of one of the engine's shapes ("box",
/// "cylinder", "sphere", or "extrude" of an outline), its colour, and a box collider of its bounds
/// when <see cref="collider"/> is set (a part the orbit camera can pick), or a collider of the mesh
/// itself when <see cref="meshCollider"/> is set (a surface a ball rolls on). A cylinder or a sphere is
/// cut into <see cref="segments"/> sides round its axis (24 unless said), so a large round part can be smooth.
/// Parts of the same shape, size and outline built in one scene share one mesh (meshes are read-only):
/// the prayer drum's 319 parts are 36 meshes.
/// </summary>
public sealed class ShapeMesh : Component
{
    public string shape = "box";
    public Vector3 size = Vector3.One;
    public List<Vector2> outline = [];
    public Color color = Palette.Paper;
    public bool collider;
    public bool doubleSided;
    public bool meshCollider;
    public int segments = 24;

    protected override void Awake()
    {
        Mesh mesh = SharedMeshes.For(World, this);
        MeshRenderer renderer = GetComponent<MeshRenderer>() ?? GameObject.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Color = color;
        renderer.DoubleSided = doubleSided;
        if (meshCollider && GetComponent<MeshCollider3D>() == null)
        {
            GameObject.AddComponent<MeshCollider3D>().Mesh = mesh;
        }
        if (collider && GetComponent<BoxCollider3D>() == null)
        {
            BoxCollider3D box = GameObject.AddComponent<BoxCollider3D>();
            box.Size = mesh.Bounds.Size;
            box.Center = mesh.Bounds.Center;
        }
    }

    /// <summary>The box of a box, cylinder or sphere part (its size about its middle) in another object's frame: its lowest and highest corner there.</summary>
    public static (Vector3 Lo, Vector3 Hi) BoxIn(ShapeMesh part, Transform frame)
    {
        Vector3 h = part.size / 2f, lo = new(float.MaxValue), hi = new(float.MinValue);
        for (int i = 0; i < 8; i++)
        {
            Vector3 corner = new((i & 1) == 0 ? -h.X : h.X, (i & 2) == 0 ? -h.Y : h.Y, (i & 4) == 0 ? -h.Z : h.Z);
            Vector3 there = frame.InverseTransformPoint(part.Transform.TransformPoint(corner));
            lo = Vector3.Min(lo, there);
            hi = Vector3.Max(hi, there);
        }
        return (lo, hi);
    }

    /// <summary>The mesh this part's fields describe, made anew.</summary>
    internal Mesh Build() => shape switch
    {
        "cylinder" => MeshShapes.Cylinder(size.X / 2f, size.Y, Math.Clamp(segments, 3, 128)),
        "sphere" => MeshShapes.Sphere(size.X / 2f, Math.Clamp(segments, 3, 128), Math.Clamp(segments / 2, 2, 64)),
        "extrude" when outline.Count >= 3 => MeshShapes.Extrude(outline, size.Z),
        "box" => MeshShapes.Box(size),
        _ => throw new InvalidOperationException($"{GameObject.Path}: the shape \"{shape}\" is not box, cylinder, sphere or extrude with an outline of three points or more"),
    };

    /// <summary>
    /// The meshes made for the parts of the scene being built, by what they were made from. Kept as a
    /// service of the world and let go at its next scene switch, so a scene's parts share their meshes
    /// while it is built and played, and no scene's meshes outlive it.
    /// </summary>
    internal static class SharedMeshes
    {
        /// <summary>The mesh for <paramref name="part"/>: one already made for an equal part since the world's last scene switch, else a new one.</summary>
        public static Mesh For(World world, ShapeMesh part)
        {
            if (!world.Services.TryGet(out Cache? cache))
            {
                cache = new Cache();
                world.Services.Set(cache);
            }
            if (cache.Switches != world.SceneSwitches)
            {
                cache.Meshes.Clear();
                cache.Switches = world.SceneSwitches;
            }
            var key = new Key(part);
            if (!cache.Meshes.TryGetValue(key, out Mesh? mesh))
            {
                mesh = part.Build();
                cache.Meshes[key] = mesh;
            }
            return mesh;
        }

        /// <summary>The meshes kept for <paramref name="world"/> now.</summary>
        public static int Count(World world) => world.Services.TryGet(out Cache? cache) && cache.Switches == world.SceneSwitches ? cache.Meshes.Count : 0;

        private sealed class Cache
        {
            public int Switches = -1;
            public readonly Dictionary<Key, Mesh> Meshes = [];
        }

        /// <summary>What a part's mesh is made from: its shape, size, sides and outline, compared by value.</summary>
        private sealed class Key : IEquatable<Key>
        {
            private readonly string shape;
            private readonly Vector3 size;
            private readonly int segments;
            private readonly Vector2[] outline;
            private readonly int hash;

            public Key(ShapeMesh part)
            {
                shape = part.shape;
                size = part.size;
                segments = part.segments;
                outline = [.. part.outline];
                var h = new HashCode();
                h.Add(shape);
                h.Add(size);
                h.Add(segments);
                foreach (Vector2 p in outline)
                {
                    h.Add(p);
                }
                hash = h.ToHashCode();
            }

            public bool Equals(Key? other) =>
                other is not null && hash == other.hash && shape == other.shape && size == other.size && segments == other.segments
                && outline.AsSpan().SequenceEqual(other.outline);

            public override bool Equals(object? obj) => Equals(obj as Key);

            public override int GetHashCode() => hash;
        }
    }
}
