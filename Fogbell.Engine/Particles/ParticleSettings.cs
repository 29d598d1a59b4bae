using System.Numerics;

namespace Fogbell.Engine.Particles;

/// <summary>
/// What an emitter makes: how many particles a second, where (a box around the emitter), which way and
/// how fast, for how long, what pulls them (gravity and, when on, wind), how they look over their life,
/// and an optional floor they die on. Angles are degrees (0 is +x, 90 is up).
/// </summary>
public sealed class ParticleSettings
{
    public int MaxParticles { get; set; } = 500;

    /// <summary>Particles a second at full intensity.</summary>
    public float EmissionRate { get; set; } = 50f;

    /// <summary>Seconds the emitter emits for when it does not loop.</summary>
    public float Duration { get; set; } = 1f;

    public bool Loop { get; set; } = true;

    public float MinLifetime { get; set; } = 1f;

    public float MaxLifetime { get; set; } = 2f;

    public float MinSpeed { get; set; } = 1f;

    public float MaxSpeed { get; set; } = 2f;

    public float Direction { get; set; } = 90f;

    /// <summary>Full width of the cone of directions.</summary>
    public float Spread { get; set; } = 30f;

    /// <summary>Size of the box particles are born in, centred on the emitter.</summary>
    public Vector2 Area { get; set; } = Vector2.Zero;

    public Vector2 Gravity { get; set; } = Vector2.Zero;

    /// <summary>A steady push applied while <see cref="ParticleEmitter.WindEnabled"/>.</summary>
    public Vector2 Wind { get; set; } = new(-2f, 0f);

    /// <summary>Loss of speed per second (0: none).</summary>
    public float Drag { get; set; }

    /// <summary>A sideways wobble (units a second) that drifts snow and smoke.</summary>
    public float Flutter { get; set; }

    public float MinSize { get; set; } = 0.05f;

    public float MaxSize { get; set; } = 0.1f;

    /// <summary>Size at death as a multiple of the size at birth.</summary>
    public float EndSizeFactor { get; set; } = 1f;

    public Vector4 StartColor { get; set; } = Vector4.One;

    public Vector4 EndColor { get; set; } = new(1, 1, 1, 0);

    public ParticleLook Look { get; set; } = ParticleLook.Dot;

    /// <summary>Streak length in seconds of travel.</summary>
    public float StreakSeconds { get; set; } = 0.04f;

    /// <summary>Line width of streaks.</summary>
    public float StreakWidth { get; set; } = 0.02f;

    /// <summary>Particles are simulated in world space (they stay behind when the emitter moves) rather than in its local space.</summary>
    public bool WorldSpace { get; set; } = true;

    /// <summary>A floor (world y) particles die on while collisions are on; null for none.</summary>
    public float? FloorY { get; set; }

    public ParticleSettings Clone() => (ParticleSettings)MemberwiseClone();
}
