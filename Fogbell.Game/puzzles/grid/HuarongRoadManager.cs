namespace Fogbell.Game;

/// <summary>The sliding blocks. A least form completed later: for now it offers its skip, which hides the skip and reset buttons and finishes the puzzle.</summary>
public sealed class HuarongRoadManager : InstanceComponent<HuarongRoadManager>
{
    public void GameSkip()
    {
        PuzzleSkips.Hide(this, "HUD/Skip", "HUD/Reset");
        PuzzleSkips.Finish(ConstPara.smallGame.huarongRoad);
    }
}
