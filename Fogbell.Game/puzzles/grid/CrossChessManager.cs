namespace Fogbell.Game;

/// <summary>Peg solitaire. A least form completed later: for now it offers its skip, which hides the skip and reset buttons and finishes the puzzle.</summary>
public sealed class CrossChessManager : InstanceComponent<CrossChessManager>
{
    public void GameSkip()
    {
        PuzzleSkips.Hide(this, "HUD/Skip", "HUD/Reset");
        PuzzleSkips.Finish(ConstPara.smallGame.kongMingQi);
    }
}
