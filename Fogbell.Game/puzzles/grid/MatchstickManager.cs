namespace Fogbell.Game;

/// <summary>Matchstick equations. A least form completed later: for now it offers its skip, which hides the skip and reset buttons, gives the desktop's dao for a first finish and finishes the puzzle.</summary>
public sealed class MatchstickManager : InstanceComponent<MatchstickManager>
{
    public void GameSkip()
    {
        PuzzleSkips.Hide(this, "HUD/Skip", "HUD/Reset");
        PuzzleSkips.PresentDaoMoney(World, ConstPara.smallGame.huoChaiGame);
        PuzzleSkips.Finish(ConstPara.smallGame.huoChaiGame);
    }
}
