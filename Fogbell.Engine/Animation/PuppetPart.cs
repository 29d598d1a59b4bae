using System.Numerics;

namespace Fogbell.Engine.Animation;

/// <summary>A bone of a puppet with the shapes it carries: its rest offset, rotation (degrees) and scale under its parent part.</summary>
public sealed record PuppetPart(string Name, string? Parent, Vector2 Offset, float Rotation, Vector2 Scale, IReadOnlyList<Shape> Shapes)
{
    private ShapeStacks? _stacks;

    /// <summary>The part's see-through polygons of one colour laid over each other, cut once (with the loading, <see cref="PuppetData.PrepareShapes"/>).</summary>
    public ShapeStacks Stacks => _stacks ??= ShapeStacks.Of(Shapes);
}
