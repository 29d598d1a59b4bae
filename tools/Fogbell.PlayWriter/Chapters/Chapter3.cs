using System.Numerics;
using Fogbell.Engine;
using Fogbell.Game;
using Fogbell.PlayWriter.Puzzles;

namespace Fogbell.PlayWriter.Chapters;

/// <summary>
/// Chapter 3, the night market, from the slot chapter 2 leaves (Lan set down at the market gate with
/// the joss money burned for her) to Old Qu's refusal at the gate, chapter 4's card and its first
/// save on the frozen shore. The market's clock is moved on with Old Qu's pocket watch where a stall
/// is not open yet. Every puzzle is played by its pieces: the den door's dials, the card table, the
/// fair's three games, the pawnshop scale, the curio shelf, the carved-stone wall, the office's
/// windows, Blind Liu's story cards and the Pillar of Eyes.
/// </summary>
public static class Chapter3
{
    /// <summary>Chapter 3's start as chapter 2 leaves it: the gate at half past seven, 60 knife coins, the sash and the mask.</summary>
    public static void StartSave(PlayWriter w) => w.WriteStartSave("save_chapter3", """
        { "save": { "time": "01:30:00", "chacpter": "3", "sceneID": "3_0", "sceneType": 0, "difficulty": 1,
                    "weatherData": "3*0", "camEffect": "0", "BGM": "Ambient_3", "playerSkin": "role1skin1",
                    "virtuallyGameTimeMinite": 1170, "daoCurrency": 60 },
          "player": { "hasTools": ["25", "66", "23"], "gainedTools": ["1", "2", "25", "66", "23", "118", "119", "120"],
                      "usedTools": ["118", "119", "120"], "finishedInteractPoint": ["1104*0"] } }
        """);

