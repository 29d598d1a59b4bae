using System.Numerics;
using Fogbell.Engine.Rendering;

namespace Fogbell.Engine.Rendering3D;

/// <summary>
/// Draws a <see cref="Rendering3D.Mesh"/> at its object's transform through every 3D camera that
/// shows its layer. <see cref="Color"/> multiplies the mesh's corner colours; a colour with
/// alpha below 1 draws after the solid meshes, farthest first. Lit meshes are shaded by the
/// directional lights on their layer; unlit ones show their colour as it is.
/// </summary>
public sealed class MeshRenderer : Component
{
    public Mesh? Mesh { get; set; }

    public Color Color { get; set; } = Color.White;

    public bool Lit { get; set; } = true;

    /// <summary>Draws the back of each face too (for open meshes such as a single sheet).</summary>
    public bool DoubleSided { get; set; }

    /// <summary>The corner colours as last lit, and what they were lit from (see <see cref="Scene3DPass"/>).</summary>
    internal Color[]? LitCache { get; set; }

    internal LightingKey LitKey { get; set; }

    internal readonly record struct LightingKey(Mesh Mesh, Color Tint, bool Lit, int Layer, int Lights, Vector3 Row1, Vector3 Row2, Vector3 Row3);
}
