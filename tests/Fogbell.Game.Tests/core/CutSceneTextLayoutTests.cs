using Fogbell.Engine;
using Fogbell.Engine.Rendering;

namespace Fogbell.Game.Tests;

/// <summary>
/// The layout check of the cut-scenes' words: every subtitle line of every cartoon, the title poem's
/// English strip and the chapter cards' names, laid out with the game's fonts in each language in
/// the text that shows them, must stay on the dark strip it is shown over (a line beside a "Strip"),
/// clear of its ends, or else inside the cut-scene's picture (its own camera's view), and break no word.
/// </summary>
public sealed class CutSceneTextLayoutTests : GameTestBase
{
    private static readonly ConstPara.Language[] Languages =
        [ConstPara.Language.SimplifiedChinese, ConstPara.Language.TraditionalChinese, ConstPara.Language.English];

    private readonly HeadlessHost host = new();

    public CutSceneTextLayoutTests()
    {
        LoadShippedContent();
        UiTexts.Merge(Data);
        BuildInterface(host);
    }

    /// <summary>The rows the cut-scenes show: the cartoons' lines (content/cartoons/texts.json), the poem's strip and the chapter names.</summary>
    public static IEnumerable<string> Rows() =>
        TextRows.Shipped().Where(r => r.File == "cartoons/texts.json").Select(r => r.Id)
            .Concat(Enumerable.Range(0, 5).Select(i => (GameStart.SubtitleTextId + i).ToString(System.Globalization.CultureInfo.InvariantCulture)))
            .Concat(Enumerable.Range(0, 4).Select(i => (ChacpterStart.FirstTitleId + i).ToString(System.Globalization.CultureInfo.InvariantCulture)));

    [FontFact]
    public void EveryCutSceneLineStaysOnItsStripOrInThePictureInEveryLanguage()
    {
        List<string> problems = Problems(Languages);
        Assert.True(problems.Count == 0, $"{problems.Count} cut-scene lines do not fit:\n" + string.Join("\n", problems));
    }

    /// <summary>A subtitle that fits the picture but not its strip fails; one that fits its strip passes.</summary>
    [FontFact]
    public void ASubtitleLongerThanItsStripFails()
    {
        LanguageModle row = Data.languageModles["48509"];
        row.english = "Yanshui county, in the winter of 1938, when the river froze and the planes came down.";
        List<string> problems = Problems([ConstPara.Language.English]);
        Assert.Contains(problems, p => p.StartsWith("Cartoon_4_Raid \"48509\" (text 48509) in English", StringComparison.Ordinal) && p.Contains("runs past its strip", StringComparison.Ordinal));
        Assert.DoesNotContain(problems, p => p.Contains("runs out of the picture", StringComparison.Ordinal));
        row.english = "Yanshui county, 1938.";
        Assert.DoesNotContain(Problems([ConstPara.Language.English]), p => p.Contains("(text 48509)", StringComparison.Ordinal));
    }

    /// <summary>The room a subtitle leaves at each end of its strip (world units: 40 reference pixels), so it never runs to the strip's ends.</summary>
    private const float StripEnds = 0.4f;

    /// <summary>
    /// Each kind of line a cut-scene shows (a cartoon's line, the title poem's strip, a chapter card's
    /// name), made too long in one language, fails there and only there, named with its row.
    /// </summary>
    [FontFact]
    public void ACutSceneLineMadeTooLongFailsInItsLanguage()
    {
        string cartoon = TextRows.Shipped().First(r => r.File == "cartoons/texts.json").Id;
        string poem = GameStart.SubtitleTextId.ToString(System.Globalization.CultureInfo.InvariantCulture);
        string card = ChacpterStart.FirstTitleId.ToString(System.Globalization.CultureInfo.InvariantCulture);
        foreach (string row in new[] { cartoon, poem, card })
        {
            string english = Data.languageModles[row].english;
            Data.languageModles[row].english = string.Join(" ", Enumerable.Repeat("The lamps along the river burn down one by one.", 6));
            List<string> problems = Problems(Languages);
            Assert.Contains(problems, p => p.Contains($"(text {row}) in English", StringComparison.Ordinal)
                && (p.Contains("runs out of the picture", StringComparison.Ordinal) || p.Contains("runs past its strip", StringComparison.Ordinal)));
            Assert.DoesNotContain(problems, p => p.Contains($"(text {row}) in SimplifiedChinese", StringComparison.Ordinal));
            Data.languageModles[row].english = english;
        }
        Assert.Empty(Problems(Languages));
    }

