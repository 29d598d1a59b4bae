using Fogbell.Engine;

namespace Fogbell.Game.Tests;

/// <summary>Plays a running stage on as the player would: each talk line dismissed, each tool popup closed, frames stepped between.</summary>
public static class StagePlayer
{
    /// <summary>Plays until the stage and its last talk line are over, or <paramref name="maxFrames"/> went by; says whether it ended.</summary>
    public static bool PlayOut(HeadlessHost host, int maxFrames = 600)
    {
        Canvas_Main canvas = Canvas_Main.instance!;
        for (int frame = 0; frame < maxFrames && (StageManager.instance!.stage != null || canvas.talkingID != null); frame++)
        {
            if (canvas.talkingID != null)
            {
                canvas.PlayTalkingNext();
            }
            else if (canvas.gainToolID != null)
            {
                canvas.CloseGainToolPanle();
            }
            else
            {
                host.Step();
            }
        }
        return StageManager.instance!.stage == null;
    }
}
