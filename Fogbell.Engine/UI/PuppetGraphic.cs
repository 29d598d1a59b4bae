using System.Numerics;
using Fogbell.Engine.Animation;
using Fogbell.Engine.Motion;
using Fogbell.Engine.Rendering;

namespace Fogbell.Engine.UI;

/// <summary>
/// Draws a skeleton puppet in UI space: the puppet's origin sits at <see cref="Origin"/> of the
/// element's rectangle (fractions, (0, 0) top left; by default the bottom centre, where its feet are),
/// one puppet unit is <see cref="UnitsToCanvas"/> canvas units (100, as in the world), and the
/// element's scale and the canvas's letterbox apply. The puppet (<see cref="Puppet"/>, or the one on
/// the same object) plays its animations as anywhere else; where its own object stands does not
/// matter. Tinted by the graphic's colour; with <see cref="ClipToRect"/> nothing is drawn outside the rectangle.
/// </summary>
public sealed class PuppetGraphic : Graphic
{
    private static readonly Vector2 BottomCentre = new(0.5f, 1f);

    /// <summary>The puppet drawn; null: the one on this object.</summary>
    public Puppet? Puppet { get; set; }

    public Vector2 Origin { get; set; } = BottomCentre;

    public float UnitsToCanvas { get; set; } = 100f;

    public bool ClipToRect { get; set; }

    /// <summary>Puppet units (y up, from the puppet's origin) to canvas units (y down).</summary>
    public Matrix3x2 PuppetToCanvas
    {
        get
        {
            var r = RectTransform.Rect;
            var origin = RectTransform.LocalToCanvasPoint(r.Min() + (r.Size() * Origin));
            var scale = RectTransform.LocalToCanvas().Scale * UnitsToCanvas;
            return Matrix3x2.CreateScale(scale.X, -scale.Y) * Matrix3x2.CreateTranslation(origin);
        }
    }

    protected internal override void Paint(UiPaintContext context, RectF canvasRect, Color tint)
    {
        var puppet = Puppet is { IsDestroyed: false } chosen ? chosen : GetComponent<Puppet>();
        if (puppet is null)
        {
            return;
        }

        // The puppet poses its parts in the world through its object's transform: undo that first.
        var m = puppet.Transform.WorldMatrix;
        if (!Matrix3x2.Invert(new Matrix3x2(m.M11, m.M12, m.M21, m.M22, m.M41, m.M42), out var fromWorld))
        {
            return;
        }

        if (ClipToRect)
        {
            context.PushClip(context.ToTarget(canvasRect));
        }

        var shapes = new RendererShapeCanvas(context.Draw, fromWorld * PuppetToCanvas * context.CanvasToTarget, context.RenderSystem.Sprites);
        puppet.Draw(shapes, ColorConvert.ToVector(Color.Multiply(tint)));
        if (ClipToRect)
        {
            context.PopClip();
        }
    }
}