    private List<string> Problems(ConstPara.Language[] languages)
    {
        var problems = new List<string>();
        // The cartoons under their manager, the poem and the chapter cards beside them.
        var scenes = CartoonsManager.instance!.GameObject.Children
            .Concat(host.World.FindObjectsOfType<GameStart>(includeInactive: true).Select(g => g.GameObject))
            .Concat(host.World.FindObjectsOfType<ChacpterStart>(includeInactive: true).Select(c => c.GameObject)).ToList();
        foreach (ConstPara.Language language in languages)
        {
            Data.exchangeLanguage(language);
            foreach (GameObject scene in scenes)
            {
                var lines = new List<(TextRenderer Text, string Row)>();
                foreach (TextRenderer text in scene.GetComponentsInChildren<TextRenderer>(includeInactive: true))
                {
                    string? row = int.TryParse(text.GameObject.Name, out _) ? text.GameObject.Name
                        : text.GameObject.Name.StartsWith("Line", StringComparison.Ordinal) && scene.GetComponent<GameStart>() != null ? (GameStart.SubtitleTextId + int.Parse(text.GameObject.Name[4..], System.Globalization.CultureInfo.InvariantCulture)).ToString(System.Globalization.CultureInfo.InvariantCulture)
                        : text.GameObject.Name == "Title" && scene.GetComponent<ChacpterStart>() is { } card ? (ChacpterStart.FirstTitleId + card.chapter - 1).ToString(System.Globalization.CultureInfo.InvariantCulture)
                        : null;
                    if (row != null && Data.languageModles.TryGetValue(row, out LanguageModle? text1))
                    {
                        text.Text = text1.getContent(language);
                        text.Language = CartoonSubtitles.GlyphsOf(language);
                        lines.Add((text, row));
                    }
                }
                if (lines.Count == 0 || scene.FindChild("Eye") is not { } eye)
                {
                    continue;
                }
                var view = new RectF(eye.Transform.Position.X - 12.8f, eye.Transform.Position.Y - 7.2f, 25.6f, 14.4f);
                foreach (var (text, row) in lines)
                {
                    RectF box = text.WorldBounds!.Value;
                    string what = $"{scene.Name} \"{text.GameObject.Name}\" (text {row}) in {language}: \"{text.Text}\"";
                    if (text.GameObject.Parent?.FindChild("Strip")?.GetComponent<SpriteRenderer>()?.WorldBounds is { } strip)
                    {
                        if (box.X < strip.X + StripEnds || box.Right > strip.Right - StripEnds || box.Y < strip.Y || box.Bottom > strip.Bottom)
                        {
                            problems.Add($"{what} runs past its strip (x {(box.X - strip.X) * 100:0}..{(box.Right - strip.X) * 100:0} of its {strip.Width * 100:0}, y {(box.Y - strip.Y) * 100:0}..{(box.Bottom - strip.Y) * 100:0} of its {strip.Height * 100:0})");
                        }
                    }
                    else if (box.X < view.X || box.Right > view.Right || box.Y < view.Y || box.Bottom > view.Bottom)
                    {
                        problems.Add($"{what} runs out of the picture (x {(box.X - view.X) * 100:0}..{(box.Right - view.X) * 100:0} of 2560)");
                    }
                    if (text.Layout is { } layout && TextFit.Broken(layout, text.Text) is { } word)
                    {
                        problems.Add($"{what} breaks \"{word}\" between two lines");
                    }
                    if (text.Layout is { } laid && TextFit.Lonely(laid) is { } lonely)
                    {
                        problems.Add($"{what} leaves \"{lonely}\" alone on a line");
                    }
                }
            }
        }
        return problems;
    }
}