    public static void Play(PlayWriter w)
    {
        w.Note("Chapter 3: the night market. Continue the slot chapter 2 left.");
        w.ContinueLast(playOut: false);
        GateRule(w, "ch3-gate-rule");
        w.PlayOut();
        w.WaitForControl();
        w.Beat("ch3-gate");

        // The market opens at eight: Old Qu's pocket watch moves the clock on.
        WaitOnWatch(w, 20 * 60 + 10);
        w.Beat("ch3-watch");

        // The den street: the door's dials, then Mr Jin's table with the joss money.
        Door(w, "3300", "Scene_3_3");
        w.Interact("3002");
        DenDoor(w);
        w.Beat("ch3-den-door");
        w.Interact("3003");
        PlayHand(w);
        w.WaitForControl();
        w.Beat("ch3-card-table");
        UseTool(w, "89", "377");
        w.WaitForControl();
        w.Beat("ch3-back-room");
        ReadDrawing(w);
        w.Beat("ch3-drawing");
        Door(w, "3301", "Scene_3_0");

        // Lantern street: the shop (fan, lantern pole, paper lotus) and the money changer on the Shens.
        Door(w, "3120", "Scene_3_1");
        w.Interact("3101");
        Topic(w, "3110");
        Buy(w, "100");
        Buy(w, "73");
        Buy(w, "138");
        LeaveMarket(w);
        w.Beat("ch3-shop");
        // Asked after the boy, the shopkeeper turns back to his stock: the menu closes on her.
        w.Interact("3101");
        Topic(w, "3111");
        LeaveMenu(w);
        w.Beat("ch3-shopkeeper");
        w.Interact("3102");
        // His talk, one question at a time: the rates, then the Shens (the white lotus cup).
        Topic(w, "529");
        Topic(w, "529");
        LeaveMenu(w);
        w.Beat("ch3-changer");

        // The night fair, before it closes at two.
        Door(w, "3346", "Scene_3_2");
        w.Interact("3340");
        OpenGame(w, "Scene_3_23");
        RingToss(w);
        LeaveMenuAfterGame(w);
        w.Beat("ch3-ring-toss");
        w.Interact("3341");
        OpenGame(w, "Scene_3_24");
        Darts(w);
        LeaveMenuAfterGame(w);
        w.Beat("ch3-darts");
        w.Interact("3342");
        OpenGame(w, "Scene_3_25");
        Pinball(w);
        LeaveMenuAfterGame(w);
        w.Beat("ch3-pinball");
        Door(w, "3347", "Scene_3_1");

        // The crossroads shrine: its ferry lamp, the lantern hung with the pole.
        Door(w, "3370", "Scene_3_7");
        UseTool(w, "73", "312");
        w.WaitForControl();
        w.Beat("ch3-lantern-hook");
        Door(w, "3371", "Scene_3_1");
        Door(w, "3121", "Scene_3_0");

        // The curio alley: the scale's true ingot, the counter's magnifier on the ledger, the shelf.
        Door(w, "3500", "Scene_3_5");
        w.Interact("3004");
        Scale.Pawnshop(w);
        AfterPuzzle(w);
        w.Beat("ch3-scale");
        w.Interact("3005");
        UseTool(w, "55", "195");
        w.WaitForControl();
        // The secret shelf as the ledger drew it: the vase second, the bowl fifth, the cup sixth, the jar last.
        SetPieces(w, "3006", "346", ("83", "3505"), ("91", "3508"), ("92", "3509"), ("87", "3511"));
        w.Beat("ch3-shelf");
        Door(w, "3501", "Scene_3_0");

        // The Passage Office: the toll paid with the ingot.
        Door(w, "3502", "Scene_3_6");
        UseTool(w, "58", "208");
        w.WaitForControl();
        w.Beat("ch3-toll-box");
        Door(w, "3503", "Scene_3_0");

        // The outskirts, the mask on past the snares: the carved stones of the ash orchard and the sunken graveyard.
        Door(w, "3160", "Scene_3_16");
        Door(w, "3162", "Scene_3_17");
        Walk(w, w.Point("3007").Transform.Position.X, () => PlayerManager.Instance?.curInteractModle == w.Point("3007"));
        w.Interact("3007");
        w.WaitForControl();
        Door(w, "3164", "Scene_3_18");
        Walk(w, w.Point("3008").Transform.Position.X, () => PlayerManager.Instance?.curInteractModle == w.Point("3008"));
        w.Interact("3008");
        w.WaitForControl();
        w.Beat("ch3-stones");
        Door(w, "3165", "Scene_3_17");
        Door(w, "3163", "Scene_3_16");
        Mask(w, false);
        Door(w, "3161", "Scene_3_0");

        // The office's carved-stone wall: the crossing of 1938 in four stones; the sketch of the marsh hut.
        Door(w, "3502", "Scene_3_6");
        SetPieces(w, "3009", "563", ("123", "3512"), ("125", "3513"), ("124", "3514"), ("126", "3515"));
        w.Beat("ch3-stone-wall");
        Door(w, "3503", "Scene_3_0");

        // The teahouse: Blind Liu comes at eleven; the fan shown to him, then his tale.
        WaitOnWatch(w, 23 * 60 + 5);
        Door(w, "3302", "Scene_3_4");
        w.Interact("3103");
        Show(w, "100");
        w.Interact("3103");
        OpenGame(w, "Scene_3_26");
        Tales.StoryCards(w);
        AfterPuzzle(w);
        w.Beat("ch3-story-cards");
        // Leaving his tale's close-up brings his menu back.
        w.WaitUntil(() => Menu.isChatShow, 300, "Blind Liu's menu after his tale");
        Topic(w, "426");
        LeaveMenu(w);
        w.Beat("ch3-liu-face");
        Door(w, "3303", "Scene_3_0");

        // The office again: the three papers at their windows, the Shens' book.
        Door(w, "3502", "Scene_3_6");
        w.Interact("3010");
        w.WaitUntil(() => w.Hub.interactPoints.ContainsKey("363"), 600, "the office's windows");
        w.Wait(30);
        UseTool(w, "77", "363");
        UseTool(w, "78", "363");
        UseTool(w, "97", "366");
        w.WaitForControl();
        w.Beat("ch3-office");
        w.Interact("421");
        w.WaitForControl();
        w.Beat("ch3-name-struck");
        Door(w, "3503", "Scene_3_0");

        // The Pillar of Eyes under the hung lantern: three lights call Ah Mao back.
        Door(w, "3120", "Scene_3_1");
        Door(w, "3370", "Scene_3_7");
        w.Interact("3011");
        Lamps.Pillar(w);
        // The pillar's follow-up: the camera glides in on Ah Mao's shade as he opens his eyes and speaks.
        w.PlayOutUntilLine("27602", 30);
        w.Beat("ch3-ah-mao-wakes");
        w.PlayOut();
        w.WaitForControl();
        w.Beat("ch3-pillar");
        w.Interact("3940");
        w.PlayOut();
        w.WaitForControl();
        w.Beat("ch3-ah-mao");
        Door(w, "3371", "Scene_3_1");
        Door(w, "3121", "Scene_3_0");

        // Old Qu at the water: not while it walks. Chapter 4's card, the frozen shore, its save.
        w.Interact("3012");
        w.WaitUntil(() => DataManager.Instance.save?.chacpter == "4" && w.Hub.Scene?.Name == "Scene_4_0(Clone)", 60 * PlayWriter.FramesPerSecond, "chapter 4's shore");
        w.PlayOut();
        w.WaitForControl();
        w.Beat("ch3-end");
        w.QuitThroughMenu();
    }

