namespace Fogbell.Game;

/// <summary>Small utilities, reached as <c>Sys.Instance</c>.</summary>
public sealed class Sys : Game.Util.Singleton<Sys>
{
    /// <summary>The field separator of the debug console's log lines (U+000B).</summary>
    public string GetSplitNum() => "\u000B";

    public List<TKey> DicKeyToList<TKey, TValue>(Dictionary<TKey, TValue> dictionary)
        where TKey : notnull => new(dictionary.Keys);

    public List<TValue> DicValueToList<TKey, TValue>(Dictionary<TKey, TValue> dictionary)
        where TKey : notnull => new(dictionary.Values);

    /// <summary>A new dictionary of min(count, size) distinct entries picked at random.</summary>
    public Dictionary<TKey, TValue> RandomValues<TKey, TValue>(Dictionary<TKey, TValue> dictionary, int count, Random? random = null)
        where TKey : notnull
    {
        random ??= GameDice.Shared;
        var keys = new List<TKey>(dictionary.Keys);
        int want = Math.Min(Math.Max(count, 0), keys.Count);
        var result = new Dictionary<TKey, TValue>(want);
        while (result.Count < want)
        {
            TKey key = keys[random.Next(keys.Count)];
            result.TryAdd(key, dictionary[key]);
        }
        return result;
    }
}
