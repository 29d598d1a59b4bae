namespace Fogbell.Engine.Particles;

/// <summary>How particles are drawn.</summary>
public enum ParticleLook
{
    /// <summary>A dot of the particle's size.</summary>
    Dot,

    /// <summary>A line along the velocity (rain, sparks).</summary>
    Streak,

    /// <summary>A square of the particle's size.</summary>
    Square,
}
