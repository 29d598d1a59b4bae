/*
 * Builds three sets of world UI under the canvas root: the light tower prompt, the ferry board and
 * the wooden fish. Build calls BuildTravelPanels after BuildHud, because the prompt and the fish's
 * button hang under canvas.playPanle and are left out when it is null. The ferry board and the
 * rhythm panel sit on the root instead, each an active outer object carrying the manager component
 * around a hidden "content" child. Button clicks are wired to those managers here, and the canvas
 * keeps references to the fish's button and panel.
 */
using System.Numerics;
using Fogbell.Engine;
using Fogbell.Engine.Rendering;
using Fogbell.Engine.Text;
using Fogbell.Engine.UI;

namespace Fogbell.Game;

/// <summary>
/// The world's panels: the light tower's raise prompt, the ferry board (the fast-travel map with a
/// button for each ferry-stop lamp) and the wooden fish (its button in the rooms and its rhythm panel).
/// </summary>
public static partial class CanvasBuilder
{
    /// <summary>Texts: raise the slab, the board's title, close, the fish's title, strike, the paper man's line.</summary>
    public const string TowerRaiseText = "40500";
    public const string FerryBoardTitleText = "40501";
    public const string FerryBoardCloseText = "40502";
    public const string FishTitleText = "40503";
    public const string FishStrikeText = "40504";

    /// <summary>The ferry board's places: area id (the lamp's and the button's name), its text, and where it sits on the board.</summary>
    public static readonly (string Area, string Text, float X, float Y)[] FerryPlaces =
    [
        ("2_0", "40510", 260, 330),
        ("2_1", "40511", 700, 330),
        ("2_4", "40512", 1140, 330),
        ("2_6", "40513", 1580, 330),
        ("3_0", "40514", 260, 700),
        ("3_7", "40515", 700, 700),
        ("3_16", "40516", 1140, 700),
        ("3_19", "40517", 1580, 700),
    ];

    /// <summary>
    /// Runs before Build's fallback for canvas.MuYuPanle, which makes a bare panel only if that
    /// field is still null; moved after it, two panels named "MuYuPanle" would exist.
    /// </summary>
    static partial void BuildTravelPanels(Canvas_Main canvas, GameObject root)
    {
        BuildTowerPrompt(canvas);
        BuildFerryBoard(root);
        BuildWoodenFish(canvas, root);
    }

    private static void BuildTowerPrompt(Canvas_Main canvas)
    {
        if (canvas.playPanle is not { } play)
        {
            return;
        }
        // Centred across the 2560 px screen: (2560 - 600) / 2 = 980. Its top is at 1110, so its
        // foot at 1290 leaves 150 px below.
        GameObject hud = Element(play, "LightTowerHUD", (2560 - 600) / 2f, 1440 - 330, 600, 180).GameObject;
        TextButton(hud, "hangUpBtn", TowerRaiseText, 0, 0, 600, 180, small: false);
        hud.SetActive(false);
    }

    private static void BuildFerryBoard(GameObject root)
    {
        GameObject board = Full(root, "OrlMap", raycast: false);
        // The manager sits on the outer object, not on content, so hiding content leaves the
        // manager's own object active.
        OrlMapManager map = board.AddComponent<OrlMapManager>();
        GameObject content = Full(board, "content", raycast: true, color: Shade);
        Image frame = Img(content, "Board", 380, 160, 1800, 1240, "ui_panel_list", Color.White);
        Label(frame.GameObject, "Title", FerryBoardTitleText, 0, 40, 1800, 100, 64, Palette.Ink, TextAlign.Center);
        GameObject buttons = Element(frame.GameObject, "btnRoot", 0, 0, 1800, 1240).GameObject;
        // X is a button's centre but Y is its top edge. "2_0" at 260 spans 60 to 460 and "2_1" at
        // 700 starts at 500, which leaves a 40 px gap between neighbours; keep centres at least
        // 400 apart.
        foreach (var (area, text, x, y) in FerryPlaces)
        {
            Button button = TextButton(buttons, area, text, x - 200, y, 400, 150, small: true);
            // The longest place name ("Crossroads Shrine") keeps between the plate's diamonds on one line.
            button.GameObject.FindChild("Text")!.GetComponent<Text>()!.FontSize = 40;
            // The lamp is centred over its 400 px button (150 + 100 + 150) and ends 10 px above
            // it. It starts hidden.
            Image light = Img(button.GameObject, "Light", 150, -110, 100, 100, "ui_ferry_lamp", Color.White);
            light.RaycastTarget = false;
            light.GameObject.SetActive(false);
            string destination = area;
            // Each listener holds its own row's area id, so the "2_4" button asks the map for
            // "2_4".
            button.OnClick.AddListener(() => map.TransformToOtherAear(destination));
        }
        Button close = TextButton(frame.GameObject, "Close", FerryBoardCloseText, 700, 1040, 400, 130, small: true);
        close.OnClick.AddListener(map.Close);
        map.btnRoot = buttons.Transform;
        map.content = content;
        content.SetActive(false);
    }

