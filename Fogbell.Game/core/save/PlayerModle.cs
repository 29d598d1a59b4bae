using System.Text;
using Fogbell.Engine.Json;

namespace Fogbell.Game;

/// <summary>
/// The progress half of a save: tools gained, used and held, note pages, finished interaction scripts,
/// finished puzzles and tutorial steps shown. Every id is text.
/// </summary>
public sealed class PlayerModle
{
    public List<string> gainedTools = new();
    public List<string> usedTools = new();
    public List<string> hasTools = new();
    public List<string> gainedNotePages = new();

    /// <summary>Per tool id, the interaction points where the tool has been used.</summary>
    public Dictionary<string, List<string>> usedToolFromIID = new();

    /// <summary>Per interaction point id, the indices (as text) of its scripts that have run to their end.</summary>
    public Dictionary<string, List<string>> finishedInteractPoint = new();
    public List<string> finishedSmallGame = new();
    public List<string> finishedTeach = new();

    /// <summary>
    /// Reads the record from the "player" object of a save file. An entry of "usedToolFromIID" or
    /// "finishedInteractPoint" without its second part, or a repeated key, fails the read.
    /// </summary>
    public PlayerModle(ConfigObject json)
    {
        gainedTools = json.GetTexts("gainedTools");
        usedTools = json.GetTexts("usedTools");
        hasTools = json.GetTexts("hasTools");
        finishedSmallGame = json.GetTexts("finishedSmallGame");
        finishedTeach = json.GetTexts("finishedTeach");
        gainedNotePages = json.GetTexts("gainedNotePages").ConvertAll(n => n.Replace("_ch", string.Empty, StringComparison.Ordinal));

        string usedAt = json.ContainsKey("usedToolFromIID") ? json.GetString("usedToolFromIID", string.Empty) : string.Empty;
        if (usedAt.Length > 0)
        {
            foreach (string entry in usedAt.Split('#'))
            {
                AddEntry(usedToolFromIID, entry, '%', '*', "usedToolFromIID");
            }
        }
        List<ConfigNode> finished = json.GetArray("finishedInteractPoint");
        finishedInteractPoint = new Dictionary<string, List<string>>(finished.Count);
        foreach (ConfigNode item in finished)
        {
            AddEntry(finishedInteractPoint, item is ConfigString s ? s.Raw : item.ToString(), '*', '%', "finishedInteractPoint");
        }
    }

    /// <summary>A new JSON object holding the record, members in the fixed order of the save format.</summary>
    public ConfigObject savePlayerData()
    {
        var usedAt = new StringBuilder();
        foreach (var (tool, points) in usedToolFromIID)
        {
            if (usedAt.Length > 0)
            {
                usedAt.Append('#');
            }
            Join(usedAt.Append(tool).Append('%'), '*', points);
        }
        var finished = new ConfigArray(finishedInteractPoint.Count);
        var entry = new StringBuilder();
        foreach (var (point, scripts) in finishedInteractPoint)
        {
            finished.Add(new ConfigString(Join(entry.Clear().Append(point).Append('*'), '%', scripts).ToString()));
        }
        return new ConfigObject()
            .Add("gainedTools", ConfigReaders.TextArray(gainedTools))
            .Add("usedTools", ConfigReaders.TextArray(usedTools))
            .Add("hasTools", ConfigReaders.TextArray(hasTools))
            .Add("gainedNotePages", ConfigReaders.TextArray(gainedNotePages))
            .Add("usedToolFromIID", usedAt.ToString())
            .Add("finishedInteractPoint", finished)
            .Add("finishedSmallGame", ConfigReaders.TextArray(finishedSmallGame))
            .Add("finishedTeach", ConfigReaders.TextArray(finishedTeach));
    }

    /// <summary>Re-checks every held tool against its keep terms; a held id missing from the tool table is logged and kept.</summary>
    public void UpdateHasToolState()
    {
        var tools = DataManager.Instance.tools;
        foreach (string tid in hasTools.ToArray())
        {
            if (tools.TryGetValue(tid, out ToolModle? tool))
            {
                tool.checkToolIsStillCanUse();
            }
            else
            {
                GameLog.Error($"held tool \"{tid}\" is not in the tool table");
            }
        }
    }

    /// <summary>Appends the items with the separator between them (by index: no enumerator is made).</summary>
    private static StringBuilder Join(StringBuilder text, char separator, List<string> items)
    {
        for (int i = 0; i < items.Count; i++)
        {
            if (i > 0)
            {
                text.Append(separator);
            }
            text.Append(items[i]);
        }
        return text;
    }

    private static void AddEntry(Dictionary<string, List<string>> map, string entry, char keySeparator, char listSeparator, string field)
    {
        int cut = entry.IndexOf(keySeparator);
        if (cut < 0)
        {
            throw new FormatException($"\"{field}\": the entry \"{entry}\" has no '{keySeparator}' part");
        }
        // The list is the piece after the first key separator, up to the next one.
        ReadOnlySpan<char> rest = entry.AsSpan(cut + 1);
        int end = rest.IndexOf(keySeparator);
        if (end >= 0)
        {
            rest = rest[..end];
        }
        string key = entry[..cut];
        if (!map.TryAdd(key, PackedText.AddPieces(rest, listSeparator, new List<string>(rest.Count(listSeparator) + 1))))
        {
            throw new FormatException($"\"{field}\": the key \"{key}\" occurs twice");
        }
    }
}
