namespace Fogbell.Engine.Motion;

/// <summary>How a looping tween starts its next pass.</summary>
public enum LoopType
{
    /// <summary>Each pass starts again from the start value.</summary>
    Restart,

    /// <summary>Passes go back and forth: start to end, then end to start.</summary>
    Yoyo,
}
