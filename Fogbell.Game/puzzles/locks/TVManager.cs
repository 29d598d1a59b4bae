namespace Fogbell.Game;

/// <summary>The TV. For now it offers its skip, which finishes the puzzle; the puzzle itself comes later.</summary>
public sealed class TVManager : InstanceComponent<TVManager>
{
    public void GameSkip() => PuzzleSkips.Finish(ConstPara.smallGame.changeTV);
}