    /// <summary>
    /// Old Qu's arrival at the gate (point 418, by itself once she stands in it: at the end of chapter 2's
    /// ferry, or when its slot is loaded): the camera glides up to the rule over the gate while she reads
    /// it, a beat; nothing when the arrival does not start here.
    /// </summary>
    public static void GateRule(PlayWriter w, string beat)
    {
        for (int frame = 0; frame < 90 && StageManager.instance?.stage?.id != "418"; frame++)
        {
            w.Wait(1);
        }
        if (StageManager.instance?.stage?.id == "418")
        {
            w.PlayOutUntilLine("26301", 100);
            w.Beat(beat);
        }
        w.PlayOut();
    }

    /// <summary>A solved puzzle's follow-up played out; a close-up it leaves open (the scale's) is left by its back button.</summary>
    private static void AfterPuzzle(PlayWriter w)
    {
        int open = w.Hub.extendScenes.Count;
        w.WaitUntil(() => w.Hub.extendScenes.Count < open || StageManager.instance?.stage != null || PlayWriter.Canvas.gainToolID != null, 10 * PlayWriter.FramesPerSecond, "the solved puzzle's follow-up");
        w.PlayOut();
        if (w.Hub.extendScenes.Count > 0 && StageManager.instance?.stage == null && w.Hub.interactPoints.ContainsKey("1099"))
        {
            w.Interact("1099");
        }
        w.WaitForControl();
    }

    /// <summary>Drags a held tool onto the middle of a point's area and plays what it starts.</summary>
    private static void UseTool(PlayWriter w, string tid, string iid)
    {
        InteractPoint point = w.Point(iid);
        Vector3 at = point.GameObject.GetComponent<Fogbell.Engine.Physics.Collider2D>() is { } area
            ? new Vector3(area.Bounds.Center.X, area.Bounds.Center.Y, 0f)
            : point.Transform.Position;
        w.DragToolTo(tid, at);
        w.WaitUntil(() => StageManager.instance?.stage != null || PlayWriter.Canvas.talkingID != null, 60 * PlayWriter.FramesPerSecond, $"tool {tid} on point {iid} to start something");
        w.PlayOut();
    }

