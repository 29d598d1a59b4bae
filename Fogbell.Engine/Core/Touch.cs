using System.Numerics;

namespace Fogbell.Engine;

/// <summary>One finger on the screen during a frame, in reference-resolution pixels.</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase);
