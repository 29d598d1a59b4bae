namespace Fogbell.Game;

/// <summary>Ordering the bookshelf (found as the first active instance when skipped). A least form completed later: for now it offers its skip, which uses up the books, marks the puzzle over, hides "HUD/EntryButton/Skip" and finishes the puzzle.</summary>
public sealed class ShuJiaOrderManager : InstanceComponent<ShuJiaOrderManager>
{
    public bool isOver;

    public void GameSkip()
    {
        PuzzleSkips.UseUp("83", "87", "91", "92");
        isOver = true;
        PuzzleSkips.Hide(this, "HUD/EntryButton/Skip");
        PuzzleSkips.Finish(ConstPara.smallGame.mishiHuojia);
    }
}