    /// <summary>
    /// Opens an ordering puzzle's close-up from <paramref name="iid"/>, drags each piece onto its place and
    /// plays out the follow-up point <paramref name="followUp"/> that closes it.
    /// </summary>
    private static void SetPieces(PlayWriter w, string iid, string followUp, params (string tid, string place)[] pieces)
    {
        w.Interact(iid);
        w.WaitUntil(() => w.Hub.interactPoints.ContainsKey(pieces[0].place), 600, $"the places of {iid}'s close-up");
        w.Wait(30);
        foreach ((string tid, string place) in pieces)
        {
            Place(w, tid, place);
        }
        w.WaitUntil(() => StageManager.instance?.stage?.id == followUp || DataManager.Instance.player!.finishedInteractPoint.ContainsKey(followUp), 10 * PlayWriter.FramesPerSecond, $"point {followUp}");
        w.PlayOut();
        w.WaitForControl();
    }

    /// <summary>Drags a held piece onto its place in an open close-up; waits until it has left the backpack.</summary>
    private static void Place(PlayWriter w, string tid, string iid)
    {
        InteractPoint point = w.Point(iid);
        Vector3 at = point.GameObject.GetComponent<Fogbell.Engine.Physics.Collider2D>() is { } area
            ? new Vector3(area.Bounds.Center.X, area.Bounds.Center.Y, 0f)
            : point.Transform.Position;
        w.DragToolTo(tid, at);
        w.WaitUntil(() => !DataManager.Instance.player!.hasTools.Contains(tid), 120, $"tool {tid} to take its place {iid}");
        w.Wait(30);
        w.PlayOut();
    }

    /// <summary>X puts the mask on or takes it off (in the outskirts; the market keeps it as it is).</summary>
    private static void Mask(PlayWriter w, bool on)
    {
        w.WaitForControl();
        if (PlayerManager.instance!.isWearMask != on)
        {
            w.Press(KeyCode.X);
            w.WaitUntil(() => PlayerManager.instance!.isWearMask == on, 300, on ? "the mask on" : "the mask off");
            w.Wait(30);
        }
    }

    /// <summary>
    /// Walks to <paramref name="x"/> (or until <paramref name="arrived"/>). In the outskirts she puts the
    /// mask on as she comes near a snare, so its attack passes her by, and takes it off again once the
    /// snare is gone or behind her (the mask dries out if worn all the way).
    /// </summary>
    private static void Walk(PlayWriter w, float x, Func<bool>? arrived)
    {
        if (w.Hub.traps.Count == 0 && !DataManager.Instance.save!.isShowBoss)
        {
            w.WalkUntil(x, 0.3f, arrived);
            return;
        }
        GameObject player = w.Hub.Player!;
        bool right = player.Transform.Position.X < x;
        KeyCode key = right ? KeyCode.D : KeyCode.A;
        w.KeyDown(key);
        for (int frame = 0; frame < 120 * PlayWriter.FramesPerSecond; frame++)
        {
            float now = player.Transform.Position.X;
            if ((right ? now >= x - 0.3f : now <= x + 0.3f) || arrived?.Invoke() == true)
            {
                break;
            }
            if (BossManager.isPlayerDeath)
            {
                w.KeyUp(key);
                throw w.Fail("a snare took her");
            }
            bool near = DataManager.Instance.save!.isShowBoss || w.Hub.traps.Any(t => !t.IsDestroyed && (right ? t.Transform.Position.X - now is > -3f and < 4f : now - t.Transform.Position.X is > -3f and < 4f));
            if (near != PlayerManager.instance!.isWearMask && PlayerManager.instance.isPlayerCanBeControler)
            {
                w.Press(KeyCode.X);
                continue;
            }
            w.Wait(1);
        }
        w.KeyUp(key);
        w.Wait(3);
    }

