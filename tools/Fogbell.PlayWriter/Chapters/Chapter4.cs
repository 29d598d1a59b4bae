using System.Numerics;
using Fogbell.Engine;
using Fogbell.Game;
using Fogbell.PlayWriter.Puzzles;

namespace Fogbell.PlayWriter.Chapters;

/// <summary>
/// Chapter 4, Ferry at Dawn, from the frozen shore where chapter 3 leaves Lan (Old Qu has met her and
/// given the ice pick) to the brazier, the dawn film and the title: the match-seller's riddles on
/// lantern street and the drummer's drum at the night fair, the Steward's lantern in the marsh and the
/// four golden lanterns (the mask keeps his hands off her while she raises each slab), the landing's
/// bell charms, ropes and signal floor, the ice river's mooring, crossing and slip, the lamp-maker's
/// hut (the sewing tin, the shelf, the frost box, the moon mirror, the shadow lamp and the memory of
/// 1938), the picture flagstones, the delivery tag and the dawn ring.
/// </summary>
public static class Chapter4
{
    public static void Play(PlayWriter w)
    {
        w.Note("Chapter 4: Ferry at Dawn. From the frozen shore to the brazier and the title.");
        w.ContinueLast();
        Settle(w);
        w.Beat("frozen-shore");

        Market(w);
        Outskirts(w);
        Landing(w);
        IceRiver(w);
        Hut(w);
        Ending(w);
        w.QuitThroughMenu();
    }

    /// <summary>Lantern street's match-seller and the night fair's drummer boy.</summary>
    private static void Market(PlayWriter w)
    {
        Door(w, "4500", "Scene_3_0");
        NightsLastHours(w);
        Door(w, "3120", "Scene_3_1");
        OpenNpcGame(w, "4202");
        w.Beat("match-seller");
        SolveMatchsticks(w);
        w.WaitUntil(() => w.Hub.extendScenes.Count == 0 || DataManager.Instance.player!.hasTools.Contains("144"), 600, "the wick");
        w.PlayOut();
        CloseNpcMenu(w);
        w.Beat("golden-wick");

        Door(w, "3346", "Scene_3_2");
        OpenNpcGame(w, "4403");
        w.Beat("drummer-boy");
        Mazes.Drum(w);
        w.PlayOut();
        w.WaitUntil(() => DataManager.Instance.player!.hasTools.Contains("12"), 10 * PlayWriter.FramesPerSecond, "the last charm");
        w.PlayOut();
        CloseNpcMenu(w);
        w.Beat("last-charm");

        // Ah Mao's shade at the crossroads shrine, waiting for dawn.
        Door(w, "3347", "Scene_3_1");
        Door(w, "3370", "Scene_3_7");
        w.Interact("4941");
        w.PlayOut();
        w.WaitForControl();
        w.Beat("ah-mao-waits");
        Door(w, "3371", "Scene_3_1");
        Door(w, "3121", "Scene_3_0");
    }

    /// <summary>The marsh's lantern lit for the Steward, and the four golden lanterns that raise the causeway.</summary>
    private static void Outskirts(PlayWriter w)
    {
        Door(w, "3160", "Scene_3_16");
        // The Steward's lantern is lit the first time she walks into the marsh.
        w.WalkUntil(8f, 0.3f, () => StageManager.instance?.stage?.id == "569");
        w.PlayOut();
        w.Beat("stewards-lantern");
        GoldenLantern(w);
        w.Beat("marsh-lantern");

        Door(w, "3162", "Scene_3_17");
        GoldenLantern(w);
        Door(w, "3164", "Scene_3_18");
        GoldenLantern(w);
        Door(w, "3166", "Scene_3_19");
        GoldenLantern(w);
        w.WaitUntil(() => Done("583", "0"), 10 * PlayWriter.FramesPerSecond, "the causeway to rise");
        w.Beat("causeway-risen");
        RefillMask(w);
        Door(w, "3170", "Scene_4_2");
    }

    /// <summary>The bell's charms and the landing's ropes and signal floor.</summary>
    private static void Landing(PlayWriter w)
    {
        w.Beat("bell-landing");
        foreach (string charm in new[] { "7", "8", "12" })
        {
            w.UseTool(charm, "36");
        }
        Settle(w);
        w.Beat("bell-whole");
        w.Interact("36");
        Settle(w);
        Door(w, "4123", "Scene_4_1");
    }

