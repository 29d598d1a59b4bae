using System.Globalization;
using System.Numerics;
using System.Text;
using Fogbell.Engine.Rendering;
using Fogbell.Engine.Tests.Rendering;
using Fogbell.Engine.Text;
using Fogbell.Engine.UI;
using UiText = Fogbell.Engine.UI.Text;

namespace Fogbell.Engine.Tests.UI;

/// <summary>
/// Links, inline placeholders and the cut at the rectangle's bottom, laid out with the fixed metrics
/// (wide characters 1 em, others 0.55 em, lines 1.2 em), so every position below is exact.
/// </summary>
public class RichTextTests
{
    /// <summary>Markup, size, wrap width, height limit, alignment, and the layout it must give (see <see cref="Describe"/>).</summary>
    public static TheoryData<string, float, float, float, TextAlign, string> Layouts => new()
    {
        // The icon's width moves the characters after it; the box is centred on the line (36 high at size 30).
        { "a<quad size=30 width=1.5 name=coin>b", 30, 0, 0, TextAlign.Left, "a@0/0 b@61.5/0 | coin#1 16.5,3 45x30 L0" },
        // The form a tag rewriter writes: commas between attributes, a closing slash, any case.
        { "a<quad Size=30, Width=2/>b", 30, 0, 0, TextAlign.Left, "a@0/0 b@76.5/0 | #1 16.5,3 60x30 L0" },
        // Without a size the quad takes the text's; without a width it is square.
        { "<quad>x", 20, 0, 0, TextAlign.Left, "x@20/0 | #0 0,2 20x20 L0" },
        // A link's box runs from its first character to its last ink, as high as the line's glyphs.
        { "go <link=map>to map</link> now", 10, 0, 0, TextAlign.Left, "g@0/0 o@5.5/0  @11/0 t@16.5/0 o@22/0  @27.5/0 m@33/0 a@38.5/0 p@44/0  @49.5/0 n@55/0 o@60.5/0 w@66/0 | map L0 16.5..49.5" },
        // A link that wraps gets one box per line.
        { "<link=\"bell\">雾钟雾钟</link>", 10, 25, 0, TextAlign.Left, "雾@0/0 钟@10/0 雾@0/1 钟@10/1 | bell L0 0..20 | bell L1 0..20" },
        // A placeholder is a wrap unit of its own: it goes to the next line whole, and the word after it too.
        { "ab<quad width=2>cd", 10, 25, 0, TextAlign.Left, "a@0/0 b@5.5/0 c@0/2 d@5.5/2 | #2 0,13 20x10 L1" },
        { "雾<quad width=2>钟", 10, 35, 0, TextAlign.Left, "雾@0/0 钟@0/1 | #1 10,1 20x10 L0" },
        // A placeholder inside a link belongs to the link's box.
        { "<link=buy>pay <quad width=2></link>!", 10, 0, 0, TextAlign.Left, "p@0/0 a@5.5/0 y@11/0  @16.5/0 !@42/0 | #4 22,1 20x10 L0 | buy L0 0..42" },
        // Alignment moves placeholders and links with their line.
        { "<link=x><quad width=2></link>", 10, 100, 0, TextAlign.Center, "| #0 40,1 20x10 L0 | x L0 40..60" },
        // Lines that do not fit the height are left out, with their placeholders and links.
        { "雾钟雾钟<link=l>雾<quad></link>", 10, 20, 30, TextAlign.Left, "雾@0/0 钟@10/0 雾@0/1 钟@10/1 | cut" },
        { "雾钟", 10, 0, 11, TextAlign.Left, "| cut" },
        // Tags that are not well formed stay as text.
        { "<quad width=x><link=>", 10, 0, 0, TextAlign.Left, "<@0/0 q@5.5/0 u@11/0 a@16.5/0 d@22/0  @27.5/0 w@33/0 i@38.5/0 d@44/0 t@49.5/0 h@55/0 =@60.5/0 x@66/0 >@71.5/0 <@77/0 l@82.5/0 i@88/0 n@93.5/0 k@99/0 =@104.5/0 >@110/0" },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void RichTextLaysOut(string markup, float size, float maxWidth, float maxHeight, TextAlign align, string expected)
    {
        var style = new TextStyle { Size = size, MaxWidth = maxWidth, MaxHeight = maxHeight, Align = align };
        var layout = TextLayout.Build(TextMarkup.Parse(markup), FixedFontMetrics.Instance, style);
        Assert.Equal(expected, Describe(layout));
        Assert.Empty(layout.Missing); // a placeholder is never a missing character
    }

    /// <summary>
    /// A text lays out again into the layout it last built: every row of <see cref="Layouts"/> in turn on
    /// one text, forwards and back (a long layout after a short one and a short after a long, links,
    /// placeholders and cuts coming and going), gives what a fresh layout gives, and a new line of the
    /// same length makes no new glyph list.
    /// </summary>
    [Fact]
    public void ATextLaysOutAgainIntoItsLastLayoutAndGetsWhatAFreshOneGives()
    {
        var host = new HeadlessHost();
        var canvas = UiFactory.CreateCanvas(host.World);
        var text = UiFactory.CreateText(canvas.GameObject, "Line", "", 10, Color.White);
        var rows = Layouts.Select(r => ((string)r[0], (float)r[1], (float)r[2], (float)r[3], (TextAlign)r[4], (string)r[5])).ToList();
        TextLayout? first = null;
        foreach (var (markup, size, maxWidth, maxHeight, align, expected) in rows.Concat(Enumerable.Reverse(rows)))
        {
            text.FontSize = size;
            text.Align = align;
            text.Wrap = maxWidth > 0;
            text.Overflow = maxHeight > 0 ? TextOverflow.Truncate : TextOverflow.Overflow;
            text.RectTransform.Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(maxWidth, maxHeight));
            text.Value = markup;
            TextLayout layout = text.CurrentLayout;
            first ??= layout;
            Assert.Same(first, layout);
            Assert.Equal(expected, Describe(layout));
            var fresh = TextLayout.Build(TextMarkup.Parse(markup), FixedFontMetrics.Instance, new TextStyle { Size = size, MaxWidth = maxWidth, MaxHeight = maxHeight, Align = align });
            Assert.Equal((fresh.Width, fresh.Height, fresh.Lines.Count, fresh.Missing.Count), (layout.Width, layout.Height, layout.Lines.Count, layout.Missing.Count));
        }

        // The next talk line: 100 characters after 100 characters lays out without a new list (48 B a glyph before).
        text.Overflow = TextOverflow.Overflow;
        text.RectTransform.Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(400, 100));
        string line = string.Concat(Enumerable.Repeat("雾钟响起, the bell. ", 7))[..100];
        text.Value = line;
        _ = text.CurrentLayout;
        text.Value = line.ToUpperInvariant();
        _ = text.PlainText;
        long before = GC.GetAllocatedBytesForCurrentThread();
        TextLayout next = text.CurrentLayout;
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(100, next.Glyphs.Count);
        Assert.True(bytes < 512, $"{bytes} B to lay out the next line");
    }

    [Fact]
    public void PlainTextHoldsOneCharacterPerPlaceholderAndCharacterIndicesCountIt()
    {
        Assert.Equal("a\uFFFCb link", TextMarkup.Strip("a<quad size=30 width=1.5>b <link=x>link</link>"));
        var layout = TextLayout.Build(TextMarkup.Parse("a<quad>b"), FixedFontMetrics.Instance, new TextStyle { Size = 10 });
        Assert.Equal([0, 2], layout.Glyphs.Select(g => g.CharIndex));
        Assert.Equal(1, layout.Placeholders[0].CharIndex);
    }

    [Fact]
    public void TheUiTextFindsLinksUnderTheScreenPointAndGivesTheirScreenBoxes()
    {
        var host = new HeadlessHost();
        host.World.Services.Set(new UiScreen { Width = 1280, Height = 720 }); // canvas scale 0.5
        var canvas = UiFactory.CreateCanvas(host.World);
        var text = UiFactory.CreateText(canvas.GameObject, "Line", "see <link=map>the map</link>", 20, Color.White);
        text.RectTransform.Place(Vector2.Zero, Vector2.Zero, new Vector2(100, 50), new Vector2(400, 100));
        host.Step();

        var (id, box) = Assert.Single(text.GetScreenLinkBoxes());
        Assert.Equal("map", id);
        Assert.Equal(new RectF(50 + (4 * 11 * 0.5f), 25, 7 * 11 * 0.5f, 24 * 0.5f), box);
        Assert.Equal("map", text.FindLink(box.Center));
        Assert.Null(text.FindLink(new Vector2(box.X - 2, box.Center.Y)));
        Assert.Null(text.FindLink(new Vector2(box.Center.X, box.Bottom + 2)));
    }

    [Fact]
    public void TruncatedLinesAreNotDrawnButThePreferredHeightCountsThem()
    {
        var host = new HeadlessHost();
        var (_, backend) = HeadlessRender.Install(host, TrueTypeFont.Parse(TestFonts.Face('A', 500), 0, "a.ttf"));
        var canvas = UiFactory.CreateCanvas(host.World);
        var text = UiFactory.CreateText(canvas.GameObject, "Label", "AA\nAA\nAA", 40, Color.White);
        var lineHeight = text.LineHeight;
        text.RectTransform.Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(400, (lineHeight * 2) + 1));

        host.Step();
        Assert.Equal(6, backend.FrameLog.Count(l => l == "quad glyphs"));

        text.Overflow = TextOverflow.Truncate;
        host.Step();
        Assert.Equal(4, backend.FrameLog.Count(l => l == "quad glyphs"));
        Assert.Equal(4, text.GetScreenCharacterBoxes().Count);
        Assert.True(text.CurrentLayout.Truncated);
        Assert.Equal(lineHeight * 3, text.PreferredHeight, 3);
    }

    /// <summary>A text that reads its own tags, as a game's icon text does: "&lt;t=1,3&gt;" is the icon 3.</summary>
    private sealed class IconText : UiText
    {
        public List<TextLayout> Built { get; } = [];

        protected override List<TextSpan> ParseMarkup(string value)
        {
            var spans = new List<TextSpan>();
            foreach (var part in value.Split('|'))
            {
                if (part.StartsWith("<t=1,", StringComparison.Ordinal))
                {
                    spans.Add(TextSpan.Placeholder(new InlineQuad(FontSize, 1.5f, part[5..^1])));
                }
                else
                {
                    spans.AddRange(base.ParseMarkup(part));
                }
            }

            return spans;
        }

        protected override void OnLayoutBuilt(TextLayout layout) => Built.Add(layout);
    }

    [Fact]
    public void ASubclassReadsItsOwnTagsAndHearsOfEachNewLayoutOnly()
    {
        var host = new HeadlessHost();
        var canvas = UiFactory.CreateCanvas(host.World);
        var go = host.World.CreateObject("Price", canvas.GameObject);
        var text = go.AddComponent<IconText>();
        text.FontSize = 30;
        text.Value = "a|<t=1,3>|<color=cinnabar>b</color>";
        text.RectTransform.Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(500, 100));
        host.Step(3);

        var layout = Assert.Single(text.Built); // three frames, one layout
        var placeholder = Assert.Single(layout.Placeholders);
        Assert.Equal(("3", 16.5f, 45f, 30f), (placeholder.Quad.Name, placeholder.X, placeholder.Width, placeholder.Height));
        Assert.Equal(61.5f, layout.Glyphs[^1].X);
        Assert.Equal("a\uFFFCb", text.PlainText);

        text.FontSize = 30; // no change: no new layout
        host.Step();
        Assert.Single(text.Built);

        text.RectTransform.SetSize(new Vector2(300, 100)); // a new width lays out again
        host.Step();
        text.Value = "a|<t=1,7>";
        host.Step();
        Assert.Equal(3, text.Built.Count);
        Assert.Equal("7", text.Built[^1].Placeholders[0].Quad.Name);
    }

    /// <summary>"c@x/line" per glyph, then "name#index x,y wxh Lline" per placeholder, "id Lline left..right" per link box, "cut" when truncated.</summary>
    private static string Describe(TextLayout layout)
    {
        static string F(float v) => v.ToString("0.###", CultureInfo.InvariantCulture);
        var b = new StringBuilder();
        b.AppendJoin(' ', layout.Glyphs.Select(g => $"{char.ConvertFromUtf32(g.Codepoint)}@{F(g.X)}/{g.Line}"));
        foreach (var p in layout.Placeholders)
        {
            b.Append($" | {p.Quad.Name}#{p.CharIndex} {F(p.X)},{F(p.Y)} {F(p.Width)}x{F(p.Height)} L{p.Line}");
        }

        foreach (var l in layout.Links)
        {
            b.Append($" | {l.Id} L{l.Line} {F(l.Box.X)}..{F(l.Box.Right)}");
        }

        if (layout.Truncated)
        {
            b.Append(" | cut");
        }

        return b.ToString().TrimStart();
    }
}