    /// <summary>The den door's four dials turned, a tap a character, to the motto "what is borrowed returns".</summary>
    private static void DenDoor(PlayWriter w)
    {
        w.WaitUntil(() => TextStitchingManager.instance is { Lock: not null }, 600, "the den door's dials");
        w.Wait(30);
        TextStitchingManager m = TextStitchingManager.instance!;
        List<TextStitching> dials = m.Cylinders;
        for (int i = 0; i < m.CylinderIndex.Count; i++)
        {
            for (int turn = 0; turn < 12 && dials[i].TextId != m.CylinderIndex[i] && !m.isFinished; turn++)
            {
                w.WaitUntil(() => !dials[i].ischange, 300, $"dial {i} to settle");
                w.ClickWorld(dials[i].Transform.Position);
                w.WaitUntil(() => !dials[i].ischange, 300, $"dial {i} to turn");
            }
        }
        w.WaitUntil(() => StageManager.instance?.stage != null || DataManager.Instance.player!.finishedInteractPoint.ContainsKey("495"), 10 * PlayWriter.FramesPerSecond, "the den door to open (495)");
        w.PlayOut();
        w.WaitForControl();
    }

    private static DialogueManager Menu => DialogueManager.instance!;

    /// <summary>
    /// Walks to a door point, presses Z and waits for the scene it opens (a door's script ends in the
    /// frame it starts, so nothing but the new scene shows that it ran).
    /// </summary>
    internal static void Door(PlayWriter w, string iid, string scene)
    {
        InteractPoint point = w.Point(iid);
        Func<bool> hers = () => PlayerManager.Instance?.curInteractModle == point;
        Walk(w, point.Transform.Position.X, hers);
        if (!hers())
        {
            w.WalkUntil(point.Transform.Position.X, 0.2f, null);
        }
        if (!hers())
        {
            throw w.Fail($"at the door {iid} Z would start {PlayerManager.Instance?.curInteractModle?.iid ?? "nothing"}");
        }
        w.Press(KeyCode.Z);
        Func<bool> opened = () => MainManager.instance?.Scene?.Name == scene + "(Clone)";
        w.WaitUntil(() => opened() || PlayWriter.Canvas.talkingID != null, 10 * PlayWriter.FramesPerSecond, $"the door {iid} to open {scene}");
        if (!opened())
        {
            // A line the first time (the sign on the road out): read, then the door.
            w.PlayOut();
            w.WaitUntil(opened, 10 * PlayWriter.FramesPerSecond, $"the door {iid} to open {scene}");
        }
        w.Wait(20);
        w.PlayOut();
    }

    /// <summary>Opens the pocket watch at the clock tower and holds its crown until the clock reads at least <paramref name="minutes"/>.</summary>
    private static void WaitOnWatch(PlayWriter w, int minutes)
    {
        if (DataManager.Instance.save!.virtuallyGameTimeMinite.value >= minutes && DataManager.Instance.save.virtuallyGameTimeMinite.value < 20 * 60 - 1)
        {
            return;
        }
        if (w.Hub.Scene?.Name != "Scene_3_0(Clone)")
        {
            throw w.Fail("the pocket watch is at the market gate's clock tower");
        }
        w.Interact("3200");
        w.WaitUntil(() => TimeTrackManager.instance != null, 600, "the pocket watch");
        w.Wait(30);
        GameObject crown = PlayWriter.Find(w.Hub.extendScenes[^1], TimeTrackManager.CrownName) ?? throw w.Fail("the watch has no crown");
        Vector2 at = w.ScreenOf(crown.Transform.Position);
        int target = minutes;
        while (!Reached(target))
        {
            w.Drag(at, at, 5);
        }
        w.Wait(10);
        w.Interact("3202");
        w.WaitForControl();
    }

    /// <summary>The clock reads <paramref name="minutes"/> or later this night (the night runs past midnight).</summary>
    private static bool Reached(int minutes)
    {
        int now = DataManager.Instance.save!.virtuallyGameTimeMinite.value;
        int night(int m) => m < 12 * 60 ? m + 24 * 60 : m;
        return night(now) >= night(minutes);
    }

