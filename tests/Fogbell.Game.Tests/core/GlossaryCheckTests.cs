/*
 * Runs the shipped glossary over the shipped text rows and lettering, then shows on small made-up
 * inputs that its rules do fire. The first kind of test gathers the problem strings from Check or
 * CheckOne and fails with all of them listed. The fixture tests look for set wording in those
 * strings, so rewording a message breaks them just as changing a rule does. The terms themselves
 * are examined by TermProblems, a helper of this class, which is itself tried on throwaway
 * glossaries written to a temporary file.
 */
namespace Fogbell.Game.Tests;

/// <summary>
/// The content check's glossary part: every text row (and the art's per-language lettering) keeps to
/// content/glossary.json: no wrong form of a name or term, the names the English gives also in both
/// Chinese columns, the Traditional text in its own words and characters, each column's punctuation
/// and script. The table of cases shows that a changed name, a drifted word or a stray mark fails.
/// </summary>
public class GlossaryCheckTests
{
    /// <summary>
    /// Static because xUnit makes a new instance of the class for each test case: the glossary is
    /// loaded once, not again for each row of the tables below.
    /// </summary>
    private static readonly Glossary Shipped = Glossary.Shipped();

    [Fact]
    public void EveryTextRowKeepsToTheGlossary()
    {
        // This call passes the row's id beside its place; the fixtures below use the shorter form,
        // with one label for both.
        var problems = TextRows.Shipped().SelectMany(r => Shipped.Check(r.Where, r.Id, r.Chinese, r.TraditionalChinese, r.English)).ToList();
        // The count and the joined list go into the message so that one run shows the whole
        // damage; Assert.Empty would print only the start of a long list.
        Assert.True(problems.Count == 0, $"{problems.Count} problems:\n" + string.Join("\n", problems));
    }

    [Fact]
    public void TheArtsLetteringKeepsToTheGlossary()
    {
        // Each piece of lettering is one text in one column, so it goes through CheckOne, with no
        // other languages beside it to compare names with.
        var problems = TextRows.Lettering().SelectMany(t => Shipped.CheckOne(t.Where, t.Column, t.Text)).ToList();
        Assert.True(problems.Count == 0, $"{problems.Count} problems:\n" + string.Join("\n", problems));
    }

    /// <summary>
    /// Uses the same helper as the fixture test below, so what is asked of the shipped terms is
    /// exactly what that test proves can fail.
    /// </summary>
    [Fact]
    public void EveryTermHasItsThreeFormsAndNoFormIsAlsoWrong() => Assert.Empty(TermProblems(Shipped));

    /// <summary>
    /// Gives one message per term, column and kind of problem, in the glossary's order. Messages
    /// start with the term's English form, so a term lacking just that one is reported as ": no
    /// english form".
    /// </summary>
    private static List<string> TermProblems(Glossary glossary)
    {
        var problems = new List<string>();
        foreach (Glossary.Term term in glossary.Terms)
        {
            foreach (var (column, forms) in term.Forms)
            {
                // The first form is the term's own and the "also" forms follow it, so an empty
                // main form is reported even when an alternative exists. The loader must keep the
                // empty string in the list, or this index would throw.
                if (forms[0].Length == 0)
                {
                    problems.Add($"{term.English}: no {Glossary.Name(column)} form");
                }
                // Wrong needs an entry for each column in Forms, even when the file lists no wrong
                // words, since the lookup has no fallback. Whole words are compared: a wrong "阿岚"
                // does not clash with the form "岚" unless "阿岚" is itself a form.
                if (term.Wrong[column].Intersect(forms).Any())
                {
                    problems.Add($"{term.English}: a {Glossary.Name(column)} form is also listed as wrong");
                }
            }
        }
        return problems;
    }

