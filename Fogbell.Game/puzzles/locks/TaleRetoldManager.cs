namespace Fogbell.Game;

/// <summary>The retold-tale card puzzle. For now it offers its skip, which finishes the puzzle (on the desktop a first skip also gives dao); the puzzle itself comes later.</summary>
public sealed class TaleRetoldManager : InstanceComponent<TaleRetoldManager>
{
    public void GameSkip()
    {
        PuzzleSkips.PresentDaoMoney(World, ConstPara.smallGame.storyWrite);
        PuzzleSkips.Finish(ConstPara.smallGame.storyWrite);
    }
}
