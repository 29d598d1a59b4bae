namespace Fogbell.Game;

/// <summary>The drum maze. For now it offers its skip, which finishes the puzzle; the puzzle itself comes later.</summary>
public sealed class RollerManager : InstanceComponent<RollerManager>
{
    public void GameSkip() => PuzzleSkips.Finish(ConstPara.smallGame.gunTongMaze);
}