    /// <summary>Mr Jin's table: the deal, then call (or show down) until the hand settles (in chapter 3 the house lets her win).</summary>
    internal static void PlayHand(PlayWriter w)
    {
        w.WaitUntil(() => GoldenFlowerManager.instance?.Buttons != null, 600, "Mr Jin's card table");
        w.Wait(40);
        GoldenFlowerManager m = GoldenFlowerManager.instance!;
        PressButton(w, m, "BasicsCard");
        PressButton(w, m, "GetCard");
        for (int i = 0; i < 200 && !m.table!.isSettled; i++)
        {
            foreach (string b in new[] { "OpenCard", "SkipCard", "Bet/CopyValue" })
            {
                if (m.Buttons!.Find(b) is { ActiveInHierarchy: true } && !m.table.isAI)
                {
                    PressButton(w, m, b);
                    break;
                }
            }
            w.Wait(20);
        }
        if (!m.table!.isSettled)
        {
            throw w.Fail("the hand did not settle");
        }
        w.PlayOut();
    }

    internal static void PressButton(PlayWriter w, GoldenFlowerManager m, string path)
    {
        GameObject button = m.Buttons!.Find(path) is { ActiveInHierarchy: true } b ? b : throw w.Fail($"the card table's {path} is not shown");
        w.ClickWorld(button.Transform.Position);
        w.Wait(2);
    }

    /// <summary>Opens Ah Mao's drawing among the files and closes its details: he drew the Pillar of Eyes.</summary>
    private static void ReadDrawing(PlayWriter w)
    {
        BackPackManager bag = BackPackManager.instance!;
        w.Click(PlayWriter.Canvas.BackPack!.GameObject);
        w.Wait(10);
        w.Click(bag.File!.GameObject);
        w.Wait(10);
        GameObject slot = bag.Toolfile!.Children.Single(c => !c.IsDestroyed && c.GetComponent<Tool>()?.tool?.id == "98");
        w.Click(slot);
        w.WaitUntil(() => PlayWriter.Canvas.AcquirePanle is { ActiveInHierarchy: true }, 60, "the drawing's popup");
        w.Wait(10);
        w.Click(PlayWriter.Canvas.AcquirePanle!.GetComponent<Acquire>()!.Details!.GameObject);
        w.WaitUntil(() => PlayWriter.Canvas.DetailsPanle is { ActiveInHierarchy: true }, 60, "the drawing's details");
        w.Wait(10);
        w.Click(PlayWriter.Canvas.DetailsPanle!);
        w.WaitUntil(() => StageManager.instance?.stage?.id == "373", 60, "point 373");
        w.PlayOut();
        if (PlayWriter.Canvas.AcquirePanle!.ActiveInHierarchy)
        {
            w.Click(PlayWriter.Canvas.AcquirePanle);
            w.Wait(10);
        }
        // Back to the usable tools' tab, which the next drags take their slots from.
        if (!PlayWriter.Canvas.BackPackPanle!.ActiveSelf)
        {
            w.Click(PlayWriter.Canvas.BackPack!.GameObject);
            w.Wait(10);
        }
        w.Click(bag.CanUse!.GameObject);
        w.Wait(10);
        if (PlayWriter.Canvas.BackPackPanle!.ActiveSelf)
        {
            w.Click(PlayWriter.Canvas.BackPack!.GameObject);
            w.Wait(10);
        }
        w.WaitForControl();
    }

    /// <summary>In an NPC's menu: Talk, and the topic that runs <paramref name="point"/>; plays it out.</summary>
    internal static void Topic(PlayWriter w, string point)
    {
        w.WaitUntil(() => Menu.isChatShow && (Menu.ChatBut!.GameObject.ActiveInHierarchy || Menu.ChatPanel!.ActiveInHierarchy), 300, "the NPC's menu");
        w.Wait(5);
        if (!Menu.ChatPanel!.ActiveInHierarchy)
        {
            w.Click(Menu.ChatBut!.GameObject);
            w.Wait(5);
        }
        int index = Menu.NPC!.getCanInterractTalks().Values.ToList().IndexOf(point);
        if (index < 0)
        {
            throw w.Fail($"the NPC {Menu.NPC.id} offers no topic of point {point}");
        }
        GameObject entry = Menu.ChatPanel!.FindChild("List")!.Children.Where(c => !c.IsDestroyed).ElementAt(index);
        w.Click(entry);
        w.PlayOut();
        w.Wait(10);
    }

