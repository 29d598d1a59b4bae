namespace Fogbell.Game;

/// <summary>
/// Ordering the ancestral tablets (found as the first active instance when skipped). A least form
/// completed later: for now it offers its skip, which uses up the tablets, records the answer placement
/// in the save, marks the puzzle over, hides "HUD/Skip" and finishes the puzzle.
/// </summary>
public sealed class PaiWeiOrderManager : InstanceComponent<PaiWeiOrderManager>
{
    /// <summary>The answer: slot → tablet tool.</summary>
    public static readonly IReadOnlyDictionary<string, string> Answer = new Dictionary<string, string>
    {
        ["14"] = "90", ["15"] = "104", ["5"] = "82", ["4"] = "95", ["3"] = "99", ["9"] = "85", ["17"] = "105",
    };

    public bool isOver;

    public void GameSkip()
    {
        PuzzleSkips.UseUp("82", "85", "90", "95", "99", "104", "105");
        if (DataManager.Instance.save is { } save)
        {
            foreach (var (slot, tablet) in Answer)
            {
                save.setLinPaiPos[slot] = tablet;
            }
        }
        isOver = true;
        PuzzleSkips.Hide(this, "HUD/Skip");
        PuzzleSkips.Finish(ConstPara.smallGame.paiWeiOrder);
    }
}
