/*
 * Plays chapter 1 by driving a PlayWriter through a fixed run of scenes. Each step method starts
 * in the scene where the one before it ended, with the tools gathered so far, so the steps can't
 * be reordered or left out singly. The helpers at the end carry the waiting: a door waits for its
 * scene, a puzzle for its follow-up and for its close-up to go. On the maps played after the stone
 * lantern, most walks go through the helpers that put the mask on and off. Nothing is kept here
 * between calls; progress is read from the game's own managers and save.
 */
using System.Numerics;
using Fogbell.Engine;
using Fogbell.Game;
using Fogbell.PlayWriter.Puzzles;

namespace Fogbell.PlayWriter.Chapters;

/// <summary>
/// Chapter 1, the seventh night, from New Game on the title to Old Qu's crossing and the ferry town of
/// chapter 2, whose save the next chapter continues. The puzzles are played by their pieces; the Steward is hidden from in
/// the lane's wardrobe and sent off by the gate's stone lantern.
/// </summary>
public static class Chapter1
{
    /// <summary>The loft's shortest solution: 19 drags of one block each, in reference pixels.</summary>
    private static readonly (int X1, int Y1, int X2, int Y2)[] LoftDrags =
    [
        (1505, 285, 1355, 285), (1205, 510, 1505, 510), (905, 585, 1205, 585), (980, 810, 980, 510),
        (1430, 735, 980, 735), (1280, 960, 1280, 810), (1580, 960, 1580, 810), (1055, 1035, 1505, 1035),
        (1280, 810, 1280, 960), (980, 735, 1280, 735), (980, 510, 980, 960), (1280, 735, 980, 735),
        (1205, 585, 1055, 585), (1505, 510, 1355, 510), (1580, 810, 1580, 360), (1355, 510, 1355, 660),
        (1355, 660, 1505, 660), (1505, 660, 1505, 810), (1055, 585, 1655, 585),
    ];

    /// <summary>
    /// The three calls follow the map: the first ends in Scene_1_2, Lane starts there and ends in
    /// Scene_1_1, and Road leaves from Scene_1_1. Quitting comes last because Road waits until the
    /// save stands in chapter 2.
    /// </summary>
    public static void Play(PlayWriter w)
    {
        ToTheLaneShrine(w);
        Lane(w);
        Road(w);

        w.Note("Escape, Main Menu, Quit: the slot stays at chapter 2's ferry town.");
        w.QuitThroughMenu();
    }

    /// <summary>
    /// From New Game on the title to the back lane, where the shrine's candles lean to the river and the
    /// Steward turns in: the chapter's road so far, for the chapter and for a side road that leaves it there.
    /// </summary>
    internal static void ToTheLaneShrine(PlayWriter w)
    {
        w.Note("The title: New Game; the title poem and the arrival cartoon; the courtyard's arrival.");
        w.NewGame();
        w.Beat("arrival");

        Courtyard(w);
        Hall(w);
        Shop(w);
        Lights(w);
        Loft(w);
        Chest(w);
        Gate(w);
        LaneShrine(w);
    }

    /// <summary>
    /// Starts in the courtyard and ends in Scene_1_7, after the hall key has opened the door and
    /// Uncle's talk is played out; Hall counts on both.
    /// </summary>
    private static void Courtyard(PlayWriter w)
    {
        w.Note("Uncle at the gate: the hall is locked and the power is out.");
        w.Interact("150");
        w.Beat("uncle");
        w.Note("The almanac on the gate post: Grandmother's rule card (note 0).");
        w.Interact("10");
        w.Beat("almanac");
        w.Note("A few steps away the notebook lesson starts: the notebook, a page turned, closed again.");
        // The target is counted from where she stands, so the step is 2.5 units long wherever the
        // almanac left her.
        w.WalkTo(w.Hub.Player!.Transform.Position.X + 2.5f);
        w.WaitUntil(() => TutorialsManager.instance?.TeachContent == ConstPara.teachContent.notebook, 120, "the notebook lesson");
        w.Click(PlayWriter.Canvas.NoteBookBut!.GameObject);
        w.Wait(40);
        w.Click(PlayWriter.Canvas.BookPanel!.FindChild("Next")!);
        w.Wait(30);
        w.Click(PlayWriter.Canvas.BookPanel!.FindChild("Close")!);
        w.Wait(30);
        w.Note("Her bedroom window: the letter. The paper lesson: the backpack's papers, the letter, its details (she reads it again).");
        w.Interact("1002");
        BackPackManager bag = BackPackManager.instance!;
        OpenBackpack(w, 20);
        w.Click(bag.File!.GameObject);
        w.Wait(20);
        // Single throws unless exactly one slot matches, so a missing or doubled paper stops the
        // run here. Children already marked destroyed are passed over, or a stale slot could count
        // as a second match.
        w.Click(bag.Toolfile!.Children.Single(c => !c.IsDestroyed && c.GetComponent<Tool>()?.tool?.id == "0"));
        w.Wait(20);
        w.PlayOut();
        w.Click(PlayWriter.Canvas.AcquirePanle!.GetComponent<Acquire>()!.Details!.GameObject);
        w.Wait(30);
        w.Beat("letter");
        w.Click(PlayWriter.Canvas.DetailsPanle!);
        w.Wait(20);
        CloseBackpack(w);
        w.Note("The sewing box: the hall key, dragged onto the hall door.");
        w.Interact("1003");
        w.UseTool("2", "6");
        InScene(w, "Scene_1_7");
        w.Note("Her first steps in: Uncle follows her and tells her the rite.");
        w.WalkTo(-8.5f);
        w.PlayOut();
        w.Beat("hall");
    }

