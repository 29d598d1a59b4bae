namespace Fogbell.Game;

/// <summary>
/// The stone pictures (found as the first active instance when skipped). A least form completed later:
/// for now it offers its skip, which uses up the pictures, marks the puzzle over, hides "HUD/Skip",
/// records the answer placement in the save and finishes the puzzle.
/// </summary>
public sealed class StonePictureExManager : InstanceComponent<StonePictureExManager>
{
    /// <summary>The answer: slot → picture tool.</summary>
    public static readonly IReadOnlyDictionary<string, string> Answer = new Dictionary<string, string>
    {
        ["0"] = "123", ["1"] = "125", ["2"] = "124", ["3"] = "126",
    };

    public bool isOver;

    public void GameSkip()
    {
        PuzzleSkips.UseUp("123", "124", "125", "126");
        isOver = true;
        PuzzleSkips.Hide(this, "HUD/Skip");
        if (DataManager.Instance.save is { } save)
        {
            foreach (var (slot, picture) in Answer)
            {
                save.setFuZiPos[slot] = picture;
            }
        }
        PuzzleSkips.Finish(ConstPara.smallGame.pictureEx);
    }
}