    /// <summary>Old Qu's punt freed from the mooring, the ice crossing there and back, the ice slip.</summary>
    private static void IceRiver(PlayWriter w)
    {
        w.Interact("557");
        w.UseTool("135", "557");
        Settle(w);
        w.Beat("mooring");

        w.Interact("4101");
        Boards.IceLevel(w, "ice-there-solved");
        w.PlayOut();
        Boards.IceLevel(w, "ice-back-solved");
        Settle(w);
        w.Beat("ice-crossing");

        Solve(w, "4102", Boards.PushBox, "ice-slip");
        Door(w, "4121", "Scene_4_0");
    }

    /// <summary>The lamp-maker's hut: the sewing tin, the shelf, the frost box, the moon mirror and the shadow lamp into 1938.</summary>
    private static void Hut(PlayWriter w)
    {
        Door(w, "4401", "Scene_4_4");
        w.Interact("4110");
        Settle(w);
        w.Beat("pale-jades");
        w.Interact("4111");
        Settle(w);
        w.Beat("lantern-crown");
        MoonMirror(w);
        KnotPictures(w);

        Solve(w, "4103", Mazes.Tilt, "tag-brush");

        w.Interact("4106");
        Lamps.ShadowLamp(w);
        PlayUntil(w, () => w.Hub.Scene?.Name == "Scene_4_3(Clone)", "the memory of 1938");
        w.Wait(30);
        w.PlayOut();
        w.Beat("pier-1938");
        // Young Shu'e runs the length of the pier; its end starts by itself.
        RunThePier(w);
        // The memory ends in the dark: young Shu'e's words over the black.
        w.PlayOutUntilLine("24002", 30);
        w.Beat("wait-here-dark");
        w.PlayOut();
        PlayUntil(w, () => w.Hub.Scene?.Name == "Scene_4_4(Clone)", "the hut again");
        w.Wait(20);
        w.PlayOut();
        Settle(w);
        w.Beat("wait-here");
        Door(w, "4402", "Scene_4_0");
        Door(w, "4120", "Scene_4_1");
        Door(w, "4122", "Scene_4_2");
        // The crown's knot pictures show how the bell ropes go back together.
        Solve(w, "4108", Boards.Ropes, "bell-rope");
        Solve(w, "4109", SignalFloor.Play, "ferry-flag");
    }

    /// <summary>The picture flagstones, the ready landing, the tag, the dawn ring and the brazier.</summary>
    private static void Ending(PlayWriter w)
    {
        w.Interact("4107");
        w.Wait(60);
        foreach (string stone in new[] { "34", "35", "36", "37" })
        {
            DropOn(w, stone, "4128");
        }
        Boards.Flagstones(w);
        Settle(w);
        w.Beat("brazier-grate");
        w.Interact("4940");
        w.PlayOut();
        w.WaitForControl();
        w.Beat("grate-coals");

        w.Interact("36");
        Settle(w);
        w.Beat("landing-ready");
        w.Interact("36");
        Settle(w);
        w.Beat("delivery-tag");
        w.Interact("36");
        Settle(w);
        w.Beat("dawn-ring");

        w.Interact("466");
        w.WaitUntil(() => Canvas_Main.instance!.isHome && DataManager.Instance.save == null, 120 * PlayWriter.FramesPerSecond, "the ending and the title");
        w.Beat("the-end");
    }

    /// <summary>Walks to a door point, presses Z at it, and waits for the scene it opens (a door may open it within the frame).</summary>
    internal static void Door(PlayWriter w, string iid, string scene)
    {
        InteractPoint door = w.Point(iid);
        if (w.Hub.traps.Count > 0 || DataManager.Instance.save?.isShowBoss == true)
        {
            GuardedWalk(w, door.Transform.Position.X, () => PlayerManager.Instance?.curInteractModle == door);
        }
        else
        {
            w.WalkUntil(door.Transform.Position.X, 0.3f, () => PlayerManager.Instance?.curInteractModle == door);
        }
        w.WaitUntil(() => PlayerManager.Instance?.curInteractModle == door, 60, $"the door {iid} to be hers");
        w.Press(KeyCode.Z);
        w.WaitUntil(() => MainManager.instance?.Scene?.Name == scene + "(Clone)" || StageManager.instance?.stage != null, 120, $"the door {iid} to open");
        w.PlayOut();
        w.WaitUntil(() => MainManager.instance?.Scene?.Name == scene + "(Clone)", 10 * PlayWriter.FramesPerSecond, $"the door {iid} to open {scene}");
        w.Wait(20);
        w.PlayOut();
    }