    /// <summary>
    /// Runs from Scene_1_7 through the courtyard and the workshop and back, and ends in Scene_1_0,
    /// sent there by Uncle's shout. The offerings gathered on the way are what the spirit table is
    /// given near the end.
    /// </summary>
    private static void Hall(PlayWriter w)
    {
        w.Note("The coffin's close-up: the matchbox in Grandmother's folded hands.");
        w.Interact("1010");
        w.Wait(60);
        w.Interact("5");
        w.Beat("matchbox");
        w.Note("The lesson that follows the first close-up: the backpack, the matchbox's slot, its popup read, the backpack closed.");
        // The pattern is also false while the manager is null, so the wait covers the time before
        // the lesson exists. Both the flag and the content must match, since another lesson could
        // be running.
        w.WaitUntil(() => TutorialsManager.instance is { isTutorials: true, TeachContent: ConstPara.teachContent.itemDetail }, 60, "the matchbox's details lesson");
        BackPackManager bag = BackPackManager.instance!;
        OpenBackpack(w, 20);
        if (!bag.ToolCanUse!.ActiveInHierarchy)
        {
            // Clicked only when the list of usable tools isn't showing, because the backpack may
            // open on it already.
            w.Click(bag.CanUse!.GameObject);
            w.Wait(20);
        }
        w.Click(bag.ToolcanUse!.Children.Single(c => !c.IsDestroyed && c.GetComponent<Tool>()?.tool?.id == "1"));
        w.Wait(20);
        CloseBackpack(w);
        // The lesson's end is read from the player's saved list and not from the screen, so the
        // step goes on only once the game has counted the lesson as finished.
        w.WaitUntil(() => DataManager.Instance.player!.finishedTeach.Contains("itemDetail"), 30, "the details lesson to end");
        w.Beat("matchbox-details");
        w.Interact("1099");
        WaitForHall(w);
        w.Note("The hall drawer: the incense.");
        w.Interact("1011");
        w.Note("Out to the courtyard: Uncle gives the woodshed key; the woodshed the ladder; the kitchen rice and an egg.");
        Door(w, "1070", "Scene_1_0");
        w.Interact("150");
        w.UseTool("9", "45");
        w.Interact("1004");
        Combine(w, "162", "161");
        w.Beat("woodshed");
        w.Note("Back through the hall to the workshop: the joss paper and the order spike (note 14).");
        Door(w, "6", "Scene_1_7");
        Door(w, "1072", "Scene_1_9");
        w.Interact("1012");
        w.Interact("1850");
        w.Beat("workshop");
        Door(w, "1073", "Scene_1_7");
        w.Note("The spirit table: rice, incense, joss paper, then the matches. The effigies turn: cover the mirror.");
        foreach (string offering in new[] { "3", "5", "11" })
        {
            w.UseTool(offering, "72");
        }
        // The matches go last, after the loop has laid all three offerings on the same point, 72.
        w.UseTool("1", "72");
        w.Beat("incense");
        w.Interact("1013");
        w.Beat("mirror");
        w.Note("Uncle's shout at the front doors: run to the shop and phone the doctor (the running lesson).");
        w.Interact("6");
        InScene(w, "Scene_1_0");
        w.Note("The running lesson: Shift held, she runs across the courtyard.");
        if (w.Touches)
        {
            // On a phone the walk/run button, tapped on and off again.
            w.TapHud(PlayWriter.Canvas.PlayerStatus!);
            w.WalkTo(2f);
            w.TapHud(PlayWriter.Canvas.PlayerStatus!);
        }
        else
        {
            // Shift stays down for the whole of WalkTo, which makes this a run; the release
            // afterwards keeps the later walks at walking pace.
            w.KeyDown(KeyCode.LeftShift);
            w.WalkTo(2f);
            w.KeyUp(KeyCode.LeftShift);
        }
        w.Beat("shout");
    }

