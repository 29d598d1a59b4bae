using System.Numerics;
using Fogbell.Engine;
using Fogbell.Engine.Rendering3D;
using Fogbell.Game;

namespace Fogbell.PlayWriter.Chapters;

/// <summary>
/// The side roads of chapter 2, from the slot chapter 1 leaves (the pier): the paper mansion in the
/// puppet theatre, turned in the hand (the orbit view: dragged around, the model turned, a double click
/// back to the overview, a click on the door for its pose, left by its back button); and the soul lamp running dry in the drowned houses
/// (the lamp is not filled at the niche, so its first oil runs out in the first room): the lamp's lines,
/// the ghost stage, and its talisman left untapped, so she drowns; Restart takes her back to the last
/// save, and there the lamp is filled and the ghost stage of the next dry lamp is survived by three taps.
/// </summary>
public static class SideRoads1
{
    /// <summary>The file's start: chapter 2's, the slot chapter 1 leaves.</summary>
    public static void StartSave(PlayWriter w) => Chapter2.StartSave(w);

    public static void Play(PlayWriter w)
    {
        w.Note("Side roads of chapter 2, from the slot chapter 1 left: the paper mansion's orbit view and the soul lamp running dry.");
        w.ContinueLast();
        w.WaitForControl();
        w.Beat("side-pier");
        PaperMansion(w);
        DryLamp(w);
        w.QuitThroughMenu();
    }

    /// <summary>
    /// The puppet theatre's paper mansion (2016): the close-up's 3D view, orbited by a left drag on the
    /// empty room, the model turned by a right drag, the overview again by a double click, and the back
    /// button (2099) to the theatre.
    /// </summary>
    private static void PaperMansion(PlayWriter w)
    {
        w.Door("2700", "Scene_2_7");
        w.Interact("2016");
        w.WaitUntil(() => PimManger.Instance?.LookObject != null && w.Hub.extendScenes.Count == 1, 300, "the paper mansion");
        w.Wait(30);
        w.Beat("paper-mansion");
        PimManger pim = PimManger.Instance!;
        Camera3D camera = w.Hub.extendScenes[^1].GetComponentInChildren<Camera3D>() ?? throw w.Fail("the mansion has no 3D camera");
        Vector3 start = camera.Transform.Position;
        // Around it: a left drag along the room's empty upper edge (held over a part, it would take that
        // part's pose). The pointer goes there first: the press's own frame turns the view by the
        // pointer's move in that frame, as a hand on a mouse would.
        w.MouseMove(new Vector2(80, 50));
        w.Wait(2);
        w.Drag(new Vector2(80, 50), new Vector2(420, 50), 30);
        w.Wait(10);
        if (Vector3.Distance(camera.Transform.Position, start) < 0.3f)
        {
            throw w.Fail($"a drag did not take the camera around the mansion (it stands at {camera.Transform.Position})");
        }
        w.Beat("mansion-orbit");
        Quaternion turned = pim.LookObject!.Transform.Rotation;
        w.MouseMove(new Vector2(80, 50));
        w.Wait(2);
        w.RightDrag(new Vector2(80, 50), new Vector2(280, 50), 20);
        w.Wait(10);
        if (pim.LookObject.Transform.Rotation == turned)
        {
            throw w.Fail("a right drag did not turn the mansion");
        }
        w.Beat("mansion-turned");
        // A double click on the empty room: the overview's pose again (the model stays turned).
        int glide = (int)(Fogbell.Game.CamerasManager.PoseSeconds * PlayWriter.FramesPerSecond) + 20;
        w.Click(new Vector2(80, 50));
        w.Wait(5);
        w.Click(new Vector2(80, 50));
        w.Wait(glide);
        GameObject overview = pim.CamerasManager!.GetChild(0);
        if (Vector3.Distance(camera.Transform.Position, overview.Transform.Position) > 0.05f)
        {
            throw w.Fail($"a double click did not take the overview's pose (the camera stands at {camera.Transform.Position})");
        }
        w.Beat("mansion-overview");
        // A click on the red door: the camera takes the door's pose.
        GameObject door = pim.LookObject.Find("Door") ?? throw w.Fail("the mansion has no door");
        Vector3 onScreen = camera.WorldToScreenPoint(door.Transform.Position);
        w.Click(new Vector2(onScreen.X, onScreen.Y));
        w.Wait(glide);
        GameObject doorPose = pim.CamerasManager.FindChild("Door") ?? throw w.Fail("the mansion has no pose for its door");
        if (Vector3.Distance(camera.Transform.Position, doorPose.Transform.Position) > 0.05f)
        {
            throw w.Fail($"a click on the door did not take its pose (the camera stands at {camera.Transform.Position})");
        }
        w.Beat("mansion-door");
        w.ClickWorld(FerryTown.Centre(w, "2099"));
        w.WaitUntil(() => w.Hub.extendScenes.Count == 0, 300, "the mansion to close");
        w.PlayOut();
        w.WaitForControl();
        w.Beat("mansion-left");
        w.Door("2701", "Scene_2_0");
    }