    /// <summary>Plays out whatever follows (a puzzle's follow-up may start a few frames later) until she has control.</summary>
    internal static void Settle(PlayWriter w)
    {
        for (int round = 0; round < 20; round++)
        {
            w.Wait(15);
            if (w.HasControl)
            {
                return;
            }
            w.PlayOut();
        }
        w.WaitForControl();
    }

    /// <summary>
    /// Young Shu'e along the bombed pier to its end. Her own bomber's marks fall 1.2 s after they show
    /// and burn 1.4 s; each frame she takes whichever of walking on, standing or stepping back keeps
    /// her longest clear of them over the next two and a half seconds, walking on when all are clear.
    /// </summary>
    private static void RunThePier(PlayWriter w)
    {
        const float Step = 0.05f, Reach = 1.9f;
        const int MarkFrames = 72, BombFrames = 84, Horizon = 150;
        var seen = new Dictionary<GameObject, int>();
        KeyCode? held = null;
        for (int frame = 0; StageManager.instance?.stage?.id != "572"; frame++)
        {
            if (frame > 180 * PlayWriter.FramesPerSecond || w.Hub.Player == null || PlayerManager.Instance!.isBombed)
            {
                throw w.Fail("young Shu'e did not reach the end of the pier");
            }
            float x = w.Hub.Player.Transform.Position.X;
            BombManager? hers = w.Hub.Player.GetComponent<BombManager>();
            var threats = new List<(float X, int From, int To)>();
            foreach (Aim mark in w.World.FindObjectsOfType<Aim>().Where(a => a.GameObject.ActiveInHierarchy && a.bombManager == hers))
            {
                int age = frame - seen.GetValueOrDefault(mark.GameObject, seen[mark.GameObject] = seen.GetValueOrDefault(mark.GameObject, frame));
                int lands = Math.Max(0, MarkFrames - age);
                threats.Add((mark.Transform.Position.X, lands, lands + BombFrames));
            }
            foreach (Bomb bomb in w.World.FindObjectsOfType<Bomb>().Where(b => b.GameObject.ActiveInHierarchy && b.bombManager == hers))
            {
                // A fallen bomb burns on until its animation completes: a wall while it stands.
                threats.Add((bomb.Transform.Position.X, 0, Horizon));
            }
            KeyCode? want = null;
            int best = -1;
            foreach ((KeyCode? key, int dir) in new (KeyCode?, int)[] { (KeyCode.D, 1), (null, 0), (KeyCode.A, -1) })
            {
                int clear = Horizon;
                for (int ahead = 0; ahead < Horizon && clear == Horizon; ahead += 2)
                {
                    float at = Math.Clamp(x + dir * Step * ahead, -10.95f, 35f);
                    if (threats.Any(h => ahead >= h.From && ahead <= h.To && MathF.Abs(at - h.X) < Reach))
                    {
                        clear = ahead;
                    }
                }
                if (clear > best)
                {
                    best = clear;
                    want = key;
                }
            }
            if (want != held)
            {
                if (held is { } up)
                {
                    w.KeyUp(up);
                }
                if (want is { } down)
                {
                    w.KeyDown(down);
                }
                held = want;
                continue;
            }
            w.Wait(1);
        }
        if (held is { } last)
        {
            w.KeyUp(last);
        }
    }

    /// <summary>The moon mirror: each pale jade in its socket for three seconds comes out a moon jade.</summary>
    private static void MoonMirror(PlayWriter w)
    {
        w.Interact("4104");
        w.WaitUntil(() => GemChargeManager.instance != null && w.Hub.extendScenes.Count > 0, 300, "the moon mirror");
        w.Wait(30);
        foreach ((string pale, string moon) in new[] { ("145", "148"), ("146", "149"), ("147", "150") })
        {
            DropOn(w, pale, "4430");
            w.WaitUntil(() => GemChargeManager.instance!.isCharged, 6 * PlayWriter.FramesPerSecond, $"jade {pale} to charge");
            w.Wait(10);
            w.ClickWorld(w.Point("4430").Transform.Position);
            w.WaitUntil(() => DataManager.Instance.player!.hasTools.Contains(moon), 120, $"the moon jade {moon}");
            w.PlayOut();
        }
        w.Beat("moon-jades");
        Leave(w);
    }

