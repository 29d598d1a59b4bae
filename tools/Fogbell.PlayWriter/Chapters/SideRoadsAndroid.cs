using Fogbell.Game;

namespace Fogbell.PlayWriter.Chapters;

/// <summary>
/// The phone's side road, from a new game on Android (<c>--platform android</c>), played by touch alone:
/// taps, swipes held until she is there, the touch HUD's buttons, and the back key at the end. Chapter
/// 1's road (the chapter's own walkthrough, with a finger) with the rewards the phones pay in videos
/// and tickets: the telephone's skip paid by a video (the stand-in SDK's, played at once); the rating prompt after
/// the hall's lamps, five stars, three free-ad tickets; the tablet altar's skip paid by a ticket, at
/// once. On the riverbank she walks into the Steward's reach without the mask: the game over offers
/// its video, whose reward is 30 s of grace from him and the restart at the last save, and she crosses
/// with Old Qu while it lasts; chapter 2's card waits for its video and moves on, to the ferry town.
/// </summary>
public static class SideRoadsAndroid
{
    public static void Play(PlayWriter w)
    {
        w.Touches = true;
        w.Skipped.UnionWith(["telephone", "tablets"]);
        w.Note("The phone's side road, from a new game on Android, by touch alone.");
        Chapter1.ToTheLaneShrine(w);
        SideRoads0.KilledInTheWardrobe(w);
        w.Note("The game over's video: 30 s of grace from the Steward, and the restart at the last save, the lane.");
        w.GraceByVideo();
        w.Beat("grace");
        Chapter1.Lane(w);
        Chapter1.Road(w, crossing: false);
        w.Note("The riverbank: into the Steward's reach without the mask. The video again: grace while she crosses.");
        KilledOnTheBank(w);
        w.GraceByVideo();
        w.Beat("grace-on-the-bank");
        Chapter1.Crossing(w);
        w.Note("The back key, and the quit panel's Quit.");
        w.QuitThroughMenu();
    }

    /// <summary>Walks at the Steward, unmasked, until he kills her and the game over shows its buttons.</summary>
    private static void KilledOnTheBank(PlayWriter w)
    {
        PlayerManager heroine = PlayerManager.Instance ?? throw w.Fail("there is no heroine");
        if (heroine.isWearMask)
        {
            w.PressMask();
            w.Wait(40);
        }
        GameOverManager over = GameOverManager.instance ?? throw w.Fail("there is no game-over screen");
        w.WaitUntil(() => BossManager.isActiveBoss || BossManager.isPlayerDeath, 120 * PlayWriter.FramesPerSecond, "the Steward on the bank");
        for (int leg = 0; leg < 20 && !BossManager.isPlayerDeath; leg++)
        {
            BossManager boss = BossManager.instance ?? throw w.Fail("the Steward is not on the bank");
            w.WalkUntil(boss.Transform.Position.X, 1f, () => BossManager.isPlayerDeath);
            w.WaitUntil(() => BossManager.isPlayerDeath || !BossManager.isActiveBoss, 3 * PlayWriter.FramesPerSecond, "the Steward's kill");
        }
        w.WaitUntil(() => over.Buttons?.ActiveSelf == true, 60 * PlayWriter.FramesPerSecond, "the game over after the Steward's kill");
        w.Wait(30);
        w.Beat("killed-on-the-bank");
    }
}
