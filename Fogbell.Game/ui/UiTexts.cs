using Fogbell.Engine.Json;

namespace Fogbell.Game;

/// <summary>
/// The interface's own texts ("ui/ui-texts", rows of the language table's form with ids from 30000)
/// joined to the language table, so every label is looked up by id like any other text. A row whose
/// id the table already holds, or a file that is not a list of rows, stops start-up with a
/// <see cref="ConfigDataException"/> naming the file and the id; a missing file adds nothing.
/// </summary>
public static class UiTexts
{
    public const string ResourceName = "ui/ui-texts";

    /// <summary>Adds the rows to <see cref="DataManager.languageModles"/>; returns how many were added.</summary>
    public static int Merge(DataManager data) => Merge(data, ResourceName);

    /// <summary>Adds the rows of another file of the same form (the cut-scenes' texts) to the language table.</summary>
    public static int Merge(DataManager data, string resourceName)
    {
        ConfigNode? root = JSONParser.LoadConfigFromLocal(resourceName);
        if (root == null)
        {
            return 0;
        }
        if (root is not ConfigArray rows)
        {
            throw new ConfigDataException($"The interface texts \"{resourceName}\" are not a list of rows.");
        }
        var added = new List<LanguageModle>();
        var ids = new HashSet<string>(StringComparer.Ordinal);
        foreach (ConfigNode node in rows)
        {
            if (node is not ConfigObject row)
            {
                throw new ConfigDataException($"The interface texts \"{resourceName}\" hold a row that is not an object.");
            }
            LanguageModle text = new(row);
            if (text.id.Length == 0 || data.languageModles.ContainsKey(text.id) || !ids.Add(text.id))
            {
                throw new ConfigDataException($"The interface texts \"{resourceName}\": the id \"{text.id}\" is empty or given twice.");
            }
            added.Add(text);
        }
        foreach (LanguageModle text in added)
        {
            data.languageModles[text.id] = text;
        }
        return added.Count;
    }
}
