using System.Numerics;
using Fogbell.Engine.Rendering;

namespace Fogbell.Engine.UI;

/// <summary>
/// A sprite (by name: a vector drawing or a PNG) stretched over the rectangle and tinted by its
/// colour; without a sprite, a plain rectangle of the colour. A filled image shows only part of
/// itself (a progress bar, a timer).
/// </summary>
public sealed class Image : Graphic
{
    private float _fillAmount = 1f;
    private string? _missingLogged;
    private string? _glyphsRegistered;

    public string? Sprite { get; set; }

    public ImageFillMethod FillMethod { get; set; }

    /// <summary>How much of the image a filled image shows, 0 to 1.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    /// <summary>Fills from the right (horizontal) or the top (vertical) instead.</summary>
    public bool FillReversed { get; set; }

    /// <summary>The part of the rectangle drawn, as fractions of it (top left first).</summary>
    public RectF FilledFraction => FillMethod switch
    {
        ImageFillMethod.Horizontal => new RectF(FillReversed ? 1f - _fillAmount : 0f, 0f, _fillAmount, 1f),
        ImageFillMethod.Vertical => new RectF(0f, FillReversed ? 0f : 1f - _fillAmount, 1f, _fillAmount),
        _ => new RectF(0f, 0f, 1f, 1f),
    };

    /// <summary>Registers the characters of the sprite's texts, once a sprite (the interface calls this before its bake).</summary>
    internal void RegisterGlyphs(RenderSystem drawing)
    {
        if (Sprite is not { Length: > 0 } name || ReferenceEquals(name, _glyphsRegistered)) return;
        _glyphsRegistered = name;
        drawing.Sprites.FindVector(name)?.AddGlyphs(drawing.Fonts);
    }

    protected internal override void Paint(UiPaintContext context, RectF canvasRect, Color tint)
    {
        var color = Color.Multiply(tint);
        var f = FilledFraction;
        if (f.Width <= 0f || f.Height <= 0f)
        {
            return;
        }

        var target = context.ToTarget(canvasRect);
        var filled = new RectF(target.X + (f.X * target.Width), target.Y + (f.Y * target.Height), f.Width * target.Width, f.Height * target.Height);
        if (Sprite is not { Length: > 0 } name)
        {
            context.FillRect(filled, color);
            return;
        }

        var sprites = context.RenderSystem.Sprites;
        var vector = sprites.FindVector(name);
        var texture = vector is null ? sprites.FindImage(name) : null;
        if (vector is null && texture is null)
        {
            if (_missingLogged != name)
            {
                _missingLogged = name;
                Log.Warning($"{GameObject.Path}: no sprite named \"{name}\"; the image is left out.");
            }

            return;
        }

        var partial = FillMethod != ImageFillMethod.None && _fillAmount < 1f;
        if (partial)
        {
            context.PushClip(filled);
        }

        if (vector is not null)
        {
            // Drawing units are y up around the pivot: map the drawing's frame (its shapes) onto the rectangle.
            var b = vector.Frame;
            var m = Matrix3x2.CreateTranslation(-b.X, -b.Bottom)
                * Matrix3x2.CreateScale(b.Width > 0f ? target.Width / b.Width : 1f, b.Height > 0f ? -target.Height / b.Height : 1f)
                * Matrix3x2.CreateTranslation(target.X, target.Y);
            context.Draw.DrawVectorSprite(vector, m, color);
        }
        else
        {
            context.Draw.DrawImage(texture!, target, Matrix3x2.Identity, color);
        }

        if (partial)
        {
            context.PopClip();
        }
    }
}
