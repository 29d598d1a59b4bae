using System.Text.Json;
using System.Text.RegularExpressions;

namespace Fogbell.Game.Tests;

/// <summary>
/// The game's glossary (content/glossary.json) and the rules it holds a text to: the wrong forms of
/// each term, the terms the English names that both Chinese columns must name too, the Traditional
/// text's own words and characters, and the punctuation and script of each column. A text is one
/// column of one row (<see cref="Column"/>); each problem names the row, the column and what to write.
/// </summary>
internal sealed class Glossary
{
    /// <summary>One column of a text row as the player reads it.</summary>
    public enum Column { Chinese, TraditionalChinese, English }

    private static readonly Column[] Columns = [Column.Chinese, Column.TraditionalChinese, Column.English];

    /// <summary>Latin words a Chinese text may show: the keys the player presses and the cards' ranks (and a folder's path, as it is named on disk).</summary>
    private static readonly HashSet<string> KeyWords = new(StringComparer.Ordinal) { "A", "D", "Z", "X", "Shift", "Esc", "J", "Q", "K", "QQ" };

    private readonly List<Term> terms = [];
    private readonly List<(string Use, string[] Not, string[] Allow)> traditional = [];
    private readonly HashSet<char> simplifiedOnly = [];
    private readonly Dictionary<Column, string[]> punctuation = [];
    private readonly HashSet<string> ownScript = new(StringComparer.Ordinal);

    public IReadOnlyList<Term> Terms => terms;

    public static Glossary Load(string path)
    {
        using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(path), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        var glossary = new Glossary();
        JsonElement root = doc.RootElement;
        foreach (JsonElement t in root.GetProperty("terms").EnumerateArray())
        {
            var forms = Columns.ToDictionary(c => c, c => new List<string> { t.GetProperty(Name(c)).GetString()! });
            forms[Column.Chinese].AddRange(Strings(t, "alsoChinese"));
            forms[Column.TraditionalChinese].AddRange(Strings(t, "alsoTraditional"));
            forms[Column.English].AddRange(Strings(t, "alsoEnglish"));
            var wrong = Columns.ToDictionary(c => c, c => t.TryGetProperty("wrong", out JsonElement w) ? Strings(w, Name(c)) : []);
            glossary.terms.Add(new Term(t.GetProperty("english").GetString()!, forms, wrong, Strings(t, "allow"),
                t.TryGetProperty("named", out JsonElement named) && named.GetBoolean(),
                t.TryGetProperty("namedInChinese", out JsonElement both) && both.GetBoolean()));
        }
        foreach (JsonElement t in root.GetProperty("traditional").EnumerateArray())
        {
            glossary.traditional.Add((t.GetProperty("use").GetString()!, Strings(t, "not"), Strings(t, "allow")));
        }
        glossary.simplifiedOnly.UnionWith(root.GetProperty("simplifiedOnly").GetString()!);
        glossary.ownScript.UnionWith(Strings(root, "ownScript"));
        JsonElement marks = root.GetProperty("punctuation");
        foreach (Column c in Columns)
        {
            glossary.punctuation[c] = Strings(marks, Name(c));
        }
        return glossary;
    }

    /// <summary>The shipped glossary.</summary>
    public static Glossary Shipped() => Load(Path.Combine(JSONParser.contentRoot, "glossary.json"));

    /// <summary>The problems of one row: its three columns (any may be empty when the row has no such column).</summary>
    public List<string> Check(string where, string chinese, string traditional, string english) => Check(where, "", chinese, traditional, english);

    /// <summary>The problems of the row <paramref name="id"/> (a row that names a language in its own script is exempt from the script rule).</summary>
    public List<string> Check(string where, string id, string chinese, string traditional, string english)
    {
        bool own = ownScript.Contains(id);
        var problems = new List<string>();
        var texts = new Dictionary<Column, string>
        {
            [Column.Chinese] = Plain(chinese), [Column.TraditionalChinese] = Plain(traditional), [Column.English] = Plain(english),
        };
        foreach (Column c in Columns)
        {
            CheckColumn(where, c, texts[c], problems, own);
        }
        // A row is a whole text: parts are joined through a row with places ({0}), so no row starts or ends with a space.
        foreach (var (c, raw) in new[] { (Column.Chinese, chinese), (Column.TraditionalChinese, traditional), (Column.English, english) })
        {
            if (raw.Length > 0 && raw != raw.Trim())
            {
                problems.Add($"{where} {Name(c)}: starts or ends with a space (join parts through one row with places, {{0}}): \"{raw}\"");
            }
        }
        foreach (Term term in terms.Where(t => t.Named && texts[Column.English].Length > 0 && t.Forms[Column.English].Any(f => Contains(texts[Column.English], f, Column.English))))
        {
            foreach (Column c in new[] { Column.Chinese, Column.TraditionalChinese })
            {
                if (texts[c].Length > 0 && !term.Forms[c].Any(f => texts[c].Contains(f, StringComparison.Ordinal)))
                {
                    problems.Add($"{where} {Name(c)}: the English names \"{term.English}\", this column does not ({string.Join(" or ", term.Forms[c])}): \"{texts[c]}\"");
                }
            }
        }
        // A term kept for one thing in Chinese too: where a Chinese column names it, the English does.
        foreach (Term term in terms.Where(t => t.NamedInChinese && texts[Column.English].Length > 0))
        {
            foreach (Column c in new[] { Column.Chinese, Column.TraditionalChinese })
            {
                if (term.Forms[c].Any(f => Contains(texts[c], f, c, term.Allow))
                    && !term.Forms[Column.English].Any(f => Contains(texts[Column.English], f, Column.English)))
                {
                    problems.Add($"{where} english: the {Name(c)} text names \"{term.Forms[c][0]}\", the English does not ({string.Join(" or ", term.Forms[Column.English])}): \"{texts[Column.English]}\"");
                }
            }
        }
        return problems;
    }

