using System.Numerics;

namespace Fogbell.Engine.Rendering;

/// <summary>
/// Draws a sprite at its object: a vector drawing (around its pivot) or a PNG image (centred,
/// <see cref="PixelsPerUnit"/> image pixels to a world unit). Set <see cref="Sprite"/> by name,
/// or give a drawing or image directly. The float property <see cref="ScrollX"/> scrolls the picture
/// along its own x by that fraction of its width, wrapping round, as a strip behind a window (a
/// <see cref="SpriteMask"/>) does: −0.1 brings the tenth of the strip right of the pivot onto it.
/// A sprite set by name follows the library's <see cref="SpriteLibrary.Variant"/>: when it changes
/// (the language), the name is looked up again and its twin drawn.
/// </summary>
public sealed class SpriteRenderer : Renderer
{
    private string? _sprite;
    private bool _glyphsAdded;
    // the library the name was looked up in, and its generation then
    private SpriteLibrary? _resolvedIn;
    private int _resolvedGeneration;

    public string? Sprite
    {
        get => _sprite;
        set { _sprite = value; Vector = null; Image = null; _glyphsAdded = false; _resolvedIn = null; }
    }

    public VectorSprite? Vector { get; set; }
    public ITexture? Image { get; set; }

    public bool FlipX { get; set; }
    public bool FlipY { get; set; }

    public float PixelsPerUnit { get; set; } = OrthographicView.PixelsPerUnit;

    /// <summary>The name of the float property that scrolls the picture.</summary>
    public const string ScrollX = "_ScrollX";

    public override RectF? WorldBounds
    {
        get
        {
            Resolve();
            if (Vector is { } v)
            {
                var b = v.Bounds;
                // A flip mirrors about the pivot, so take the bounds of both sides.
                float l = Math.Min(b.X, FlipX ? -b.Right : b.X), r = Math.Max(b.Right, FlipX ? -b.X : b.Right);
                float d = Math.Min(b.Y, FlipY ? -b.Bottom : b.Y), u = Math.Max(b.Bottom, FlipY ? -b.Y : b.Bottom);
                if (HasFloat(ScrollX))
                {
                    // the wrapped copy may stand a whole width to either side
                    float w = r - l;
                    l -= w;
                    r += w;
                }
                return BoundsToWorld(new RectF(l, d, r - l, u - d));
            }
            if (Image is { } i) return BoundsToWorld(ImageRect(i));
            return new RectF(0, 0, 0, 0);
        }
    }

    internal void PrepareGlyphs(FontLibrary fonts)
    {
        Resolve();
        if (_glyphsAdded) return;
        if (Vector is { } v) v.AddGlyphs(fonts);
        _glyphsAdded = Vector is not null;
    }

    public override void Draw(Canvas canvas, in Matrix3x2 worldToTarget)
    {
        Resolve();
        var m = LocalToWorld * worldToTarget;
        if (Vector is { } v)
        {
            if (HasFloat(ScrollX))
            {
                float width = v.Bounds.Width;
                float shift = GetFloat(ScrollX) % 1f * width;
                canvas.DrawVectorSprite(v, Matrix3x2.CreateTranslation(shift, 0) * m, Color, FlipX, FlipY);
                canvas.DrawVectorSprite(v, Matrix3x2.CreateTranslation(shift + (shift <= 0 ? width : -width), 0) * m, Color, FlipX, FlipY);
            }
            else
            {
                canvas.DrawVectorSprite(v, m, Color, FlipX, FlipY);
            }
        }
        else if (Image is { } i)
        {
            var r = ImageRect(i);
            // Images are stored y down; the local rectangle is y up, so flip it into image space.
            canvas.DrawImage(i, new RectF(r.X, -r.Bottom, r.Width, r.Height), Matrix3x2.CreateScale(1, -1) * m, Color, FlipX, FlipY);
        }
    }

    private RectF ImageRect(ITexture image)
    {
        float w = image.Width / PixelsPerUnit, h = image.Height / PixelsPerUnit;
        return new RectF(-w / 2, -h / 2, w, h);
    }

    private void Resolve()
    {
        if (_resolvedIn is { } before && before.Generation != _resolvedGeneration)
        {
            // the variant changed: the name may stand for its twin now
            Vector = null;
            Image = null;
            _glyphsAdded = false;
            _resolvedIn = null;
        }
        if (Vector is not null || Image is not null || _sprite is null) return;
        var library = FindRenderSystem()?.Sprites;
        if (library is null) return;
        Vector = library.FindVector(_sprite);
        if (Vector is null) Image = library.FindImage(_sprite);
        _resolvedIn = library;
        _resolvedGeneration = library.Generation;
        if (Vector is null && Image is null)
        {
            library.ReportMissing(_sprite, GameObject.Path);
            _sprite = null;
        }
    }
}