    /// <summary>The lantern crown on its table with the three moon jades: each set in the crown throws one rope's knots on the wall.</summary>
    private static void KnotPictures(PlayWriter w)
    {
        w.Interact("4105");
        w.WaitUntil(() => CrownGameManager.instance != null && w.Hub.extendScenes.Count > 0, 300, "the lantern crown");
        w.Wait(30);
        foreach (string tool in new[] { "151", "148", "149", "150" })
        {
            DropOn(w, tool, "4431");
        }
        CrownGameManager crown = CrownGameManager.instance!;
        w.WaitUntil(() => crown.isPlaying, 120, "the crown to take its jades");
        for (int gem = 0; gem < 3; gem++)
        {
            w.ClickWorld(crown.Gems[gem]!.Position);
            w.WaitUntil(() => !crown.isFlying && crown.hasGem, 240, $"jade {gem} in the crown");
            w.Wait(90);
            w.Beat("knot-picture-" + (gem + 1));
        }
        Leave(w);
    }

    /// <summary>Drags a held tool from the backpack onto a close-up point's area.</summary>
    private static void DropOn(PlayWriter w, string tool, string iid)
    {
        Vector2 area = w.Point(iid).GameObject.GetComponent<Fogbell.Engine.Physics.Collider2D>()!.Bounds.Center;
        w.DragToolTo(tool, new Vector3(area, 0f));
        w.WaitUntil(() => !DataManager.Instance.player!.hasTools.Contains(tool), 120, $"tool {tool} on {iid}");
        w.Wait(20);
        w.PlayOut();
    }

    /// <summary>Closes the backpack if open and leaves the close-up by its way back.</summary>
    private static void Leave(PlayWriter w)
    {
        if (Canvas_Main.instance!.BackPackPanle!.ActiveSelf)
        {
            w.Click(Canvas_Main.instance.BackPack!.GameObject);
            w.Wait(20);
        }
        w.Interact("4400");
        Settle(w);
    }

    /// <summary>Opens a puzzle from its point, solves it by its pieces, and plays out its follow-up.</summary>
    private static void Solve(PlayWriter w, string iid, Action<PlayWriter> solve, string beat)
    {
        w.Interact(iid);
        solve(w);
        Settle(w);
        w.Beat(beat);
    }

    /// <summary>Clicks through lines and popups until <paramref name="done"/> holds.</summary>
    private static void PlayUntil(PlayWriter w, Func<bool> done, string what)
    {
        for (int frame = 0; frame < 60 * PlayWriter.FramesPerSecond; frame++)
        {
            if (done())
            {
                return;
            }
            if (Canvas_Main.instance!.talkingID != null || Canvas_Main.instance.gainToolID != null)
            {
                w.PlayOut();
                continue;
            }
            w.Wait(1);
        }
        throw w.Fail("waited a minute for " + what);
    }

    private static bool Done(string iid, string index) =>
        DataManager.Instance.player?.finishedInteractPoint.TryGetValue(iid, out List<string>? done) == true && done.Contains(index);

    /// <summary>
    /// The match-seller keeps his stall from midnight to six: before midnight Old Qu's pocket watch at
    /// the market gate's clock tower is held by its crown until the clock passes one.
    /// </summary>
    internal static void NightsLastHours(PlayWriter w)
    {
        static bool Late() => DataManager.Instance.save!.virtuallyGameTimeMinite.value is >= 60 and < 5 * 60;
        if (Late())
        {
            return;
        }
        w.Interact("3200");
        w.WaitUntil(() => TimeTrackManager.instance != null, 600, "the pocket watch");
        w.Wait(30);
        GameObject crown = PlayWriter.Find(w.Hub.extendScenes[^1], TimeTrackManager.CrownName) ?? throw w.Fail("the watch has no crown");
        Vector2 at = w.ScreenOf(crown.Transform.Position);
        for (int hold = 0; !Late(); hold++)
        {
            if (hold > 2000)
            {
                throw w.Fail("the watch did not reach one o'clock");
            }
            w.Drag(at, at, 5);
        }
        w.Wait(10);
        w.Interact("3202");
        Settle(w);
        w.Beat("pocket-watch");
    }

