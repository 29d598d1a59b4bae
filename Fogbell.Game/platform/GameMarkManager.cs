namespace Fogbell.Game;

/// <summary>
/// The rate-the-game prompt: when the panel shows (the "isHint" preference and the index shown last)
/// and what its answers do. The store page a five-star rating opens on Android comes with the platform services.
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

    /// <summary>
    /// The player rated the game: five stars give <see cref="ConstPara.haoPingAdFreeTimes"/> free ad
    /// tickets (the hint badge is refreshed and the game saved); any rating ends the prompts for good.
    /// </summary>
    public void OnRate(int stars)
    {
        isPanelShown = false;
        DataManager data = DataManager.Instance;
        if (stars == 5 && data.save != null)
        {
            data.save.freeAdTimes += ConstPara.haoPingAdFreeTimes;
            Canvas_Main.instance?.HintIndexChange();
            MainManager.instance?.autoSaveData();
        }
        data.prefs.SetInt("isHint", 1);
    }

    /// <summary>The player chose "later": the index shown is stored under "isHint".</summary>
    public void OnLater()
    {
        isPanelShown = false;
        DataManager.Instance.prefs.SetInt("isHint", lastIndex);
    }
}
