using System.Numerics;
using Fogbell.Game;
using Fogbell.PlayWriter.Puzzles;

namespace Fogbell.PlayWriter.Chapters;

/// <summary>
/// Chapter 2, the ferry town: from the slot chapter 1 leaves at the pier to the Fog Bell rung at
/// midnight and chapter 3's market gate with its save. The drowned houses with the lamp; the pier's
/// hut and sunken punt; the punt's crossing; the temple steps' talismans; the oil mill's shelf; the
/// bridge of bells; the mill's lift; the dye house and the sash; Madam Hu and the apothecary; the
/// puppet's tune; the temple's lanterns, offerings and discs; the permit desk's three stamps; and the
/// bell. Every puzzle is played by its pieces.
/// </summary>
public static class Chapter2
{
    public static void Play(PlayWriter w)
    {
        w.ContinueLast();
        w.WaitForControl();
        w.Beat("ferry-town-pier");

        // The drowned houses, by the lamp-keeper's niche: the lamp filled, lime on the Shens'
        // threshold, chalk on the schoolroom's blackboard, the key and the stone piece in the Hu hall.
        w.Interact("2209");
        w.WaitUntil(() => w.Hub.Scene?.Name == "Scene_2_27(Clone)", 600, "the lamp-keeper's niche");
        w.Wait(20);
        w.PlayOut();
        FerryTown.DrownedHouses(w);
        w.Beat("drowned-houses");
        FerryTown.LitDoor(w, "2211", "Scene_2_0");
        w.WaitForControl();

        // The pier: Old Qu's boat hook brings up the sunken punt's seal and stone piece.
        w.Interact("2500");
        w.UseTool("46", "180");
        w.Beat("sunken-punt");

        // Old Qu's punt: three mourners and three drowned across the inlet (seal 41).
        w.Interact("2002");
        Punt(w);
        w.Beat("punt-crossing");

        // The temple steps: the talismans of wind and water.
        w.Door("2400", "Scene_2_4");
        w.Interact("2503");
        w.Door("2401", "Scene_2_0");

        // The oil mill: the fire talisman and the bell rope.
        w.Door("2100", "Scene_2_1");
        w.Door("2106", "Scene_2_6");
        w.Interact("2504");
        w.Door("2107", "Scene_2_1");

        // The bridge of bells: each post's talisman, then the rope; the three bells ring.
        w.Door("2501", "Scene_2_5");
        foreach ((string talisman, string post) in new[] { ("42", "171"), ("43", "172"), ("44", "173") })
        {
            w.UseTool(talisman, post);
            w.UseTool("48", post);
        }
        w.WaitForControl();
        w.Beat("bridge-of-bells");
        w.Door("2502", "Scene_2_1");

        // The mill's lift, wound by the crank from the bridge: the oil flask and a river lantern.
        w.Door("2106", "Scene_2_6");
        w.UseTool("38", "165");
        Lift(w);
        w.Beat("mill-lift");
        w.Door("2107", "Scene_2_1");
        w.Door("2101", "Scene_2_0");

        // The dye-house yard: indigo and alum ready the vats, the paddle stirs up the herbs, the ladle
        // wets the dye stone; the vat-room door's pegs and the jugs dye the sash blue.
        w.Door("2102", "Scene_2_2");
        FerryTown.DyeHouse(w);
        w.Beat("blue-sash");
        w.Door("2103", "Scene_2_0");

        // The apothecary: Madam Hu at her door, her offerings, river lantern and recipe; the herb
        // cabinet, the steelyard and the tonic stirred in her pot.
        w.Door("2100", "Scene_2_1");
        w.Door("2104", "Scene_2_3");
        FerryTown.Apothecary(w);
        w.Beat("madam-hu");
        w.Door("2105", "Scene_2_1");
        w.Door("2101", "Scene_2_0");

        // The puppet theatre: the key winds the music box; the puppet's dance gives the tune.
        w.Door("2700", "Scene_2_7");
        FerryTown.PuppetTheatre(w);
        w.Beat("music-box-tune");
        w.Door("2701", "Scene_2_0");

        // The river temple: the four river lanterns open the door; the kitchen's lotus and wine; the
        // offerings give the wooden fish; the four stone pieces and the discs give the bell charm.
        w.Door("2400", "Scene_2_4");
        foreach ((string lantern, string stand) in new[] { ("29", "121"), ("30", "122"), ("31", "123"), ("32", "124") })
        {
            w.UseTool(lantern, stand);
        }
        w.WaitForControl();
        w.Beat("temple-door");
        w.Interact("2506");
        w.Interact("2012");
        Offerings(w);
        w.Beat("wooden-fish");
        foreach (string piece in new[] { "62", "63", "64", "65" })
        {
            w.UseTool(piece, "2014");
        }
        w.Interact("2013");
        Discs(w);
        w.Beat("bell-charm");
        w.Door("2401", "Scene_2_0");

        // The permit desk on the old street: each seal stamped on its paper.
        w.Door("2100", "Scene_2_1");
        w.Interact("2015");
        foreach ((string seal, string paper) in new[] { ("39", "118"), ("40", "119"), ("41", "120") })
        {
            Stamp(w, seal, paper);
        }
        w.Interact("1099");
        w.WaitForControl();
        w.Beat("signed-papers");
        w.Door("2101", "Scene_2_0");

        // Midnight at the Fog Bell: the charm hung, the joss money burned, the bell rung, and the
        // ferry to the market gate of chapter 3, which saves as it starts.
        // At the gate Old Qu sets her down: the camera glides up to the rule over the gate while she reads it.
        w.DragToolTo("6", w.Point("36").Transform.Position);
        w.PlayOutUntilLine("26301", 100, 180 * PlayWriter.FramesPerSecond);
        w.Beat("gate-rule");
        w.PlayOut();
        w.WaitUntil(() => w.Hub.Scene?.Name == "Scene_3_0(Clone)", 120 * PlayWriter.FramesPerSecond, "chapter 3's market gate");
        w.PlayOut();
        w.WaitForControl();
        w.Beat("market-gate");
        w.QuitThroughMenu();
    }

