using Fogbell.Engine;
using Fogbell.Game;

namespace Fogbell.PlayWriter.Chapters;

/// <summary>
/// The side road of chapter 3, from the slot chapter 2 leaves (the market gate): the fog's detour. On
/// the Other Shore one trip of the ferry board in 13 goes astray, to the outskirts' "3_17" or "3_18",
/// and the first time point 541 tells of it. The board draws from dice of its own, one draw a trip (and
/// one more for the place astray), made with the interface as the game starts, so the draws do not
/// follow the frames a trip is taken on: which trip goes astray is fixed by the seed of the replayed run.
/// The walkthrough takes the board at the gate from the gate to the gate (its own lamp is lit as she
/// arrives there) until a trip goes astray, and stops there (with the mask on when the Steward came too).
/// </summary>
public static class SideRoads2
{
    /// <summary>The file's start: chapter 3's, the slot chapter 2 leaves.</summary>
    public static void StartSave(PlayWriter w) => Chapter3.StartSave(w);

    /// <summary>More trips than this and the dice of the board are not what the walkthrough knows.</summary>
    private const int MaxTrips = 60;

    public static void Play(PlayWriter w)
    {
        w.Note("The side road of chapter 3, from the slot chapter 2 left: the ferry board at the market gate, taken until the fog carries a trip astray.");
        w.ContinueLast(playOut: false);
        Chapter3.GateRule(w, "side-gate-rule");
        w.PlayOut();
        w.WaitForControl();
        w.Beat("side-market-gate");
        // The gate's ferry lamp, by the lantern street's arch, lights as she passes it.
        SaveModle save = DataManager.Instance.save!;
        w.WalkUntil(-11f, 0.3f, () => save.activeTransformPoint.Contains("3_0"));
        w.Wait(10);
        if (!save.activeTransformPoint.Contains("3_0"))
        {
            throw w.Fail("the market gate's ferry lamp did not light");
        }
        w.Beat("gate-ferry-lamp");
        for (int trip = 1; ; trip++)
        {
            if (trip > MaxTrips)
            {
                throw w.Fail($"no trip of {MaxTrips} went astray");
            }
            // The board's point opens it and ends within the frame: the open board is its sign.
            InteractPoint point = w.Point("3201");
            w.WalkUntil(point.Transform.Position.X, 0.3f, () => PlayerManager.Instance?.curInteractModle == point);
            w.Press(KeyCode.Z);
            OrlMapManager board = OrlMapManager.instance ?? throw w.Fail("there is no ferry board");
            w.WaitUntil(() => board.isOpen, 60, "the ferry board");
            w.Wait(10);
            if (trip == 1)
            {
                w.Beat("ferry-board");
            }
            GameObject gate = board.btnRoot!.GameObject.Find("3_0") ?? throw w.Fail("the board has no button for the market gate");
            if (gate.GetComponent<Fogbell.Engine.UI.Button>()?.Interactable != true)
            {
                throw w.Fail("the market gate's ferry lamp is not lit");
            }
            GameObject? before = w.Hub.Scene;
            w.Click(gate);
            w.WaitUntil(() => w.Hub.Scene != before && !board.isOpen, 10 * PlayWriter.FramesPerSecond, $"trip {trip} to end");
            w.Wait(20);
            if (w.Hub.Scene?.Name is "Scene_3_17(Clone)" or "Scene_3_18(Clone)")
            {
                w.Note($"Trip {trip} went astray.");
                break;
            }
            w.PlayOut();
            w.WaitForControl();
        }
        // Point 541 tells of the first detour while the outskirts fade in.
        w.PlayOutUntilLine("25109", 150);
        w.Beat("detour");
        w.PlayOut();
        w.WaitForControl();
        if (save is not { isFirstRandomTrans: false, BGM: OrlMapManager.DetourMusic })
        {
            throw w.Fail("the detour did not count as the first one, or its music did not play");
        }
        w.Beat("detour-astray");
        // The Steward came with the outskirts (his one time in eleven) and is on his way to her: the mask.
        if (BossManager.isActiveBoss)
        {
            w.Press(KeyCode.X);
            w.WaitUntil(() => PlayerManager.Instance?.isWearMask == true, 60, "the mask");
            w.Wait(30);
            w.Beat("detour-mask");
        }
        w.QuitThroughMenu();
    }
}