    /// <summary>A term of a glossary without one of its three forms, or with a form (its own or an "also" one) listed as wrong in its column, is named; each column in turn.</summary>
    [Fact]
    public void ATermWithoutAFormOrWithAFormAlsoWrongIsNamed()
    {
        // The process id and a fresh GUID keep test runs going on at the same time from
        // overwriting each other's file.
        string file = Path.Combine(Path.GetTempPath(), $"fogbell-glossary-{Environment.ProcessId}-{Guid.NewGuid():N}.json");
        try
        {
            foreach (Glossary.Column column in Enum.GetValues<Glossary.Column>())
            {
                // The name serves twice: as the JSON key in the "wrong" object and in Term's
                // comparisons, and as the word expected in the message. Both uses need the
                // spelling Glossary.Name gives.
                string name = Glossary.Name(column);
                // These two maps repeat the forms written in Term's JSON below; change them
                // together. A column added to the enum but not here stops the test with a missing
                // key.
                var own = new Dictionary<Glossary.Column, string> { [Glossary.Column.Chinese] = "岚", [Glossary.Column.TraditionalChinese] = "嵐", [Glossary.Column.English] = "Lan" };
                var also = new Dictionary<Glossary.Column, string> { [Glossary.Column.Chinese] = "阿岚", [Glossary.Column.TraditionalChinese] = "阿嵐", [Glossary.Column.English] = "Lanlan" };
                // Builds one term's JSON, with the main form of the named column left empty, or
                // none when emptied is null. With the $$ prefix only double braces are filled in,
                // so the single ones stay as JSON.
                string Term(string? emptied, string wrong) =>
                    $$"""{ "english": "{{(emptied == "english" ? "" : "Lan")}}", "chinese": "{{(emptied == "chinese" ? "" : "岚")}}", "traditionalChinese": "{{(emptied == "traditionalChinese" ? "" : "嵐")}}", "alsoChinese": ["阿岚"], "alsoTraditional": ["阿嵐"], "alsoEnglish": ["Lanlan"], "wrong": { {{wrong}} } }""";
                string english = column == Glossary.Column.English ? "" : "Lan";
                // In turn: a missing form, the own form listed as wrong, an "also" form listed as
                // wrong, and an unrelated wrong word that must raise nothing. The last keeps the
                // check from passing by flagging any wrong list at all.
                var cases = new (string Term, string Said)[]
                {
                    (Term(name, ""), $"{english}: no {name} form"),
                    (Term(null, $"\"{name}\": [\"{own[column]}\"]"), $"Lan: a {name} form is also listed as wrong"),
                    (Term(null, $"\"{name}\": [\"{also[column]}\"]"), $"Lan: a {name} form is also listed as wrong"),
                    (Term(null, $"\"{name}\": [\"兰\"]"), ""),
                };
                foreach (var (term, said) in cases)
                {
                    // The file is overwritten for each case and loaded anew. The other sections
                    // are present but empty, so only the term differs between cases.
                    File.WriteAllText(file, $$"""{ "terms": [ {{term}} ], "traditional": [], "simplifiedOnly": "", "ownScript": [], "punctuation": { "chinese": [], "traditionalChinese": [], "english": [] } }""");
                    List<string> problems = TermProblems(Glossary.Load(file));
                    // The whole list is compared, so an extra problem, or one in another column,
                    // fails too. An empty expectation stands for no problems.
                    Assert.Equal(said.Length == 0 ? [] : [said], problems);
                }
            }
        }
        finally
        {
            // Runs after a failed assertion as well; File.Delete does not throw if the file was
            // never written.
            File.Delete(file);
        }
    }

    /// <summary>A row in each column, by the glossary's own columns: a space at its start only, at its end only, or inside it.</summary>
    public static TheoryData<string, string, bool> SpacedRows()
    {
        var rows = new TheoryData<string, string, bool>();
        foreach (Glossary.Column column in Enum.GetValues<Glossary.Column>())
        {
            string word = column == Glossary.Column.English ? "calls" : "跟注";
            string inner = column == Glossary.Column.English ? "he calls" : "按 X 跟注";
            foreach (string space in new[] { " ", "\t", "\u3000" })
            {
                // The column travels as its enum name, which the test parses back. Each column
                // gets eight rows: three kinds of space at either end, then two texts that must
                // pass.
                rows.Add(column.ToString(), space + word, true);
                rows.Add(column.ToString(), word + space, true);
            }
            rows.Add(column.ToString(), inner, false);
            rows.Add(column.ToString(), word, false);
        }
        return rows;
    }

