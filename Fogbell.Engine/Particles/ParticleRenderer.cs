using System.Numerics;
using Fogbell.Engine.Animation;
using Fogbell.Engine.Rendering;

namespace Fogbell.Engine.Particles;

/// <summary>Draws the <see cref="ParticleEmitter"/> on its object through the render system.</summary>
public sealed class ParticleRenderer : Renderer
{
    public override RectF? WorldBounds => null;

    public override void Draw(Rendering.Canvas canvas, in Matrix3x2 worldToTarget)
    {
        if (GetComponent<ParticleEmitter>() is { } emitter)
        {
            emitter.Draw(new RendererShapeCanvas(canvas, worldToTarget, FindRenderSystem()?.Sprites));
        }
    }
}
