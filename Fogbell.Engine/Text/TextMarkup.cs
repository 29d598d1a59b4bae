using System.Globalization;
using Fogbell.Engine.Rendering;

namespace Fogbell.Engine.Text;

/// <summary>
/// Reads the inline markup of a text:
/// <list type="bullet">
/// <item>colour spans: "press &lt;color=cinnabar&gt;Z&lt;/color&gt; to look" or "&lt;color=#C99A3C&gt;gold&lt;/color&gt;";</item>
/// <item>links: "&lt;link=map&gt;the old map&lt;/link&gt;" (the id may be quoted); the layout gives each link's boxes;</item>
/// <item>inline placeholders: "&lt;quad size=30 width=1.5 name=coin&gt;" (also "&lt;quad .../&gt;"; attributes in
/// any order and case, separated by spaces or commas, values optionally quoted). Size is the box's height
/// (the text's size when left out), width the box's width as a multiple of that height (1 when left out);
/// name is free for the caller. A placeholder is one character (U+FFFC) of the plain text.</item>
/// </list>
/// Tags nest; a tag that is not well formed stays as text, so a stray "&lt;" in a line never loses words.
/// </summary>
public static class TextMarkup
{
    public static List<TextSpan> Parse(string text)
    {
        // A text with no tag is one span of itself (most talk lines): no builder, stacks or copy.
        if (!text.Contains('<'))
        {
            return text.Length == 0 ? [] : [new TextSpan(text)];
        }
        var spans = new List<TextSpan>();
        var colors = new Stack<Color>();
        var links = new Stack<string>();
        var current = new System.Text.StringBuilder();
        int i = 0;
        Color? CurrentColor() => colors.Count > 0 ? colors.Peek() : null;
        string? CurrentLink() => links.Count > 0 ? links.Peek() : null;
        void Flush()
        {
            if (current.Length == 0) return;
            spans.Add(new TextSpan(current.ToString(), CurrentColor(), CurrentLink()));
            current.Clear();
        }
        while (i < text.Length)
        {
            if (text[i] == '<')
            {
                int close = text.IndexOf('>', i + 1);
                if (close > 0)
                {
                    var tag = text.AsSpan(i + 1, close - i - 1);
                    bool taken = true;
                    if (tag.StartsWith("color=") && Palette.TryParse(tag[6..].Trim('"').ToString(), out var c))
                    {
                        Flush();
                        colors.Push(c);
                    }
                    else if (tag.SequenceEqual("/color") && colors.Count > 0)
                    {
                        Flush();
                        colors.Pop();
                    }
                    else if (tag.StartsWith("link=") && tag[5..].Trim('"') is { Length: > 0 } id)
                    {
                        Flush();
                        links.Push(id.ToString());
                    }
                    else if (tag.SequenceEqual("/link") && links.Count > 0)
                    {
                        Flush();
                        links.Pop();
                    }
                    else if (TryParseQuad(tag, out var quad))
                    {
                        Flush();
                        spans.Add(TextSpan.Placeholder(quad, CurrentColor(), CurrentLink()));
                    }
                    else
                    {
                        taken = false;
                    }

                    if (taken)
                    {
                        i = close + 1;
                        continue;
                    }
                }
            }
            current.Append(text[i]);
            i++;
        }
        Flush();
        return spans;
    }

    /// <summary>The text without its tags (a placeholder as U+FFFC), as the layout's CharIndex counts it.</summary>
    public static string Strip(string text) => Concat(Parse(text));

    /// <summary>The plain text of parsed spans.</summary>
    public static string Concat(List<TextSpan> spans)
    {
        if (spans.Count == 1) return spans[0].Text;
        var b = new System.Text.StringBuilder();
        for (int i = 0; i < spans.Count; i++) b.Append(spans[i].Text);
        return b.ToString();
    }

    /// <summary>Reads "quad size=30 width=1.5 name=coin" (or with commas, quotes, a closing slash); false when it is not one.</summary>
    private static bool TryParseQuad(ReadOnlySpan<char> tag, out InlineQuad quad)
    {
        quad = null!;
        if (!tag.StartsWith("quad", StringComparison.OrdinalIgnoreCase)) return false;
        var rest = tag[4..];
        if (rest.EndsWith("/")) rest = rest[..^1];
        if (rest.Length > 0 && !char.IsWhiteSpace(rest[0])) return false;
        float? size = null;
        float width = 1f;
        string? name = null;
        foreach (var part in rest.ToString().Split([' ', ',', '\t'], StringSplitOptions.RemoveEmptyEntries))
        {
            int eq = part.IndexOf('=');
            if (eq <= 0) return false;
            var key = part[..eq];
            var value = part[(eq + 1)..].Trim('"');
            if (key.Equals("name", StringComparison.OrdinalIgnoreCase))
            {
                name = value;
                continue;
            }
            if (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out float number)
                || !float.IsFinite(number) || number < 0) return false;
            if (key.Equals("size", StringComparison.OrdinalIgnoreCase)) size = number;
            else if (key.Equals("width", StringComparison.OrdinalIgnoreCase)) width = number;
            else return false;
        }
        quad = new InlineQuad(size, width, name);
        return true;
    }
}
