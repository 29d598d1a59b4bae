namespace Fogbell.Game;

/// <summary>
/// The stamp puzzle. For now it selects a seal when one of its seal tools is used, and its skip gains
/// the signed paper of that seal without finishing the puzzle; the seal trails come with the puzzle.
/// </summary>
public sealed class StampManager : InstanceComponent<StampManager>
{
    /// <summary>The seal tools, in order.</summary>
    public readonly string[] seals = ["39", "40", "41"];

    /// <summary>The signed-paper tool each seal gives when skipped.</summary>
    public readonly Dictionary<string, string> signedPapers = new();

    public string? currentSeal;
    public bool isPlaying;
    public bool isSkipShown;

    /// <summary>A seal tool used on the puzzle: selects it and starts its move; the backpack closes either way.</summary>
    public void StampPlay(string sealid)
    {
        if (Array.IndexOf(seals, sealid) >= 0)
        {
            currentSeal = sealid;
            isPlaying = true;
        }
        if (Canvas_Main.instance is { } canvas)
        {
            canvas.isDown = false;
            canvas.BackPackDown(false);
        }
        isSkipShown = PuzzleSkips.isSkipOffered(World);
    }

    /// <summary>Completes the current seal, gains its signed paper and autosaves; the puzzle stays open.</summary>
    public void GameSkip()
    {
        isSkipShown = false;
        if (currentSeal != null && signedPapers.TryGetValue(currentSeal, out string? paper))
        {
            MainManager.instance?.GainTool(paper);
            Canvas_Main.instance?.OpenGainToolPanle(paper);
        }
        currentSeal = null;
        isPlaying = false;
        MainManager.instance?.autoSaveData();
    }
}
