namespace Fogbell.Engine.Physics;

public enum ForceMode2D
{
    /// <summary>A force over the next fixed step (newtons).</summary>
    Force,

    /// <summary>An instant change of momentum.</summary>
    Impulse,
}
