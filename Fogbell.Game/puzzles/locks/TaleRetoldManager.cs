namespace Fogbell.Game;

/// <summary>The retold-tale card puzzle. For now it offers its skip, which finishes the puzzle; the puzzle itself comes later.</summary>
public sealed class TaleRetoldManager : InstanceComponent<TaleRetoldManager>
{
    public void GameSkip() => PuzzleSkips.Finish(ConstPara.smallGame.storyWrite);
}
