namespace Fogbell.Game;

/// <summary>The electricity box. A least form completed later: for now it offers its skip, which hides the skip button and finishes the puzzle.</summary>
public sealed class ElectricityBoxManager : InstanceComponent<ElectricityBoxManager>
{
    public void GameSkip()
    {
        PuzzleSkips.Hide(this, "HUD/Skip");
        PuzzleSkips.Finish(ConstPara.smallGame.electricWire);
    }
}