    /// <summary>
    /// Starts in Scene_1_0, goes by Scene_1_1 into the shop, Scene_1_8, and comes back the same way
    /// to end in Scene_1_7, where Lights begins.
    /// </summary>
    private static void Shop(PlayWriter w)
    {
        w.Note("Out of the courtyard gate to the village gate, and into Uncle's shop.");
        Door(w, "1005", "Scene_1_1");
        Door(w, "1801", "Scene_1_8");
        w.Note("Ah Mao's school bag: the TV cord; the counter drawer: the fuse-box key.");
        w.Interact("1014");
        w.Interact("1015");
        w.Note("The telephone: the funeral notice's number, 8 2 0 6.");
        w.Interact("1016");
        w.WaitUntil(() => TelephoneManager.instance != null, 120, "the telephone's close-up");
        w.Wait(30);
        // When the telephone is to be skipped the string is empty and no key is pressed, but
        // AfterPuzzle below still waits for the follow-up. Otherwise each character becomes a
        // number by its distance from '0': '8' - '0' is 8, which picks the key whose Key is 8.
        foreach (char digit in w.TakesSkip("telephone") ? "" : "8206")
        {
            TelephoneKey key = TelephoneManager.instance!.Keys.Single(k => k.Key == digit - '0');
            w.ClickWorld(key.Transform.Position);
            w.Wait(12);
        }
        AfterPuzzle(w);
        w.Beat("telephone");
        w.Note("The TV: Ah Mao's cord into its socket, then the knob turned to channel 9.");
        w.Interact("1017");
        w.WaitUntil(() => TVManager.instance != null, 120, "the TV's close-up");
        w.Wait(30);
        w.UseTool("16", "88");
        TVControlSwitch knob = TVManager.instance!.GameObject.GetComponentInChildren<TVControlSwitch>()!;
        // The channel is read again after each click and its pause, so the turning stops at the
        // first reading that reaches EndChannel, and a knob already there isn't clicked.
        while (knob.Channel < TvKnob.EndChannel)
        {
            w.ClickWorld(knob.Transform.Position);
            w.Wait(70);
        }
        // Two waits in order: first the clip must start, then the close-up must be gone and the
        // shop's scene must hold its Film object. AfterPuzzle comes only after the beat, so that
        // the set is still showing when the beat is taken.
        w.WaitUntil(() => StageManager.instance?.stage != null, 60 * 20, "the TV's ending clip");
        // Back in the shop, the set on the counter shows the girl looking back once more.
        w.WaitUntil(() => w.Hub.extendScenes.Count == 0 && PlayWriter.Find(w.Hub.Scene!, "Film") != null, 60 * 10, "the shop's TV set");
        w.Wait(60);
        w.Beat("tv-set");
        AfterPuzzle(w);
        w.Beat("tv");
        Door(w, "1802", "Scene_1_1");
        Door(w, "1105", "Scene_1_0");
        Door(w, "6", "Scene_1_7");
    }

