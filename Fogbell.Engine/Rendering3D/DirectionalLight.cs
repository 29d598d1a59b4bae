using System.Numerics;
using Fogbell.Engine.Rendering;

namespace Fogbell.Engine.Rendering3D;

/// <summary>
/// A light from one direction (its object's forward, +z), as far-off as the sun or a lamp behind a
/// screen. Lit meshes on its layers take lambert shading from it: full where a face looks straight
/// at the light, none where it looks away, plus the 3D view's ambient light.
/// </summary>
public sealed class DirectionalLight : Component
{
    public Color Color { get; set; } = Color.White;

    public float Intensity { get; set; } = 1f;

    /// <summary>Bit i set: objects on layer i are lit. All layers by default.</summary>
    public int CullingMask { get; set; } = -1;

    /// <summary>The way the light travels, in world space.</summary>
    public Vector3 Direction => Transform.Forward;

    public bool Lights(GameObject obj) => (CullingMask & (1 << (obj.Layer & 31))) != 0;
}
