namespace Fogbell.Game;

/// <summary>The drum maze. For now it offers its skip, which finishes the puzzle (on the desktop a first skip also gives dao); the puzzle itself comes later.</summary>
public sealed class RollerManager : InstanceComponent<RollerManager>
{
    public void GameSkip()
    {
        PuzzleSkips.PresentDaoMoney(World, ConstPara.smallGame.gunTongMaze);
        PuzzleSkips.Finish(ConstPara.smallGame.gunTongMaze);
    }
}
