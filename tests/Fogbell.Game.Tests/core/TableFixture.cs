namespace Fogbell.Game.Tests;

/// <summary>Writes a small set of tables into a content folder of its own, for tests of loading and lookup.</summary>
public static class TableFixture
{
    /// <summary>Writes every table (empty arrays unless given), the save settings and a new-game template under <paramref name="root"/>/Config.</summary>
    public static void Write(string root, IReadOnlyDictionary<string, string>? tables = null)
    {
        string config = Path.Combine(root, "Config");
        Directory.CreateDirectory(config);
        foreach (string name in DataManager.TableNames)
        {
            string file = name["Config/".Length..];
            File.WriteAllText(Path.Combine(config, file + ".json"), tables != null && tables.TryGetValue(file, out string? text) ? text : "[]");
        }
        File.WriteAllText(Path.Combine(config, "SaveSettings.json"), """{"Key":"abcdefghijklmnop","IV":"ponmlkjihgfedcba"}""");
        File.WriteAllText(Path.Combine(config, "newPlayerJson.json"), """{"save":{"chacpter":"1","sceneID":"1_0","time":"00:00:00"},"player":{}}""");
    }
}
