namespace Fogbell.Game;

/// <summary>
/// The keys that interaction points understand, on top of <see cref="TermLanguage"/>: one set for the
/// script conditions (<c>terms[i]</c>) and one for the destroy condition (<c>desTerms</c>). Note the
/// spellings: scripts test "hastool" (held now) and "gaintool"; the destroy condition tests "hasTool"
/// (ever gained).
/// </summary>
public static class InteractTerms
{
    /// <summary>
    /// Whether script <paramref name="index"/> of record <paramref name="recordId"/> may play: every clause
    /// of <paramref name="condition"/> holds against the player's progress and the save.
    /// </summary>
    public static bool ScriptHolds(string? condition, string recordId, int index, PlayerModle player, SaveModle? save) =>
        TermLanguage.Holds(condition, c => ScriptClause(c, recordId, index, player, save));

    /// <summary>Whether the destroy condition holds; null never holds (the point is kept), "" always does.</summary>
    /// <remarks>
    /// Every point's is read again at the end of every stage, so it is read in place: the same clauses,
    /// fields and list pieces as <see cref="TermLanguage.Holds"/> with <see cref="DestroyClause"/> split
    /// them, tested in the same order, with no piece or closure made.
    /// </remarks>
    public static bool DestroyHolds(string? desTerms, PlayerModle player)
    {
        if (desTerms == null)
        {
            return false;
        }
        ReadOnlySpan<char> rest = desTerms;
        while (true)
        {
            int cut = rest.IndexOf('%');
            if (!DestroyClauseHolds(cut < 0 ? rest : rest[..cut], player))
            {
                return false;
            }
            if (cut < 0)
            {
                return true;
            }
            rest = rest[(cut + 1)..];
        }
    }

    /// <summary><see cref="DestroyClause"/> over a clause as written: key*value*a#b#c (later fields unread).</summary>
    private static bool DestroyClauseHolds(ReadOnlySpan<char> clause, PlayerModle player)
    {
        ReadOnlySpan<char> key = Field(ref clause, out bool more);
        ReadOnlySpan<char> value = more ? Field(ref clause, out more) : default;
        if (key.SequenceEqual("hasTool"))
        {
            return Contains(player.gainedTools, value);
        }
        if (key.SequenceEqual("usedTools"))
        {
            return Contains(player.usedTools, value);
        }
        if (!key.SequenceEqual("iid"))
        {
            return true;
        }
        if (!player.finishedInteractPoint.TryGetAlternateLookup(out Dictionary<string, List<string>>.AlternateLookup<ReadOnlySpan<char>> points))
        {
            return FinishedAll(player, value.ToString(), more ? Field(ref clause, out _).ToString().Split('#') : []);
        }
        if (!points.TryGetValue(value, out List<string>? done))
        {
            return false;
        }
        if (!more)
        {
            return true;
        }
        // Field 2's pieces at '#': each must be among the finished scripts.
        ReadOnlySpan<char> indices = Field(ref clause, out _);
        while (true)
        {
            int cut = indices.IndexOf('#');
            if (!Contains(done, cut < 0 ? indices : indices[..cut]))
            {
                return false;
            }
            if (cut < 0)
            {
                return true;
            }
            indices = indices[(cut + 1)..];
        }
    }

    /// <summary>The field up to the next '*' (taken off <paramref name="rest"/>); whether another follows.</summary>
    private static ReadOnlySpan<char> Field(ref ReadOnlySpan<char> rest, out bool more)
    {
        int cut = rest.IndexOf('*');
        more = cut >= 0;
        ReadOnlySpan<char> field = more ? rest[..cut] : rest;
        rest = more ? rest[(cut + 1)..] : default;
        return field;
    }

