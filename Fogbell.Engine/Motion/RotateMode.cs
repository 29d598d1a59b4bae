namespace Fogbell.Engine.Motion;

/// <summary>How a rotation tween travels to its end angles.</summary>
public enum RotateMode
{
    /// <summary>The short way round (never more than half a turn per axis).</summary>
    Shortest,

    /// <summary>Angles are interpolated as written, so 0 to 720 turns twice.</summary>
    Beyond360,
}
