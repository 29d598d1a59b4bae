namespace Fogbell.Game;

/// <summary>The offerings puzzle. For now it offers its skip, which finishes the puzzle; the puzzle itself comes later.</summary>
public sealed class OfferingsManager : InstanceComponent<OfferingsManager>
{
    public void GameSkip() => PuzzleSkips.Finish(ConstPara.smallGame.woodenfishMusic);
}
