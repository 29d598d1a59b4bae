using System.Numerics;
using System.Text.RegularExpressions;
using Fogbell.Engine;
using Fogbell.Engine.Rendering;
using Fogbell.Engine.Text;
using Fogbell.Engine.UI;

namespace Fogbell.Game;

/// <summary>
/// A text whose value may carry inline tags "&lt;t=type,...&gt;": 1,id a currency icon, 2,id a face,
/// 3,id an icon button (all three sit in the line at their width: 1.5, 1.5 and 2 font sizes), and
/// 4,text,colour[,address] a coloured link with a red underline, one click area per line it covers.
/// After each layout the overlays are put over the laid-out placeholders and links (a placeholder cut
/// off at the rectangle's bottom gets none); while a typewriter shows only the first characters
/// (<see cref="Text.MaxVisibleCharacters"/>), an overlay shows once the typing has passed its first
/// character, as the glyphs around it do. A link's click goes to <see cref="LinkClicked"/>; a link
/// that names an http or https address opens it in the browser (never through a shell).
/// Overlays are pooled: a new layout takes back the ones of the last (hidden) and reuses them by kind,
/// so a text that changes its value often makes no new objects once it has shown its most tags.
/// </summary>
public sealed partial class EmojiText : Text
{
    public const float ICON_SCALE = 1.5f, EMOJI_SCALE = 1.5f, BUTTON_SCALE = 2f;
    private const string TagPattern = "<t=(.+?)>";

    /// <summary>The tags, matched by code made at build time: a pattern parsed on first use took a few milliseconds of the first frame that laid out a tagged text.</summary>
    [GeneratedRegex(TagPattern, RegexOptions.Singleline | RegexOptions.CultureInvariant)]
    private static partial Regex Tags();

    /// <summary>
    /// Builds the tag matcher's search tables (made when it is first used, about a millisecond), so the
    /// first talk line of a run does not build them in the frame it opens. The game's loading calls it.
    /// </summary>
    public static void Warm() => _ = Tags().Matches("<t=1,0>").Count;

    /// <summary>The overlays of the last layout, by the quad's name or the link's id.</summary>
    public readonly List<GameObject> Overlays = new();

    /// <summary>The first character (of the plain text) each overlay of <see cref="Overlays"/> stands over.</summary>
    private readonly List<int> overlayFirst = new();

    /// <summary>A link was clicked: its id (the link's text).</summary>
    public event Action<string>? LinkClicked;

    /// <summary>A button tag was clicked: its id.</summary>
    public event Action<int>? ButtonClicked;

    private readonly Dictionary<string, string> addresses = new(StringComparer.Ordinal);

    /// <summary>Overlays of earlier layouts that the last one did not need, hidden, kept for reuse.</summary>
    private readonly List<GameObject> spare = new();

    /// <summary>What a pooled button or link area stands for now (its click listener reads it).</summary>
    private readonly Dictionary<GameObject, int> buttonIds = new();
    private readonly Dictionary<GameObject, string> linkIds = new();

    /// <summary>The sprite of a tag's overlay: currency icons, faces and buttons.</summary>
    public static string SpriteFor(int type, int id) => type switch
    {
        1 => "emoji_currency_" + id,
        2 => "emoji_face_" + id,
        _ => "emoji_button_" + id,
    };

    protected override List<TextSpan> ParseMarkup(string value)
    {
        addresses.Clear();
        // Asked first without a match list: most lines have no tag.
        if (!Tags().IsMatch(value))
        {
            return base.ParseMarkup(value);
        }
        MatchCollection matches = Tags().Matches(value);
        var spans = new List<TextSpan>();
        int read = 0;
        foreach (Match match in matches)
        {
            if (match.Index > read)
            {
                spans.AddRange(base.ParseMarkup(value[read..match.Index]));
            }
            read = match.Index + match.Length;
            string[] fields = match.Groups[1].Value.Split(',');
            if (fields.Length < 2 || !int.TryParse(fields[0], out int type))
            {
                spans.Add(new TextSpan(match.Value));
                continue;
            }
            if (type == 4)
            {
                Color? color = fields.Length > 2 && Color.TryParseHex(fields[2], out Color c) ? c : null;
                if (fields.Length > 3)
                {
                    addresses[fields[1]] = fields[3];
                }
                spans.Add(new TextSpan(fields[1], color, Link: fields[1]));
                continue;
            }
            if (type is < 1 or > 3 || !int.TryParse(fields[1], out int id))
            {
                spans.Add(new TextSpan(match.Value));
                continue;
            }
            // Icons and faces are square, 1.5 font sizes; a button is 2 font sizes wide and one high.
            InlineQuad quad = type == 3 ? new InlineQuad(FontSize, BUTTON_SCALE, type + ":" + id) : new InlineQuad(FontSize * ICON_SCALE, 1f, type + ":" + id);
            spans.Add(TextSpan.Placeholder(quad));
        }
        if (read < value.Length)
        {
            spans.AddRange(base.ParseMarkup(value[read..]));
        }
        return spans;
    }

