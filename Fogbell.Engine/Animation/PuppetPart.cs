using System.Numerics;

namespace Fogbell.Engine.Animation;

/// <summary>A bone of a puppet with the shapes it carries: its rest offset, rotation (degrees) and scale under its parent part.</summary>
public sealed record PuppetPart(string Name, string? Parent, Vector2 Offset, float Rotation, Vector2 Scale, IReadOnlyList<Shape> Shapes);
