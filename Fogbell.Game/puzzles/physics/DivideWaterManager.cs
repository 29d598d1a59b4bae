namespace Fogbell.Game;

/// <summary>
/// Water dividing, then tie-dye. A least form completed later: for now it offers its two-phase skip.
/// The first skip (the save's <c>isSplitWater</c> still false) marks the water divided, autosaves and
/// moves on to the tie-dye phase without finishing; the second finishes the puzzle.
/// </summary>
public sealed class DivideWaterManager : InstanceComponent<DivideWaterManager>
{
    public bool isTieDye;

    public void GameSkip()
    {
        PuzzleSkips.Hide(this, "HUD/Skip");
        if (DataManager.Instance.save is { isSplitWater: false } save)
        {
            save.isSplitWater = true;
            MainManager.instance?.autoSaveData();
            isTieDye = true;
            return;
        }
        PuzzleSkips.Finish(ConstPara.smallGame.splitWater_zaRanQTE);
    }
}