    protected override void OnLayoutBuilt(TextLayout layout)
    {
        foreach (GameObject overlay in Overlays)
        {
            if (!overlay.IsDestroyed)
            {
                overlay.SetActive(false);
                spare.Add(overlay);
            }
        }
        Overlays.Clear();
        overlayFirst.Clear();
        RectF rect = RectTransform.Rect;
        Vector2 origin = LayoutOrigin - new Vector2(rect.X, rect.Y);
        foreach (TextPlaceholder placeholder in layout.Placeholders)
        {
            string[] key = (placeholder.Quad.Name ?? "1:0").Split(':');
            int type = int.Parse(key[0]), id = int.Parse(key[1]);
            RectF box = placeholder.Box;
            (GameObject o, bool made) = Overlay("Emoji" + type, origin + new Vector2(box.X, box.Y), new Vector2(box.Width, box.Height));
            if (made)
            {
                o.AddComponent<Image>().RaycastTarget = type == 3;
                if (type == 3)
                {
                    o.AddComponent<Button>().OnClick.AddListener(() => ButtonClicked?.Invoke(buttonIds[o]));
                }
            }
            o.GetComponent<Image>()!.Sprite = SpriteFor(type, id);
            buttonIds[o] = id;
            overlayFirst.Add(placeholder.CharIndex);
        }
        foreach (TextLinkBox link in layout.Links)
        {
            RectF box = link.Box;
            (GameObject area, bool made) = Overlay("DummyImage", origin + new Vector2(box.X, box.Y), new Vector2(box.Width, box.Height));
            if (made)
            {
                Image hit = area.AddComponent<Image>();
                hit.Color = Color.White.WithAlpha(0f);
                area.AddComponent<Button>().OnClick.AddListener(() => OnLink(linkIds[area]));
                Image underline = UiFactory.CreateElement(area, "underLine", Vector2.Zero, Vector2.Zero, Vector2.Zero).AddComponent<Image>();
                underline.Color = new Color(220, 30, 30);
                underline.RaycastTarget = false;
            }
            area.FindChild("underLine")?.GetComponent<RectTransform>()?.Place(Vector2.Zero, Vector2.Zero, new Vector2(0, box.Height - 3), new Vector2(box.Width, 3));
            linkIds[area] = link.Id;
            overlayFirst.Add(FirstCharacter(layout, link));
        }
        ShowTyped();
    }

    protected override void OnVisibleCharactersChanged()
    {
        if (Overlays.Count > 0)
        {
            ShowTyped();
        }
    }

    /// <summary>Each overlay shows once the typing has passed its first character (all of them with no typewriter).</summary>
    private void ShowTyped()
    {
        int visible = MaxVisibleCharacters;
        for (int i = 0; i < Overlays.Count; i++)
        {
            bool shown = visible < 0 || overlayFirst[i] < visible;
            if (!Overlays[i].IsDestroyed && Overlays[i].ActiveSelf != shown)
            {
                Overlays[i].SetActive(shown);
            }
        }
    }

    /// <summary>The first character of a link's share of one line.</summary>
    private static int FirstCharacter(TextLayout layout, TextLinkBox link)
    {
        ListView<LaidGlyph> glyphs = layout.Glyphs;
        for (int i = 0; i < glyphs.Count; i++)
        {
            LaidGlyph glyph = glyphs[i];
            if (glyph.Line == link.Line && string.Equals(glyph.Link, link.Id, StringComparison.Ordinal))
            {
                return glyph.CharIndex;
            }
        }
        return 0;
    }

    /// <summary>An overlay of the kind, taken from the spare ones when one is left, else made; placed over the box.</summary>
    private (GameObject overlay, bool made) Overlay(string name, Vector2 at, Vector2 size)
    {
        int k = spare.FindIndex(o => o.Name == name && !o.IsDestroyed);
        if (k >= 0)
        {
            GameObject reused = spare[k];
            spare.RemoveAt(k);
            reused.GetComponent<RectTransform>()!.Place(Vector2.Zero, Vector2.Zero, at, size);
            reused.SetActive(true);
            Overlays.Add(reused);
            return (reused, false);
        }
        GameObject o = UiFactory.CreateElement(GameObject, name, Vector2.Zero, at, size).GameObject;
        Overlays.Add(o);
        return (o, true);
    }

    private void OnLink(string id)
    {
        LinkClicked?.Invoke(id);
        if (addresses.TryGetValue(id, out string? address))
        {
            LinkOpener.Open(World, address);
        }
    }
}