    /// <summary>Whether the list holds the text (ordinal, as <c>List.Contains</c> compares), without making it a string.</summary>
    internal static bool Contains(List<string> items, ReadOnlySpan<char> item)
    {
        for (int i = 0; i < items.Count; i++)
        {
            if (item.SequenceEqual(items[i]))
            {
                return true;
            }
        }
        return false;
    }

    public static bool ScriptClause(TermClause c, string recordId, int index, PlayerModle player, SaveModle? save)
    {
        switch (c.key)
        {
            case "finishedGame":
                return player.finishedSmallGame.Contains(c.value);
            case "gaintool":
                return player.gainedTools.Contains(c.value);
            case "usedTools":
                return player.usedTools.Contains(c.value);
            case "hastool":
                return player.hasTools.Contains(c.value);
            case "iid":
                return FinishedAll(player, c.value, c.list);
            case "opiid":
                return FinishedNone(player, c.value, c.list);
            case "utfs":
                // utfs*t*p: tool t was used on point p (field 2 is one point id).
                return player.usedToolFromIID.TryGetValue(c.value, out List<string>? points)
                       && points.Contains(c.second);
            case "times":
                return Times(c, recordId, index, player);
            case "currecyEnough":
                return CurrencyBelow(c, save);
            case "shLightPowerMax":
                return save != null && save.shehunLightCurentPower >= ConstPara.instance.sheHunLightMaxTime;
            default:
                return true;
        }
    }

    public static bool DestroyClause(TermClause c, PlayerModle player) => c.key switch
    {
        "hasTool" => player.gainedTools.Contains(c.value),
        "usedTools" => player.usedTools.Contains(c.value),
        "iid" => FinishedAll(player, c.value, c.list),
        _ => true,
    };

    /// <summary>The point has finished scripts and its list holds every index named.</summary>
    private static bool FinishedAll(PlayerModle player, string point, string[] indices)
    {
        if (!player.finishedInteractPoint.TryGetValue(point, out List<string>? done))
        {
            return false;
        }
        foreach (string i in indices)
        {
            if (!done.Contains(i))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>The point has no finished scripts, or none of the indices named.</summary>
    private static bool FinishedNone(PlayerModle player, string point, string[] indices)
    {
        if (!player.finishedInteractPoint.TryGetValue(point, out List<string>? done))
        {
            return true;
        }
        foreach (string i in indices)
        {
            if (done.Contains(i))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>times*1: this very script has not played to its end yet; any other count always holds.</summary>
    private static bool Times(TermClause c, string recordId, int index, PlayerModle player)
    {
        if (!TermLanguage.TryInt(c.value, out int n) || n != 1)
        {
            return true;
        }
        if (player.finishedInteractPoint.TryGetValue(recordId, out List<string>? done)
            && done.Contains(index.ToString(System.Globalization.CultureInfo.InvariantCulture)))
        {
            GameLog.Info("已交互过该点");
            return false;
        }
        return true;
    }

    /// <summary>currecyEnough*k*v: currency k (0 dao, 1 tong, 2 oldDian, 3 newDian) is below v; another k always holds.</summary>
    private static bool CurrencyBelow(TermClause c, SaveModle? save)
    {
        if (!TermLanguage.TryInt(c.value, out int k) || k < 0 || k > 3)
        {
            return true;
        }
        if (!TermLanguage.TryFloat(c.second, out float limit))
        {
            GameLog.Error($"条件数值错误: \"{c.text}\"");
            return false;
        }
        float value = save == null ? 0f : Currency(save, k).value;
        return value < limit;
    }

    /// <summary>The observable value of currency k (0 dao, 1 tong, 2 oldDian, 3 newDian).</summary>
    public static BaseAttribute<float> Currency(SaveModle save, int k) => k switch
    {
        0 => save.daoCurrency,
        1 => save.tongCurrency,
        2 => save.oldDianCurrency,
        3 => save.newDianCurrency,
        _ => throw new ArgumentOutOfRangeException(nameof(k), k, "currencies are numbered 0 to 3"),
    };
}
