using System.Numerics;
using Fogbell.Engine.Animation;

namespace Fogbell.Engine.Particles;

/// <summary>Draws the <see cref="ParticleEmitter"/> on its object through the render system, tinted by the renderer's colour.</summary>
public sealed class ParticleRenderer : ShapeRenderer
{
    protected override void DrawShapes(IShapeCanvas canvas, Vector4 tint) => GetComponent<ParticleEmitter>()?.Draw(canvas, tint);
}
