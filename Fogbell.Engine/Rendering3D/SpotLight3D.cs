using System.Numerics;
using Fogbell.Engine.Rendering;

namespace Fogbell.Engine.Rendering3D;

/// <summary>
/// A spotlight stand-in: a pool of light of <see cref="Radius"/> round the line from its object along
/// its forward. Lit meshes whose centre lies in the pool, on a layer its <see cref="CullingMask"/>
/// holds, take its <see cref="Color"/> (lambert from the spot's direction). Meshes on the pool layers
/// (12, 13 and 14) draw only inside the pool of a spotlight whose mask holds their layer, so a coloured
/// light can show what only that colour reveals.
/// </summary>
public sealed class SpotLight3D : Component
{
    /// <summary>Layers 12, 13 and 14: drawn only inside a spotlight's pool while its mask holds them.</summary>
    public const int PoolLayers = (1 << 12) | (1 << 13) | (1 << 14);

    public Color Color { get; set; } = Color.White;

    public float Intensity { get; set; } = 1f;

    public int CullingMask { get; set; } = 1;

    public float Radius { get; set; } = 1f;

    public Vector3 Direction => Transform.Forward;

    /// <summary>Whether <paramref name="point"/> lies in the pool: ahead of the spot and within <see cref="Radius"/> of its line.</summary>
    public bool InPool(Vector3 point)
    {
        Vector3 dir = Direction;
        if (dir.LengthSquared() < 1e-12f)
        {
            return false;
        }
        dir = Vector3.Normalize(dir);
        Vector3 v = point - Transform.Position;
        float along = Vector3.Dot(v, dir);
        return along >= 0 && (v - (along * dir)).LengthSquared() <= Radius * Radius;
    }

    /// <summary>Whether the spot reaches objects on <paramref name="layer"/>.</summary>
    public bool Lights(int layer) => (CullingMask & (1 << (layer & 31))) != 0;
}
