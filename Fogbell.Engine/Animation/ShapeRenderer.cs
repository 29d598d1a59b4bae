using System.Numerics;
using Fogbell.Engine.Motion;
using Fogbell.Engine.Rendering;

namespace Fogbell.Engine.Animation;

/// <summary>A renderer that draws shapes (a puppet, particles, a video picture) through an <see cref="IShapeCanvas"/>, tinted by <see cref="Renderer.Color"/>.</summary>
public abstract class ShapeRenderer : Renderer
{
    private readonly RendererShapeCanvas _shapes = new();

    public override RectF? WorldBounds => null;

    public sealed override void Draw(Rendering.Canvas canvas, in Matrix3x2 worldToTarget) =>
        DrawShapes(_shapes.Aim(canvas, worldToTarget, FindRenderSystem()?.Sprites), ColorConvert.ToVector(Color));

    /// <summary>Draws in world units; <paramref name="tint"/> is the renderer's colour (0..1 channels).</summary>
    protected abstract void DrawShapes(IShapeCanvas canvas, Vector4 tint);
}
