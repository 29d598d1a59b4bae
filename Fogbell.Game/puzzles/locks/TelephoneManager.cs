namespace Fogbell.Game;

/// <summary>The telephone. For now it offers its skip, which finishes the puzzle; the puzzle itself comes later.</summary>
public sealed class TelephoneManager : InstanceComponent<TelephoneManager>
{
    public void GameSkip() => PuzzleSkips.Finish(ConstPara.smallGame.phoneCall);
}