    /// <summary>
    /// Plays wholly from Scene_1_7. The order matters: power first, then both lamp altars, then the
    /// switch, and only then the tablet altar, which waits for the lit lamps.
    /// </summary>
    private static void Lights(PlayWriter w)
    {
        w.Note("The fuse box: every tile turned home, and the power comes back (three tablets on the floor).");
        w.UseTool("10", "46");
        w.WaitUntil(() => ElectricityBoxManager.instance != null, 120, "the fuse box");
        w.Wait(30);
        foreach (Piece tile in ElectricityBoxManager.instance!.Pieces)
        {
            // A tile is clicked until its angle is 0; one that starts at 0 gets no click. The
            // stage is checked too, because the follow-up can start while tiles are still being
            // gone through, and from then on the remaining tiles are left alone.
            while (tile.angle != 0 && StageManager.instance?.stage == null)
            {
                w.ClickWorld(tile.Transform.Position);
                w.Wait(70);
            }
        }
        AfterPuzzle(w);
        w.Beat("power");
        w.Note("Upstairs: the middle generation's three lamps (middle, left, right), then the eldest's four (4, 2, 1, 3).");
        // The numbers are places in the candles array, counted from 0 on the left: middle, left,
        // right is 1, 0, 2. In the same way the eldest's 4, 2, 1, 3 becomes 3, 1, 0, 2 below.
        Candles(w, [1, 0, 2]);
        w.Beat("lamps-2f");
        Candles(w, [3, 1, 0, 2]);
        w.Beat("lamps-3f");
        w.Note("The hall's light switch: every lamp in the hall is lit now (the tablet altar waits for it).");
        w.Interact("27");
        // The beat is taken only when RateFiveStars returns true, so a run without it has one beat
        // fewer.
        if (w.RateFiveStars())
        {
            w.Beat("rated");
        }
        w.Note("The tablet altar: the seven tablets into their niches, eldest at the top.");
        w.Interact("1019");
        w.WaitUntil(() => PaiWeiOrderManager.instance != null, 120, "the tablet altar");
        w.Wait(30);
        // The two answer arrays are read side by side: tablet tid[i] belongs in niche gid[i], so
        // they must keep the same order and gid must be at least as long as tid. A skipped puzzle
        // makes the bound 0, and only the follow-up is played.
        for (int i = 0; i < (w.TakesSkip("tablets") ? 0 : ConstPara.lwOrderAnser_tid.Length); i++)
        {
            SlotGrid niche = PaiWeiOrderManager.instance!.getGridByGid(ConstPara.lwOrderAnser_gid[i])!;
            w.DragToolTo(ConstPara.lwOrderAnser_tid[i], niche.GameObject.Transform.Position);
            w.Wait(20);
        }
        AfterPuzzle(w);
        w.Beat("tablets");
    }

    /// <summary>
    /// Serves both lamp altars, which are opened through the same point, 1018. Each entry of order
    /// is an index into the manager's candles, and tool 1, the matchbox, is dragged onto them in
    /// that order.
    /// </summary>
    private static void Candles(PlayWriter w, int[] order)
    {
        w.Interact("1018");
        w.WaitUntil(() => LightCandleManager.instance != null, 120, "a lamp altar");
        w.Wait(30);
        foreach (int c in order)
        {
            w.DragToolTo("1", LightCandleManager.instance!.candles[c].Transform.Position);
            w.Wait(20);
        }
        AfterPuzzle(w);
    }

    /// <summary>
    /// Starts in Scene_1_7 and ends in Scene_1_9, beside the chest. The rope won from the peg board
    /// is what the well is given, so the board has to come before the trip to the courtyard.
    /// </summary>
    private static void Loft(PlayWriter w)
    {
        w.Note("The ladder on the loft hatch: the loft's benches and stools slid until the trunk comes to the hatch.");
        w.UseTool("15", "86");
        w.WaitUntil(() => HuarongRoadManager.instance != null, 120, "the loft");
        w.Wait(60);
        // The drags only work in the listed order, because later ones pick up blocks where earlier
        // ones left them. The second drag ends at (1505, 510), and the fourteenth takes hold at
        // that very place and moves the block on to (1355, 510). A changed or missing entry would
        // make later drags grab empty floor or another block.
        foreach ((int x1, int y1, int x2, int y2) in LoftDrags)
        {
            w.Drag(new Vector2(x1, y1), new Vector2(x2, y2));
            w.Wait(12);
        }
        AfterPuzzle(w);
        w.Beat("loft");
        w.Note("The sheet under the hatch, empty. Then Grandfather's peg board in the side room, jumped until five pegs stand apart: the well rope.");
        w.Interact("92");
        w.Interact("1020");
        Boards.Pegs(w);
        AfterPuzzle(w);
        w.Beat("pegs");
        w.Note("The rope down the dry well: a brass thimble.");
        Door(w, "1070", "Scene_1_0");
        w.UseTool("4", "95");
        w.Beat("thimble");
        Door(w, "6", "Scene_1_7");
        Door(w, "1072", "Scene_1_9");
    }

