namespace Fogbell.Game;

/// <summary>The store achievements (iPhone). No achievements service exists here, so the view never opens.</summary>
public sealed class IOSAchievements : InstanceComponent<IOSAchievements>
{
    public void OpenAchievementsUI() => GameLog.Info("IOSAchievements: 没有成就服务");
}
