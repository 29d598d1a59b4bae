namespace Fogbell.Game;

/// <summary>The telephone. For now it offers its skip, which shows the call's hint line and finishes the puzzle; the puzzle itself comes later.</summary>
public sealed class TelephoneManager : InstanceComponent<TelephoneManager>
{
    public void GameSkip()
    {
        PuzzleSkips.ShowHint("639");
        PuzzleSkips.Finish(ConstPara.smallGame.phoneCall);
    }
}
