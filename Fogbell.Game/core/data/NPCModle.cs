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

    /// <summary>The clause keys an NPC condition reads; any other key holds.</summary>
    private static readonly HashSet<string> Keys = ["iid", "opiid", "gaintool", "usedTools", "hastool", "finishedGame"];

    /// <summary>
    /// Whether every clause of <paramref name="term"/> holds; a clause "none" holds and ends the test,
    /// so the clauses after it are not read.
    /// </summary>
    public bool isCanInteract(string term)
    {
        PlayerModle? player = DataManager.Instance.player;
        foreach (string part in term.Split('%'))
        {
            var clause = new TermClause(part);
            if (clause.key == "none")
            {
                return true;
            }
            if (Keys.Contains(clause.key)
                && (player == null || !InteractTerms.ScriptClause(clause, string.Empty, 0, player, DataManager.Instance.save)))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>The topics whose condition holds now, in table order.</summary>
    public OrderedDictionary<string, string> getCanInterractTalks()
    {
        var open = new OrderedDictionary<string, string>(StringComparer.Ordinal);
        int i = 0;
        foreach (KeyValuePair<string, string> talk in talks)
        {
            if (isCanInteract(i < talksTerm.Count ? talksTerm[i] : string.Empty))
            {
                open.Add(talk.Key, talk.Value);
            }
            i++;
        }
        return open;
    }

    /// <summary>The topic's point has finished its script 0.</summary>
    public bool isTalked(string label) =>
        talks.TryGetValue(label, out string? point)
        && DataManager.Instance.player?.finishedInteractPoint.TryGetValue(point, out List<string>? done) == true
        && done.Contains("0");

    /// <summary>Shows the menu's game button when the game is offered, labelled and wired to its point.</summary>
    public void isShowGameBtn(Fogbell.Engine.UI.Button btn)
    {
        if (gTerm.Length == 0 || !isCanInteract(gTerm))
        {
            btn.GameObject.SetActive(false);
            return;
        }
        btn.GameObject.SetActive(true);
        string[] fields = relateGame.Split('*');
        string point = fields.Length > 1 ? fields[1] : string.Empty;
        btn.OnClick.RemoveAllListeners();
        btn.OnClick.AddListener(() =>
        {
            DialogueManager.instance?.GameDown();
            MainManager.instance?.additiveTriggerInteractivePoint(point);
        });
        if (btn.GameObject.FindChild("Text")?.GetComponent<Fogbell.Engine.UI.Text>() is { } text)
        {
            text.Value = DataManager.Instance.getTextByLanguage(fields[0]);
        }
    }

    /// <summary>The reaction to a shown tool: its own point, or one of the general replies at random.</summary>
    public void showItemEffect(string tid)
    {
        if (toolTalks.TryGetValue(tid, out string? point))
        {
            MainManager.instance?.additiveTriggerInteractivePoint(point);
            return;
        }
        List<string> replies = norToolTalks.Where(r => r.Length > 0).ToList();
        if (replies.Count == 0)
        {
            GameLog.Error($"NpcConfig {id}: no general reply to a shown tool");
            return;
        }
        Canvas_Main.instance?.OpenTalkingBoard(replies[random.Next(replies.Count)]);
    }

    /// <summary>The random source of the general replies.</summary>
    public Random random = GameDice.Create();

    /// <summary>The NPC is present at the save's clock: from × 60 ≤ minutes ≤ to × 60 for one of the windows.</summary>
    public bool isShowInMap()
    {
        int minutes = DataManager.Instance.save?.virtuallyGameTimeMinite.value ?? 0;
        foreach (string window in updateTime.Split('%'))
        {
            string[] f = window.Split('*');
            if (f.Length > 1 && TermLanguage.TryInt(f[0], out int from) && TermLanguage.TryInt(f[1], out int to)
                && from * 60 <= minutes && minutes <= to * 60)
            {
                return true;
            }
        }
        return false;
    }
}
