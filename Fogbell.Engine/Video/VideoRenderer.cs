using System.Numerics;
using Fogbell.Engine.Animation;
using Fogbell.Engine.Motion;
using Fogbell.Engine.Rendering;

namespace Fogbell.Engine.Video;

/// <summary>
/// Shows a video picture as a sprite in the world: the <see cref="Texture"/> it is given (the target of a
/// player elsewhere), or else the frame of the <see cref="VideoPlayer"/> on its object, at
/// <see cref="Size"/> world units.
/// </summary>
public sealed class VideoRenderer : Renderer
{
    public VideoTexture? Texture { get; set; }

    public Vector2 Size { get; set; } = new(16, 9);

    public override RectF? WorldBounds => BoundsToWorld(new RectF(-Size.X / 2, -Size.Y / 2, Size.X, Size.Y));

    public override void Draw(Rendering.Canvas canvas, in Matrix3x2 worldToTarget)
    {
        var shapes = new RendererShapeCanvas(canvas, worldToTarget, FindRenderSystem()?.Sprites);
        var tint = ColorConvert.ToVector(Color);
        if (Texture is { } texture)
        {
            texture.Draw(shapes, LocalToWorld, Size, tint);
        }
        else
        {
            GetComponent<VideoPlayer>()?.Draw(shapes, Size, tint);
        }
    }
}
