using Fogbell.Engine.Rendering;

namespace Fogbell.Engine.Text;

/// <summary>
/// Reads colour spans written inline: "press <color=cinnabar>Z</color> to look" or
/// "<color=#C99A3C>gold</color>". Tags nest; a tag that is not a well-formed colour tag stays as
/// text, so a stray "&lt;" in a line never loses words.
/// </summary>
public static class TextMarkup
{
    public static List<TextSpan> Parse(string text)
    {
        var spans = new List<TextSpan>();
        var stack = new Stack<Color>();
        var current = new System.Text.StringBuilder();
        int i = 0;
        void Flush()
        {
            if (current.Length == 0) return;
            spans.Add(new TextSpan(current.ToString(), stack.Count > 0 ? stack.Peek() : null));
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
                    if (tag.StartsWith("color=") && Palette.TryParse(tag[6..].Trim('"').ToString(), out var c))
                    {
                        Flush();
                        stack.Push(c);
                        i = close + 1;
                        continue;
                    }
                    if (tag.SequenceEqual("/color") && stack.Count > 0)
                    {
                        Flush();
                        stack.Pop();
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

    /// <summary>The text without its colour tags, as the layout's CharIndex counts it.</summary>
    public static string Strip(string text) => string.Concat(Parse(text).Select(s => s.Text));
}
