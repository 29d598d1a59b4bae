using System.Numerics;
using Fogbell.Engine.Text;

namespace Fogbell.Engine.Rendering;

/// <summary>
/// A text in the world: <see cref="Size"/> is the em height in world units, <see cref="MaxWidth"/>
/// wraps it (0: one line per "\n"), <see cref="Anchor"/> is the point of the text block (0..1,
/// from its top left) that sits on the object's position. Colour tags
/// ("&lt;color=cinnabar&gt;…&lt;/color&gt;") are read when <see cref="RichText"/> is on.
/// <see cref="Language"/> picks the font (Traditional Chinese for zh-Hant/zh-TW/zh-HK).
/// A text wider than <see cref="FitWidth"/> (when set) is drawn smaller, so it just fits that width (but
/// never under <see cref="FitFloor"/> of its size, so it stays legible): a button's label keeps within its
/// plate whatever the language makes of it.
/// </summary>
public sealed class TextRenderer : Renderer
{
    private string _text = "";
    private TextLayout? _layout;
    private IFontMetrics? _layoutStack;
    private bool _glyphsAdded;

    // Setting a value it already has keeps the layout: a script that writes its texts every frame lays none out again.
    public string Text { get => _text; set { if (_text != value) { _text = value ?? ""; Invalidate(); } } }

    public float Size { get => _size; set { if (_size != value) { _size = value; Invalidate(); } } }
    private float _size = 0.5f;

    public TextAlign Align { get => _align; set { if (_align != value) { _align = value; Invalidate(); } } }
    private TextAlign _align = TextAlign.Center;

    public float MaxWidth { get => _maxWidth; set { if (_maxWidth != value) { _maxWidth = value; Invalidate(); } } }
    private float _maxWidth;

    /// <summary>
    /// The widest the text may lie, in its own units (0: any width). A text that lays out wider is laid
    /// out again at a size made smaller in proportion (<see cref="DrawnSize"/>); one that fits keeps <see cref="Size"/>.
    /// </summary>
    public float FitWidth { get => _fitWidth; set { if (_fitWidth != value) { _fitWidth = value; Invalidate(); } } }
    private float _fitWidth;

    /// <summary>The smallest share of <see cref="Size"/> a text is made to fit <see cref="FitWidth"/> (three quarters).</summary>
    public float FitFloor { get => _fitFloor; set { if (_fitFloor != value) { _fitFloor = value; Invalidate(); } } }
    private float _fitFloor = 0.75f;

    /// <summary>The size the text is laid out and drawn at: <see cref="Size"/>, or less where <see cref="FitWidth"/> asks it.</summary>
    public float DrawnSize { get { _ = Layout; return _drawnSize; } }
    private float _drawnSize = 0.5f;

    public float LineSpacing { get => _lineSpacing; set { if (_lineSpacing != value) { _lineSpacing = value; Invalidate(); } } }
    private float _lineSpacing = 1f;

    public string? Language { get => _language; set { if (_language != value) { _language = value; Invalidate(); } } }
    private string? _language;

    public bool RichText { get => _rich; set { if (_rich != value) { _rich = value; Invalidate(); } } }
    private bool _rich = true;

    /// <summary>The text's own colour (spans without a colour tag); <see cref="Renderer.Color"/> tints all of it.</summary>
    public Color TextColor { get => _textColor; set { if (_textColor != value) { _textColor = value; Invalidate(); } } }
    private Color _textColor = Palette.Ink;

    public Vector2 Anchor { get; set; } = new(0.5f, 0.5f);

    /// <summary>The current layout (null without a render system), for measuring and hit tests.</summary>
    public TextLayout? Layout
    {
        get
        {
            var fonts = FindRenderSystem()?.Fonts;
            if (fonts is null) return null;
            var stack = fonts.For(Language);
            if (_layout is null || _layoutStack != stack)
            {
                var spans = RichText ? TextMarkup.Parse(_text) : [new TextSpan(_text)];
                _drawnSize = Size;
                _layout = TextLayout.Build(spans, stack, new TextStyle { Size = Size, Align = Align, MaxWidth = MaxWidth, LineSpacing = LineSpacing, Color = TextColor });
                // Glyph advances grow with the size, so one more layout at the smaller size fits the width
                // (a little under, for the rounding of a kerned line).
                if (FitWidth > 0 && _layout.Width > FitWidth)
                {
                    _drawnSize = Size * MathF.Max(FitWidth / _layout.Width * 0.995f, FitFloor);
                    _layout = TextLayout.Build(spans, stack, new TextStyle { Size = _drawnSize, Align = Align, MaxWidth = MaxWidth, LineSpacing = LineSpacing, Color = TextColor });
                }
                _layoutStack = stack;
            }
            return _layout;
        }
    }

    public override RectF? WorldBounds
    {
        get
        {
            var l = Layout;
            if (l is null) return new RectF(0, 0, 0, 0);
            return BoundsToWorld(new RectF(-Anchor.X * l.Width, -(1 - Anchor.Y) * l.Height, l.Width, l.Height));
        }
    }

    internal void PrepareGlyphs(FontLibrary fonts)
    {
        if (_glyphsAdded) return;
        fonts.GlyphsFor(Language).Add(_text);
        _glyphsAdded = true;
    }

    public override void Draw(Canvas canvas, in Matrix3x2 worldToTarget)
    {
        var layout = Layout;
        if (layout is null || _layoutStack is null) return;
        var place = Matrix3x2.CreateTranslation(-Anchor.X * layout.Width, -Anchor.Y * layout.Height) * Matrix3x2.CreateScale(1, -1);
        canvas.DrawText(layout, _layoutStack, _drawnSize, place * LocalToWorld * worldToTarget, Color);
    }

    private void Invalidate()
    {
        _layout = null;
        _glyphsAdded = false;
    }
}
