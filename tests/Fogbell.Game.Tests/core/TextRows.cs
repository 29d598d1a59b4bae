using System.Text.Json;

namespace Fogbell.Game.Tests;

/// <summary>
/// Every text the player reads, as shipped: the rows of the language table and of the interface's,
/// the Steward's and the cut-scenes' text files (each with its three columns), and the lettering
/// drawn into the art for one language (a vector sprite's text shape with its "language").
/// </summary>
internal static class TextRows
{
    /// <summary>The files of text rows, under the content folder.</summary>
    public static readonly string[] Files = ["Config/LanguageConfig.json", "ui/ui-texts.json", "boss/texts.json", "cartoons/texts.json"];

    /// <summary>The folders of the art whose lettering is drawn per language.</summary>
    private static readonly string[] ArtFolders = ["sprites", "ui/sprites", "cartoons/sprites", "video/sprites"];

    private static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    public sealed record Row(string File, string Id, string Chinese, string TraditionalChinese, string English)
    {
        public string Where => $"{File} {Id}";

        public string Column(Glossary.Column column) => column switch
        {
            Glossary.Column.Chinese => Chinese,
            Glossary.Column.TraditionalChinese => TraditionalChinese,
            _ => English,
        };
    }

    public static List<Row> Shipped()
    {
        var rows = new List<Row>();
        foreach (string file in Files)
        {
            using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(JSONParser.contentRoot, file)), Options);
            foreach (JsonElement row in doc.RootElement.EnumerateArray())
            {
                // As the game shows it: the table's escapes are read twice (LanguageModle.getContent).
                string Column(string name) => row.TryGetProperty(name, out JsonElement v) ? LanguageModle.Unescape(LanguageModle.Unescape(v.GetString() ?? "")) : "";
                rows.Add(new Row(file, row.GetProperty("id").GetString()!, Column("chinese"), Column("traditionalChinese"), Column("english")));
            }
        }
        return rows;
    }

    /// <summary>Every text shape of the art drawn for one language: the file, the shape's place in it, its column, its text.</summary>
    public static IEnumerable<(string Where, Glossary.Column Column, string Text)> Lettering()
    {
        foreach (string folder in ArtFolders.Select(f => Path.Combine(JSONParser.contentRoot, f)).Where(Directory.Exists))
        {
            foreach (string file in Directory.EnumerateFiles(folder, "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
            {
                string name = Path.GetRelativePath(JSONParser.contentRoot, file).Replace('\\', '/');
                using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(file), Options);
                var found = new List<(string, Glossary.Column, string)>();
                Walk(doc.RootElement, name, found);
                foreach (var text in found)
                {
                    yield return text;
                }
            }
        }
    }

    private static void Walk(JsonElement e, string where, List<(string, Glossary.Column, string)> found)
    {
        if (e.ValueKind == JsonValueKind.Object)
        {
            if (e.TryGetProperty("text", out JsonElement text) && text.ValueKind == JsonValueKind.String
                && e.TryGetProperty("language", out JsonElement language) && Column(language.GetString()) is { } column)
            {
                found.Add(($"{where} text \"{text.GetString()}\"", column, text.GetString()!));
            }
            foreach (JsonProperty p in e.EnumerateObject())
            {
                Walk(p.Value, where, found);
            }
        }
        else if (e.ValueKind == JsonValueKind.Array)
        {
            foreach (JsonElement item in e.EnumerateArray())
            {
                Walk(item, where, found);
            }
        }
    }

    private static Glossary.Column? Column(string? tag) => tag switch
    {
        "zh-CN" or "zh-Hans" => Glossary.Column.Chinese,
        "zh-TW" or "zh-Hant" or "zh-HK" => Glossary.Column.TraditionalChinese,
        "en" => Glossary.Column.English,
        _ => null,
    };
}
