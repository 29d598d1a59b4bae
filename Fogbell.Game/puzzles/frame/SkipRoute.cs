namespace Fogbell.Game;

/// <summary>What a click on a puzzle's skip button does.</summary>
public enum SkipRoute
{
    /// <summary>Nothing (the desktop outside the story difficulty, and platforms that take no puzzle input).</summary>
    Nothing = 0,

    /// <summary>The puzzle's own skip at once (the desktop in the story difficulty).</summary>
    OwnSkip = 1,

    /// <summary>A rewarded video, after which the skip comes back through <c>MainManager.GameSkip</c> (phones).</summary>
    RewardVideo = 2,
}
