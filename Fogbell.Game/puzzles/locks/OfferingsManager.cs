namespace Fogbell.Game;

/// <summary>The offerings puzzle. For now it offers its skip, which places the four offerings and finishes the puzzle; the puzzle itself comes later.</summary>
public sealed class OfferingsManager : InstanceComponent<OfferingsManager>
{
    /// <summary>The offerings, placed on their plates by a skip.</summary>
    public static readonly string[] offerings = ["19", "20", "21", "22"];

    public void GameSkip()
    {
        PuzzleSkips.UseUp(offerings);
        PuzzleSkips.Finish(ConstPara.smallGame.woodenfishMusic);
    }
}
