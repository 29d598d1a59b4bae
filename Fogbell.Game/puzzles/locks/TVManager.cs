namespace Fogbell.Game;

/// <summary>The TV. For now it offers its skip, which uses up the TV's tool and finishes the puzzle; the puzzle itself comes later.</summary>
public sealed class TVManager : InstanceComponent<TVManager>
{
    public void GameSkip()
    {
        PuzzleSkips.UseUp("16");
        PuzzleSkips.Finish(ConstPara.smallGame.changeTV);
    }
}
