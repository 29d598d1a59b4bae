using System.Numerics;

namespace Fogbell.Engine.Rendering;

/// <summary>
/// A mask shaped like a sprite. Renderers whose <see cref="Renderer.MaskInteraction"/> is not None
/// show only inside (or only outside) the masks their camera sees; the mask itself is not drawn.
/// </summary>
public sealed class SpriteMask : Component
{
    /// <summary>The sprite whose shape (its filled parts, or the image's opaque pixels) is the mask.</summary>
    public string? Sprite { get; set; }

    public VectorSprite? Vector { get; set; }

    public float PixelsPerUnit { get; set; } = OrthographicView.PixelsPerUnit;

    internal void DrawMask(Canvas canvas, in Matrix3x2 worldToTarget, SpriteLibrary sprites)
    {
        var m = Transform.WorldMatrix;
        var toWorld = new Matrix3x2(m.M11, m.M12, m.M21, m.M22, m.M41, m.M42) * worldToTarget;
        var vector = Vector ?? (Sprite is null ? null : sprites.FindVector(Sprite));
        if (vector is not null)
        {
            canvas.DrawVectorSprite(vector, toWorld, Color.White);
            return;
        }
        if (Sprite is not null && sprites.FindImage(Sprite) is { } image)
        {
            float w = image.Width / PixelsPerUnit, h = image.Height / PixelsPerUnit;
            canvas.DrawImage(image, new RectF(-w / 2, -h / 2, w, h), Matrix3x2.CreateScale(1, -1) * toWorld, Color.White);
        }
    }
}
