namespace Fogbell.Engine.Physics;

public enum ForceMode3D
{
    /// <summary>A force over the next fixed step: the velocity changes by force × step / mass.</summary>
    Force,

    /// <summary>An acceleration over the next fixed step, whatever the mass.</summary>
    Acceleration,

    /// <summary>An instant change of momentum: the velocity changes by impulse / mass.</summary>
    Impulse,

    /// <summary>An instant change of velocity, whatever the mass.</summary>
    VelocityChange,
}