    /// <summary>The space rule, column by column: a row that only starts, or only ends, with a space (or a tab, or a full-width space) is named with its column; a space inside is not.</summary>
    [Theory]
    [MemberData(nameof(SpacedRows))]
    public void ARowThatStartsOrEndsWithASpaceFailsInItsColumn(string columnName, string text, bool flagged)
    {
        Glossary.Column column = Enum.Parse<Glossary.Column>(columnName);
        // All three columns start from texts that raise no space problem, so the one replaced
        // below is the only possible cause.
        var texts = new Dictionary<Glossary.Column, string>
        {
            [Glossary.Column.Chinese] = "跟注", [Glossary.Column.TraditionalChinese] = "跟注", [Glossary.Column.English] = "calls",
        };
        texts[column] = text;
        // Only the space rule is judged here; problems from other rules are filtered out and do
        // not matter.
        var problems = Shipped.Check("fixture 2", texts[Glossary.Column.Chinese], texts[Glossary.Column.TraditionalChinese], texts[Glossary.Column.English])
            .Where(p => p.Contains("starts or ends with a space", StringComparison.Ordinal)).ToList();
        if (flagged)
        {
            // Assert.Single also proves that the two untouched columns are not named. The message
            // is cut to the expected length, so its start must match, such as "fixture 2 english:
            // starts or ends with a space", while anything after that is free.
            Assert.Equal($"fixture 2 {Glossary.Name(column)}: starts or ends with a space", Assert.Single(problems)[..$"fixture 2 {Glossary.Name(column)}: starts or ends with a space".Length]);
        }
        else
        {
            Assert.Empty(problems);
        }
    }

