using System.Numerics;
using Fogbell.Engine.Rendering;
using Fogbell.Engine.UI;

namespace Fogbell.Engine.Motion;

/// <summary>
/// Tweens of UI elements: the colour of an image or a text (which are <see cref="IColorTarget"/>s, so
/// <c>FadeTo</c> works on them too), the alpha of a canvas group, and anchored positions.
/// </summary>
public static class UiTweens
{
    public static ValueTween<Vector4> ColorTo(this Graphic graphic, Color to, float duration) =>
        graphic.ColorTo(ColorConvert.ToVector(to), duration);

    /// <summary>
    /// Types the text out: its visible characters (markup left whole) go from none to all over
    /// <paramref name="duration"/>; at the end, or on <c>Complete()</c>, the whole text shows.
    /// </summary>
    public static ValueTween<float> TypeOut(this UI.Text text, float duration)
    {
        text.MaxVisibleCharacters = 0;
        var count = text.CharacterCount;
        var tween = Tweens.FromTo(text.World, 0f, count, duration, v => text.MaxVisibleCharacters = (int)MathF.Floor(v), text);
        tween.OnComplete(() => text.MaxVisibleCharacters = -1);
        return tween;
    }

    public static ValueTween<float> FadeTo(this CanvasGroup group, float alpha, float duration) =>
        ((IAlphaTarget)group).FadeTo(group.World, alpha, duration);

    public static ValueTween<Vector2> AnchoredMoveTo(this RectTransform rect, Vector2 to, float duration) =>
        Tweens.Vector2(rect.World, rect, static o => ((RectTransform)o).AnchoredPosition, static (o, v) => ((RectTransform)o).AnchoredPosition = v, to, duration, rect);

    public static ValueTween<float> AnchoredMoveXTo(this RectTransform rect, float x, float duration) =>
        Tweens.Float(rect.World, rect, static o => ((RectTransform)o).AnchoredPosition.X,
            static (o, v) => ((RectTransform)o).AnchoredPosition = ((RectTransform)o).AnchoredPosition with { X = v }, x, duration, rect);

    public static ValueTween<float> AnchoredMoveYTo(this RectTransform rect, float y, float duration) =>
        Tweens.Float(rect.World, rect, static o => ((RectTransform)o).AnchoredPosition.Y,
            static (o, v) => ((RectTransform)o).AnchoredPosition = ((RectTransform)o).AnchoredPosition with { Y = v }, y, duration, rect);
}