    /// <summary>
    /// Starts in Scene_1_9 and ends in Scene_1_0. The paper-cuts and the thimble go on before point
    /// 1022 opens the dials, and the photograph is read after the chest's follow-up has been played
    /// out.
    /// </summary>
    private static void Chest(PlayWriter w)
    {
        w.Note("The chest: the three paper-cuts on the lantern frame (seven, one, five), the thimble on the dial cover.");
        w.Interact("1021");
        w.WaitUntil(() => UnlockingManager.instance != null, 120, "the chest's close-up");
        w.Wait(30);
        foreach (string paperCut in new[] { "52", "53", "54" })
        {
            w.UseTool(paperCut, "211");
        }
        w.UseTool("59", "212");
        w.Interact("1022");
        UnlockingManager dials = UnlockingManager.instance!;
        w.WaitUntil(() => dials.isPlaying, 120, "the chest's dials");
        w.Wait(20);
        // Holds the digits not yet placed. A cylinder stops at whichever of them it shows first,
        // and that digit is then struck off. If the first shows 1 it isn't tapped and 7 and 5
        // remain; a second one also showing 1 must then be tapped on to 7 or 5.
        var wanted = new List<int> { 7, 1, 5 };
        foreach (GameObject cylinder in dials.Cylinders)
        {
            // Rounding comes before the cast because a cast alone cuts off the fraction: a reading
            // of 6.98 would count as 6 and not 7. At most 12 taps are spent on one cylinder.
            for (int tap = 0; tap < 12 && !wanted.Contains((int)MathF.Round(dials.DigitOf(cylinder))); tap++)
            {
                w.ClickWorld(cylinder.Transform.Position + new Vector3(0.6f, 0f, 0f));
                w.Wait(20);
            }
            wanted.Remove((int)MathF.Round(dials.DigitOf(cylinder)));
        }
        AfterPuzzle(w);
        w.Beat("chest");
        w.Note("The mask lesson: X puts Grandmother's paper face on (it dries off by itself).");
        w.PressMask();
        // 60 * 16 is 960, a wait long enough for the mask to come off without a second press, so
        // the photograph is read with her face bare.
        w.Wait(60 * 16);
        w.Note("The photograph's details, from the backpack's papers: a paper servant behind the girl; 1938 for a breath; the loft an hour ago.");
        BackPackManager bag = BackPackManager.instance!;
        OpenBackpack(w, 10);
        w.Click(bag.File!.GameObject);
        w.Wait(20);
        GameObject photo = bag.Toolfile!.Children.Single(c => !c.IsDestroyed && c.GetComponent<Tool>()?.tool?.id == "57");
        w.Click(photo);
        w.Wait(20);
        Acquire popup = PlayWriter.Canvas.AcquirePanle!.GetComponent<Acquire>()!;
        w.Click(popup.Details!.GameObject);
        w.Wait(20);
        w.Click(PlayWriter.Canvas.DetailsPanle!);
        w.WaitUntil(() => StageManager.instance?.stage?.id == "189", 60, "the photograph's second look");
        // The object is fetched while it may still be hidden; its ActiveSelf then tells when the
        // scene of 1938 is on show.
        GameObject then = w.Hub.Scene!.FindChild("ShanHui")!;
        while (!then.ActiveSelf)
        {
            // Ends on either event: the old workshop appears, or a line of talk is up and needs a
            // click. Clicking line by line lets the loop stop in the middle of the stage, so the
            // flashback beat shows the workshop; PlayOut would run on to the end.
            w.WaitUntil(() => then.ActiveSelf || PlayWriter.Canvas.talkingID != null, 600, "the workshop of 1938");
            if (!then.ActiveSelf)
            {
                w.ClickLine(PlayWriter.Canvas.talkingPanle!.FindChild("TalkingBk")!);
                w.Wait(6);
            }
        }
        w.Wait(30);
        w.Beat("flashback");
        w.PlayOut();
        CloseBackpack(w);
        w.Beat("photograph");
        Door(w, "1073", "Scene_1_7");
        Door(w, "1070", "Scene_1_0");
    }

    /// <summary>
    /// Starts in Scene_1_0 and ends in Scene_1_1 with the lantern lit, from where LaneShrine takes
    /// the door to the lane.
    /// </summary>
    private static void Gate(PlayWriter w)
    {
        w.Note("The village gate: the Steward at the end of the street. The stone lantern's slab raised twelve times.");
        Door(w, "1005", "Scene_1_1");
        // The Steward's arrival: crows off the arch, a heartbeat, the camera away down the street while she speaks.
        w.WalkUntil(6f, 0.3f, () => StageManager.instance?.stage != null);
        w.PlayOutUntilLine("25100", 100);
        w.Beat("steward");
        w.PlayOut();
        LightingTower tower = w.Hub.Scene!.Find("LightingTower")!.GetComponent<LightingTower>()!;
        // Its raise button; on a phone the touch HUD's interaction button serves it.
        w.WalkUntil(7f, 0.3f, () => w.Touches ? PlayWriter.Canvas.PlayerInteractive?.GetComponent<Fogbell.Engine.UI.Button>() is { Interactable: true } : tower.HUD!.ActiveSelf);
        // Stops as soon as the tower reports itself lit, so the count of 20 is only an upper bound
        // above the twelve raises needed. The pause of 63 after each press gives the slab time
        // before IsLit is read again.
        for (int press = 0; press < 20 && !tower.IsLit; press++)
        {
            if (w.Touches)
            {
                w.PressInteract();
            }
            else
            {
                w.Click(tower.HUD!.Find("hangUpBtn")!);
            }
            w.Wait(63);
        }
        // The loop can also end by running out of presses; failing here names the lantern and not
        // some later step that depends on it.
        if (!tower.IsLit)
        {
            throw w.Fail("the stone lantern never lit");
        }
        w.WaitForControl();
        w.Beat("lantern");
    }

