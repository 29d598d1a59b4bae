namespace Fogbell.Game;

/// <summary>Balance with gravity (the tilt maze). A least form completed later: for now it offers its skip, which hides the skip button, finishes the puzzle and disables itself.</summary>
public sealed class BallanceManager : InstanceComponent<BallanceManager>
{
    public void GameSkip()
    {
        PuzzleSkips.Hide(this, "HUD/Skip");
        PuzzleSkips.Finish(ConstPara.smallGame.ballance);
        Enabled = false;
    }
}
