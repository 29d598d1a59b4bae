namespace Fogbell.Game;

/// <summary>The key-value preferences the game's core reads and writes; the host backs it with the platform store.</summary>
public interface IGamePrefs
{
    int GetInt(string key, int defaultValue);

    void SetInt(string key, int value);
}
