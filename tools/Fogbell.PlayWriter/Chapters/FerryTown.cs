using System.Numerics;
using Fogbell.Engine.Physics;
using Fogbell.Game;
using Fogbell.PlayWriter.Puzzles;

namespace Fogbell.PlayWriter.Chapters;

/// <summary>
/// Walkthrough pieces for chapter 2's ferry town, for the chapter's walkthrough to call where its story
/// reaches each place. Each starts in the scene its comment names, with the heroine free, plays that
/// place's points through input in an order that works, and ends in the same scene.
/// </summary>
public static class FerryTown
{
    /// <summary>The middle of a point's box, moved along x.</summary>
    public static Vector3 Centre(PlayWriter w, string iid, float dx = 0f)
    {
        InteractPoint point = w.Point(iid);
        Vector2 at = point.GameObject.GetComponent<Collider2D>()?.Bounds.Center ?? new Vector2(point.Transform.Position.X, point.Transform.Position.Y);
        return new Vector3(at.X + dx, at.Y, 0f);
    }

    /// <summary>
    /// Where to click a point on the reference screen: the middle of the part of its box that is on the
    /// screen (a door at the room's edge stands half outside it).
    /// </summary>
    public static Vector2 OnScreen(PlayWriter w, string iid, float dx = 0f)
    {
        Vector3 centre = Centre(w, iid, dx);
        InteractPoint point = w.Point(iid);
        Aabb2D box = point.GameObject.GetComponent<Collider2D>()?.Bounds ?? new Aabb2D(new Vector2(centre.X, centre.Y), new Vector2(centre.X, centre.Y));
        Vector2 at = w.ScreenOf(centre);
        float left = Math.Clamp(w.ScreenOf(new Vector3(box.Min.X + dx, centre.Y, 0f)).X, Margin, ReferenceWidth - Margin);
        float right = Math.Clamp(w.ScreenOf(new Vector3(box.Max.X + dx, centre.Y, 0f)).X, Margin, ReferenceWidth - Margin);
        return new Vector2((left + right) / 2f, at.Y);
    }

    private const float ReferenceWidth = 2560f, Margin = 20f;

    /// <summary>
    /// A point clicked in a soul-lamp room: only what the lamp lights can be touched, and the light
    /// follows the mouse, so the first click brings the light there and a second one touches the point
    /// (unless the first already started something). Then what it starts is played out.
    /// </summary>
    public static void ClickLit(PlayWriter w, string iid, float dx = 0f)
    {
        Vector2 at = OnScreen(w, iid, dx);
        string? scene = w.Hub.Scene?.Name;
        bool Started() => StageManager.instance?.stage != null || PlayWriter.Canvas.talkingID != null || w.Hub.Scene?.Name != scene;
        CloseBag(w);
        w.Click(at);
        w.Wait(3);
        if (!Started())
        {
            w.Click(at);
            w.WaitUntil(Started, 60, $"point {iid} to start something");
        }
        w.PlayOut();
    }

    /// <summary>
    /// A door of the lamp rooms clicked, and the room it leads to waited for. The pointer that pressed
    /// the way back would leave the next room's lamp under that room's way back, so in a lamp room it is
    /// set down in the room first (<see cref="SetLampDown"/>).
    /// </summary>
    public static void LitDoor(PlayWriter w, string iid, string scene)
    {
        ClickLit(w, iid);
        w.WaitUntil(() => w.Hub.Scene?.Name == scene + "(Clone)", 10 * PlayWriter.FramesPerSecond, $"the door {iid} to open {scene}");
        w.Wait(40 - SetLampDown(w));
        w.PlayOut();
    }

    /// <summary>Shuts the backpack when it is open (in a close-up it would take the clicks on the points under it).</summary>
    public static void CloseBag(PlayWriter w)
    {
        if (PlayWriter.Canvas.BackPackPanle?.ActiveSelf == true)
        {
            w.Click(PlayWriter.Canvas.BackPack!.GameObject);
            w.Wait(30 - SetLampDown(w));
        }
    }

    /// <summary>Where the lamp is set down in a room: a little below the middle, over the furniture, the lamp's handle clear of the way back's button.</summary>
    public static readonly Vector2 LampRest = new(1280, 880);

    /// <summary>
    /// In a soul-lamp room the lamp follows the pointer and stays where it is left: after a button (the
    /// way back, the backpack), whose picture would hide it, the pointer is moved to <see cref="LampRest"/>,
    /// clear of every button. Gives the frames that took (0 outside a lamp room), for the caller's wait.
    /// </summary>
    public static int SetLampDown(PlayWriter w)
    {
        if (MainManager.instance?.ControlObject is not { ActiveInHierarchy: true })
        {
            return 0;
        }
        w.MouseMove(LampRest);
        return 1;
    }

