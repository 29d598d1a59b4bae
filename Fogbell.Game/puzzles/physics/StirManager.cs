namespace Fogbell.Game;

/// <summary>
/// Stirring. A least form completed later: <see cref="StirPlay"/> (tool 28 on point 160) starts play
/// and shows the skip button where skips are offered; the skip stops play and finishes the puzzle.
/// </summary>
public sealed class StirManager : InstanceComponent<StirManager>
{
    public bool isPlaying;
    public bool isSkipShown;

    public void StirPlay()
    {
        isPlaying = true;
        isSkipShown = PuzzleSkips.isSkipOffered(World);
        PuzzleSkips.Show(this, "HUD/Skip", isSkipShown);
    }

    public void GameSkip()
    {
        PuzzleSkips.Hide(this, "HUD/Skip");
        isSkipShown = false;
        isPlaying = false;
        PuzzleSkips.Finish(ConstPara.smallGame.Stir);
    }
}