    /// <summary>The problems of a text shown in one language only (art drawn for that language).</summary>
    public List<string> CheckOne(string where, Column column, string text)
    {
        var problems = new List<string>();
        CheckColumn(where, column, Plain(text), problems);
        return problems;
    }

    private void CheckColumn(string where, Column c, string text, List<string> problems, bool ownScript = false)
    {
        if (text.Length == 0)
        {
            return;
        }
        string at = $"{where} {Name(c)}";
        foreach (Term term in terms)
        {
            foreach (string wrong in term.Wrong[c].Where(w => Contains(text, w, c, term.Allow)))
            {
                problems.Add($"{at}: \"{wrong}\" is not the glossary's word; write \"{term.Forms[c][0]}\" ({term.English}): \"{text}\"");
            }
        }
        if (c == Column.TraditionalChinese)
        {
            foreach (var (use, not, allow) in traditional)
            {
                foreach (string wrong in not.Where(w => Contains(text, w, c, allow)))
                {
                    problems.Add($"{at}: write \"{use}\", not \"{wrong}\", in the Traditional text: \"{text}\"");
                }
            }
            string simplified = new(text.Where(simplifiedOnly.Contains).Distinct().ToArray());
            if (simplified.Length > 0)
            {
                problems.Add($"{at}: Simplified characters in the Traditional text ({simplified}): \"{text}\"");
            }
        }
        string marks = string.Concat(punctuation[c].Where(m => text.Contains(m, StringComparison.Ordinal)));
        if (marks.Length > 0)
        {
            problems.Add($"{at}: marks this column does not use ({marks}): \"{text}\"");
        }
        if (ownScript)
        {
            return;
        }
        if (c == Column.English)
        {
            if (text.Any(ch => Fogbell.Engine.Text.CharClass.IsWide(ch)))
            {
                problems.Add($"{at}: Chinese characters in the English text: \"{text}\"");
            }
            // A quotation takes straight double quotes; an apostrophe never opens a word (a plural's
            // apostrophe closes one: "the Shens' threshold").
            if (Regex.IsMatch(text, @"(^|[\s(—])'\p{L}"))
            {
                problems.Add($"{at}: single quotes used as quotation marks (write \"...\"): \"{text}\"");
            }
        }
        else
        {
            string[] latin = Regex.Matches(Regex.Replace(text, @"\w+(/\w+)+", string.Empty), "[A-Za-z][A-Za-z']*").Select(m => m.Value).Where(w => !KeyWords.Contains(w)).Distinct().ToArray();
            if (latin.Length > 0)
            {
                problems.Add($"{at}: Latin words in the Chinese text ({string.Join(", ", latin)}): \"{text}\"");
            }
            if (Regex.IsMatch(text, @"[\p{IsCJKUnifiedIdeographs}][,.;:!?]|[,;:!?][\p{IsCJKUnifiedIdeographs}]"))
            {
                problems.Add($"{at}: a half-width mark beside Chinese text (write it full-width): \"{text}\"");
            }
        }
    }

    /// <summary>Whether a form stands in a text: a Latin form as a whole word, a Chinese one anywhere outside the allowed words.</summary>
    private static bool Contains(string text, string form, Column c, IReadOnlyList<string>? allow = null)
    {
        if (c == Column.English)
        {
            return Regex.IsMatch(text, @"(?<![\p{L}'])" + Regex.Escape(form) + @"(?![\p{L}])");
        }
        for (int at = text.IndexOf(form, StringComparison.Ordinal); at >= 0; at = text.IndexOf(form, at + 1, StringComparison.Ordinal))
        {
            bool allowed = allow != null && allow.Any(a =>
            {
                int inner = a.IndexOf(form, StringComparison.Ordinal);
                return inner >= 0 && at - inner >= 0 && at - inner + a.Length <= text.Length
                    && string.CompareOrdinal(text, at - inner, a, 0, a.Length) == 0;
            });
            if (!allowed)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>The text without the interface's markup (icon, link and colour tags), a link's shown words kept.</summary>
    private static string Plain(string text)
    {
        string linked = Regex.Replace(text, "<t=4,([^,>]*),[^>]*>", "$1");
        return Regex.Replace(linked, "<[^<>]*>", " ").Trim();
    }

    private static string[] Strings(JsonElement o, string name) =>
        o.TryGetProperty(name, out JsonElement list) ? [.. list.EnumerateArray().Select(e => e.GetString()!)] : [];

    public static string Name(Column c) => c switch
    {
        Column.Chinese => "chinese",
        Column.TraditionalChinese => "traditionalChinese",
        _ => "english",
    };

    /// <summary>One entry: its forms per column (the first is the glossary's own), its wrong forms, the words a wrong form may stand inside.</summary>
    public sealed record Term(string English, Dictionary<Column, List<string>> Forms, Dictionary<Column, string[]> Wrong, string[] Allow, bool Named, bool NamedInChinese);
}
