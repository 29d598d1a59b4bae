namespace Fogbell.Engine.Video;

/// <summary>Where a video player puts its pictures (a texture that an image or a sprite shows).</summary>
public interface IFrameTarget
{
    /// <summary>Shows <paramref name="frame"/> of <paramref name="clip"/> from now on.</summary>
    void ShowFrame(VideoClip clip, VideoFrame frame);

    /// <summary>Forgets the picture (the texture is released).</summary>
    void Clear();
}
