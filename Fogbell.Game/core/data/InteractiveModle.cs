using Fogbell.Engine.Json;

namespace Fogbell.Game;

/// <summary>One row of the interaction table: the condition and command script of each script index.</summary>
public sealed class InteractiveModle
{
    public string id;
    public List<string> terms;
    public List<string> cmds;

    /// <summary>The destroy condition; null (a JSON null) means the point is never destroyed.</summary>
    public string? desTerms;
    public string remarks;

    /// <summary>1: the point starts by itself; any other value: the player starts it.</summary>
    public int type;

    public InteractiveModle(ConfigObject json)
    {
        id = json.GetString("id", string.Empty);
        type = json.GetInt("type", 0);
        desTerms = json.GetStringOrNull("desTerms", string.Empty);
        remarks = json.GetString("remarks", string.Empty);
        cmds = json.GetTextsOfObjects("cmds", "cmd");
        terms = json.GetTextsOfObjects("terms", "term");
    }
}