    /// <summary>Starts an NPC's point, waits for the menu, and clicks its game.</summary>
    internal static void OpenNpcGame(PlayWriter w, string iid)
    {
        w.Interact(iid);
        DialogueManager menu = DialogueManager.instance!;
        w.WaitUntil(() => menu.isChatShow && menu.GameBut!.GameObject.ActiveInHierarchy, 300, "the NPC's menu");
        w.Wait(20);
        w.Click(menu.GameBut!.GameObject);
        w.WaitUntil(() => w.Hub.extendScenes.Count > 0, 300, "the NPC's game");
        w.Wait(30);
    }

    internal static void CloseNpcMenu(PlayWriter w)
    {
        DialogueManager menu = DialogueManager.instance!;
        w.WaitUntil(() => menu.isChatShow && menu.QuitBut!.GameObject.ActiveInHierarchy, 600, "the NPC's menu again");
        w.Wait(20);
        w.Click(menu.QuitBut!.GameObject);
        Settle(w);
    }

    /// <summary>The three riddles, a match moved at a time: 9 − 7 = 2, 3 + 2 = 5, 8 + 1 = 9.</summary>
    private static void SolveMatchsticks(PlayWriter w)
    {
        MatchstickManager m = MatchstickManager.instance!;
        w.WaitUntil(() => m.Figures.Any(), 120, "the riddle's matches");
        Move(w, m, 1, 0, 0, 3);
        w.WaitUntil(() => m.GameIndex == 1, 600, "the second riddle");
        w.Wait(80);
        Move(w, m, 0, 1, 1, 0);
        w.WaitUntil(() => m.GameIndex == 2, 600, "the third riddle");
        w.Wait(80);
        Move(w, m, 2, 0, 0, 0);
        w.Wait(70);
        Move(w, m, 2, 1, 4, 3);
        w.WaitUntil(() => m.isFinished, 600, "the riddles solved");
    }

    private static void Move(PlayWriter w, MatchstickManager m, int fromFigure, int fromStick, int toFigure, int toStick)
    {
        w.ClickWorld(m.Figures.ElementAt(fromFigure).Children[fromStick].Transform.Position);
        w.Wait(4);
        w.ClickWorld(m.Figures.ElementAt(toFigure).Children[toStick].Transform.Position);
        w.Wait(8);
    }

    /// <summary>
    /// An outskirt's stone lantern with the Steward about: walk up to it and raise the slab until the
    /// golden flame burns, the mask on only while he or a snare is near (it lasts 15 s a gauge).
    /// </summary>
    private static void GoldenLantern(PlayWriter w)
    {
        Settle(w);
        LightingTower tower = w.Hub.Scene!.Find("LightingTower")!.GetComponent<LightingTower>()!;
        GuardedWalk(w, tower.Transform.Position.X, () => tower.HUD is { ActiveInHierarchy: true });
        GameObject raise = tower.HUD!.Find("hangUpBtn")!;
        int since = 999;
        for (int frame = 0; !tower.IsLit; frame++)
        {
            if (frame > 90 * PlayWriter.FramesPerSecond || BossManager.isPlayerDeath)
            {
                throw w.Fail("the lantern did not light");
            }
            Guard(w);
            if (since >= 64 && raise.ActiveInHierarchy && raise.GetComponent<Fogbell.Engine.UI.Button>()?.Interactable == true)
            {
                w.Click(raise);
                since = 2;
                continue;
            }
            w.Wait(1);
            since++;
        }
        w.WaitUntil(() => StageManager.instance?.stage != null || Canvas_Main.instance!.talkingID != null, 300, "the lantern's line");
        w.PlayOut();
        RefillMask(w);
    }

    /// <summary>Walks to <paramref name="x"/> (or until <paramref name="arrived"/>), guarding with the mask on the way.</summary>
    private static void GuardedWalk(PlayWriter w, float x, Func<bool> arrived)
    {
        GameObject player = w.Hub.Player!;
        for (int round = 0; round < 40 && MathF.Abs(player.Transform.Position.X - x) > 0.3f && !arrived(); round++)
        {
            Guard(w);
            KeyCode key = player.Transform.Position.X < x ? KeyCode.D : KeyCode.A;
            w.KeyDown(key);
            for (int frame = 0; frame < 30 && MathF.Abs(player.Transform.Position.X - x) > 0.3f && !arrived() && !Danger(w, 0.5f); frame++)
            {
                w.Wait(1);
            }
            w.KeyUp(key);
            if (BossManager.isPlayerDeath)
            {
                throw w.Fail("the Steward caught her on the way");
            }
        }
        if (!arrived() && MathF.Abs(player.Transform.Position.X - x) > 0.3f)
        {
            throw w.Fail($"guarded walk to x {x} did not arrive");
        }
    }

