using System.Numerics;
using Fogbell.Engine;
using Fogbell.Game;

namespace Fogbell.PlayWriter.Chapters;

/// <summary>
/// Chapter 2, the ferry town: from the slot chapter 1 leaves at the pier to the Fog Bell rung at
/// midnight and chapter 3's market gate with its save. The pier's hut and sunken punt; the punt's
/// crossing; the temple steps' talismans; the oil mill's shelf; the bridge of bells; the mill's lift;
/// Madam Hu, the dye house and the apothecary; the drowned houses with the lamp; the puppet's tune, the
/// vat room and the sash; the temple's lanterns, offerings and discs; the permit desk's three stamps;
/// and the bell.
/// </summary>
public static class Chapter2
{
    public static void Play(PlayWriter w)
    {
        w.ContinueLast();
        w.WaitForControl();
        w.Beat("ferry-town-pier");

        // The pier: Old Qu's boat hook brings up the sunken punt's seal and stone piece.
        w.Interact("2500");
        w.UseTool("46", "180");
        w.Beat("sunken-punt");

        // Old Qu's punt: three mourners and three drowned across the inlet (seal 41).
        w.Interact("2002");
        w.SkipPuzzle();
        w.WaitForControl();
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
        w.SkipPuzzle();
        w.WaitForControl();
        w.Beat("mill-lift");
        w.Door("2107", "Scene_2_1");

        // The apothecary: Madam Hu's offerings, her river lantern and her recipe; the herb cabinet.
        w.Door("2104", "Scene_2_3");
        w.Interact("2008");
        w.Interact("2009");
        w.WaitForControl();
        w.Beat("madam-hu");
        w.Door("2105", "Scene_2_1");
        w.Door("2101", "Scene_2_0");

        // The dye-house yard: indigo and alum ready the vats, the paddle stirs up the herbs, the ladle
        // wets the dye stone; the vat-room door's pegs (the tune's counts) and the jugs dye the sash.
        w.Door("2102", "Scene_2_2");
        w.Interact("2300");
        w.UseTool("26", "108");
        w.UseTool("27", "111");
        foreach (string vat in new[] { "130", "131", "132", "133" })
        {
            w.UseTool("28", vat);
        }
        w.Interact("2301");
        // The ladle only pours (its splash); the stone, looked at again, shows the song.
        w.DragToolTo("61", Up(w.Point("2018").Transform.Position, 0.7f));
        w.WaitUntil(() => w.HasControl, 600, "the ladle's pour");
        w.Interact("2018");
        w.Interact("2007");
        w.SkipPuzzle();
        w.WaitForControl();
        w.Beat("vat-room-door");
        // The skip passes one phase at a time: the jugs, then the tie-dye (before its first bubble).
        w.Interact("2630");
        w.SkipPuzzle();
        w.SkipPuzzle();
        w.WaitForControl();
        w.Beat("blue-sash");
        w.Door("2103", "Scene_2_0");

        // The apothecary again: the herbs weighed, the tonic stirred with the paddle.
        w.Door("2100", "Scene_2_1");
        w.Door("2104", "Scene_2_3");
        // Madam Hu meets her at her door, once the sash is blue.
        w.WalkUntil(-6f, 0.3f, () => StageManager.instance?.stage != null);
        w.PlayOut();
        w.WaitForControl();
        w.Beat("blue-is-for-crossing");
        w.Interact("2010");
        w.SkipPuzzle();
        w.WaitForControl();
        w.Interact("2631");
        // The paddle in the pot starts the stirring (no stage of its own).
        w.DragToolTo("28", w.Point("160").Transform.Position);
        w.Wait(30);
        w.SkipPuzzle();
        w.WaitForControl();
        w.Beat("ginger-tonic");
        w.Door("2105", "Scene_2_1");
        w.Door("2101", "Scene_2_0");

        // The drowned houses, by the lamp-keeper's niche: the lamp filled, then lime on the Shens'
        // threshold, chalk on the schoolroom's blackboard, the key and the stone piece in the Hu hall.
        w.Interact("2209");
        InRoom(w, "Scene_2_27");
        ToolInRoom(w, "47", "158");
        LampRoom(w, "2212", "Scene_2_20");
        Lit(w, "2302");
        // The lime only hisses where it falls; the threshold, touched again, holds the footprints back.
        // (Its middle lies under the way back: touch it off to the side.)
        w.DragToolTo("45", w.Point("2017").Transform.Position + new Vector3(2f, 0.4f, 0f));
        w.Wait(30);
        if (w.Frame > 0 && !DataManager.Instance.player!.usedTools.Contains("45")) throw w.Fail("DEBUG lime not used; held " + string.Join(",", DataManager.Instance.player!.hasTools));
        Lit(w, "2017", new Vector3(2f, 0.4f, 0f));
        LampRoom(w, "2201", "Scene_2_21");
        Lit(w, "2303");
        ToolInRoom(w, "60", "166");
        w.Beat("drowned-schoolroom");
        LampRoom(w, "2204", "Scene_2_22");
        Lit(w, "2304");
        Lit(w, "2305");
        w.Beat("drowned-hu-hall");
        LampRoom(w, "2208", "Scene_2_21");
        LampRoom(w, "2205", "Scene_2_20");
        LampRoom(w, "2202", "Scene_2_27");
        Lit(w, "2211");
        InRoom(w, "Scene_2_0");
        w.WaitForControl();

        // The puppet theatre: the key winds the music box; the puppet's dance gives the tune.
        w.Door("2700", "Scene_2_7");
        w.UseTool("17", "87");
        w.SkipPuzzle();
        w.WaitForControl();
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
        w.SkipPuzzle();
        w.WaitForControl();
        w.Beat("wooden-fish");
        foreach (string piece in new[] { "62", "63", "64", "65" })
        {
            w.UseTool(piece, "2014");
        }
        w.Interact("2013");
        w.SkipPuzzle();
        w.WaitForControl();
        w.Beat("bell-charm");
        w.Door("2401", "Scene_2_0");

        // The permit desk on the old street: each seal stamped on its paper.
        w.Door("2100", "Scene_2_1");
        w.Interact("2015");
        foreach (string seal in new[] { "39", "40", "41" })
        {
            w.DragToolTo(seal, w.Point("2110").Transform.Position);
            w.Wait(30);
            w.SkipPuzzle();
        }
        w.Interact("1099");
        w.WaitForControl();
        w.Beat("signed-papers");
        w.Door("2101", "Scene_2_0");

        // Midnight at the Fog Bell: the charm hung, the joss money burned, the bell rung, and the
        // ferry to the market gate of chapter 3, which saves as it starts.
        w.UseTool("6", "36");
        w.WaitUntil(() => w.Hub.Scene?.Name == "Scene_3_0(Clone)", 120 * PlayWriter.FramesPerSecond, "chapter 3's market gate");
        w.PlayOut();
        w.WaitForControl();
        w.Beat("market-gate");
        w.QuitThroughMenu();
    }