    /// <summary>
    /// The last value is a fragment of the expected message, or empty when the row must pass.
    /// Several rows come in pairs to mark a rule's limits: "保存" fails for saved progress but passes
    /// for a coat that has kept well. The space before " chinese:" ties the match to the start of
    /// the column's name. Name checks run both ways, from the English to the Chinese and, for "刻石",
    /// back.
    /// </summary>
    [Theory]
    [InlineData("阿毛在码头上。", "阿茂在碼頭上。", "Ah Mao is on the pier.", "\"阿毛\" is not the glossary's word; write \"阿茂\"")]
    [InlineData("他在码头上。", "阿茂在碼頭上。", "Ah Mao is on the pier.", " chinese: the English names \"Ah Mao\", this column does not")]
    [InlineData("阿茂在码头上。", "他在碼頭上。", "Ah Mao is on the pier.", " traditionalChinese: the English names \"Ah Mao\", this column does not")]
    [InlineData("阿茂在码头上。", "阿毛在碼頭上。", "Ah Mao is on the pier.", " traditionalChinese: \"阿毛\" is not the glossary's word; write \"阿茂\"")]
    [InlineData("奶奶的信", "奶奶的信", "Grandma's letter", "\"Grandma\" is not the glossary's word")]
    [InlineData("奶奶的信", "奶奶的信", "Grandmother's letter", "")]
    [InlineData("雾铃", "霧鐘", "Fogbell", "\"雾铃\" is not the glossary's word; write \"雾钟\"")]
    [InlineData("进度已保存。", "進度已保存。", "Progress saved.", "write \"儲存\", not \"保存\"")]
    [InlineData("那件衣服保存得很好。", "那件衣服保存得很好。", "The coat has kept well.", "")]
    [InlineData("钟台上的火盆", "鐘臺上的火盆", "The brazier on the bell landing.", "")]
    [InlineData("码头上的火盆", "鐘臺上的火盆", "The brazier on the landing.", "the English names \"bell landing\", this column does not")]
    [InlineData("钟台上的火盆", "碼頭上的火盆", "The brazier on the bell landing.", "the English names \"bell landing\", this column does not")]
    [InlineData("阿茂在码头上。", "阿茂在碼頭上。", "Ah Mao is on the pier.", "")]
    [InlineData("灯台上的油", "燈台上的油", "Oil on the lamp deck.", "write \"臺\", not \"台\"")]
    [InlineData(" 跟注 ", " 跟注 ", " calls ", "starts or ends with a space")]
    [InlineData("{0}跟注{1}", "{0}跟注{1}", "{0} calls {1}", "")]
    [InlineData("扎灯匠的小屋", "扎燈匠的小屋", "The lamp-maker's hut", "write \"紮燈匠\"")]
    [InlineData("就在这儿。", "就在这兒。", "Right here.", "Simplified characters in the Traditional text (这)")]
    [InlineData("就在这儿。", "就在這兒。", "Right here.", "write \"這裡\", not \"這兒\"")]
    [InlineData("他说:\"走。\"", "他說：「走。」", "He says: \"Go.\"", "marks this column does not use (\")")]
    [InlineData("他说：“走。”", "他說：“走。”", "He says: \"Go.\"", "marks this column does not use (“”)")]
    [InlineData("他说：“走。”", "他說：「走。」", "He says：Go。", "marks this column does not use (。：)")]
    [InlineData("钱,拿着。", "錢，拿著。", "Money, take it.", "a half-width mark beside Chinese text")]
    [InlineData("按 X 戴上孝面", "按 X 戴上孝面", "Press X to wear the mask", "")]
    [InlineData("戴上面具", "戴上孝面", "Wear the mask", "\"面具\" is not the glossary's word")]
    [InlineData("X 戴上", "X 戴上孝面", "X mask", " chinese: the English names \"mourning face\", this column does not")]
    [InlineData("温茂", "溫茂", "A slip: 温茂, Wen Mao.", "Chinese characters in the English text")]
    [InlineData("三条Ace。", "三條A。", "Three aces.", "Latin words in the Chinese text (Ace)")]
    [InlineData("他说：“走。”", "他說：「走。」", "He says: “Go.”", "marks this column does not use (“”)")]
    [InlineData("他说：“走。”", "他說：「走。」", "He says: 'Go.'", "single quotes used as quotation marks")]
    [InlineData("他说：“走……”", "他說：「走……」", "He says: \"Go…\"", "marks this column does not use (…)")]
    [InlineData("他说：“走……”", "他說：「走……」", "He says: \"Go...\" The Shens' door; it's late.", "")]
    [InlineData("靛蓝饼", "靛青餅", "Indigo cake", "\"靛蓝饼\" is not the glossary's word; write \"靛青饼\"")]
    [InlineData("矾缸", "礬罐", "The alum jar", "\"礬罐\" is not the glossary's word; write \"礬缸\"")]
    [InlineData("祠堂太暗了。", "靈堂太暗了。", "The hall is too dark.", "\"祠堂\" is not the glossary's word; write \"灵堂\"")]
    [InlineData("灵堂太暗了。", "靈堂太暗了。", "The ancestral hall is too dark.", "\"ancestral hall\" is not the glossary's word")]
    [InlineData("这枚令牌", "這枚骨籌", "this counter", "\"令牌\" is not the glossary's word; write \"骨筹\"")]
    [InlineData("四块刻石", "四塊石盤殘片", "four stone disc pieces", " chinese: the English names \"stone disc piece\"")]
    [InlineData("四块刻石", "四塊刻石", "four stone discs", " english: the chinese text names \"刻石\", the English does not")]
    [InlineData("两块刻石", "兩塊刻石", "Two carved stones lie in it.", "")]
    [InlineData("一碗蛋饭", "一碗腳尾飯", "Rice bowl with an egg", "\"蛋饭\" is not the glossary's word; write \"倒头饭\"")]
    [InlineData("宝石还没充满。", "這塊玉還沒吸滿月光。", "The gem is not charged yet.", "\"gem\" is not the glossary's word")]
    [InlineData("姐姐", "姐姐", "Big sister", "write \"姊姊\", not \"姐姐\"")]
    [InlineData("<t=4,纸管家,C23B22>来了。", "<t=4,紙管家,C23B22>來了。", "<t=4,the Steward,C23B22> is coming.", "")]
    public void ARowThatDriftsFromTheGlossaryFails(string chinese, string traditional, string english, string expected)
    {
        var problems = Shipped.Check("fixture 1", chinese, traditional, english);
        if (expected.Length == 0)
        {
            // Strict on purpose: a passing row must raise no problem from any rule.
            Assert.Empty(problems);
        }
        else
        {
            // One match is enough, since a row may break several rules at once; the row with
            // spaces around all three texts is flagged in each column.
            Assert.Contains(problems, p => p.Contains(expected, StringComparison.Ordinal));
        }
    }
}
