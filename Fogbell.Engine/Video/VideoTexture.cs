using System.Numerics;
using Fogbell.Engine.Animation;

namespace Fogbell.Engine.Video;

/// <summary>
/// The picture a video player renders into, for an image or a sprite to draw: it keeps the current frame
/// and counts changes so a drawer can tell when to refresh.
/// </summary>
public sealed class VideoTexture : IFrameTarget
{
    public VideoClip? Clip { get; private set; }

    public VideoFrame? Frame { get; private set; }

    /// <summary>Goes up each time the picture changes.</summary>
    public int Version { get; private set; }

    public bool IsEmpty => Frame is null;

    public void ShowFrame(VideoClip clip, VideoFrame frame)
    {
        Clip = clip;
        Frame = frame;
        Version++;
    }

    public void Clear()
    {
        Clip = null;
        Frame = null;
        Version++;
    }

    /// <summary>Draws the background and the frame into <paramref name="size"/> (nothing when empty).</summary>
    public void Draw(IShapeCanvas canvas, in Matrix3x2 transform, Vector2 size, Vector4 tint)
    {
        if (Clip is null || Frame is null)
        {
            return;
        }

        Frame.DrawPicture(canvas, Clip, transform, size, tint);
    }
}
