using System.Numerics;
using Fogbell.Engine.Animation;
using Fogbell.Engine.Rendering;

namespace Fogbell.Engine.Video;

/// <summary>
/// Shows a video picture as a sprite in the world: the <see cref="Texture"/> it is given (the target of a
/// player elsewhere), or else the frame of the <see cref="VideoPlayer"/> on its object, at
/// <see cref="Size"/> world units.
/// </summary>
public sealed class VideoRenderer : ShapeRenderer
{
    public VideoTexture? Texture { get; set; }

    public Vector2 Size { get; set; } = new(16, 9);

    public override RectF? WorldBounds => BoundsToWorld(new RectF(-Size.X / 2, -Size.Y / 2, Size.X, Size.Y));

    protected override void DrawShapes(IShapeCanvas canvas, Vector4 tint)
    {
        if (Texture is { } texture)
        {
            texture.Draw(canvas, LocalToWorld, Size, tint);
        }
        else
        {
            GetComponent<VideoPlayer>()?.Draw(canvas, Size, tint);
        }
    }
}
