using Fogbell.Engine.Json;
using Fogbell.Engine.Platform;

namespace Fogbell.Game;

/// <summary>
/// One tool of the tool table. It keeps its row, so that it can be read again in the new language
/// after a language change (<see cref="init"/>).
/// </summary>
public sealed class ToolModle
{
    public ConfigObject _json;
    public string id = string.Empty;

    /// <summary>The name in the current language (the row holds its language id).</summary>
    public string name = string.Empty;
    public string des = string.Empty;
    public string detailsDes = string.Empty;
    public string imageName = string.Empty;
    public string modleName = string.Empty;
    public string relatedToolID = string.Empty;
    public List<string> useTerms = new();
    public int type;
    public bool onceUse;
    public string usePrompt = string.Empty;

    public ToolModle(ConfigObject row)
    {
        _json = row;
        init(row);
    }

    /// <summary>
    /// Reads the row. Each of the four texts is set only when the language table has its id, and
    /// otherwise keeps its previous value.
    /// </summary>
    public void init(ConfigObject row)
    {
        _json = row;
        id = row.GetString("id", string.Empty);
        name = Localised(row, "name", name);
        des = Localised(row, "des", des);
        detailsDes = Localised(row, "detailsDes", detailsDes);
        imageName = row.GetString("imageName", string.Empty);
        relatedToolID = row.GetString("relatedToolID", string.Empty);
        useTerms = row.GetTextsOfObjects("useTerms", "term");
        type = row.GetInt("type", 0);
        onceUse = row.GetBool("onceUse", false);
        usePrompt = Localised(row, "usePrompt", usePrompt);
    }

    /// <summary>Whether the tool may be used on interaction point <paramref name="iid"/>.</summary>
    public bool isUseItemEffect(string iid)
    {
        if (type != (int)ConstPara.ToolType.canUse || useTerms.Count == 0)
        {
            return false;
        }
        foreach (string term in useTerms)
        {
            if (singleUseTermIsEffect(term, iid))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>One use term: every clause holds (keep clauses "inp" always hold here).</summary>
    public bool singleUseTermIsEffect(string term, string iid)
    {
        PlayerModle? player = DataManager.Instance.player;
        foreach (string clause in term.Split('%'))
        {
            string[] f = clause.Split('*');
            string arg1 = f.Length > 1 ? f[1] : string.Empty;
            bool holds = f[0] switch
            {
                "iid" => iid == arg1,
                "gaintool" => player?.gainedTools.Contains(arg1) == true,
                "usedTools" => player?.usedTools.Contains(arg1) == true,
                "notHasTools" => player != null && player.gainedTools.Contains(arg1) && !player.hasTools.Contains(arg1),
                "fnp" => player != null && f.Length > 2 && player.finishedInteractPoint.TryGetValue(arg1, out var done)
                    && f[2].Split('#').All(done.Contains),
                "utfs" => player != null && f.Length > 2 && player.usedToolFromIID.TryGetValue(arg1, out var at) && at.Contains(f[2]),
                _ => true,
            };
            if (!holds)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>Applies the keep terms: the tool leaves the backpack once one of its inp clauses is met.</summary>
    public void checkToolIsStillCanUse()
    {
        foreach (string term in useTerms)
        {
            singleSaveTermIsEffect(term);
        }
    }

    /// <summary>One keep term; false when it removed the tool.</summary>
    public bool singleSaveTermIsEffect(string term)
    {
        PlayerModle? player = DataManager.Instance.player;
        if (player == null)
        {
            return true;
        }
        foreach (string clause in term.Split('%'))
        {
            string[] f = clause.Split('*');
            if (f[0] != "inp" || f.Length < 3)
            {
                continue;
            }
            bool iphone = DataManager.Instance.platform == RuntimePlatform.IPhonePlayer;
            if (player.finishedInteractPoint.TryGetValue(f[1], out List<string>? done))
            {
                if (done.Contains(f[2]))
                {
                    player.hasTools.Remove(id);
                    if (iphone)
                    {
                        BackPackManager.instance?.InsProfab();
                        BackPackManager.instance?.BackUpButDown();
                        ToolUIManager.isUseToRemove = false;
                    }
                    return false;
                }
            }
            else if (iphone)
            {
                // No script of that point has finished yet: the drawer opens again after this drop.
                ToolUIManager.isUseToRemove = true;
            }
        }
        return true;
    }

    /// <summary>The language ids of the four texts, as the row holds them.</summary>
    public IEnumerable<(string Field, string LanguageId)> LanguageIds()
    {
        foreach (string field in new[] { "name", "des", "detailsDes", "usePrompt" })
        {
            if (_json[field] is ConfigString s)
            {
                yield return (field, s.Raw);
            }
        }
    }

    private static string Localised(ConfigObject row, string key, string previous)
    {
        DataManager data = DataManager.Instance;
        string lid = row.GetString(key, string.Empty);
        return data.languageModles.TryGetValue(lid, out LanguageModle? text) ? text.getContent(data.language) : previous;
    }
}
