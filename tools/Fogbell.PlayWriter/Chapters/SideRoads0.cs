using Fogbell.Game;

namespace Fogbell.PlayWriter.Chapters;

/// <summary>
/// The side road of chapter 1, from a new game: the wardrobe's kill. Chapter 1's road as far as the back
/// lane's shrine (the same input as the chapter's file, so the same game), then the wardrobe entered with
/// the Steward only a few steps off and no mask on: he sees her go in, and the wardrobe plays its kill
/// scene and the game ends. Restart takes her back to the last save, the lane with the Steward at its far
/// end, where she hides in the wardrobe as the chapter does and comes out once he has given up. There the
/// walkthrough stops: a restarted chapter draws the Steward's walks anew (in the run tried he comes onto
/// the funeral road and the riverbank, where one wear of the mask does not last the bank's length), so
/// chapter 1 plays on in its own file, not here.
/// </summary>
public static class SideRoads0
{
    /// <summary>Steps from her at which he is close enough to see her go in (the kill's reach is 7).</summary>
    private const float Near = 5f;

    public static void Play(PlayWriter w)
    {
        w.Note("The side road of chapter 1, from a new game: chapter 1 as far as the back lane, then the wardrobe's kill and Restart.");
        Chapter1.ToTheLaneShrine(w);
        KilledInTheWardrobe(w);
        w.Note("Restart.");
        w.TryAgain();
        // The last save is the lane with the Steward in it, at its far end: nothing of the kill is left
        // over, and the wardrobe hides her from him as on the chapter's road.
        BossManager again = BossManager.instance ?? throw w.Fail("the Steward is not in the lane after the restart");
        if (w.Hub.Scene?.Name != "Scene_1_2(Clone)" || !BossManager.isActiveBoss || again.isBossEntyRefugeKill || again.isPlayerInRefuge
            || BossManager.isPlayerDeath || w.Hub.extendScenes.Count != 0)
        {
            throw w.Fail("the restart did not give back the lane as it was saved, with the Steward at its end");
        }
        w.Beat("restarted");
        Chapter1.HideInTheWardrobe(w, "hidden-after-restart");
        // The lane comes back out of the close-up's fade.
        w.Wait(60);
        w.Beat("lane-after-restart");
        w.QuitThroughMenu();
    }

    /// <summary>
    /// In the back lane, the wardrobe entered with the Steward a few steps off and no mask on: the kill
    /// scene, and the game over's buttons.
    /// </summary>
    internal static void KilledInTheWardrobe(PlayWriter w)
    {
        w.Note("The wardrobe, with the Steward a few steps off: the kill scene and the game over.");
        InteractPoint wardrobe = w.Point("217");
        w.WalkUntil(wardrobe.Transform.Position.X, 0.3f, () => PlayerManager.Instance?.curInteractModle == wardrobe);
        if (PlayerManager.Instance?.curInteractModle != wardrobe)
        {
            throw w.Fail("she is not at the wardrobe");
        }
        BossManager boss = BossManager.instance ?? throw w.Fail("the Steward is not in the lane");
        w.WaitUntil(() => BossManager.isActiveBoss && boss.distanceFormPlayer <= Near, 60 * PlayWriter.FramesPerSecond, "the Steward to come near the wardrobe");
        w.Beat("steward-near");
        w.PressInteract();
        if (!boss.isBossEntyRefugeKill)
        {
            throw w.Fail($"the Steward did not see her go in (he was {boss.distanceFormPlayer:0.0} away)");
        }
        GameOverManager over = GameOverManager.instance ?? throw w.Fail("there is no game-over screen");
        w.WaitUntil(() => CabinetIntoManager.instance != null || PlayWriter.Canvas.talkingID != null, 300, "the wardrobe");
        w.PlayOut();
        w.WaitUntil(() => CabinetIntoManager.instance != null, 300, "the wardrobe's close-up");
        w.WaitUntil(() => CabinetIntoManager.instance!.Hands.Any(h => h.ActiveSelf), 20 * PlayWriter.FramesPerSecond, "the hands to reach in");
        w.Wait(20);
        w.Beat("wardrobe-kill");
        w.WaitUntil(() => over.Buttons?.ActiveSelf == true, 60 * PlayWriter.FramesPerSecond, "the game over after the kill");
        w.Wait(30);
        w.Beat("killed");
    }
}
