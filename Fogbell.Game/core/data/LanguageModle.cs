using System.Globalization;
using System.Text;
using Fogbell.Engine.Json;

namespace Fogbell.Game;

/// <summary>One row of the language table: a text id and its text in the three languages.</summary>
public sealed class LanguageModle
{
    public string id;
    public string dubFileName;
    public string chinese;
    public string english;
    public string traditionalChinese;

    public LanguageModle(ConfigObject json)
    {
        id = json.GetString("id", string.Empty);
        dubFileName = json.GetString("dubFileName", string.Empty);
        chinese = json.GetString("chinese", string.Empty);
        english = json.GetString("english", string.Empty);
        traditionalChinese = json.GetString("traditionalChinese", string.Empty);
    }

    /// <summary>
    /// The display text in <paramref name="language"/> (2 English, 1 Traditional Chinese, any other
    /// value Simplified Chinese), with its escape sequences decoded twice, so that a text the table
    /// holds escaped once or twice comes out as the player should see it.
    /// </summary>
    public string getContent(ConstPara.Language language) => getContent((int)language);

    public string getContent(int language)
    {
        string column = language switch
        {
            2 => english,
            1 => traditionalChinese,
            _ => chinese,
        };
        return Unescape(Unescape(column));
    }

    /// <summary>
    /// One level of unescaping: \n, \t and \r give a line break, a tab and a carriage return; \uXXXX
    /// and \xXX give that character; a backslash before any other character that is neither a letter
    /// nor a digit gives that character. Any other backslash (before another letter or digit, or at
    /// the end) stays as written.
    /// </summary>
    public static string Unescape(string text)
    {
        int slash = text.IndexOf('\\');
        if (slash < 0)
        {
            return text;
        }
        var result = new StringBuilder(text.Length);
        result.Append(text, 0, slash);
        for (int i = slash; i < text.Length; i++)
        {
            char c = text[i];
            if (c != '\\' || i + 1 >= text.Length)
            {
                result.Append(c);
                continue;
            }
            char e = text[i + 1];
            switch (e)
            {
                case 'n':
                    result.Append('\n');
                    i++;
                    break;
                case 't':
                    result.Append('\t');
                    i++;
                    break;
                case 'r':
                    result.Append('\r');
                    i++;
                    break;
                case 'u' when TryHex(text, i + 2, 4, out int u):
                    result.Append((char)u);
                    i += 5;
                    break;
                case 'x' when TryHex(text, i + 2, 2, out int x):
                    result.Append((char)x);
                    i += 3;
                    break;
                default:
                    if (char.IsLetterOrDigit(e))
                    {
                        result.Append(c);
                    }
                    else
                    {
                        result.Append(e);
                        i++;
                    }
                    break;
            }
        }
        return result.ToString();
    }

    private static bool TryHex(string text, int start, int length, out int value)
    {
        value = 0;
        return start + length <= text.Length
            && int.TryParse(text.AsSpan(start, length), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out value);
    }
}
