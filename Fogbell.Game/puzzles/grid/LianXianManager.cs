namespace Fogbell.Game;

/// <summary>Connect-the-lines. A least form completed later: for now it offers its skip, which marks the puzzle over, hides "HUD/Skip" and finishes the puzzle.</summary>
public sealed class LianXianManager : InstanceComponent<LianXianManager>
{
    public bool isOver;

    public void GameSkip()
    {
        isOver = true;
        PuzzleSkips.Hide(this, "HUD/Skip");
        PuzzleSkips.Finish(ConstPara.smallGame.lianXian);
    }
}
