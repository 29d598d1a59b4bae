using System.Numerics;
using Fogbell.Engine.Motion;
using Fogbell.Engine.Rendering;

namespace Fogbell.Engine.Animation;

/// <summary>
/// Draws shapes of puppets, video frames and particles through the renderer's canvas: world units
/// are carried to the target by <c>worldToTarget</c>, named images come from the sprite library
/// (a vector sprite is fitted into the asked size). Texts are not drawn here.
/// </summary>
public sealed class RendererShapeCanvas(Rendering.Canvas canvas, Matrix3x2 worldToTarget, SpriteLibrary? sprites) : IShapeCanvas
{
    public void FillPolygon(IReadOnlyList<Vector2> outline, in Matrix3x2 transform, Vector4 color)
    {
        if (color.W > 0f)
        {
            canvas.FillPolygon(outline, transform * worldToTarget, ColorConvert.ToColor(color));
        }
    }

    public void FillCircle(Vector2 center, float radius, in Matrix3x2 transform, Vector4 color)
    {
        if (color.W > 0f)
        {
            canvas.FillCircle(center, radius, transform * worldToTarget, ColorConvert.ToColor(color));
        }
    }

    public void StrokePolyline(IReadOnlyList<Vector2> points, float width, bool closed, in Matrix3x2 transform, Vector4 color)
    {
        if (color.W > 0f)
        {
            canvas.StrokePolyline(points, width, closed, transform * worldToTarget, ColorConvert.ToColor(color));
        }
    }

    public void DrawImage(string imageName, Vector2 center, Vector2 size, in Matrix3x2 transform, Vector4 tint)
    {
        if (sprites is null || tint.W <= 0f)
        {
            return;
        }

        var m = transform * worldToTarget;
        if (sprites.FindVector(imageName) is { } vector)
        {
            var b = vector.Bounds;
            var scale = new Vector2(b.Width > 0 ? size.X / b.Width : 1f, b.Height > 0 ? size.Y / b.Height : 1f);
            var fit = Matrix3x2.CreateTranslation(-b.Center) * Matrix3x2.CreateScale(scale) * Matrix3x2.CreateTranslation(center);
            canvas.DrawVectorSprite(vector, fit * m, ColorConvert.ToColor(tint));
        }
        else if (sprites.FindImage(imageName) is { } image)
        {
            // Images are stored y down; the rectangle is given y up, so flip it into image space.
            var r = new RectF(center.X - (size.X / 2), -(center.Y + (size.Y / 2)), size.X, size.Y);
            canvas.DrawImage(image, r, Matrix3x2.CreateScale(1, -1) * m, ColorConvert.ToColor(tint));
        }
    }

    public void DrawText(string text, Vector2 center, float height, in Matrix3x2 transform, Vector4 color)
    {
    }
}