    /// <summary>In the shop: a goods cell and Buy; the tool's popup is closed (the paper lotus's then runs its point).</summary>
    private static void Buy(PlayWriter w, string tid)
    {
        w.WaitUntil(() => Menu.MarketPanle is { ActiveInHierarchy: true } && MarketManager.instance!.Cells.Any(), 120, "the shop's goods");
        Goods cell = MarketManager.instance!.Cells.Single(g => g.shopItem!.id == tid);
        w.Click(cell.GameObject);
        w.Wait(5);
        w.Click(Menu.MarketPanle!.Find("DetailsPanel/Frame/BuyBut")!);
        w.Wait(5);
        if (!DataManager.Instance.player!.hasTools.Contains(tid))
        {
            throw w.Fail($"tool {tid} was not bought");
        }
        w.PlayOut();
        w.Wait(10);
    }

    private static void LeaveMarket(PlayWriter w)
    {
        w.Click(Menu.MarketPanle!.Find("Frame/ReturnBut")!);
        w.Wait(10);
        LeaveMenu(w);
    }

    /// <summary>Back from the topic list (if open) and Leave.</summary>
    internal static void LeaveMenu(PlayWriter w)
    {
        w.WaitUntil(() => !Menu.isChatShow || Menu.DialoguePanel!.ActiveInHierarchy || Menu.ChatPanel!.ActiveInHierarchy, 300, "the NPC's menu to come back");
        if (Menu.ChatPanel!.ActiveInHierarchy)
        {
            w.Click(Menu.ChatPanel.FindChild("ReturnBut")!);
            w.Wait(5);
        }
        if (Menu.isChatShow)
        {
            w.Click(Menu.QuitBut!.GameObject);
        }
        w.WaitForControl();
        w.WaitUntil(() => !Menu.isChatShow && PlayerManager.instance?.isPlayerCanBeControler == true, 600, $"the heroine back from the menu (menu {Menu.isChatShow}, control {PlayerManager.instance?.isPlayerCanBeControler})");
        w.Wait(30);
    }

    /// <summary>Show, the held tool, "Show it": the NPC's reaction plays out.</summary>
    private static void Show(PlayWriter w, string tid)
    {
        w.WaitUntil(() => Menu.isChatShow && Menu.ShowBut!.GameObject.ActiveInHierarchy, 120, "the NPC's menu");
        w.Click(Menu.ShowBut!.GameObject);
        w.Wait(20);
        GameObject strip = Menu.ShowPanel!.Find("View/ToolParten")!;
        List<GameObject> tools = strip.Children.Where(c => !c.IsDestroyed).ToList();
        GameObject tool = tools.SingleOrDefault(c => c.GetComponent<DialogueTool>()?.tool?.id == tid)
            ?? throw w.Fail($"tool {tid} is not among those Show offers");
        // Only the page in view takes clicks: turn to the tool's page.
        ToolChange pager = Menu.ShowPanel.GetComponent<DialogueShow>()!.change!.pager!;
        int want = (tools.IndexOf(tool) / pager.ShowIndex) + 1;
        for (int turn = 0; turn < 12 && pager.Page != want; turn++)
        {
            w.Click((pager.Page < want ? pager.RightTool : pager.LeftTool)!.GameObject);
            w.Wait(70);
        }
        w.Click(tool);
        w.Wait(5);
        w.Click(Menu.ShowPanel.FindChild("ShowPropsBut")!);
        w.PlayOut();
        w.Wait(10);
        if (Menu.ShowPanel.ActiveInHierarchy)
        {
            w.Click(Menu.ShowPanel.FindChild("ReturnBut")!);
            w.Wait(5);
        }
        LeaveMenu(w);
    }

