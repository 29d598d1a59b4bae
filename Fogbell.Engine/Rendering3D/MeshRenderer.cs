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

    private Dictionary<string, float>? _floats;

    /// <summary>Named float properties, standing in for a material's; "_Scale" is read as a glow (see <see cref="Glow"/>).</summary>
    public void SetFloat(string name, float value) => (_floats ??= new(StringComparer.Ordinal))[name] = value;

    public float GetFloat(string name) => _floats != null && _floats.TryGetValue(name, out float v) ? v : 0f;

    public bool HasFloat(string name) => _floats?.ContainsKey(name) ?? false;

    /// <summary>"_Scale", 0 to 1: a lit mesh glows, each corner's light raised that share of the way to full (1 shows its colour at full strength however dark).</summary>
    public float Glow => Math.Clamp(GetFloat("_Scale"), 0f, 1f);

    /// <summary>The corner colours as last lit, and what they were lit from (see <see cref="Scene3DPass"/>).</summary>
    internal Color[]? LitCache { get; set; }

    internal LightingKey LitKey { get; set; }

    /// <summary>
    /// Whether <see cref="LitCache"/> is another renderer's too (lit alike in the same frame): no one
    /// writes into it again, and a renderer lit anew from it gets an array of its own.
    /// </summary>
    internal bool LitShared { get; set; }

    internal readonly record struct LightingKey(Mesh Mesh, Color Tint, bool Lit, int Layer, int Lights, Vector3 Row1, Vector3 Row2, Vector3 Row3, float Glow, int Spots);
}
