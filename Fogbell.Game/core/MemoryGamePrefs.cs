namespace Fogbell.Game;

/// <summary>Preferences held in memory only: the stand-in until the host supplies the real store, and for tests.</summary>
public sealed class MemoryGamePrefs : IGamePrefs
{
    private readonly Dictionary<string, int> ints = new(StringComparer.Ordinal);

    public int GetInt(string key, int defaultValue) => ints.TryGetValue(key, out int v) ? v : defaultValue;

    public void SetInt(string key, int value) => ints[key] = value;
}
