namespace Fogbell.Game;

/// <summary>The character lock. For now it offers its skip, which opens the lock with its sound and hint line and finishes the puzzle; the puzzle itself comes later.</summary>
public sealed class TextStitchingManager : InstanceComponent<TextStitchingManager>
{
    public void GameSkip()
    {
        PuzzleSkips.PlaySound(this, "openLock");
        PuzzleSkips.ShowHint("640");
        PuzzleSkips.Finish(ConstPara.smallGame.duChang);
    }
}
