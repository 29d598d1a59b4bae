namespace Fogbell.Engine.UI;

/// <summary>
/// Reads the colour markup of UI texts: "press &lt;color=#C0392B&gt;Z&lt;/color&gt; to look". Tags
/// nest; a tag that is not a well-formed colour tag stays as text, so a stray '&lt;' never loses words.
/// </summary>
public static class RichText
{
    public static List<UiTextRun> Parse(string text)
    {
        var runs = new List<UiTextRun>();
        var stack = new Stack<UiColor>();
        var current = new System.Text.StringBuilder();
        var i = 0;
        while (i < text.Length)
        {
            if (text[i] == '<' && text.IndexOf('>', i + 1) is var close and > 0)
            {
                var tag = text.AsSpan(i + 1, close - i - 1);
                if (tag.StartsWith("color=", StringComparison.Ordinal) && TryColor(tag[6..].Trim('"').ToString(), out var c))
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

            current.Append(text[i]);
            i++;
        }

        Flush();
        return runs;

        void Flush()
        {
            if (current.Length > 0)
            {
                runs.Add(new UiTextRun(current.ToString(), stack.Count > 0 ? stack.Peek() : null));
                current.Clear();
            }
        }
    }

    /// <summary>The text without its markup: what per-character positions count.</summary>
    public static string Strip(string text) => string.Concat(Parse(text).Select(r => r.Text));

    private static bool TryColor(string value, out UiColor color)
    {
        switch (value.ToLowerInvariant())
        {
            case "white": color = UiColor.White; return true;
            case "black": color = UiColor.Black; return true;
            case "red": color = UiColor.Red; return true;
            case "yellow": color = UiColor.Yellow; return true;
            case "grey" or "gray": color = UiColor.Grey; return true;
            default: return UiColor.TryParseHex(value, out color);
        }
    }
}