    /// <summary>Three mourners and three drowned across the inlet, two at a time: the eleven crossings.</summary>
    private static void Punt(PlayWriter w)
    {
        w.WaitUntil(() => RiverCrossingManager.instance != null, 120, "the punt's crossing");
        w.Wait(30);
        RiverCrossingManager ferry = RiverCrossingManager.instance!;
        (int Drowned, int Mourners)[] trips = [(2, 0), (1, 0), (2, 0), (1, 0), (0, 2), (1, 1), (0, 2), (1, 0), (2, 0), (1, 0), (2, 0)];
        foreach ((int drowned, int mourners) in trips)
        {
            ConstPara.BankType side = ferry.Boat!.Shipbank;
            foreach ((ConstPara.ChessType kind, int n) in new[] { (ConstPara.ChessType.ghost, drowned), (ConstPara.ChessType.people, mourners) })
            {
                foreach (Chess piece in ferry.Pieces.Where(c => c.bank == side && c.chessType == kind).Take(n).ToList())
                {
                    w.ClickWorld(piece.Transform.Position);
                    w.Wait(5);
                }
            }
            w.ClickWorld(ferry.Ship!.Transform.Position + new Vector3(0.6f, -0.75f, 0f));
            w.Wait((int)((RiverCrossingManager.CrossSeconds + 0.3f) * PlayWriter.FramesPerSecond));
        }
        FollowUp(w);
    }

    /// <summary>The four stones up to the lamp deck in nineteen seconds: the light ones ride back.</summary>
    private static void Lift(PlayWriter w)
    {
        w.WaitUntil(() => ElevatorManager.instance != null, 120, "the lift");
        w.Wait(30);
        ElevatorManager lift = ElevatorManager.instance!;
        int[][] trips = [[1, 2], [1], [5, 10], [2], [1, 2]];
        foreach (int[] load in trips)
        {
            IReadOnlyList<Carrier> bank = lift.Car!.bank == ConstPara.BankType.UpBank ? lift.UpStones : lift.DownStones;
            foreach (int weight in load)
            {
                w.ClickWorld(bank.Single(c => c.weight == weight).Transform.Position);
                w.Wait(5);
            }
            w.ClickWorld(lift.Elevator!.Transform.Position + new Vector3(0f, -0.95f, 0f));
            w.Wait((int)((Math.Min(load.Sum(), 10) + 0.8f) * PlayWriter.FramesPerSecond));
        }
        FollowUp(w);
    }