    /// <summary>The keeper's menu: the game entry, and the stall's close-up.</summary>
    private static void OpenGame(PlayWriter w, string scene)
    {
        w.WaitUntil(() => Menu.isChatShow && Menu.GameBut!.GameObject.ActiveInHierarchy, 120, $"the game entry (menu {Menu.isChatShow}, npc {Menu.NPC?.id}, entry {Menu.GameBut!.GameObject.ActiveSelf}, points {string.Join(" ", DataManager.Instance.player!.finishedInteractPoint.Keys)})");
        w.Click(Menu.GameBut!.GameObject);
        w.WaitUntil(() => w.Hub.extendScenes.Any(s => s.Name == scene + "(Clone)"), 600, scene);
        w.Wait(40);
    }

    /// <summary>After a stall's turn: its point has played; the keeper's menu comes back and is left.</summary>
    private static void LeaveMenuAfterGame(PlayWriter w)
    {
        w.PlayOut();
        w.Wait(20);
        LeaveMenu(w);
    }

    /// <summary>Three rings, each thrown by a held press on the stall.</summary>
    private static void RingToss(PlayWriter w)
    {
        FerruleManager m = FerruleManager.instance!;
        Vector2 at = w.ScreenOf(new Vector3(6, 4, 0));
        for (int i = 0; i < 3 && StageManager.instance?.stage == null; i++)
        {
            w.WaitUntil(() => !m.ismove, 600, "the ring to come to rest");
            w.Drag(at, at, 30);
            w.WaitUntil(() => !m.ismove || m.Playindex == 0 || StageManager.instance?.stage != null, 600, "the ring to land");
        }
        w.WaitUntil(() => StageManager.instance?.stage?.id == "434", 900, "the ring toss's point");
    }

    /// <summary>Play, then three darts, each thrown by a press on the dart.</summary>
    private static void Darts(PlayWriter w)
    {
        ThrowDartManager m = ThrowDartManager.instance!;
        w.ClickWorld(m.PlayBut!.Transform.Position);
        ThrowDarts(w, m, () => StageManager.instance?.stage != null);
        w.WaitUntil(() => StageManager.instance?.stage?.id == "438", 1200, "the dart wheel's point");
    }

    /// <summary>The turn's three darts, each thrown by a press on the dart once it is in the hand, until <paramref name="over"/>.</summary>
    internal static void ThrowDarts(PlayWriter w, ThrowDartManager m, Func<bool> over)
    {
        for (int i = 0; i < 3 && !over(); i++)
        {
            w.WaitUntil(() => m.Dart!.ActiveSelf && !m.isThrowing, 600, "the dart in the hand");
            w.ClickWorld(m.Dart!.Transform.Position);
            w.WaitUntil(() => m.Disk!.Children.Count(c => c.Name == "Mark") == i + 1, 600, "the dart to land");
            w.WaitUntil(() => !m.isThrowing || over(), 900, "the next dart");
        }
    }

    /// <summary>Three full pulls of the plunger.</summary>
    private static void Pinball(PlayWriter w)
    {
        BouncyBallManager m = BouncyBallManager.instance!;
        for (int i = 0; i < 3 && StageManager.instance?.stage == null; i++)
        {
            w.WaitUntil(() => m.isGame || StageManager.instance?.stage != null, 1800, "the ball at the plunger");
            if (StageManager.instance?.stage != null)
            {
                break;
            }
            w.Wait(60);
            Vector3 p = m.GameObject.GetComponentInChildren<Fogbell.Engine.Rendering3D.Camera3D>()!.View.WorldToReferencePoint(m.QiuGan!.Transform.Position);
            var at = new Vector2(p.X, p.Y);
            w.Drag(at, at, 10);
            w.Wait(30);
        }
        w.WaitUntil(() => StageManager.instance?.stage?.id == "443", 3000, $"the pinball's point (shots {m.Playindex}, playing {m.isPlay}, at the plunger {m.isGame}, ball {m.Ballance!.Transform.LocalPosition} moving {m.Ballance.GetComponent<Fogbell.Engine.Physics.Rigidbody3D>()!.Velocity} kinematic {m.Ballance.GetComponent<Fogbell.Engine.Physics.Rigidbody3D>()!.IsKinematic})");
    }
}