    /// <summary>
    /// From the lamp-keeper's niche (Scene_2_27) through the three drowned houses and back: the jar fills
    /// the lamp; the Shens' lime (45) on the threshold 2017 (whose middle lies under the way back's
    /// button, so it is dropped and clicked to the right) holds the wet footprints and opens the inner
    /// door; the schoolroom's chalk (60) on the blackboard 166 gives seal 40, lantern 31 and note 21;
    /// the Hu hall gives the winding key 17 and disc piece 64.
    /// </summary>
    public static void DrownedHouses(PlayWriter w)
    {
        ClickLit(w, "158");
        LitDoor(w, "2212", "Scene_2_20");
        ClickLit(w, "2302");
        // The threshold lies under the backpack's row: the lime goes up over the room first, where the
        // row hides, and then down onto the stone.
        w.DragToolTo("45", Centre(w, "2017", 2f), PlayWriter.ScreenMiddle);
        w.Wait(10);
        ClickLit(w, "2017", 2f);
        LitDoor(w, "2201", "Scene_2_21");
        ClickLit(w, "2303");
        w.DragToolTo("60", Centre(w, "166"));
        w.WaitUntil(() => StageManager.instance?.stage != null, 60, "the chalk on the blackboard");
        w.PlayOut();
        LitDoor(w, "2204", "Scene_2_22");
        ClickLit(w, "2304");
        ClickLit(w, "2305");
        LitDoor(w, "2208", "Scene_2_21");
        LitDoor(w, "2205", "Scene_2_20");
        LitDoor(w, "2202", "Scene_2_27");
    }

    /// <summary>
    /// In the dye-house yard (Scene_2_2): the shelf's indigo and alum into their vat and jar (the indigo
    /// vat gives the paddle), the paddle in the four colour vats (herbs 107, 109, 115, 116), the ladle's
    /// water on the dye stone (a sound only; the stone is looked at again), the vat-room pegs pressed
    /// (381: disc piece 65), and the jugs poured and the tie-dye's bubbles burst (382: the blue sash 66).
    /// </summary>
    public static void DyeHouse(PlayWriter w)
    {
        w.Interact("2300");
        w.UseTool("26", "108");
        w.UseTool("27", "111");
        foreach (string vat in new[] { "130", "131", "132", "133" })
        {
            w.UseTool("28", vat);
        }
        w.Interact("2301");
        w.DragToolTo("61", Centre(w, "2018"));
        w.WaitForControl();
        w.Interact("2018");
        w.Interact("2007");
        Dye.PressLock(w);
        Solving.FollowUp(w);
        w.Interact("2630");
        Dye.JugsAndTieDye(w);
        Solving.FollowUp(w);
    }

    /// <summary>
    /// In the puppet theatre (Scene_2_7), with the winding key: the key on the music box opens the
    /// puppet, whose three poses are copied limb by limb; the tune plays and gives note 22.
    /// </summary>
    public static void PuppetTheatre(PlayWriter w)
    {
        w.UseTool("17", "87");
        Puppet.MusicBox(w);
        Solving.FollowUp(w);
    }

    /// <summary>
    /// In the apothecary (Scene_2_3), with herbs 107, 109 and 115 from the vats and the paddle: Madam
    /// Hu at her door once the sash is blue (395, which starts by itself on the way in); Madam Hu (the
    /// offerings 19 and 20, lantern 29, note 24), her cabinet (herbs 106, 110, 114), the steelyard
    /// weighed out (336), the pot stirred with the paddle (the tonic 142).
    /// </summary>
    public static void Apothecary(PlayWriter w)
    {
        PlayerModle player = DataManager.Instance.player!;
        if (player.finishedInteractPoint.ContainsKey("382") && !player.finishedInteractPoint.ContainsKey("395"))
        {
            w.WalkUntil(-5f, 0.3f, () => StageManager.instance?.stage?.id == "395");
            w.PlayOut();
        }
        w.Interact("2008");
        w.Interact("2009");
        w.Interact("2010");
        Herbs.Steelyard(w);
        Solving.FollowUp(w);
        w.Interact("2631");
        w.DragToolTo("28", Centre(w, "160"));
        w.Wait(10);
        Dye.Stir(w);
        Solving.FollowUp(w);
    }
}
