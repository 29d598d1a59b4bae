namespace Fogbell.Game;

/// <summary>
/// Checks command scripts as content: every command names a verb the interpreter knows and carries the
/// arguments that verb reads, each of the kind it reads (text, integer, number, true/false). The
/// interpreter itself logs and skips a bad command; this check finds them before the game runs.
/// </summary>
public static class StageScripts
{
    // Argument kinds, one letter per field after the verb: t text, i integer, f number, b true/false.
    private static readonly Dictionary<string, string> VerbArguments = new()
    {
        ["changeWeather"] = "if", ["changeScene"] = "tib", ["cmdRole"] = "tt", ["changeCamEffect"] = "i",
        ["playAudio"] = "titb", ["talk"] = "t", ["playAnim"] = "tt", ["playSpineAnim"] = "tt", ["changeBGM"] = "t",
        ["updateBoss"] = "fbbfb", ["talkNPC"] = "t", ["delay"] = "f", ["setPlayerPos"] = "t", ["uesTool"] = "t",
        ["triggerTeach"] = "i", ["openCartoon"] = "i", ["moveCamera"] = "ffffb", ["shanHui"] = "b", ["lightUp"] = "ib",
        ["followCamera"] = "tibf", ["playUIAnim"] = "t", ["cmdBoss"] = "t", ["spCMD"] = "t", ["changeCurrency"] = "ifb",
        ["gainNote"] = "tb", ["fadeImmediately"] = "t", ["exchangePlayerSkin"] = "t", ["gaintool"] = "t", ["fade"] = "t",
        ["exchangeChacpter"] = "t", ["saveData"] = "b",
    };

    private static readonly Dictionary<string, string> SubCommandArguments = new()
    {
        ["Unlocking_cp2"] = "b", ["setLightPower"] = "i", ["moveUI"] = "tt", ["SetActive"] = "tib", ["openShopPanle"] = "",
        ["desFpScene"] = "", ["openExchangePanle"] = "", ["clearNpcPanle"] = "", ["openTransformPanle"] = "", ["SetSpriteAlpha"] = "tf",
    };

    /// <summary>The verbs the interpreter knows.</summary>
    public static IEnumerable<string> verbs => VerbArguments.Keys;

    /// <summary>The sub-commands of "spCMD" the interpreter knows.</summary>
    public static IEnumerable<string> subCommands => SubCommandArguments.Keys;

    /// <summary>The problems of a script, each naming the command; empty when the script is sound.</summary>
    public static List<string> Check(string script)
    {
        var problems = new List<string>();
        foreach (string cmd in script.Split('%'))
        {
            string[] s = cmd.Split('*');
            if (s.Length < 2)
            {
                problems.Add($"\"{cmd}\": a command needs a verb and at least one argument");
                continue;
            }
            if (!VerbArguments.TryGetValue(s[0], out string? kinds))
            {
                problems.Add($"\"{cmd}\": unknown verb \"{s[0]}\"");
                continue;
            }
            CheckFields(cmd, s, 1, kinds, problems);
            if (s[0] == "delay" && s.Length == 3 && !TermLanguage.TryBool(s[2], out _))
            {
                problems.Add($"\"{cmd}\": the third field of delay is true or false");
            }
            if (s[0] == "spCMD")
            {
                if (SubCommandArguments.TryGetValue(s[1], out string? subKinds))
                {
                    CheckFields(cmd, s, 2, subKinds, problems);
                }
                else
                {
                    problems.Add($"\"{cmd}\": unknown sub-command \"{s[1]}\"");
                }
            }
        }
        return problems;
    }

    private static void CheckFields(string cmd, string[] s, int first, string kinds, List<string> problems)
    {
        for (int k = 0; k < kinds.Length; k++)
        {
            int i = first + k;
            if (i >= s.Length)
            {
                problems.Add($"\"{cmd}\": field {i} is missing");
                return;
            }
            bool ok = kinds[k] switch
            {
                'i' => TermLanguage.TryInt(s[i], out _),
                'f' => TermLanguage.TryFloat(s[i], out float f) && float.IsFinite(f),
                'b' => TermLanguage.TryBool(s[i], out _),
                _ => true,
            };
            if (!ok)
            {
                string kind = kinds[k] switch { 'i' => "an integer", 'f' => "a number", _ => "true or false" };
                problems.Add($"\"{cmd}\": field {i} \"{s[i]}\" is not {kind}");
            }
        }
    }
}
