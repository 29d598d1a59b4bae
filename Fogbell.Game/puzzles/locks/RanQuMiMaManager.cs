namespace Fogbell.Game;

/// <summary>The dyeing-vat code puzzle (found as the first active instance when skipped). For now it offers its skip, which finishes the puzzle; the puzzle itself comes later.</summary>
public sealed class RanQuMiMaManager : InstanceComponent<RanQuMiMaManager>
{
    public void GameSkip() => PuzzleSkips.Finish(ConstPara.smallGame.ranzhiQuMiMa);
}