    /// <summary>
    /// Leaves her in Scene_1_2 with the Steward on the lane, the state that HideInTheWardrobe
    /// starts from.
    /// </summary>
    private static void LaneShrine(PlayWriter w)
    {
        w.Note("The back lane: the shrine's candles lean to the river and the Steward turns in. The wardrobe: hide until it gives up.");
        Door(w, "1140", "Scene_1_2");
        // The lane shrine: the camera away down the lane to the Steward turning in, and back.
        w.WalkUntil(-3f, 0.3f, () => StageManager.instance?.stage != null);
        w.PlayOutUntilLine("27608", 100);
        w.Beat("shrine");
        w.PlayOut();
    }

    /// <summary>
    /// Must start in Scene_1_2 with the wardrobe in reach; ends in Scene_1_1. Hiding comes first,
    /// and the walks after it still use the safe helpers, as the maps can hold snares.
    /// </summary>
    internal static void Lane(PlayWriter w)
    {
        HideInTheWardrobe(w, "wardrobe");
        w.Note("The threshing ground: Ah Mao's cap on a straw man.");
        SafeDoor(w, "1143", "Scene_1_3");
        SafeInteract(w, "187");
        w.Beat("straw-man");
        SafeDoor(w, "1144", "Scene_1_2");
        SafeDoor(w, "1142", "Scene_1_1");
    }

    /// <summary>Into the lane's wardrobe, out of the Steward's sight, until he gives up on the lane; then out again.</summary>
    internal static void HideInTheWardrobe(PlayWriter w, string beat)
    {
        w.Interact("217");
        w.WaitUntil(() => CabinetIntoManager.instance != null, 120, "the wardrobe");
        // The bound is 60 * 160 = 9600, far above the others, since the wait lasts as long as the
        // Steward's search does. She leaves the wardrobe only after isActiveBoss has turned false.
        w.WaitUntil(() => !BossManager.isActiveBoss, 60 * 160, "the Steward to give up on the lane");
        w.Wait(30);
        w.Beat(beat);
        w.Interact("1141");
        w.WaitUntil(() => w.Hub.extendScenes.Count == 0, 120, "the lane again");
        w.WaitForControl();
    }

    /// <summary>
    /// The form used by the whole chapter; a caller that wants to stop on the riverbank passes
    /// crossing: false to the overload below.
    /// </summary>
    internal static void Road(PlayWriter w) => Road(w, crossing: true);

    /// <summary>The funeral road to the riverbank, and the crossing there when asked.</summary>
    internal static void Road(PlayWriter w, bool crossing)
    {
        w.Note("The funeral road: uphill the forest never ends; back down past the hill temple's earth god.");
        Door(w, "1601", "Scene_1_6");
        WalkIntoArrival(w, -12f, "burning-ground");
        MapUpdateChacpter1 road = MapUpdateChacpter1.instance!;
        // The far x is only a direction. The walk is meant to end on its condition, when the
        // road's current scene is one of the two forest pieces.
        w.WalkUntil(100000f, 0.3f, () => road.curentScene == road.sceneForst0 || road.curentScene == road.sceneForst1);
        w.WalkTo(w.Hub.Player!.Transform.Position.X + 15f);
        w.Beat("forest");
        InteractPoint god = w.Point("1103");
        // Walks back the other way under the same kind of far target. Both tests are needed: the
        // temple piece must be switched on, and she must stand within 0.4 of the god. Its position
        // is read anew at each check, so a piece that is moved is still found.
        w.WalkUntil(-100000f, 0.3f, () => road.sceneTemple!.GameObject.ActiveSelf && MathF.Abs(w.Hub.Player!.Transform.Position.X - god.Transform.Position.X) < 0.4f);
        w.PressInteract();
        w.PlayOut();
        InScene(w, "Scene_1_4");
        w.Beat("temple");
        w.Note("Down the bamboo path to the riverbank: Old Qu in the fog. The crossing, chapter 2's card (on a phone moved on by its video), the ferry town.");
        SafeDoor(w, "1147", "Scene_1_5");
        if (crossing)
        {
            Crossing(w);
        }
    }

