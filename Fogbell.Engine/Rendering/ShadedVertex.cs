using System.Numerics;

namespace Fogbell.Engine.Rendering;

/// <summary>
/// A corner of a depth-tested triangle: x and y in pixels of the current target (y down), z the
/// depth from 0 (the camera's near plane) to 1 (its far plane), and the corner's colour, already lit.
/// </summary>
public readonly record struct ShadedVertex(Vector3 Position, Color Color);
