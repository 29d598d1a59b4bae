using System.Numerics;

namespace Fogbell.Engine.Particles;

/// <summary>One live particle: position and velocity (world units, or local to the emitter), age and lifetime in seconds, size.</summary>
public struct Particle
{
    public Vector2 Position;
    public Vector2 Velocity;
    public float Age;
    public float Lifetime;
    public float Size;

    /// <summary>0 at birth, 1 at death.</summary>
    public readonly float Progress => Lifetime > 0f ? Math.Clamp(Age / Lifetime, 0f, 1f) : 1f;
}
