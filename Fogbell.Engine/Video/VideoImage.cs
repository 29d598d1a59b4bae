using System.Numerics;
using Fogbell.Engine.Animation;
using Fogbell.Engine.Motion;
using Fogbell.Engine.Rendering;
using Fogbell.Engine.UI;

namespace Fogbell.Engine.Video;

/// <summary>Shows a <see cref="VideoTexture"/> in the UI, the clip's picture stretched over the image's rectangle.</summary>
public sealed class VideoImage : Graphic
{
    private readonly RendererShapeCanvas _shapes = new();

    public VideoTexture? Texture { get; set; }

    protected internal override void Paint(UiPaintContext context, RectF canvasRect, Color tint)
    {
        if (Texture is not { Clip: { } clip, Frame: { } frame })
        {
            return;
        }

        // Clip units are centred and y up; target pixels are y down.
        var target = context.ToTarget(canvasRect);
        var toTarget = Matrix3x2.CreateScale(target.Width / clip.Size.X, -target.Height / clip.Size.Y)
            * Matrix3x2.CreateTranslation(target.Center);
        frame.DrawPicture(_shapes.Aim(context.Draw, Matrix3x2.Identity, context.RenderSystem.Sprites), clip, toTarget, clip.Size, ColorConvert.ToVector(Color.Multiply(tint)));
    }
}
