namespace Fogbell.Game;

/// <summary>Box pushing. A least form completed later: for now it offers its skip, which sets the last level and finishes the puzzle at once (the end routine comes with the puzzle).</summary>
public sealed class SokobanManager : InstanceComponent<SokobanManager>
{
    public int level;

    public void GameSkip()
    {
        level = 1;
        PuzzleSkips.Finish(ConstPara.smallGame.pushBox);
    }
}
