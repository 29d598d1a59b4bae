namespace Fogbell.Game;

/// <summary>Weighing. A least form completed later: for now it offers its skip, which hides the skip button, shows hint line 645 and finishes the puzzle (the weights and the cap come with the puzzle).</summary>
public sealed class WeighGameManager : InstanceComponent<WeighGameManager>
{
    public void GameSkip()
    {
        PuzzleSkips.Hide(this, "HUD/Skip");
        PuzzleSkips.ShowHint("645");
        PuzzleSkips.Finish(ConstPara.smallGame.Weigh);
    }
}
