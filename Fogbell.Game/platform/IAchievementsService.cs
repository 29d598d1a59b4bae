namespace Fogbell.Game;

/// <summary>The platform's store-achievements service: the local player's sign-in, the earned list, reports and its own screen.</summary>
public interface IAchievementsService
{
    /// <summary>Whether the local player is signed in.</summary>
    bool IsAuthenticated { get; }

    /// <summary>Signs the local player in; the answer says whether it worked.</summary>
    void Authenticate(Action<bool> answer);

    /// <summary>Loads the ids the local player has earned.</summary>
    void LoadAchievements(Action<IReadOnlyList<string>> answer);

    /// <summary>Reports progress (percent) of one achievement; the answer says whether it was taken.</summary>
    void ReportProgress(string id, double percent, Action<bool> answer);

    /// <summary>Opens the service's achievements screen.</summary>
    void ShowAchievementsUI();
}

/// <summary>
/// The achievements service where the platform's own cannot exist (every build here): it signs the
/// player in, keeps the earned ids in memory for the run and answers at once. Its screen is one log
/// line.
/// </summary>
public sealed class StandInAchievements : IAchievementsService
{
    public bool IsAuthenticated { get; private set; }

    /// <summary>The ids reported, in order.</summary>
    public List<string> Earned { get; } = [];

    /// <summary>How often the screen was opened.</summary>
    public int ScreenOpened { get; private set; }

    public void Authenticate(Action<bool> answer)
    {
        IsAuthenticated = true;
        answer(true);
    }

    public void LoadAchievements(Action<IReadOnlyList<string>> answer) => answer([.. Earned]);

    public void ReportProgress(string id, double percent, Action<bool> answer)
    {
        if (percent >= 100.0 && !Earned.Contains(id))
        {
            Earned.Add(id);
        }
        answer(true);
    }

    public void ShowAchievementsUI()
    {
        ScreenOpened++;
        GameLog.Info("成就界面: " + Earned.Count + "/" + IOSAchievements.Count);
    }
}
