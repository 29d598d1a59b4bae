namespace Fogbell.Game;

/// <summary>
/// Skating on the ice lake. A least form completed later: for now it offers its skip. On the first
/// level (0) the skip only moves on to the second; on the second (1) it hides the skip and reset
/// buttons, stops play and finishes the puzzle. Either way the skip is marked.
/// </summary>
public sealed class SkatingManager : InstanceComponent<SkatingManager>
{
    public int level;
    public bool isSkip;
    public bool isPlaying = true;

    public void GameSkip()
    {
        isSkip = true;
        if (level == 0)
        {
            level = 1;
            return;
        }
        PuzzleSkips.Hide(this, "HUD/Skip", "HUD/Reset");
        isPlaying = false;
        PuzzleSkips.Finish(ConstPara.smallGame.sliderIceLake);
    }
}