    /// <summary>On the riverbank: Old Qu's crossing, chapter 2's card and the ferry town.</summary>
    internal static void Crossing(PlayWriter w)
    {
        SafeInteract(w, "1104");
        // Chapter and scene are both checked, as either may change before the other. The
        // null-conditional reads make the test false, not an exception, while a save or scene is
        // missing in the changeover.
        w.WaitUntil(() => DataManager.Instance.save?.chacpter == "2" && MainManager.instance?.Scene?.Name == "Scene_2_0(Clone)", 60 * 90, "chapter 2's ferry town");
        w.Wait(60);
        w.PlayOut();
        w.Beat("crossing");
    }

    /// <summary>
    /// Walks into a door point, presses Z and waits for the scene it opens (a door that only changes the
    /// scene hands control back in the same frame, so nothing is waited for before the scene).
    /// </summary>
    private static void Door(PlayWriter w, string iid, string scene)
    {
        InteractPoint point = w.Point(iid);
        // Asks whether Z would now start this very point. It reads the heroine's current point at
        // each call, so it serves both to stop the walk and to check the result.
        bool Hers() => PlayerManager.Instance?.curInteractModle == point;
        w.WalkUntil(point.Transform.Position.X, 0.3f, Hers);
        // The walk can also end by reaching x while another point holds her. Pressing Z then would
        // start the wrong one, so the run fails and names the point in the way, or "nothing".
        if (!Hers())
        {
            throw w.Fail($"at the door {iid} Z would start {PlayerManager.Instance?.curInteractModle?.iid ?? "nothing"}");
        }
        w.PressInteract();
        InScene(w, scene);
    }

    /// <summary>
    /// Walks to <paramref name="x"/> in a boss map: Grandmother's face goes on a few steps before a
    /// paper snare and while the Steward walks the scene, and comes off again once both are behind her.
    /// </summary>
    private static void WalkSafely(PlayWriter w, float x, Func<bool>? there = null)
    {
        there ??= () => false;
        PlayerManager heroine = PlayerManager.Instance!;
        float Here() => w.Hub.Player!.Transform.Position.X;
        // The margin applies to snares only; an active Steward is a danger at any distance.
        bool Danger(float margin) => BossManager.isActiveBoss
            || w.Hub.traps.Any(t => !t.IsDestroyed && MathF.Abs(t.Transform.Position.X - Here()) < margin);
        // A change of mask uses up a leg as well as a walk does, so the 40 legs bound both
        // together.
        for (int leg = 0; leg < 40 && MathF.Abs(Here() - x) > 0.3f && !there(); leg++)
        {
            // The two margins keep the mask from flickering. With a snare at x 10 and no Steward,
            // a walk to the right puts it on past 6.5 and takes it off past 14.5. At a distance of
            // 4 neither branch is taken: a bare face stays bare and a masked one stays masked.
            if (!heroine.isWearMask && Danger(3.5f))
            {
                w.PressMask();
                w.Wait(40);
                continue;
            }
            if (heroine.isWearMask && !Danger(4.5f))
            {
                w.PressMask();
                w.Wait(40);
                continue;
            }
            // Taken once before the walk, so the stop condition fits the state this leg began in:
            // a masked leg ends when the danger is past, a bare one when danger comes near. The
            // next turn of the loop then changes the mask.
            bool masked = heroine.isWearMask;
            w.WalkUntil(x, 0.3f, () => there() || (masked ? !Danger(4.5f) : Danger(3.5f)));
        }
        // Reaching x or meeting there() is success; what is left is a walk that used up its legs.
        if (MathF.Abs(Here() - x) > 0.3f && !there())
        {
            throw w.Fail($"could not walk safely to x {x}");
        }
    }

    /// <summary>A point of a boss map, walked to safely first.</summary>
    private static void SafeInteract(PlayWriter w, string iid)
    {
        InteractPoint point = w.Point(iid);
        // The walk ends early once the point is her current one, even if she is still more than
        // 0.3 from its centre.
        WalkSafely(w, point.Transform.Position.X, () => PlayerManager.Instance?.curInteractModle == point);
        w.Interact(iid);
    }