    private static void BuildWoodenFish(Canvas_Main canvas, GameObject root)
    {
        // The button in the rooms, under the icon bar at the top right.
        if (canvas.playPanle is { } play)
        {
            Button fish = SpriteButton(play, "MuYuBtn", 2560 - 260, 220, 200, 160, "ui_fish");
            CanvasGroup group = fish.AddComponent<CanvasGroup>();
            // The button starts active but fully transparent; its group is handed to MuYuBtn
            // below.
            group.Alpha = 0f;
            Text time = Label(fish.GameObject, "timeText", null, 0, 160, 200, 70, 48, Palette.Paper, TextAlign.Center);
            time.GameObject.SetActive(false);
            GameObject ad = SpriteButton(fish.GameObject, "ADBtn", 150, -20, 70, 70, "ui_hud_badge").GameObject;
            ad.SetActive(false);
            MuYuBtn muyu = fish.AddComponent<MuYuBtn>();
            muyu.btn = fish;
            muyu.group = group;
            muyu.timeText = time;
            muyu.ADBtn = ad;
            ad.GetComponent<Button>()!.OnClick.AddListener(muyu.onClickAD);
            // Kept on the canvas because the click that opens the rhythm panel can be wired only
            // once that panel exists, at the end of this method.
            canvas.MuYuBtn = fish;
        }

        GameObject panel = Full(root, "MuYuPanle", raycast: false);
        MuYuPanle rhythm = panel.AddComponent<MuYuPanle>();
        GameObject content = Full(panel, "content", raycast: true, color: Shade);
        Image frame = Img(content, "Frame", 380, 260, 1800, 1000, "ui_panel_list", Color.White);
        Label(frame.GameObject, "Title", FishTitleText, 0, 40, 1800, 100, 60, Palette.Ink, TextAlign.Center);
        Image track = Img(frame.GameObject, "MuteBoard", 150, 250, 1500, 160, null, Palette.Ink.WithAlpha(0.15f));
        track.RaycastTarget = false;
        // The judging zone covers 1150 to 1330 of the 1500 px track, at its full height.
        Image area = Img(track.GameObject, "Judge", 1150, 0, 180, 160, null, new Color(180, 60, 40, 90));
        area.RaycastTarget = false;
        MuYuMusicBoard judge = area.AddComponent<MuYuMusicBoard>();
        judge.panle = rhythm;
        // Marks the track's right edge, at the same y of 30 as the notes.
        RectTransform end = Element(track.GameObject, "endPos", 1500, 30, 10, 10);
        Button strike = SpriteButton(frame.GameObject, "MuYu", 700, 480, 400, 300, "ui_fish");
        Label(strike.GameObject, "Text", FishStrikeText, 0, 300, 400, 80, 44, Palette.Ink, TextAlign.Center);
        strike.OnClick.AddListener(rhythm.OnClickMuYu);
        Button close = SpriteButton(frame.GameObject, "Close", 1680, 20, 100, 100, "ui_hud_badge");
        close.OnClick.AddListener(rhythm.Close);
        rhythm.content = content;
        rhythm.MuteBoard = track.RectTransform;
        rhythm.endPos = end;
        // A factory rather than a finished object: each call makes a new note under the given
        // parent. With the track as parent, a 100 px note at -100 lies just outside the left edge,
        // and 30 + 100 + 30 centres it in the 160 px height.
        rhythm.MutePrefab = parent =>
        {
            Image note = Img(parent, "Mute", -100, 30, 100, 100, "ui_fish_note", Color.White);
            note.RaycastTarget = false;
            note.GameObject.Tag = "UI";
            return note.GameObject;
        };
        content.SetActive(false);
        canvas.MuYuPanle = panel;
        // Null when there was no play panel to hold a button; the rhythm panel is still built,
        // only without this way to open it.
        if (canvas.MuYuBtn is { } button)
        {
            button.OnClick.AddListener(rhythm.Open);
        }
    }
}
