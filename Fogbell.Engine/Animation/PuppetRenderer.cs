using System.Numerics;

namespace Fogbell.Engine.Animation;

/// <summary>Draws the <see cref="Puppet"/> on its object through the render system, tinted by the renderer's colour.</summary>
public sealed class PuppetRenderer : ShapeRenderer
{
    protected override void DrawShapes(IShapeCanvas canvas, Vector4 tint) => GetComponent<Puppet>()?.Draw(canvas, tint);
}
