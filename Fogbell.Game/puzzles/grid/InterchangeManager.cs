namespace Fogbell.Game;

/// <summary>The interchanging flagstones. A least form completed later: for now it offers its skip, which stops play, hides the skip and reset buttons and finishes the puzzle.</summary>
public sealed class InterchangeManager : InstanceComponent<InterchangeManager>
{
    public bool isPlaying;

    public void GameSkip()
    {
        PuzzleSkips.Hide(this, "HUD/Skip", "HUD/Reset");
        isPlaying = false;
        PuzzleSkips.Finish(ConstPara.smallGame.interchange);
    }
}
