namespace Fogbell.Game;

/// <summary>The herb steelyard. A least form completed later: for now it offers its skip, which hides the skip button, finishes the puzzle and ends play.</summary>
public sealed class PickZhongYaoManager : InstanceComponent<PickZhongYaoManager>
{
    public bool isPlaying;

    public void GameSkip()
    {
        PuzzleSkips.Hide(this, "HUD/Skip");
        PuzzleSkips.Finish(ConstPara.smallGame.pickZhongYao);
        isPlaying = false;
    }
}