    /// <summary>
    /// The drowned houses with the lamp as chapter 1 left it (not filled at the niche): in the first room
    /// its oil runs out, the room's points go dark and the lamp's lines play (287, first time), then the
    /// ghost stage: five flashes, the talisman untapped, and she drowns. Restart goes back to the last save.
    /// </summary>
    private static void DryLamp(PlayWriter w)
    {
        w.Interact("2209");
        w.WaitUntil(() => w.Hub.Scene?.Name == "Scene_2_27(Clone)", 600, "the lamp-keeper's niche");
        w.Wait(20);
        w.PlayOut();
        FerryTown.LitDoor(w, "2212", "Scene_2_20");
        SaveModle save = DataManager.Instance.save!;
        w.WaitUntil(() => save.shehunLightCurentPower <= ConstPara.instance.sheHunLightWarningTime, 300 * PlayWriter.FramesPerSecond, "the lamp to run low");
        w.Beat("lamp-low");
        w.WaitUntil(() => StageManager.instance?.stage?.id == "287", 60 * PlayWriter.FramesPerSecond, "the lamp to run dry");
        w.PlayOutUntilLine("25105", 30);
        w.Beat("lamp-dry");
        w.PlayOut();
        GhostFlashManager ghost = GhostFlashManager.instance ?? throw w.Fail("there is no ghost stage");
        w.WaitUntil(() => ghost.signTappable, 60 * PlayWriter.FramesPerSecond, "the ghost and its talisman");
        w.Beat("ghost");
        GameOverManager over = GameOverManager.instance ?? throw w.Fail("there is no game-over screen");
        w.WaitUntil(() => over.Buttons?.ActiveSelf == true, 120 * PlayWriter.FramesPerSecond, "the drowning");
        w.Wait(30);
        w.Beat("drowned");
        w.TryAgain();
        w.Beat("restarted");
        SurviveTheGhosts(w);
    }

    /// <summary>
    /// After the restart, from the pier again: the lamp runs dry once more in the first house, and this time
    /// the talisman is tapped at each flash until it has been tapped three times; the drowned draw back
    /// (287's second script), the room's points show again, and the niche's jar fills the lamp.
    /// </summary>
    private static void SurviveTheGhosts(PlayWriter w)
    {
        w.Interact("2209");
        w.WaitUntil(() => w.Hub.Scene?.Name == "Scene_2_27(Clone)", 600, "the lamp-keeper's niche");
        w.Wait(20);
        w.PlayOut();
        FerryTown.LitDoor(w, "2212", "Scene_2_20");
        w.WaitUntil(() => StageManager.instance?.stage?.id == "287", 300 * PlayWriter.FramesPerSecond, "the lamp to run dry again");
        w.PlayOut();
        GhostFlashManager ghost = GhostFlashManager.instance ?? throw w.Fail("there is no ghost stage");
        for (int tapped = 0; tapped < ghost.EndSignIndex;)
        {
            w.WaitUntil(() => ghost.signTappable && ghost.sign!.ActiveSelf, 60 * PlayWriter.FramesPerSecond, $"the talisman's showing ({tapped} taps so far)");
            w.Wait(10);
            if (tapped == 0)
            {
                w.Beat("talisman");
            }
            Vector2 at = ghost.sign!.GetComponent<Fogbell.Engine.Physics.Collider2D>()?.Bounds.Center ?? new Vector2(ghost.sign.Transform.Position.X, ghost.sign.Transform.Position.Y);
            w.ClickWorld(new Vector3(at, 0f));
            w.Wait(70);
            tapped++;
            // The third tap ends the stage, which counts the taps from none again.
            if (tapped < ghost.EndSignIndex && ghost.DownSignIndex != tapped)
            {
                throw w.Fail($"tap {tapped} on the talisman did not count ({ghost.DownSignIndex} counted)");
            }
        }
        w.PlayOutUntilLine("25106", 20);
        w.Beat("drowned-draw-back");
        w.PlayOut();
        w.WaitForControl();
        if (!w.Hub.interactPoints["2017"].GameObject.ActiveSelf || BossManager.isPlayerDeath)
        {
            throw w.Fail("the room's points did not come back after the ghost stage");
        }
        FerryTown.LitDoor(w, "2202", "Scene_2_27");
        FerryTown.ClickLit(w, "158");
        w.WaitForControl();
        if (DataManager.Instance.save!.shehunLightCurentPower != ConstPara.instance.sheHunLightMaxTime)
        {
            throw w.Fail($"the jar did not fill the lamp (its oil is {DataManager.Instance.save.shehunLightCurentPower})");
        }
        w.Beat("lamp-filled");
    }
}
