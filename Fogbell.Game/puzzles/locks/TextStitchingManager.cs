namespace Fogbell.Game;

/// <summary>The character lock. For now it offers its skip, which finishes the puzzle; the puzzle itself comes later.</summary>
public sealed class TextStitchingManager : InstanceComponent<TextStitchingManager>
{
    public void GameSkip() => PuzzleSkips.Finish(ConstPara.smallGame.duChang);
}
