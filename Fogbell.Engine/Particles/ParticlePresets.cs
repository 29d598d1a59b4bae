using System.Numerics;

namespace Fogbell.Engine.Particles;

/// <summary>Settings for the effects the game names, in the paper-cut palette. Each call gives a fresh copy to adjust.</summary>
public static class ParticlePresets
{
    private static readonly Vector4 Paper = new(0.96f, 0.94f, 0.88f, 1f);
    private static readonly Vector4 Ash = new(0.55f, 0.55f, 0.55f, 1f);
    private static readonly Vector4 Gold = new(0.83f, 0.66f, 0.29f, 1f);
    private static readonly Vector4 Cinnabar = new(0.78f, 0.2f, 0.18f, 1f);

    /// <summary>Rain falling across a strip <paramref name="width"/> wide, born at the emitter's height.</summary>
    public static ParticleSettings Rain(float width = 30f) => new()
    {
        MaxParticles = 1500, EmissionRate = 400f, MinLifetime = 1.2f, MaxLifetime = 1.6f,
        MinSpeed = 14f, MaxSpeed = 18f, Direction = -95f, Spread = 4f, Area = new Vector2(width, 0.5f),
        Gravity = new Vector2(0, -4f), Wind = new Vector2(-3f, 0), MinSize = 0.02f, MaxSize = 0.03f,
        StartColor = Ash with { W = 0.6f }, EndColor = Ash with { W = 0.4f }, Look = ParticleLook.Streak,
        StreakSeconds = 0.03f, StreakWidth = 0.02f,
    };

    /// <summary>Snow drifting down across a strip <paramref name="width"/> wide.</summary>
    public static ParticleSettings Snow(float width = 30f) => new()
    {
        MaxParticles = 800, EmissionRate = 60f, MinLifetime = 6f, MaxLifetime = 9f,
        MinSpeed = 0.6f, MaxSpeed = 1.2f, Direction = -90f, Spread = 30f, Area = new Vector2(width, 0.5f),
        Wind = new Vector2(-0.6f, 0), Flutter = 0.4f, MinSize = 0.04f, MaxSize = 0.09f,
        StartColor = Paper, EndColor = Paper with { W = 0.2f }, Look = ParticleLook.Dot,
    };

    /// <summary>A burst of sparks (play once, or <see cref="ParticleEmitter.Emit"/> a handful).</summary>
    public static ParticleSettings Sparks() => new()
    {
        MaxParticles = 200, EmissionRate = 120f, Duration = 0.2f, Loop = false, MinLifetime = 0.3f, MaxLifetime = 0.7f,
        MinSpeed = 3f, MaxSpeed = 6f, Direction = 90f, Spread = 160f, Gravity = new Vector2(0, -9f), Drag = 1f,
        MinSize = 0.02f, MaxSize = 0.04f, EndSizeFactor = 0.3f, StartColor = Gold, EndColor = Cinnabar with { W = 0f },
        Look = ParticleLook.Streak, StreakSeconds = 0.05f, StreakWidth = 0.03f,
    };

    /// <summary>Smoke rising and spreading from the emitter.</summary>
    public static ParticleSettings Smoke() => new()
    {
        MaxParticles = 200, EmissionRate = 12f, MinLifetime = 2.5f, MaxLifetime = 4f,
        MinSpeed = 0.3f, MaxSpeed = 0.6f, Direction = 90f, Spread = 25f, Area = new Vector2(0.3f, 0.1f),
        Gravity = new Vector2(0, 0.15f), Drag = 0.3f, Flutter = 0.15f, MinSize = 0.2f, MaxSize = 0.35f, EndSizeFactor = 3f,
        StartColor = Ash with { W = 0.5f }, EndColor = Ash with { W = 0f }, Look = ParticleLook.Dot,
    };
}
