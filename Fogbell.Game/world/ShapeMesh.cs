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
        Mesh mesh = shape switch
        {
            "cylinder" => MeshShapes.Cylinder(size.X / 2f, size.Y, Math.Clamp(segments, 3, 128)),
            "sphere" => MeshShapes.Sphere(size.X / 2f, Math.Clamp(segments, 3, 128), Math.Clamp(segments / 2, 2, 64)),
            "extrude" when outline.Count >= 3 => MeshShapes.Extrude([.. outline], size.Z),
            "box" => MeshShapes.Box(size),
            _ => throw new InvalidOperationException($"{GameObject.Path}: the shape \"{shape}\" is not box, cylinder, sphere or extrude with an outline of three points or more"),
        };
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
}