    /// <summary>A door of a boss map, walked to safely first.</summary>
    private static void SafeDoor(PlayWriter w, string iid, string scene)
    {
        InteractPoint point = w.Point(iid);
        WalkSafely(w, point.Transform.Position.X, () => PlayerManager.Instance?.curInteractModle == point);
        // Door makes its own short walk and checks the point again before pressing Z, so the safe
        // walk needs no check of its own.
        Door(w, iid, scene);
    }

    /// <summary>Closes the inspect popup (a click on it) and the backpack (its button), where they are open.</summary>
    private static void CloseBackpack(PlayWriter w)
    {
        // The popup goes first, and only if it is showing; a click on a hidden panel has nothing
        // to close.
        if (PlayWriter.Canvas.AcquirePanle!.ActiveSelf)
        {
            w.Click(PlayWriter.Canvas.AcquirePanle);
            w.Wait(10);
        }
        w.CloseBackpack();
    }

    /// <summary>The backpack opened for a lesson or a paper: its HUD button (the panel is closed here), or on iPhone the drawer raised.</summary>
    private static void OpenBackpack(PlayWriter w, int settle)
    {
        // The drawer opens through PlayWriter's own method, and settle isn't used on that path.
        if (PlayWriter.Drawer)
        {
            w.OpenBackpack();
            return;
        }
        w.Click(PlayWriter.Canvas.BackPack!.GameObject);
        w.Wait(settle);
    }

    /// <summary>Walks towards <paramref name="x"/> until a point that starts by itself takes her, and plays it out.</summary>
    private static void WalkIntoArrival(PlayWriter w, float x, string beat)
    {
        w.WalkUntil(x, 0.3f, () => StageManager.instance?.stage != null);
        // WalkUntil also returns when x is reached, so the stage is looked at again to tell an
        // arrival from an empty walk.
        if (StageManager.instance?.stage == null)
        {
            throw w.Fail($"nothing started on the way to x {x}");
        }
        w.PlayOut();
        w.Beat(beat);
    }

    /// <summary>
    /// Loaded scenes carry the "(Clone)" ending, so "Scene_1_7" is matched as "Scene_1_7(Clone)".
    /// After a short pause, whatever plays on arrival is played out, so callers get the scene ready
    /// for the next step.
    /// </summary>
    private static void InScene(PlayWriter w, string scene)
    {
        w.WaitUntil(() => MainManager.instance?.Scene?.Name == scene + "(Clone)", 600, scene);
        w.Wait(20);
        w.PlayOut();
    }

    /// <summary>
    /// Used for any close-up, not just the hall's: the extra scenes must be gone first, and then
    /// control must be back with the player.
    /// </summary>
    private static void WaitForHall(PlayWriter w)
    {
        w.WaitUntil(() => w.Hub.extendScenes.Count == 0, 120, "the close-up to close");
        w.WaitForControl();
    }

    /// <summary>A puzzle's follow-up played out and its close-up closed behind it.</summary>
    private static void AfterPuzzle(PlayWriter w)
    {
        // The follow-up must have started before PlayOut is called; called too early, it could
        // find nothing to play and leave the close-up standing.
        w.WaitUntil(() => StageManager.instance?.stage != null, 60 * 10, "the puzzle's follow-up");
        w.PlayOut();
        WaitForHall(w);
    }

    /// <summary>Drags one held tool's slot onto another's in the backpack and plays what they make.</summary>
    private static void Combine(PlayWriter w, string tid, string onto)
    {
        BackPackManager bag = BackPackManager.instance!;
        w.OpenBackpack();
        // Looks the slot up afresh at each call among the children not destroyed, and throws
        // unless exactly one holds the tool, so both tools must be in the backpack.
        GameObject Slot(string id) => bag.ToolcanUse!.Children.Single(c => !c.IsDestroyed && c.GetComponent<Tool>()?.tool?.id == id);
        if (PlayWriter.Drawer)
        {
            // In the drawer the finger goes along the bar onto the other slot, where the copy lies under it.
            w.Drag(Center(Slot(tid)), Center(Slot(onto)));
        }
        else
        {
            w.DragSlot(Center(Slot(tid)), Center(Slot(onto)));
        }
        w.WaitUntil(() => StageManager.instance?.stage != null, 120, $"tools {tid} and {onto} to make something");
        w.PlayOut();
    }

    /// <summary>
    /// The control must have a RectTransform; the point given is in screen coordinates, as the
    /// drags take it.
    /// </summary>
    private static Vector2 Center(GameObject control) => control.GetComponent<Fogbell.Engine.UI.RectTransform>()!.ScreenRect.Center;
}
