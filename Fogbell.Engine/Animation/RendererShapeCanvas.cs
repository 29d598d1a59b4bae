using System.Numerics;
using Fogbell.Engine.Motion;
using Fogbell.Engine.Rendering;

namespace Fogbell.Engine.Animation;

/// <summary>
/// Draws shapes of puppets, video frames and particles through the renderer's canvas: world units
/// are carried to the target by <see cref="WorldToTarget"/>, named images come from the sprite library
/// (a vector sprite is fitted into the asked size). Texts are not drawn here. A renderer keeps one
/// and points it at each frame's canvas and matrix (<see cref="Aim"/>), so drawing makes no garbage.
/// </summary>
public sealed class RendererShapeCanvas : IShapeCanvas
{
    private Rendering.Canvas? _canvas;
    private SpriteLibrary? _sprites;

    public RendererShapeCanvas()
    {
    }

    public RendererShapeCanvas(Rendering.Canvas canvas, Matrix3x2 worldToTarget, SpriteLibrary? sprites) => Aim(canvas, worldToTarget, sprites);

    /// <summary>World units to target pixels.</summary>
    public Matrix3x2 WorldToTarget { get; private set; }

    /// <summary>Draws from now on through <paramref name="canvas"/> with <paramref name="worldToTarget"/>.</summary>
    public RendererShapeCanvas Aim(Rendering.Canvas canvas, in Matrix3x2 worldToTarget, SpriteLibrary? sprites)
    {
        _canvas = canvas;
        WorldToTarget = worldToTarget;
        _sprites = sprites;
        return this;
    }

    private Rendering.Canvas Canvas => _canvas ?? throw new InvalidOperationException("The shape canvas was not aimed at a canvas.");

    public void FillTriangles(ReadOnlySpan<Vector2> triangles, in Matrix3x2 transform, Vector4 color)
    {
        if (color.W > 0f)
        {
            Canvas.FillTriangles(triangles, transform * WorldToTarget, ColorConvert.ToColor(color));
        }
    }

    public void FillPolygon(ReadOnlySpan<Vector2> outline, in Matrix3x2 transform, Vector4 color)
    {
        if (color.W > 0f)
        {
            Canvas.FillPolygon(outline, transform * WorldToTarget, ColorConvert.ToColor(color));
        }
    }

    public void FillCircle(Vector2 center, float radius, in Matrix3x2 transform, Vector4 color)
    {
        if (color.W > 0f)
        {
            Canvas.FillCircle(center, radius, transform * WorldToTarget, ColorConvert.ToColor(color));
        }
    }

    public void StrokePolyline(ReadOnlySpan<Vector2> points, float width, bool closed, in Matrix3x2 transform, Vector4 color)
    {
        if (color.W > 0f)
        {
            Canvas.StrokePolyline(points, width, closed, transform * WorldToTarget, ColorConvert.ToColor(color));
        }
    }

    public void FillDisc(Vector2 center, float radius, in Matrix3x2 transform, Vector4 color)
    {
        if (color.W > 0f)
        {
            Canvas.FillDisc(center, radius, transform * WorldToTarget, ColorConvert.ToColor(color));
        }
    }

    public void StrokeSegment(Vector2 a, Vector2 b, float width, in Matrix3x2 transform, Vector4 color)
    {
        if (color.W > 0f)
        {
            Canvas.StrokeSegment(a, b, width, transform * WorldToTarget, ColorConvert.ToColor(color));
        }
    }

    public void FillPuff(Vector2 center, float size, in Matrix3x2 transform, Vector4 color)
    {
        if (color.W > 0f)
        {
            Canvas.FillPuff(center, size, transform * WorldToTarget, ColorConvert.ToColor(color with { W = color.W * Stamps.PuffRingAlpha }));
        }
    }

    public void DrawImage(string imageName, Vector2 center, Vector2 size, in Matrix3x2 transform, Vector4 tint)
    {
        if (_sprites is not { } sprites || tint.W <= 0f)
        {
            return;
        }

        var m = transform * WorldToTarget;
        if (sprites.FindVector(imageName) is { } vector)
        {
            var b = vector.Bounds;
            var scale = new Vector2(b.Width > 0 ? size.X / b.Width : 1f, b.Height > 0 ? size.Y / b.Height : 1f);
            var fit = Matrix3x2.CreateTranslation(-b.Center) * Matrix3x2.CreateScale(scale) * Matrix3x2.CreateTranslation(center);
            Canvas.DrawVectorSprite(vector, fit * m, ColorConvert.ToColor(tint));
        }
        else if (sprites.FindImage(imageName) is { } image)
        {
            // Images are stored y down; the rectangle is given y up, so flip it into image space.
            var r = new RectF(center.X - (size.X / 2), -(center.Y + (size.Y / 2)), size.X, size.Y);
            Canvas.DrawImage(image, r, Matrix3x2.CreateScale(1, -1) * m, ColorConvert.ToColor(tint));
        }
    }

    public void DrawText(string text, Vector2 center, float height, in Matrix3x2 transform, Vector4 color)
    {
    }
}
