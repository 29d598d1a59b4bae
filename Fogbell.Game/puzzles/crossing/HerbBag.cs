using System.Globalization;

namespace Fogbell.Game;

/// <summary>
/// The herb steelyard's rules, with no engine types: a use of herb 106–117 adds 10 / ratio units
/// (whole units), the beam compares the coins with the herb, and a full bag is judged against the
/// prescription in any order. The saved bag maps a herb's tool id to its weight, written and read in the
/// invariant culture; a saved bag the puzzle cannot be in is cleared, an unreadable weight drops only
/// its entry.
/// </summary>
public static class HerbBag
{
    public const int FirstHerb = 106;
    public const int LastHerb = 117;
    public const string OtherHerbHint = "970";
    public const string OneMoreHint = "969";
    public const string ThrownHint = "971";
    public const string BaggedHint = "972";
    public const string WrongHint = "973";
    public const string AlreadyHint = "1008";

    /// <summary>Whether the tool is one of the herbs.</summary>
    public static bool IsHerb(string tid) =>
        int.TryParse(tid, NumberStyles.Integer, CultureInfo.InvariantCulture, out int id) && id >= FirstHerb && id <= LastHerb;

    /// <summary>The herb's ratio.</summary>
    public static int Ratio(string tid) => ConstPara.yaoCaiAddtiveTenCoinM[int.Parse(tid, CultureInfo.InvariantCulture) - FirstHerb];

    /// <summary>The units one use of the herb adds.</summary>
    public static int UnitsPerUse(string tid) => 10 / Ratio(tid);

    /// <summary>A use of herb <paramref name="tid"/> on a pan holding <paramref name="panTid"/> (none when empty) at <paramref name="weight"/>: the hint and the new weight.</summary>
    public static (string? hint, float weight) Use(string? panTid, float weight, string tid) =>
        panTid == null ? (null, UnitsPerUse(tid))
        : panTid != tid ? (OtherHerbHint, weight)
        : (OneMoreHint, weight + UnitsPerUse(tid));

    /// <summary>The beam: −1 the coins heavier, 1 the herb heavier, 0 level.</summary>
    public static int Beam(float coins, float herb) => coins > herb ? -1 : herb > coins ? 1 : 0;

    /// <summary>Whether every (herb, weight) of the bag is in the prescription, compared exactly.</summary>
    public static bool Matches(IEnumerable<(string tid, float weight)> bag, IReadOnlyCollection<(int tid, float weight)> answer) =>
        bag.All(s => int.TryParse(s.tid, NumberStyles.Integer, CultureInfo.InvariantCulture, out int id) && answer.Contains((id, s.weight)));

    public static string WeightText(float weight) => weight.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The bag a save holds, at most <paramref name="slots"/> − 1 entries in the map's order. A map with
    /// as many entries as slots or more, or an empty key or value, is cleared (true in
    /// <c>cleared</c>); an unreadable weight or a tool that is no herb drops its entry from the map.
    /// </summary>
    public static (List<(string tid, float weight)> bag, bool cleared, List<string> log) Restore(Dictionary<string, string> saved, int slots)
    {
        var bag = new List<(string, float)>();
        var log = new List<string>();
        if (saved.Count == 0)
        {
            return (bag, false, log);
        }
        if (saved.Count >= slots)
        {
            saved.Clear();
            return (bag, true, log);
        }
        foreach ((string key, string value) in saved.ToList())
        {
            log.Add(key + "   " + value);
            if (string.IsNullOrEmpty(key) || string.IsNullOrEmpty(value))
            {
                log.Add("值为空");
                saved.Clear();
                bag.Clear();
                return (bag, true, log);
            }
            if (IsHerb(key) && float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out float weight))
            {
                bag.Add((key, weight));
                log.Add("读取信息：" + key + "  " + value);
            }
            else
            {
                log.Add("错误信息：" + key + "  " + value);
                saved.Remove(key);
            }
        }
        return (bag, false, log);
    }
}