    /// <summary>The river god's plates: the oranges, the buns, the lotus, the wine; then the bell.</summary>
    private static void Offerings(PlayWriter w)
    {
        w.WaitUntil(() => OfferingsManager.instance != null, 120, "the offerings");
        w.Wait(30);
        OfferingsManager altar = OfferingsManager.instance!;
        List<Offering> plates = [.. altar.Plates.OrderBy(p => p.PlateID)];
        string[] order = ["20", "19", "21", "22"];
        for (int i = 0; i < order.Length; i++)
        {
            w.DragToolTo(order[i], plates[i].Transform.Position);
            w.Wait(10);
        }
        FerryTown.CloseBag(w);
        w.ClickWorld(altar.Bell!.Transform.Position + new Vector3(0f, -0.9f, 0f));
        FollowUp(w);
    }

    /// <summary>
    /// A seal on the permit desk: it sweeps to and fro over the red paper, and a tap brings it down
    /// where it is. The tap is sent on a frame that finds the seal over the paper's middle; a sweep
    /// that passes it between two frames is let go by.
    /// </summary>
    private static void Stamp(PlayWriter w, string seal, string paper)
    {
        w.DragToolTo(seal, w.Point("2110").Transform.Position);
        w.WaitUntil(() => StampManager.instance is { isPlaying: true }, 120, $"seal {seal} to sweep");
        StampManager desk = StampManager.instance!;
        float middle = desk.RedPaper!.Transform.LocalPosition.X;
        for (int frame = 0; frame < 30 * PlayWriter.FramesPerSecond && desk.isPlaying; frame++)
        {
            if (!desk.isDown && MathF.Abs(desk.Seal!.Transform.LocalPosition.X - middle) < StampJudge.SignedWithin * 0.9f)
            {
                w.ClickWorld(desk.RedPaper.Transform.Position);
                w.WaitUntil(() => !desk.isDown, 5 * PlayWriter.FramesPerSecond, "the seal to come up");
                continue;
            }
            w.Wait(1);
        }
        if (desk.isPlaying)
        {
            throw Solving.Unsolved(w, ConstPara.smallGame.stamp, "the permit desk's stamps", $"seal {seal} was never set down on its paper");
        }
        w.WaitUntil(() => DataManager.Instance.player!.gainedTools.Contains(paper), 5 * PlayWriter.FramesPerSecond, $"paper {paper}");
        w.PlayOut();
    }

    /// <summary>Each stone disc turned by its switch until its lamp burns.</summary>
    private static void Discs(PlayWriter w)
    {
        w.WaitUntil(() => RotatingDiscManager.instance != null, 120, "the discs");
        w.Wait(30);
        FerryTown.CloseBag(w);
        foreach (RotatingDiscManager disc in w.World.FindObjectsOfType<RotatingDiscManager>().OrderBy(d => d.DiscID).ToList())
        {
            int turns = (ConstPara.tianmajitanAnser[disc.DiscID] - disc.index + 6) % 6;
            for (int i = 0; i < turns; i++)
            {
                w.ClickWorld(disc.DiscSwitch!.Transform.Position);
                w.Wait((int)((RotatingDiscManager.StepSeconds + 0.2f) * PlayWriter.FramesPerSecond));
            }
        }
        FollowUp(w);
    }

    /// <summary>A finished puzzle's follow-up played to the end, once its first line or popup shows.</summary>
    private static void FollowUp(PlayWriter w)
    {
        w.WaitUntil(() => w.HasControl || PlayWriter.Canvas.talkingID != null || PlayWriter.Canvas.gainToolID != null, 20 * PlayWriter.FramesPerSecond, "the puzzle's follow-up");
        w.PlayOut();
        w.WaitForControl();
    }

    /// <summary>The slot chapter 1 leaves: Lan set down at the ferry town's pier, the mask and her grandmother's papers with her.</summary>
    public static void StartSave(PlayWriter w) => w.WriteStartSave("save2026121", """
        { "save": { "time": "01:20:00", "chacpter": "2", "sceneID": "2_0", "sceneType": 0, "difficulty": 1,
                    "weatherData": "0*0", "camEffect": "0", "BGM": "Ambient_2", "playerSkin": "role1skin1",
                    "shehunLightCurentPower": 90 },
          "player": { "hasTools": ["0", "25", "57"],
                      "gainedTools": ["0", "1", "2", "3", "4", "5", "9", "10", "11", "15", "16", "25", "52", "53", "54", "57", "59", "82", "85", "90", "95", "99", "104", "105"],
                      "usedTools": ["1", "2", "3", "4", "5", "9", "10", "11", "15", "16", "52", "53", "54", "59", "82", "85", "90", "95", "99", "104", "105"],
                      "finishedSmallGame": ["0", "1", "3", "4", "5", "6", "16", "20", "27"],
                      "gainedNotePages": ["0", "13"] } }
        """);
}
