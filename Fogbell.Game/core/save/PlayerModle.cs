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
        foreach (ConfigNode item in json.GetArray("finishedInteractPoint"))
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
            usedAt.Append(tool).Append('%').Append(string.Join('*', points));
        }
        var finished = new ConfigArray();
        foreach (var (point, scripts) in finishedInteractPoint)
        {
            finished.Add(new ConfigString(point + "*" + string.Join('%', scripts)));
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

    private static void AddEntry(Dictionary<string, List<string>> map, string entry, char keySeparator, char listSeparator, string field)
    {
        string[] f = entry.Split(keySeparator);
        if (f.Length < 2)
        {
            throw new FormatException($"\"{field}\": the entry \"{entry}\" has no '{keySeparator}' part");
        }
        if (!map.TryAdd(f[0], new List<string>(f[1].Split(listSeparator))))
        {
            throw new FormatException($"\"{field}\": the key \"{f[0]}\" occurs twice");
        }
    }
}
