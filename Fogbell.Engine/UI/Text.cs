using System.Numerics;
using Fogbell.Engine.Rendering;
using Fogbell.Engine.Text;

namespace Fogbell.Engine.UI;

/// <summary>
/// A text in its rectangle: size, colour, alignment, wrapping at the rectangle's width, colour
/// spans ("&lt;color=cinnabar&gt;Z&lt;/color&gt;"), its preferred size, and the box of each character (for a
/// typewriter, or for placing things over words). <see cref="MaxVisibleCharacters"/> shows only the
/// first characters of the plain text and keeps the others' places, so a typewriter never cuts a
/// tag in half and words never jump lines as they appear: the whole text is laid out once and only
/// the glyphs before the count are drawn, so a character appearing lays out nothing. It lays out with the render system's
/// fonts (by <see cref="Language"/>), or with fixed metrics when there is none, so layout is the
/// same headless.
/// <para>Markup (see <see cref="TextMarkup"/>): colour spans, links ("&lt;link=id&gt;…&lt;/link&gt;") and inline
/// placeholders ("&lt;quad size=30 width=1.5 name=coin&gt;"). After layout, <see cref="GetScreenPlaceholderBoxes"/>
/// and <see cref="GetScreenLinkBoxes"/> say where they landed and <see cref="FindLink"/> tests a point.
/// With <see cref="Overflow"/> set to <see cref="TextOverflow.Truncate"/>, lines that do not fit the
/// rectangle's height are left out.</para>
/// <para>A subclass extends it through <see cref="ParseMarkup"/> (its own tags turned into spans),
/// <see cref="OnLayoutBuilt"/> (overlays placed after each new layout), <see cref="OnVisibleCharactersChanged"/>
/// (overlays that follow the typewriter) and <see cref="PopulateGlyphs"/> (what is drawn). The markup
/// is parsed once per text, and a layout is kept until the text, the font, the size, the wrap width or
/// another setting changes. A new layout is built into the object the last
/// one was (its lists keep their room), so a <see cref="TextLayout"/> handed out by <see cref="CurrentLayout"/>
/// or <see cref="OnLayoutBuilt"/> holds until the text lays out again: use it, do not keep it.</para>
/// </summary>
public class Text : Graphic, ILayoutElement
{
    private string _value = string.Empty;
    private float _fontSize = 40f;
    private string? _language;
    private bool _wrap = true;
    private bool _richText = true;
    private float _lineSpacing = 1f;
    private TextOverflow _overflow;
    private LayoutCache _current;
    private LayoutCache _unwrapped;
    private LayoutCache _untruncated;
    private List<TextSpan>? _spans;
    private string _plain = string.Empty;
    private string _glyphText = string.Empty;
    private FontLibrary? _metricsLibrary;
    private string? _metricsLanguage;
    private IFontMetrics? _metrics;

    /// <summary>The text as written, markup included. A subclass may take over setting it (and call the base).</summary>
    public virtual string Value
    {
        get => _value;
        set
        {
            value ??= string.Empty;
            if (!string.Equals(value, _value, StringComparison.Ordinal))
            {
                _value = value;
                InvalidateMarkup();
            }
        }
    }

    /// <summary>The em height in canvas units.</summary>
    public float FontSize
    {
        get => _fontSize;
        set => SetLayoutValue(ref _fontSize, value);
    }

    /// <summary>Picks the font stack: "zh-Hant" and the like for Traditional, "en" for Latin, null for Simplified.</summary>
    public string? Language
    {
        get => _language;
        set => SetLayoutValue(ref _language, value);
    }

    public TextAlign Align { get; set; }

    public VerticalAlign VerticalAlign { get; set; }

    /// <summary>Wrap at the rectangle's width; otherwise lines run on past it.</summary>
    public bool Wrap
    {
        get => _wrap;
        set => SetLayoutValue(ref _wrap, value);
    }

    /// <summary>Read markup; otherwise the text is shown as written.</summary>
    public bool RichText
    {
        get => _richText;
        set
        {
            if (value != _richText)
            {
                _richText = value;
                InvalidateMarkup();
            }
        }
    }

    public float LineSpacing
    {
        get => _lineSpacing;
        set => SetLayoutValue(ref _lineSpacing, value);
    }

    /// <summary>Lines below the rectangle's bottom: drawn past it (the default) or left out.</summary>
    public TextOverflow Overflow
    {
        get => _overflow;
        set => SetLayoutValue(ref _overflow, value);
    }

    /// <summary>Only this many characters (UTF-16 units) of the plain text are drawn; negative shows all.</summary>
    public int MaxVisibleCharacters
    {
        get => _maxVisibleCharacters;
        set
        {
            if (value != _maxVisibleCharacters)
            {
                _maxVisibleCharacters = value;
                OnVisibleCharactersChanged();
            }
        }
    }

