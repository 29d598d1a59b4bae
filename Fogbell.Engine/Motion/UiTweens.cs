using System.Numerics;
using Fogbell.Engine.UI;

namespace Fogbell.Engine.Motion;

/// <summary>Tweens of UI elements: colours and fades of images and texts, the alpha of a canvas group, and anchored positions.</summary>
public static class UiTweens
{
    public static ValueTween<Vector4> ColorTo(this Graphic graphic, UiColor to, float duration) =>
        Tweens.Color(graphic.World, () => ToVector(graphic.Color), v => graphic.Color = new UiColor(v.X, v.Y, v.Z, v.W), ToVector(to), duration, graphic);

    public static ValueTween<float> FadeTo(this Graphic graphic, float alpha, float duration) =>
        Tweens.Float(graphic.World, () => graphic.Color.A, v => graphic.Color = graphic.Color with { A = v }, alpha, duration, graphic);

    public static ValueTween<float> FadeTo(this CanvasGroup group, float alpha, float duration) =>
        Tweens.Float(group.World, () => group.Alpha, v => group.Alpha = v, alpha, duration, group);

    public static ValueTween<Vector2> AnchoredMoveTo(this RectTransform rect, Vector2 to, float duration) =>
        Tweens.Vector2(rect.World, () => rect.AnchoredPosition, v => rect.AnchoredPosition = v, to, duration, rect);

    public static ValueTween<float> AnchoredMoveXTo(this RectTransform rect, float x, float duration) =>
        Tweens.Float(rect.World, () => rect.AnchoredPosition.X, v => rect.AnchoredPosition = rect.AnchoredPosition with { X = v }, x, duration, rect);

    public static ValueTween<float> AnchoredMoveYTo(this RectTransform rect, float y, float duration) =>
        Tweens.Float(rect.World, () => rect.AnchoredPosition.Y, v => rect.AnchoredPosition = rect.AnchoredPosition with { Y = v }, y, duration, rect);

    private static Vector4 ToVector(UiColor c) => new(c.R, c.G, c.B, c.A);
}
