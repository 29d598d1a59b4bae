using System.Collections;
using Fogbell.Engine;

namespace Fogbell.Game;

/// <summary>
/// The rotating disc. For now it offers its skip: the disc turns to its answer, and the answer check at
/// the end of the turn finishes the puzzle; the disc itself comes later.
/// </summary>
public sealed class RotatingDiscManager : InstanceComponent<RotatingDiscManager>
{
    /// <summary>How long a skip takes to turn the disc to its answer.</summary>
    public const float SkipTurnSeconds = 3f;

    /// <summary>The disc switch takes clicks.</summary>
    public bool isSwitchEnabled = true;

    public void GameSkip()
    {
        isSwitchEnabled = false;
        World.StartRoutine(TurnToAnswer());
    }

    private IEnumerator TurnToAnswer()
    {
        yield return new WaitForSeconds(SkipTurnSeconds);
        PuzzleSkips.Finish(ConstPara.smallGame.RotatDisc);
    }
}
