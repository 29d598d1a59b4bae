using System.Numerics;
using Fogbell.Engine.Rendering;

namespace Fogbell.Engine.UI;

/// <summary>Corner and overlap helpers the UI uses on rectangles (y down: X, Y is the top left).</summary>
internal static class RectFExtensions
{
    public static Vector2 Min(this RectF r) => new(r.X, r.Y);

    public static Vector2 Max(this RectF r) => new(r.Right, r.Bottom);

    public static Vector2 Size(this RectF r) => new(r.Width, r.Height);

    public static RectF FromMinMax(Vector2 min, Vector2 max) => new(min.X, min.Y, max.X - min.X, max.Y - min.Y);

    /// <summary>The rectangle spanned by two corners given in any order.</summary>
    public static RectF Spanning(Vector2 a, Vector2 b) => FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b));

    /// <summary>The overlap of two rectangles (empty, at a corner, when they do not meet).</summary>
    public static RectF Intersect(this RectF r, RectF o)
    {
        var min = Vector2.Max(r.Min(), o.Min());
        var max = Vector2.Max(min, Vector2.Min(r.Max(), o.Max()));
        return FromMinMax(min, max);
    }
}
