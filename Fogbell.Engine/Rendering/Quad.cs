using System.Numerics;

namespace Fogbell.Engine.Rendering;

/// <summary>Four corners in target pixels: top left, top right, bottom right, bottom left of the image.</summary>
public readonly record struct Quad(Vector2 TopLeft, Vector2 TopRight, Vector2 BottomRight, Vector2 BottomLeft)
{
    /// <summary>The quad of a local rectangle (y down, as images are) carried through a transform.</summary>
    public static Quad FromRect(RectF local, in Matrix3x2 transform) => new(
        Vector2.Transform(new Vector2(local.X, local.Y), transform),
        Vector2.Transform(new Vector2(local.Right, local.Y), transform),
        Vector2.Transform(new Vector2(local.Right, local.Bottom), transform),
        Vector2.Transform(new Vector2(local.X, local.Bottom), transform));

    public RectF Bounds => RectF.FromPoints([TopLeft, TopRight, BottomRight, BottomLeft]);
}
