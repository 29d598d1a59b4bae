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

    /// <summary>
    /// A soft blot of mist or steam, twice as wide as the particle's size is high: rings of its colour laid
    /// one inside the other, so it is densest in the middle and fades out to no edge.
    /// </summary>
    Puff,
}
