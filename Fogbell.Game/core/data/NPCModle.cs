using Fogbell.Engine.Json;

namespace Fogbell.Game;

/// <summary>
/// One NPC of the NPC table: its talk topics (label in the current language → interaction point),
/// reactions to shown tools, the game entry and its presence hours. It keeps its row and is rebuilt
/// in the new language after a language change (<see cref="init"/>).
/// </summary>
public sealed class NPCModle
{
    public ConfigObject _json;
    public string id = string.Empty;

    /// <summary>The name in the current language; empty when the language table lacks its id.</summary>
    public string name = string.Empty;

    /// <summary>The game entry: the language id of its label and an interaction point id, joined by '*'.</summary>
    public string relateGame = string.Empty;
    public string gTerm = string.Empty;
    public List<string> norToolTalks = new();

    /// <summary>Topic label (current language) → interaction point id, in table order.</summary>
    public OrderedDictionary<string, string> talks = new();
    public List<string> talksTerm = new();

    /// <summary>Tool id → interaction point that reacts to the tool.</summary>
    public Dictionary<string, string> toolTalks = new();

    /// <summary>Presence windows: from*to hours joined by '%'.</summary>
    public string updateTime = string.Empty;

    public NPCModle(ConfigObject row)
    {
        _json = row;
        init(row);
    }

    public void init(ConfigObject row)
    {
        _json = row;
        DataManager data = DataManager.Instance;
        id = row.GetString("id", string.Empty);
        name = data.languageModles.TryGetValue(row.GetString("name", string.Empty), out LanguageModle? n)
            ? n.getContent(data.language)
            : string.Empty;
        relateGame = row.GetString("relateGame", string.Empty);
        gTerm = row.GetString("gTerm", string.Empty);
        norToolTalks = new List<string>(row.GetString("norToolTalks", string.Empty).Split('*'));

        talks = new OrderedDictionary<string, string>(StringComparer.Ordinal);
        talksTerm = new List<string>();
        List<string> topics = row.GetTextsOfObjects("talks", "talk");
        List<string> terms = row.GetTextsOfObjects("talksTerm", "talkTerm");
        for (int i = 0; i < topics.Count; i++)
        {
            string[] f = topics[i].Split('*');
            string pointId = f.Length > 1 ? f[1] : string.Empty;
            if (!data.languageModles.TryGetValue(f[0], out LanguageModle? label))
            {
                continue;
            }
            string text = label.getContent(data.language);
            if (text == "none")
            {
                continue;
            }
            if (!talks.TryAdd(text, pointId))
            {
                GameLog.Error($"NpcConfig {id}: two topics have the label \"{text}\"; the second is left out");
                continue;
            }
            talksTerm.Add(i < terms.Count ? terms[i] : string.Empty);
        }

        toolTalks = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (string entry in row.GetTextsOfObjects("toolTalks", "toolTalk"))
        {
            string[] f = entry.Split('*');
            toolTalks[f[0]] = f.Length > 1 ? f[1] : string.Empty;
        }
        updateTime = row.GetString("updateTime", string.Empty);
    }
}
