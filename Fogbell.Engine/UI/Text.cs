using System.Numerics;
using Fogbell.Engine.Rendering;
using Fogbell.Engine.Text;

namespace Fogbell.Engine.UI;

/// <summary>
/// A text in its rectangle: size, colour, alignment, wrapping at the rectangle's width, colour
/// spans ("&lt;color=cinnabar&gt;Z&lt;/color&gt;"), its preferred size, and the box of each character (for a
/// typewriter, or for placing things over words). <see cref="MaxVisibleCharacters"/> shows only the
/// first characters of the plain text and keeps the others' places, so a typewriter never cuts a
/// tag in half and words never jump lines as they appear. It lays out with the render system's
/// fonts (by <see cref="Language"/>), or with fixed metrics when there is none, so layout is the
/// same headless.
/// </summary>
public sealed class Text : Graphic, ILayoutElement
{
    private string _value = string.Empty;
    private LayoutCache _current;
    private LayoutCache _unwrapped;
    private LayoutCache _partial;

    public string Value
    {
        get => _value;
        set => _value = value ?? string.Empty;
    }

    /// <summary>The em height in canvas units.</summary>
    public float FontSize { get; set; } = 40f;

    /// <summary>Picks the font stack: "zh-Hant" and the like for Traditional, "en" for Latin, null for Simplified.</summary>
    public string? Language { get; set; }

    public TextAlign Align { get; set; }

    public VerticalAlign VerticalAlign { get; set; }

    /// <summary>Wrap at the rectangle's width; otherwise lines run on past it.</summary>
    public bool Wrap { get; set; } = true;

    /// <summary>Read colour tags; otherwise the text is shown as written.</summary>
    public bool RichText { get; set; } = true;

    public float LineSpacing { get; set; } = 1f;

    /// <summary>Only this many characters (UTF-16 units) of the plain text are drawn; negative shows all.</summary>
    public int MaxVisibleCharacters { get; set; } = -1;

    /// <summary>The text without markup (what character indices count).</summary>
    public string PlainText => RichText ? TextMarkup.Strip(_value) : _value;

    public int CharacterCount => PlainText.Length;

    /// <summary>The width the text takes with no wrapping.</summary>
    public float PreferredWidth => Layout(0f, -1, ref _unwrapped).Width;

    /// <summary>The height the text takes when wrapped at the current width.</summary>
    public float PreferredHeight => CurrentLayout.Height;

    /// <summary>The layout at the current width, in canvas units from the top left of the text block.</summary>
    public TextLayout CurrentLayout => Layout(Wrap ? RectTransform.Width : 0f, -1, ref _current);

    /// <summary>Height of one line in canvas units.</summary>
    public float LineHeight => Metrics.LineHeight * FontSize * LineSpacing;

    /// <summary>Where the layout's top left lies in the element's local space (relative to its pivot).</summary>
    public Vector2 LayoutOrigin
    {
        get
        {
            var r = RectTransform.Rect;
            var layout = CurrentLayout;
            var x = r.X;
            if (!Wrap)
            {
                x += Align switch
                {
                    TextAlign.Center => (r.Width - layout.Width) / 2f,
                    TextAlign.Right => r.Width - layout.Width,
                    _ => 0f,
                };
            }

            var y = r.Y + VerticalAlign switch
            {
                VerticalAlign.Middle => (r.Height - layout.Height) / 2f,
                VerticalAlign.Bottom => r.Height - layout.Height,
                _ => 0f,
            };
            return new Vector2(x, y);
        }
    }

    private IFontMetrics Metrics => World.Services.Find<RenderSystem>()?.Fonts.For(Language) ?? FixedFontMetrics.Instance;

    /// <summary>The box of each character in screen pixels, in text order (CharIndex counts the plain text).</summary>
    public List<(int CharIndex, RectF Box)> GetScreenCharacterBoxes()
    {
        var result = new List<(int, RectF)>();
        if (Canvas is not { } canvas)
        {
            return result;
        }

        var origin = LayoutOrigin;
        var lineHeight = LineHeight;
        foreach (var g in CurrentLayout.Glyphs)
        {
            var a = canvas.CanvasToScreen(RectTransform.LocalToCanvasPoint(origin + new Vector2(g.X, g.Y)));
            var b = canvas.CanvasToScreen(RectTransform.LocalToCanvasPoint(origin + new Vector2(g.X + g.Advance, g.Y + lineHeight)));
            result.Add((g.CharIndex, RectFExtensions.Spanning(a, b)));
        }

        return result;
    }

    protected internal override void Paint(UiPaintContext context, RectF canvasRect, Color tint)
    {
        if (_value.Length == 0 || MaxVisibleCharacters == 0 || Canvas is null)
        {
            return;
        }

        // The UI pass has registered this text's characters and baked them before painting began.
        var shown = MaxVisibleCharacters >= 0 && MaxVisibleCharacters < CharacterCount;
        var layout = shown ? Layout(Wrap ? RectTransform.Width : 0f, MaxVisibleCharacters, ref _partial) : CurrentLayout;
        var place = Matrix3x2.CreateTranslation(RectTransform.LocalToCanvasPoint(LayoutOrigin)) * context.CanvasToTarget;
        var scale = RectTransform.LocalToCanvas().Scale;
        context.Draw.DrawText(layout, Metrics, FontSize, Matrix3x2.CreateScale(scale) * place, tint);
    }

    private TextLayout Layout(float wrapWidth, int visible, ref LayoutCache cache)
    {
        var metrics = Metrics;
        var key = new LayoutKey(_value, FontSize, Align, wrapWidth, LineSpacing, RichText, Color, metrics, visible);
        if (cache.Layout is not null && cache.Key == key)
        {
            return cache.Layout;
        }

        var spans = RichText ? TextMarkup.Parse(_value) : [new TextSpan(_value)];
        if (visible >= 0)
        {
            spans = HideAfter(spans, visible);
        }

        var style = new TextStyle { Size = FontSize, Align = Align, MaxWidth = wrapWidth, LineSpacing = LineSpacing, Color = Color };
        cache = new LayoutCache(key, TextLayout.Build(spans, metrics, style));
        return cache.Layout!;
    }

    /// <summary>The same spans with every character from <paramref name="visible"/> on made transparent (so they keep their places).</summary>
    private static List<TextSpan> HideAfter(List<TextSpan> spans, int visible)
    {
        var result = new List<TextSpan>();
        var count = 0;
        foreach (var s in spans)
        {
            if (count >= visible)
            {
                result.Add(s with { Color = Color.Transparent });
            }
            else if (count + s.Text.Length <= visible)
            {
                result.Add(s);
            }
            else
            {
                var cut = visible - count;
                if (cut > 0 && char.IsHighSurrogate(s.Text[cut - 1]))
                {
                    cut++;
                }

                result.Add(s with { Text = s.Text[..cut] });
                result.Add(new TextSpan(s.Text[cut..], Color.Transparent));
            }

            count += s.Text.Length;
        }

        return result;
    }

    private readonly record struct LayoutKey(
        string Text, float Size, TextAlign Align, float Wrap, float Spacing, bool Rich, Color Color, IFontMetrics Metrics, int Visible);

    private record struct LayoutCache(LayoutKey Key, TextLayout? Layout);
}
