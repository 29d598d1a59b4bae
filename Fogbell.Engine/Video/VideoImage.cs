using Fogbell.Engine.UI;

namespace Fogbell.Engine.Video;

/// <summary>
/// Shows a <see cref="VideoTexture"/> in the UI, filling its rectangle: the clip's background, then the
/// frame's image. The UI painter draws rectangles and sprites only, so a frame of shapes shows its
/// rectangles and skips other shapes.
/// </summary>
public sealed class VideoImage : Graphic
{
    public VideoTexture? Texture { get; set; }

    protected internal override void Paint(IUiPainter painter, UiRect screenRect, UiColor color, float scale)
    {
        if (Texture is not { Clip: { } clip, Frame: { } frame })
        {
            return;
        }

        var bg = clip.Background;
        painter.FillRect(screenRect, new UiColor(bg.X, bg.Y, bg.Z, bg.W) * color);
        if (frame.Image is { } image)
        {
            painter.DrawSprite(image, screenRect, new UiRect(0, 0, 1, 1), color);
        }

        foreach (var s in frame.Shapes)
        {
            if (s.Kind != Animation.ShapeKind.Rect)
            {
                continue;
            }

            // Clip units are centred and y up; the screen is y down.
            var sx = screenRect.Width / clip.Size.X;
            var sy = screenRect.Height / clip.Size.Y;
            var cx = screenRect.X + (screenRect.Width / 2) + (s.Center.X * sx);
            var cy = screenRect.Y + (screenRect.Height / 2) - (s.Center.Y * sy);
            var rect = new UiRect(cx - (s.Size.X * sx / 2), cy - (s.Size.Y * sy / 2), s.Size.X * sx, s.Size.Y * sy);
            painter.FillRect(rect, new UiColor(s.Color.X, s.Color.Y, s.Color.Z, s.Color.W) * color);
        }
    }
}
