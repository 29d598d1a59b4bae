using System.Numerics;
using Fogbell.Engine.Animation;

namespace Fogbell.Engine.Video;

/// <summary>One picture of a video stand-in: shown from <see cref="Start"/> for <see cref="Duration"/> seconds, a named image or shapes (or both, the image below).</summary>
public sealed record VideoFrame(int Index, float Start, float Duration, string? Image, IReadOnlyList<Shape> Shapes)
{
    public float End => Start + Duration;

    /// <summary>Draws the clip's background and this frame into a rectangle of <paramref name="size"/> centred on the origin of <paramref name="transform"/>.</summary>
    public void DrawPicture(IShapeCanvas canvas, VideoClip clip, in Matrix3x2 transform, Vector2 size, Vector4 tint)
    {
        var h = size / 2f;
        ReadOnlySpan<Vector2> background = [new(-h.X, -h.Y), new(h.X, -h.Y), new(h.X, h.Y), new(-h.X, -h.Y), new(h.X, h.Y), new(-h.X, h.Y)];
        canvas.FillTriangles(background, transform, clip.Background * tint);
        Draw(canvas, transform, size, clip.Size, tint);
    }

    /// <summary>Draws the frame into a rectangle of <paramref name="size"/> centred on the origin of <paramref name="transform"/>.</summary>
    public void Draw(IShapeCanvas canvas, in Matrix3x2 transform, Vector2 size, Vector2 clipSize, Vector4 tint)
    {
        if (Image is not null)
        {
            canvas.DrawImage(Image, Vector2.Zero, size, transform, tint);
        }

        if (Shapes.Count == 0)
        {
            return;
        }

        // Shapes are written in clip units; scale them to the drawn size.
        var fit = Matrix3x2.CreateScale(size.X / clipSize.X, size.Y / clipSize.Y) * transform;
        for (var i = 0; i < Shapes.Count; i++)
        {
            Shapes[i].Draw(canvas, fit, tint);
        }
    }
}