    /// <summary>The Steward within <c>7 + slack</c> or an armed snare within <c>2.5 + slack</c>, and the mask off.</summary>
    private static bool Danger(PlayWriter w, float slack)
    {
        PlayerManager heroine = PlayerManager.Instance!;
        if (heroine.isWearMask)
        {
            return false;
        }
        float x = w.Hub.Player!.Transform.Position.X;
        bool boss = DataManager.Instance.save?.isShowBoss == true && w.Hub.Boss is { ActiveSelf: true } b && MathF.Abs(b.Transform.Position.X - x) < 7f + slack;
        bool snare = w.Hub.traps.Any(t => !t.IsDestroyed && t.ActiveInHierarchy && MathF.Abs(t.Transform.Position.X - x) < 2.5f + slack);
        return boss || snare;
    }

    /// <summary>The mask on when the Steward or a snare is near, off again (to save the gauge) when both are well away.</summary>
    private static void Guard(PlayWriter w)
    {
        PlayerManager heroine = PlayerManager.Instance!;
        if (StageManager.instance?.stage != null || Canvas_Main.instance!.talkingID != null)
        {
            return;
        }
        float x = w.Hub.Player!.Transform.Position.X;
        bool shown = DataManager.Instance.save?.isShowBoss == true && w.Hub.Boss is { ActiveSelf: true };
        float boss = shown ? MathF.Abs(w.Hub.Boss!.Transform.Position.X - x) : 999f;
        float snare = w.Hub.traps.Where(t => !t.IsDestroyed && t.ActiveInHierarchy).Select(t => MathF.Abs(t.Transform.Position.X - x)).DefaultIfEmpty(999f).Min();
        if (!heroine.isWearMask && (boss < 7.5f || snare < 3f))
        {
            w.Press(KeyCode.X);
            w.WaitUntil(() => heroine.isWearMask || StageManager.instance?.stage != null, 60, "the mask to go on");
        }
        else if (heroine.isWearMask && boss > 11f && snare > 4f)
        {
            w.Press(KeyCode.X);
            w.WaitUntil(() => !heroine.isWearMask || StageManager.instance?.stage != null, 60, "the mask to come off");
        }
    }

    /// <summary>The mask off where the Steward has gone, until its gauge is full again.</summary>
    private static void RefillMask(PlayWriter w)
    {
        Settle(w);
        PlayerManager heroine = PlayerManager.Instance!;
        if (heroine.isWearMask)
        {
            w.Press(KeyCode.X);
            w.WaitUntil(() => !heroine.isWearMask, 120, "the mask to come off");
        }
        w.WaitUntil(() => heroine.MaskUseValue == null || heroine.MaskUseValue.fillAmount >= 0.99f, 40 * PlayWriter.FramesPerSecond, "the mask's gauge to refill");
    }

    /// <summary>
    /// Not input: the save chapter 3 leaves, on the frozen shore after Old Qu's arrival (the ice pick
    /// held), with the mask, the charms of the fair and the storyteller and the night's last hours.
    /// </summary>
    public static void StartSave(PlayWriter w) => w.WriteStartSave("save2026121902", """
        { "save": { "time": "03:10:00", "chacpter": "4", "chacpterName": "363", "sceneID": "4_0", "sceneType": 0, "difficulty": 1,
                    "pos": "0*-2.5*0", "checkPointID": "4_iid567", "weatherData": "1*0.6", "camEffect": "0", "BGM": "Ambient_4",
                    "playerSkin": "role1skin1", "virtuallyGameTimeMinite": 60, "daoCurrency": 120, "tongCurrency": 20 },
          "player": { "hasTools": ["25", "7", "8", "135"], "gainedTools": ["25", "7", "8", "135", "89", "97"],
                      "usedTools": ["89", "97"],
                      "finishedInteractPoint": ["418*0", "495*0%1", "313*0", "3001*0", "3160*0", "3012*0", "4001*0", "567*0"] } }
        """);
}
