namespace Fogbell.Game;

/// <summary>
/// The rate-the-game prompt. For now it decides when the panel shows (the "isHint" preference and the
/// index shown last); the panel and its answers come with the platform services.
/// </summary>
public sealed class GameMarkManager : InstanceComponent<GameMarkManager>
{
    /// <summary>The index shown last (−1 at start).</summary>
    public int lastIndex = -1;

    /// <summary>The rating panel is shown.</summary>
    public bool isPanelShown;

    /// <summary>Shows the rating panel unless "isHint" holds 1 or <paramref name="index"/> was shown last, then remembers it.</summary>
    public void GameMarkHint(int index)
    {
        if (DataManager.Instance.prefs.GetInt("isHint", 0) != 1 && index != lastIndex)
        {
            isPanelShown = true;
        }
        lastIndex = index;
    }
}
