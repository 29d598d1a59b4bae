using System.Text.Json;
using Fogbell.Engine.Animation;
using Fogbell.Engine.Rendering;
using Fogbell.Engine.Video;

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
    }

    [Fact]
    public void EveryPortraitTheTalkTableNamesIsDrawn()
    {
        string root = RepoRoot();
        UiArtCheck.Run(Path.Combine(root, "content", "ui"), TableIds(root), out var sprites);
        using var talks = JsonDocument.Parse(File.ReadAllText(Path.Combine(root, "content", "Config", "TalkConfig.json")));
        foreach (var row in talks.RootElement.EnumerateArray())
        {
            string image = row.GetProperty("imageName").GetString() ?? string.Empty;
            if (image.Length > 0) Assert.True(sprites.Contains(image), $"TalkConfig row {row.GetProperty("id")} names the portrait \"{image}\", which content/ui does not draw");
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

/// <summary>Reads every file of an interface-art folder and lists what is wrong with each.</summary>
internal static class UiArtCheck
{
    public static List<string> Run(string folder, IReadOnlySet<string> tableIds, out HashSet<string> spriteNames)
    {
        var problems = new List<string>();
        spriteNames = new HashSet<string>(StringComparer.Ordinal);
        string spriteFolder = Path.Combine(folder, "sprites");
        if (Directory.Exists(spriteFolder))
        {
            foreach (string path in Directory.EnumerateFiles(spriteFolder, "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
            {
                string file = Path.GetFileName(path);
                try
                {
                    var sprite = VectorSpriteLoader.Load(path);
                    if (sprite.Name != Path.GetFileNameWithoutExtension(path)) problems.Add($"{file}: names its sprite \"{sprite.Name}\"; the hub finds pictures by file name, so the two should agree");
                    else if (!spriteNames.Add(sprite.Name)) problems.Add($"{file}: a second sprite named \"{sprite.Name}\"");
                }
                catch (VectorSpriteException e) { problems.Add(e.Message); }
            }
        }

        foreach (string path in Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            string relative = Path.GetRelativePath(folder, path).Replace('\\', '/');
            string name = Path.GetFileName(path);
            if (relative.StartsWith("sprites/", StringComparison.Ordinal) && name.EndsWith(".json", StringComparison.Ordinal)) continue;
            if (relative.StartsWith("video/", StringComparison.Ordinal) && name.EndsWith(".video.json", StringComparison.Ordinal)) CheckVideo(path, spriteNames, problems);
            else if (relative == "ui-texts.json") CheckTexts(path, tableIds, problems);
            else if (relative is "README.md") continue;
            else if (relative == "preview.png") CheckPng(path, problems);
            else problems.Add($"{relative}: not a kind of file this folder holds (sprites/*.json, video/*.video.json, ui-texts.json, README.md, preview.png)");
        }

        return problems;
    }

    private static void CheckVideo(string path, HashSet<string> sprites, List<string> problems)
    {
        var library = new VideoLibrary();
        if (!library.TryLoadFile(path, out var clip, out string error))
        {
            problems.Add(error);
            return;
        }

        foreach (var frame in clip!.Frames)
        {
            var images = frame.Shapes.Where(s => s.Kind == ShapeKind.Image).Select(s => s.Text);
            if (frame.Image is { } image) images = images.Prepend(image);
            foreach (string name in images.Where(n => !sprites.Contains(n)))
                problems.Add($"{Path.GetFileName(path)}: frame {frame.Index} shows \"{name}\", which is no sprite of this folder");
        }
    }

    private static void CheckTexts(string path, IReadOnlySet<string> tableIds, List<string> problems)
    {
        string file = Path.GetFileName(path);
        JsonDocument doc;
        try { doc = JsonDocument.Parse(File.ReadAllText(path)); }
        catch (JsonException e) { problems.Add($"{file}: not valid JSON: {e.Message}"); return; }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Array) { problems.Add($"{file}: should hold an array of language rows"); return; }
            var seen = new HashSet<string>(StringComparer.Ordinal);
            int index = 0;
            foreach (var row in doc.RootElement.EnumerateArray())
            {
                string at = $"{file}: row {index++}";
                string id = Field(row, "id");
                if (id.Length == 0 || !id.All(char.IsAsciiDigit)) problems.Add($"{at}: the id \"{id}\" is not a number");
                else if (tableIds.Contains(id)) problems.Add($"{at}: the id \"{id}\" is already used by the language table");
                else if (!seen.Add(id)) problems.Add($"{at}: the id \"{id}\" stands twice");
                foreach (string column in new[] { "chinese", "traditionalChinese", "english" })
                    if (Field(row, column).Trim().Length == 0) problems.Add($"{at} (id \"{id}\"): the {column} text is missing");
                if (row.ValueKind == JsonValueKind.Object && !row.TryGetProperty("dubFileName", out _)) problems.Add($"{at} (id \"{id}\"): the dubFileName column is missing");
            }
        }
    }

    private static string Field(JsonElement row, string name) =>
        row.ValueKind == JsonValueKind.Object && row.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString()! : string.Empty;

    private static void CheckPng(string path, List<string> problems)
    {
        byte[] signature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
        using var stream = File.OpenRead(path);
        var head = new byte[8];
        if (stream.Read(head, 0, 8) != 8 || !head.AsSpan().SequenceEqual(signature)) problems.Add($"{Path.GetFileName(path)}: not a PNG file");
        if (stream.Length > 300 * 1024) problems.Add($"{Path.GetFileName(path)}: {stream.Length / 1024} KB, more than the 300 KB a preview may take");
    }
}