    private int _maxVisibleCharacters = -1;

    /// <summary>The text without markup (what character indices count; a placeholder is U+FFFC).</summary>
    public string PlainText
    {
        get
        {
            EnsureSpans();
            return _plain;
        }
    }

    public int CharacterCount => PlainText.Length;

    /// <summary>The width the text takes with no wrapping.</summary>
    public float PreferredWidth => Layout(0f, 0f, ref _unwrapped).Width;

    /// <summary>The height the text takes when wrapped at the current width (every line, also when truncating).</summary>
    public float PreferredHeight => Overflow == TextOverflow.Truncate ? Layout(WrapWidth, 0f, ref _untruncated).Height : CurrentLayout.Height;

    /// <summary>The layout at the current width, in canvas units from the top left of the text block.</summary>
    public TextLayout CurrentLayout => Layout(WrapWidth, MaxHeight, ref _current, notify: true);

    /// <summary>The characters the fonts must have (the plain text without placeholders).</summary>
    internal string GlyphText
    {
        get
        {
            EnsureSpans();
            return _glyphText;
        }
    }

    private float WrapWidth => Wrap ? RectTransform.Width : 0f;

    private float MaxHeight => Overflow == TextOverflow.Truncate ? MathF.Max(RectTransform.Height, 0.0001f) : 0f;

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

    private IFontMetrics Metrics
    {
        get
        {
            var library = World.Services.Find<RenderSystem>()?.Fonts;
            if (_metrics is null || !ReferenceEquals(library, _metricsLibrary) || !string.Equals(_metricsLanguage, Language, StringComparison.Ordinal))
            {
                _metrics = library?.For(Language) ?? FixedFontMetrics.Instance;
                _metricsLibrary = library;
                _metricsLanguage = Language;
            }

            return _metrics;
        }
    }

    /// <summary>The box of each character in screen pixels, in text order (CharIndex counts the plain text).</summary>
    public List<(int CharIndex, RectF Box)> GetScreenCharacterBoxes()
    {
        var result = new List<(int, RectF)>();
        if (Canvas is not { } canvas)
        {
            return result;
        }

        var lineHeight = LineHeight;
        var origin = LayoutOrigin;
        var glyphs = CurrentLayout.Glyphs;
        for (var i = 0; i < glyphs.Count; i++)
        {
            var g = glyphs[i];
            result.Add((g.CharIndex, ToScreen(canvas, origin, new RectF(g.X, g.Y, g.Advance, lineHeight))));
        }

        return result;
    }

    /// <summary>Where each inline placeholder that was laid out lies, in screen pixels, in text order.</summary>
    public List<(TextPlaceholder Placeholder, RectF Box)> GetScreenPlaceholderBoxes()
    {
        var result = new List<(TextPlaceholder, RectF)>();
        if (Canvas is not { } canvas)
        {
            return result;
        }

        var origin = LayoutOrigin;
        var placeholders = CurrentLayout.Placeholders;
        for (var i = 0; i < placeholders.Count; i++)
        {
            result.Add((placeholders[i], ToScreen(canvas, origin, placeholders[i].Box)));
        }

        return result;
    }

    /// <summary>Each link's boxes (one per line it covers) in screen pixels, in text order.</summary>
    public List<(string Id, RectF Box)> GetScreenLinkBoxes()
    {
        var result = new List<(string, RectF)>();
        if (Canvas is not { } canvas)
        {
            return result;
        }

        var origin = LayoutOrigin;
        var links = CurrentLayout.Links;
        for (var i = 0; i < links.Count; i++)
        {
            result.Add((links[i].Id, ToScreen(canvas, origin, links[i].Box)));
        }

        return result;
    }

    /// <summary>The id of the link under a screen point, or null.</summary>
    public string? FindLink(Vector2 screenPoint)
    {
        if (!RectTransform.ScreenToLocal(screenPoint, out var local))
        {
            return null;
        }

        return CurrentLayout.LinkAt(local - LayoutOrigin);
    }

    /// <summary>A box of the layout's space (canvas units from the block's top left) in screen pixels.</summary>
    public RectF LayoutToScreen(RectF box) => Canvas is { } canvas ? ToScreen(canvas, LayoutOrigin, box) : default;

