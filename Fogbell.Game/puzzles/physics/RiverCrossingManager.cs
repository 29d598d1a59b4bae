namespace Fogbell.Game;

/// <summary>The river crossing. A least form completed later: for now it offers its skip, which puts the puzzle in its end state and finishes it.</summary>
public sealed class RiverCrossingManager : InstanceComponent<RiverCrossingManager>
{
    public bool isOver;

    public void GameSkip()
    {
        isOver = true;
        PuzzleSkips.Finish(ConstPara.smallGame.riverCrossing);
    }
}
