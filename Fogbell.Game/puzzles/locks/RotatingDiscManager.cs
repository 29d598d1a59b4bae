namespace Fogbell.Game;

/// <summary>The rotating disc. For now it offers its skip, which finishes the puzzle; the puzzle itself comes later.</summary>
public sealed class RotatingDiscManager : InstanceComponent<RotatingDiscManager>
{
    public void GameSkip() => PuzzleSkips.Finish(ConstPara.smallGame.RotatDisc);
}