    protected internal override void Paint(UiPaintContext context, RectF canvasRect, Color tint)
    {
        if (_value.Length == 0 || MaxVisibleCharacters == 0 || Canvas is null)
        {
            return;
        }

        // The UI pass has registered this text's characters and baked them before painting began.
        var visible = MaxVisibleCharacters >= 0 && MaxVisibleCharacters < CharacterCount ? MaxVisibleCharacters : int.MaxValue;
        var place = Matrix3x2.CreateTranslation(RectTransform.LocalToCanvasPoint(LayoutOrigin)) * context.CanvasToTarget;
        var scale = RectTransform.LocalToCanvas().Scale;
        PopulateGlyphs(context, CurrentLayout, Matrix3x2.CreateScale(scale) * place, tint, visible);
    }

    /// <summary>
    /// Turns the text into spans: colour, link and placeholder tags when <see cref="RichText"/> is set,
    /// else one span as written. A subclass reads its own tags here (and may hand the rest to the base).
    /// Called once per change of the text; <see cref="InvalidateMarkup"/> asks for it again.
    /// </summary>
    protected virtual List<TextSpan> ParseMarkup(string value) => RichText ? TextMarkup.Parse(value) : [new TextSpan(value)];

    /// <summary>Called each time the text is laid out anew at its rectangle (a changed text, size or width): the place to put overlays.</summary>
    protected virtual void OnLayoutBuilt(TextLayout layout)
    {
    }

    /// <summary>Called when <see cref="MaxVisibleCharacters"/> changes (a typewriter's step): overlays that follow the typing show or hide here.</summary>
    protected virtual void OnVisibleCharactersChanged()
    {
    }

    /// <summary>
    /// Draws the laid-out glyphs; <paramref name="layoutToTarget"/> takes the layout's space (canvas units
    /// from the block's top left) to target pixels. Only glyphs whose character index is below
    /// <paramref name="visible"/> are drawn (the typewriter's count). Placeholders draw nothing here.
    /// </summary>
    protected virtual void PopulateGlyphs(UiPaintContext context, TextLayout layout, in Matrix3x2 layoutToTarget, Color tint, int visible) =>
        context.Draw.DrawText(layout, Metrics, FontSize, layoutToTarget, tint, visible);

    /// <summary>Drops the parsed markup and the layouts, so the next use parses <see cref="Value"/> again.</summary>
    protected void InvalidateMarkup()
    {
        _spans = null;
        UiSystem.MarkLayoutDirty(this);
    }

    private RectF ToScreen(Canvas canvas, Vector2 origin, RectF box)
    {
        var a = canvas.CanvasToScreen(RectTransform.LocalToCanvasPoint(origin + box.Min()));
        var b = canvas.CanvasToScreen(RectTransform.LocalToCanvasPoint(origin + box.Max()));
        return RectFExtensions.Spanning(a, b);
    }

    private void SetLayoutValue<T>(ref T field, T value)
    {
        if (!EqualityComparer<T>.Default.Equals(field, value))
        {
            field = value;
            UiSystem.MarkLayoutDirty(this);
        }
    }

    private void EnsureSpans()
    {
        if (_spans is not null)
        {
            return;
        }

        _spans = ParseMarkup(_value);
        _plain = TextMarkup.Concat(_spans);
        _glyphText = _plain.Contains(InlineQuad.Character, StringComparison.Ordinal) ? _plain.Replace(InlineQuad.CharacterText, string.Empty, StringComparison.Ordinal) : _plain;
        _current.Key = _unwrapped.Key = _untruncated.Key = default;
    }

    private TextLayout Layout(float wrapWidth, float maxHeight, ref LayoutCache cache, bool notify = false)
    {
        EnsureSpans();
        var metrics = Metrics;
        var key = new LayoutKey(_spans!, FontSize, Align, wrapWidth, maxHeight, LineSpacing, Color, metrics);
        if (cache.Layout is not null && cache.Key == key)
        {
            return cache.Layout;
        }

        var spans = _spans!;
        var style = new TextStyle { Size = FontSize, Align = Align, MaxWidth = wrapWidth, MaxHeight = maxHeight, LineSpacing = LineSpacing, Color = Color };
        // Laid out again into the layout this slot built last, so its glyphs' room is reused: a layout
        // handed out holds until the text lays out again (its holders use it at once, none keeps it).
        cache = new LayoutCache(key, TextLayout.Build(spans, metrics, style, cache.Layout));
        if (notify)
        {
            OnLayoutBuilt(cache.Layout!);
        }

        return cache.Layout!;
    }

    private readonly record struct LayoutKey(
        List<TextSpan> Spans, float Size, TextAlign Align, float Wrap, float MaxHeight, float Spacing, Color Color, IFontMetrics Metrics);

    /// <summary>A slot's layout and what it was built for; a cleared key keeps the layout for the next build to fill.</summary>
    private record struct LayoutCache(LayoutKey Key, TextLayout? Layout);
}
