namespace Fogbell.Game;

/// <summary>
/// The combination lock. For now it enters play and decides whether its skip button shows; the
/// cylinders and the answer come with the puzzle.
/// </summary>
public sealed class UnlockingManager : InstanceComponent<UnlockingManager>
{
    public bool isPlaying;

    /// <summary>The lock cylinders take clicks (true) or the lock's own entry point does (false).</summary>
    public bool isCylindersClickable;
    public bool isSkipShown;

    /// <summary>How often the combination was judged.</summary>
    public int judgeCount;

    /// <summary>The stage sub-command "Unlocking_cp2": enters the lock.</summary>
    public void StartPlay(bool play)
    {
        isPlaying = true;
        isCylindersClickable = play;
        if (play)
        {
            judgeCount++;
        }
        isSkipShown = isSkipAllowed();
    }

    /// <summary>
    /// Offered (on phones, and on the desktop in the story difficulty) only once point 211 has finished
    /// scripts 1, 2 and 3 and point 212 script 1.
    /// </summary>
    public bool isSkipAllowed()
    {
        PlayerModle? player = DataManager.Instance.player;
        return PuzzleSkips.isSkipOffered(World) && player != null
            && InteractTerms.ScriptHolds("iid*211*1#2#3%iid*212*1", string.Empty, 0, player, DataManager.Instance.save);
    }

    public void GameSkip()
    {
        isSkipShown = false;
        isCylindersClickable = false;
        PuzzleSkips.PlaySound(this, "openLock");
        PuzzleSkips.ShowHint("640");
        PuzzleSkips.Finish(ConstPara.smallGame.Unlocking);
    }
}