    /// <summary>Through a door of the drowned houses into the next room.</summary>
    private static void LampRoom(PlayWriter w, string door, string scene)
    {
        Lit(w, door);
        InRoom(w, scene);
    }

    private static void InRoom(PlayWriter w, string scene)
    {
        w.WaitUntil(() => w.Hub.Scene?.Name == scene + "(Clone)", 600, scene);
        w.Wait(20);
        w.PlayOut();
    }

    /// <summary>
    /// A point of a first-person room that is the main scene, clicked. In a lamp room only what the
    /// light stands on can be touched, and the light follows the pointer: the first click brings it
    /// over the point, the second touches it.
    /// </summary>
    private static void Lit(PlayWriter w, string iid, Vector3 offset = default)
    {
        Vector3 at = w.Point(iid).Transform.Position + offset;
        GameObject? scene = w.Hub.Scene;
        w.ClickWorld(at);
        w.Wait(5);
        if (StageManager.instance?.stage == null && w.Hub.Scene == scene)
        {
            w.ClickWorld(at);
        }
        w.WaitUntil(() => StageManager.instance?.stage != null || PlayWriter.Canvas.talkingID != null || w.Hub.Scene != scene, 60, $"point {iid} to start something");
        w.PlayOut();
    }

    /// <summary>A tool dragged onto a point of a first-person room (the drag brings the light with it).</summary>
    private static void ToolInRoom(PlayWriter w, string tid, string iid)
    {
        w.DragToolTo(tid, w.Point(iid).Transform.Position);
        w.WaitUntil(() => StageManager.instance?.stage != null || PlayWriter.Canvas.talkingID != null, 600, $"tool {tid} on point {iid} to start something");
        w.PlayOut();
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

    internal static Vector3 Up(Vector3 at, float by) => at + new Vector3(0f, by, 0f);
}
