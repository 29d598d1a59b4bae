namespace Fogbell.Game;

/// <summary>
/// Tile matching. A least form completed later: for now it offers its skip, which marks the skip and
/// finishes the puzzle at once (the closing animation that will end in the finish comes with the puzzle).
/// </summary>
public sealed class LinkGameManager : InstanceComponent<LinkGameManager>
{
    public bool isSkip;

    public void GameSkip()
    {
        isSkip = true;
        PuzzleSkips.Finish(ConstPara.smallGame.lianlianKan);
    }
}
