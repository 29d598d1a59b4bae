using System.Numerics;
using Fogbell.Engine.Motion;
using Fogbell.Engine.Rendering;

namespace Fogbell.Engine.Animation;

/// <summary>Draws the <see cref="Puppet"/> on its object through the render system, tinted by <see cref="Renderer.Color"/>.</summary>
public sealed class PuppetRenderer : Renderer
{
    public override RectF? WorldBounds => null;

    public override void Draw(Rendering.Canvas canvas, in Matrix3x2 worldToTarget)
    {
        GetComponent<Puppet>()?.Draw(new RendererShapeCanvas(canvas, worldToTarget, FindRenderSystem()?.Sprites), ColorConvert.ToVector(Color));
    }
}
