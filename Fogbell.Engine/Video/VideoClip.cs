using System.Numerics;
using Fogbell.Engine.Animation;

namespace Fogbell.Engine.Video;

/// <summary>
/// A video stand-in: a timed sequence of images or shapes. As JSON ("*.video.json"):
/// <code>
/// { "name": "cartoon_gohome", "size": [16, 9], "background": "#000000",
///   "frames": [ { "duration": 1.5, "image": "gohome_0" },
///               { "duration": 1.5, "shapes": [ { "shape": "circle", "radius": 2, "color": "#C8322D" } ] } ] }
/// </code>
/// Shapes are in clip units, centred on the middle of a picture of <see cref="Size"/>.
/// </summary>
public sealed class VideoClip
{
    public VideoClip(string name, IReadOnlyList<VideoFrame> frames, Vector2? size = null, Vector4? background = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (frames.Count == 0)
        {
            throw new AnimationDataException($"Video \"{name}\" has no frames.");
        }

        Name = name;
        Frames = frames;
        Size = size ?? new Vector2(16, 9);
        Background = background ?? new Vector4(0, 0, 0, 1);
        Length = frames[^1].End;
    }

    public string Name { get; }

    private bool _cut;

    /// <summary>
    /// Cuts every frame's shapes (<see cref="Shape.Prepare"/>) once, when a player prepares the clip,
    /// rather than in the frame that first shows each picture. The frames' named drawings are still
    /// read when each first shows: reading them all here (the menu video's eight bells) cost the
    /// title's logic 5-15 ms in one frame.
    /// </summary>
    public void CutShapes()
    {
        if (_cut)
        {
            return;
        }

        _cut = true;
        foreach (var frame in Frames)
        {
            Shape.PrepareAll(frame.Shapes, null);
        }
    }

    /// <summary>Whether the frames' shapes are cut already (<see cref="CutShapes"/>), for tests and logs.</summary>
    public bool ShapesCut => _cut;

    public IReadOnlyList<VideoFrame> Frames { get; }

    /// <summary>Seconds.</summary>
    public float Length { get; }

    public Vector2 Size { get; }

    public Vector4 Background { get; }

    /// <summary>The frame shown at <paramref name="time"/> seconds (the last one at or after the end).</summary>
    public VideoFrame FrameAt(double time)
    {
        for (var i = 0; i < Frames.Count; i++)
        {
            if (time < Frames[i].End)
            {
                return Frames[i];
            }
        }

        return Frames[^1];
    }

    /// <summary>A clip of frames of the given durations, each showing the named image (for tests and simple slide shows).</summary>
    public static VideoClip Slides(string name, params (string Image, float Seconds)[] slides)
    {
        var frames = new List<VideoFrame>();
        var start = 0f;
        foreach (var (image, seconds) in slides)
        {
            frames.Add(new VideoFrame(frames.Count, start, seconds, image, []));
            start += seconds;
        }

        return new VideoClip(name, frames);
    }

    public static VideoClip Parse(string json, string source)
    {
        using var doc = DataJson.Parse(json, source);
        var root = DataJson.Object(doc.RootElement, source);
        var name = DataJson.Name(root, source);
        var where = $"{source}: video \"{name}\"";
        var frames = new List<VideoFrame>();
        var start = 0f;
        foreach (var (item, at) in DataJson.Items(root, "frames", where))
        {
            DataJson.Object(item, at);
            var duration = DataJson.RequiredFloat(item, "duration", at);
            if (!(duration > 0f))
            {
                throw DataJson.Fail($"{at}.duration", "should be more than 0 seconds");
            }

            var shapes = new List<Shape>();
            foreach (var (s, sat) in DataJson.Items(item, "shapes", at))
            {
                shapes.Add(Shape.Read(s, sat));
            }

            var image = DataJson.OptString(item, "image", at);
            if (image is null && shapes.Count == 0)
            {
                throw DataJson.Fail(at, "shows neither an image nor shapes");
            }

            frames.Add(new VideoFrame(frames.Count, start, duration, image, shapes));
            start += duration;
        }

        if (frames.Count == 0)
        {
            throw DataJson.Fail($"{where}.frames", "needs at least one frame");
        }

        return new VideoClip(name, frames, DataJson.OptVec2(root, "size", where, new Vector2(16, 9)),
            DataJson.OptColor(root, "background", where, new Vector4(0, 0, 0, 1)));
    }
}
