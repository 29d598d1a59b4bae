namespace Fogbell.Game;

/// <summary>The music-box puppet puzzle. For now it offers its skip, which plays the solved tune and finishes the puzzle; the puzzle itself comes later.</summary>
public sealed class MusicPuppet : InstanceComponent<MusicPuppet>
{
    public void GameSkip()
    {
        PuzzleSkips.PlaySound(this, "musicbox3");
        PuzzleSkips.Finish(ConstPara.smallGame.musicBox);
    }
}
