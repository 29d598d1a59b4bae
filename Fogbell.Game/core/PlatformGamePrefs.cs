/*
 * Passes integer reads and writes straight to the store that GameBoot hands in and saves at
 * shutdown, keeping no values itself.
 */
using Fogbell.Engine.Platform;

namespace Fogbell.Game;

/// <summary>The game's preferences over the platform's preferences store.</summary>
public sealed class PlatformGamePrefs : IGamePrefs
{
    private readonly Preferences store;

    public PlatformGamePrefs(Preferences store) => this.store = store;

    public int GetInt(string key, int defaultValue) => store.GetInt(key, defaultValue);

    public void SetInt(string key, int value) => store.SetInt(key, value);
}
