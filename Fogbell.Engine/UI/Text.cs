using System.Numerics;

namespace Fogbell.Engine.UI;

/// <summary>
/// A text in its rectangle: size, colour, alignment, wrapping at the rectangle's width, colour
/// spans ("&lt;color=#C0392B&gt;red&lt;/color&gt;"), its preferred size, and the box of each character (for a
/// typewriter, or for placing things over words). <see cref="MaxVisibleCharacters"/> shows only the
/// first characters of the plain text, so a typewriter never cuts a tag in half.
/// </summary>
public sealed class Text : Graphic, ILayoutElement
{
    private string _text = string.Empty;
    private (string Text, UiTextSettings Settings, bool Rich, ITextShaper Shaper)? _cacheKey;
    private UiTextLayout _cache = UiTextLayout.Empty;
    private string _plain = string.Empty;

    public string Value
    {
        get => _text;
        set => _text = value ?? string.Empty;
    }

    public float FontSize { get; set; } = 40f;

    /// <summary>The font's name for the renderer; null is the default font.</summary>
    public string? Font { get; set; }

    public HorizontalAlign Align { get; set; }

    public VerticalAlign VerticalAlign { get; set; }

    /// <summary>Wrap at the rectangle's width; otherwise lines run on past it.</summary>
    public bool Wrap { get; set; } = true;

    /// <summary>Read colour tags; otherwise the text is shown as written.</summary>
    public bool RichText { get; set; } = true;

    public float LineSpacing { get; set; } = 1f;

    /// <summary>Only this many characters of the plain text are drawn; negative shows all.</summary>
    public int MaxVisibleCharacters { get; set; } = -1;

    /// <summary>The text without markup (what character indices count).</summary>
    public string PlainText
    {
        get
        {
            _ = CurrentLayout;
            return _plain;
        }
    }

    /// <summary>Characters of the plain text (UTF-16 units).</summary>
    public int CharacterCount => PlainText.Length;

    /// <summary>The width the text takes on one line per paragraph (no wrapping).</summary>
    public float PreferredWidth => Shape(0f).Width;

    /// <summary>The height the text takes when wrapped at the current width.</summary>
    public float PreferredHeight => CurrentLayout.Height;

    /// <summary>The layout at the current rectangle width, in the element's units (origin: top left of the text block).</summary>
    public UiTextLayout CurrentLayout => Shape(Wrap ? RectTransform.Width : 0f);

    /// <summary>Where the layout's (0, 0) lies in the element's local space (relative to its pivot).</summary>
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
                    HorizontalAlign.Center => (r.Width - layout.Width) / 2f,
                    HorizontalAlign.Right => r.Width - layout.Width,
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

    /// <summary>The boxes of the drawn characters in screen pixels, in text order.</summary>
    public List<(int CharIndex, UiRect Box)> GetScreenCharacterBoxes()
    {
        var result = new List<(int, UiRect)>();
        var canvas = Canvas;
        if (canvas is null)
        {
            return result;
        }

        var origin = LayoutOrigin;
        foreach (var g in CurrentLayout.Glyphs)
        {
            var a = canvas.CanvasToScreen(RectTransform.LocalToCanvasPoint(origin + g.Box.Min));
            var b = canvas.CanvasToScreen(RectTransform.LocalToCanvasPoint(origin + g.Box.Max));
            result.Add((g.CharIndex, UiRect.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b))));
        }

        return result;
    }

    protected internal override void Paint(IUiPainter painter, UiRect screenRect, UiColor color, float scale)
    {
        if (_text.Length == 0 || MaxVisibleCharacters == 0)
        {
            return;
        }

        var canvas = Canvas;
        if (canvas is null)
        {
            return;
        }

        var origin = canvas.CanvasToScreen(RectTransform.LocalToCanvasPoint(LayoutOrigin));
        painter.DrawText(CurrentLayout, Font, origin, scale, color, MaxVisibleCharacters);
    }

    private UiTextLayout Shape(float wrapWidth)
    {
        var shaper = World.Services.Find<ITextShaper>() ?? MonospaceTextShaper.Instance;
        var settings = new UiTextSettings(FontSize, wrapWidth, Align, LineSpacing, Font);
        if (_cacheKey is { } k && k.Text == _text && k.Settings == settings && k.Rich == RichText && k.Shaper == shaper)
        {
            return _cache;
        }

        var runs = RichText ? UI.RichText.Parse(_text) : [new UiTextRun(_text)];
        _plain = string.Concat(runs.Select(r => r.Text));
        _cache = shaper.Layout(runs, settings);
        _cacheKey = (_text, settings, RichText, shaper);
        return _cache;
    }
}
