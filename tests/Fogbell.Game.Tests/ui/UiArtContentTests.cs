using System.Text.Json;

namespace Fogbell.Game.Tests;

/// <summary>
/// The interface art under content/ui: every sprite loads, the menu video reads and names only
/// sprites that exist, the texts file holds complete rows in the language table's format whose ids
/// the table does not use yet, and nothing else lies in the folder. A broken file of each kind is
/// reported by name.
/// </summary>
public class UiArtContentTests
{
    [Fact]
    public void TheShippedInterfaceArtLoadsWithoutAProblem()
    {
        string root = RepoRoot();
        var problems = UiArtCheck.Run(Path.Combine(root, "content", "ui"), TableIds(root), out var sprites);
        Assert.True(problems.Count == 0, string.Join("\n", problems));

        // What the hub asks for by name: the bubbles and the chapter-1 portraits.
        foreach (string name in new[] { "UI_button_1", "UI_button_44", "UI_button_43", "Portrait_Lan", "Portrait_Guodong", "Portrait_Qu" })
            Assert.Contains(name, sprites);
        // Every currency of the rich text's icon tags and of the Money widgets has its picture.
        for (int currency = 0; currency < 4; currency++)
        {
            Assert.Contains(EmojiText.SpriteFor(1, currency), sprites);
            Assert.Contains(MoneyShopManager.DefaultCurrencyIcons[currency], sprites);
        }
    }

    [Fact]
    public void EveryPortraitTheTalkTableNamesIsDrawn()
    {
        string root = RepoRoot();
        UiArtCheck.Run(Path.Combine(root, "content", "ui"), TableIds(root), out var sprites);
        // The game finds pictures by name in the interface's sprites and in the chapters' (content/sprites).
        var drawn = new HashSet<string>(sprites, StringComparer.Ordinal);
        foreach (string file in Directory.EnumerateFiles(Path.Combine(root, "content", "sprites"), "*.json", SearchOption.AllDirectories))
            drawn.Add(Path.GetFileNameWithoutExtension(file));
        using var talks = JsonDocument.Parse(File.ReadAllText(Path.Combine(root, "content", "Config", "TalkConfig.json")));
        foreach (var row in talks.RootElement.EnumerateArray())
        {
            string image = row.GetProperty("imageName").GetString() ?? string.Empty;
            if (image.Length > 0) Assert.True(drawn.Contains(image), $"TalkConfig row {row.GetProperty("id")} names the portrait \"{image}\", which neither content/ui nor content/sprites draws");
        }
    }

    public static TheoryData<string, string, string> BrokenFiles => new()
    {
        { "sprites/ui_bad.json", """{ "shapes": [ { "polygon": [[0, 0], [1, 1]] } ] }""", "ui_bad.json" },
        { "sprites/ui_named.json", """{ "name": "ui_other", "shapes": [ { "circle": [0, 0], "radius": 1 } ] }""", "ui_named.json" },
        { "video/bad.video.json", """{ "name": "bad", "frames": [ { "duration": 1, "image": "no_such_sprite" } ] }""", "no_such_sprite" },
        { "video/cut.video.json", """{ "name": "cut", "frames": [ { "duration": 1, """, "cut.video.json" },
        { "ui-texts.json", """[ { "id": "30999", "dubFileName": "", "chinese": "好", "traditionalChinese": "好" } ]""", "english" },
        { "ui-texts.json", """[ { "id": "10", "dubFileName": "", "chinese": "好", "english": "Good", "traditionalChinese": "好" } ]""", "\"10\"" },
        { "ui-texts.json", """[ { "id": "30998", "dubFileName": "", "chinese": "甲", "english": "A", "traditionalChinese": "甲" }, { "id": "30998", "dubFileName": "", "chinese": "乙", "english": "B", "traditionalChinese": "乙" } ]""", "twice" },
        { "sprites/stray.txt", "left over", "stray.txt" },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void ABrokenFileIsReportedByName(string file, string content, string named)
    {
        string dir = Path.Combine(Path.GetTempPath(), "fogbell-ui-check-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(Path.Combine(dir, "sprites"));
            Directory.CreateDirectory(Path.Combine(dir, "video"));
            File.WriteAllText(Path.Combine(dir, "sprites", "ui_good.json"), """{ "shapes": [ { "rect": [0, 0, 1, 1] } ] }""");
            File.WriteAllText(Path.Combine(dir, file), content);

            var problems = UiArtCheck.Run(dir, new HashSet<string> { "10" }, out var sprites);

            Assert.Contains("ui_good", sprites);
            Assert.Contains(problems, p => p.Contains(named, StringComparison.Ordinal));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    private static HashSet<string> TableIds(string root)
    {
        using var table = JsonDocument.Parse(File.ReadAllText(Path.Combine(root, "content", "Config", "LanguageConfig.json")));
        return table.RootElement.EnumerateArray().Select(r => r.GetProperty("id").GetString()!).ToHashSet(StringComparer.Ordinal);
    }

    private static string RepoRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Fogbell.sln"))) dir = dir.Parent;
        return dir?.FullName ?? throw new DirectoryNotFoundException("Fogbell.sln not found above the test folder.");
    }
}
