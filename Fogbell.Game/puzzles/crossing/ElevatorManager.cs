namespace Fogbell.Game;

/// <summary>The elevator. A least form completed later: for now it offers its skip, which hides the skip button, shows hint line 746 and finishes the puzzle.</summary>
public sealed class ElevatorManager : InstanceComponent<ElevatorManager>
{
    public void GameSkip()
    {
        PuzzleSkips.Hide(this, "HUD/Skip");
        PuzzleSkips.ShowHint("746");
        PuzzleSkips.Finish(ConstPara.smallGame.sheHunDeng);
    }
}
