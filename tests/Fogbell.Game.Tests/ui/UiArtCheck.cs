/*
 * Collects problem messages for one interface-art folder, and an empty list means the checks found
 * nothing. Run goes over the folder twice: the first pass loads the sprites and gathers their
 * names, the second sorts files by relative path and hands videos, texts and the preview to their
 * own checks. The order matters because CheckVideo compares frames against the finished set of
 * sprite names. The checks append to one shared list, so a single run can report many files, while
 * file system errors still surface as exceptions.
 */
using System.Text.Json;
using Fogbell.Engine.Animation;
using Fogbell.Engine.Rendering;
using Fogbell.Engine.Video;

namespace Fogbell.Game.Tests;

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
            // Sorting keeps the messages in a stable order and settles which of two equal names is
            // the duplicate: a/x.json is accepted, then b/x.json is reported.
            foreach (string path in Directory.EnumerateFiles(spriteFolder, "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
            {
                string file = Path.GetFileName(path);
                try
                {
                    var sprite = VectorSpriteLoader.Load(path);
                    // A sprite whose name differs from its file name stays out of spriteNames, so
                    // a video that shows it is reported as well.
                    if (sprite.Name != Path.GetFileNameWithoutExtension(path)) problems.Add($"{file}: names its sprite \"{sprite.Name}\"; the hub finds pictures by file name, so the two should agree");
                    else if (!spriteNames.Add(sprite.Name)) problems.Add($"{file}: a second sprite named \"{sprite.Name}\"");
                }
                catch (VectorSpriteException e) { problems.Add(e.Message); }
            }
        }

        foreach (string path in Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            // Forward slashes let the prefix tests below work on Windows too.
            string relative = Path.GetRelativePath(folder, path).Replace('\\', '/');
            string name = Path.GetFileName(path);
            // These were loaded in the first pass. Anything else under sprites, such as stray.txt,
            // falls through to the last branch.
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
            // A frame can name pictures in two places, its own image and its image shapes, and
            // both are checked.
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
                // The chain gives an id at most one message. The length test is needed because All
                // is true for an empty string. Ids are compared as text, so "010" and "10" count
                // as different.
                if (id.Length == 0 || !id.All(char.IsAsciiDigit)) problems.Add($"{at}: the id \"{id}\" is not a number");
                else if (tableIds.Contains(id)) problems.Add($"{at}: the id \"{id}\" is already used by the language table");
                else if (!seen.Add(id)) problems.Add($"{at}: the id \"{id}\" stands twice");
                foreach (string column in new[] { "chinese", "traditionalChinese", "english" })
                    if (Field(row, column).Trim().Length == 0) problems.Add($"{at} (id \"{id}\"): the {column} text is missing");
                // The column may be empty but must exist. The kind is tested first because
                // TryGetProperty throws on anything but an object.
                if (row.ValueKind == JsonValueKind.Object && !row.TryGetProperty("dubFileName", out _)) problems.Add($"{at} (id \"{id}\"): the dubFileName column is missing");
            }
        }
    }

    /// <summary>
    /// Turns a missing, non-string or non-object value into an empty string, so an unquoted id such
    /// as 30999 is reported as not a number.
    /// </summary>
    private static string Field(JsonElement row, string name) =>
        row.ValueKind == JsonValueKind.Object && row.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString()! : string.Empty;

    private static void CheckPng(string path, List<string> problems)
    {
        byte[] signature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
        using var stream = File.OpenRead(path);
        var head = new byte[8];
        // A file shorter than eight bytes fails on the read count, before its bytes are compared.
        if (stream.Read(head, 0, 8) != 8 || !head.AsSpan().SequenceEqual(signature)) problems.Add($"{Path.GetFileName(path)}: not a PNG file");
        if (stream.Length > 300 * 1024) problems.Add($"{Path.GetFileName(path)}: {stream.Length / 1024} KB, more than the 300 KB a preview may take");
    }
}
