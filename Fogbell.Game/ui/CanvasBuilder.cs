using System.Numerics;
using Fogbell.Engine;
using Fogbell.Engine.Rendering;
using Fogbell.Engine.Text;
using Fogbell.Engine.UI;
using Fogbell.Engine.Video;

namespace Fogbell.Game;

/// <summary>
/// Makes the interface's panels under the root (in place of an editor's scene): the title with its
/// intro, main menu and background video, the save-slot list, the HUD with its icon bar, the talk
/// board and dialogue box, the recall log, the toasts and tips, the tool-gained popup, the notebook,
/// the dialogs (consent, quit, re-login, About, no network; settings and About are remade in CanvasBuilder.Settings.cs), a least settings panel, the loading
/// panel, the fade and the phones' flash screen, and wires them to <see cref="Canvas_Main"/>.
/// Positions are reference pixels (2560 x 1440, top left, y down); the art is under content/ui.
/// </summary>
public static partial class CanvasBuilder
{
    public const string MenuVideo = "menu_bg";

    /// <summary>The studio's card: the title's first picture (the desktop intro, the phones' flash screen).</summary>
    public const string StudioCard = "ui_intro_studio";

    /// <summary>The play panel's background pictures, over a close-up and in a side scene.</summary>
    public const string FirstPersonMaskSprite = "ui_hud_mask_fp", SideMaskSprite = "ui_hud_mask_side";
    public static readonly Color Shade = Palette.Ink.WithAlpha(0.6f);

    /// <summary>The shade of a popup over a panel whose labels it cannot keep clear of: the panel under it no longer shows through.</summary>
    public static readonly Color DeepShade = Palette.Ink.WithAlpha(0.94f);

    /// <summary>The language ids of the labels the interface adds beyond the art's texts.</summary>
    public const string MainMenuText = "31000";

    public static Canvas_Main Build(World world, Canvas_Main canvas)
    {
        GameObject root = canvas.GameObject;
        root.Layer = UiFactory.UiLayer;
        // One screen for every canvas of the world (a world without one would make a new one at every hit test).
        if (world.Services.Find<UiScreen>() == null)
        {
            world.Services.Set(new UiScreen());
        }
        if (root.GetComponent<Fogbell.Engine.UI.Canvas>() == null)
        {
            root.AddComponent<Fogbell.Engine.UI.Canvas>().SortOrder = 10;
        }

        LaterPanels later = root.GetComponent<LaterPanels>() ?? root.AddComponent<LaterPanels>();
        if (root.GetComponent<TitleDrawings>() == null)
        {
            root.AddComponent<TitleDrawings>();
        }
        BuildHud(canvas, root);
        BuildTalkBoard(canvas, root);
        canvas.commonPanle = Full(root, "commonPanle", raycast: false);
        canvas.commonPanle.SetActive(true);
        Tip(canvas, canvas.commonPanle, "SaveTips", "ui_save_tip", "30062", canvas.CloseSaveTips);
        // The tip that a save failed takes the saved tip's place: a longer slip, held longer.
        Tip(canvas, canvas.commonPanle, Canvas_Main.SaveFailedTipsName, "ui_save_failed_tip", Canvas_Main.SaveFailedText, canvas.CloseSaveFailedTips, 1000, 4f);
        Tip(canvas, canvas.commonPanle, "GainNoteTips", "ui_note_tip", "30061", canvas.CloseGainNoteTips);
        // The tip that the settings could not be written: a failed save's slip, a row under the note tip's.
        Tip(canvas, canvas.commonPanle, Canvas_Main.SettingsFailedTipsName, "ui_save_failed_tip", Canvas_Main.SettingsFailedText, canvas.CloseSettingsFailedTips, 1000, 4f, row: 2);
        BuildRecall(canvas, root);
        BuildNotebook(canvas, root);
        BuildTextHint(canvas, root);
        canvas.Hint ??= Bare(root, "Hint", "UseHint", "BookHint");
        canvas.Tutorials ??= Bare(root, "Tutorials");
        BuildTravelPanels(canvas, root);
        canvas.MuYuPanle ??= Bare(root, "MuYuPanle");
        canvas.MaskFlash ??= BuildMaskFlash(root);
        BuildTitle(canvas, root);
        BuildLoadList(canvas, root);
        BuildDialogs(canvas, root);
        BuildHintLines(canvas, root);
        BuildLoading(canvas, root);
        BuildFade(canvas, root);
        BuildFlashScreen(canvas, root);
        // The panels the title does not show at its first frame are built after it (LaterPanels): the
        // tools' panels, and the game-over screen in the place it keeps here until then.
        DefineToolLayer(root.World);
        later.Add("tools", () => BuildToolPanels(canvas, root));
        BuildSettingsPanels(canvas, root); // before the cut-scenes: the difficulty chooser's button sits in the settings
        BuildCutScenePanels(canvas, root);
        // The boss's puppets and clips (the screen's presentations among them) are read here all the same.
        BossTemplates.LoadContent(root.World);
        GameObject? overPlace = later.Deferring ? Bare(root, GameOverPlace) : null;
        later.Add("game-over", () =>
        {
            BuildGameOverPanels(canvas, root);
            if (overPlace != null && root.FindChild(GameOverPanel) is { } over)
            {
                Replace(overPlace, over);
            }
        });
        BuildNpcPanels(canvas, root);
        BuildPlatformPanels(canvas, root);
        BuildEditorPanels(canvas, root);
        Arrange(canvas);
        FloatingPlacer.Install(canvas);
        return canvas;
    }

    /// <summary>The game-over screen's panel, and the empty place it keeps in the drawing order until it is built.</summary>
    public const string GameOverPanel = "GameOverPanle", GameOverPlace = "GameOverPanle (built after the first frame)";

    /// <summary>
    /// The drawing order the panels keep among themselves, set again whenever panels are added: the white
    /// flash of a lit lantern washes over the scene and the HUD, never over the words (the talk board, the
    /// backpack and its popups and the toasts draw over it); the tips stand over every panel and dialog (a
    /// save from the settings' slot list showed its tip under the list's edge), under the hint lines, the
    /// loading screen and the fade.
    /// </summary>
    public static void Arrange(Canvas_Main canvas)
    {
        if (canvas.MaskFlash is { } flash && canvas.playPanle is { } hud)
        {
            PlaceAfter(flash, hud);
        }
        if (canvas.MoneyHintPanle is { } hintLines && canvas.commonPanle is { } tips)
        {
            int at = hintLines.SiblingIndex;
            tips.SiblingIndex = tips.SiblingIndex < at ? at - 1 : at;
        }
    }

    // Panels that live in their own files (CanvasBuilder.<Area>.cs) hook in here.
    static partial void BuildToolPanels(Canvas_Main canvas, GameObject root);
    static partial void BuildCutScenePanels(Canvas_Main canvas, GameObject root);
    static partial void BuildGameOverPanels(Canvas_Main canvas, GameObject root);
    static partial void BuildSettingsPanels(Canvas_Main canvas, GameObject root);
    static partial void BuildNpcPanels(Canvas_Main canvas, GameObject root);
    static partial void BuildPlatformPanels(Canvas_Main canvas, GameObject root);
    static partial void BuildTravelPanels(Canvas_Main canvas, GameObject root);
    static partial void BuildEditorPanels(Canvas_Main canvas, GameObject root);

    // ----- the HUD -----

    private static void BuildHud(Canvas_Main canvas, GameObject root)
    {
        GameObject play = Full(root, "playPanle", raycast: false);
        canvas.playPanle = play;
        // The background picture follows the scene's mode (Canvas_Main.ExchangeMaskUI): [0] over a close-up, [1] in a side scene.
        canvas.uiSprites.Clear();
        canvas.uiSprites.AddRange([FirstPersonMaskSprite, SideMaskSprite]);
        Image bk = Img(play, "Bk", 0, 0, 2560, 1440, SideMaskSprite, Color.White);
        bk.RaycastTarget = false;
        bk.RectTransform.Stretch();
        // The bar hangs from the top right; Canvas_Main.FitIconBar makes it as wide as the buttons it shows.
        Image barImage = Img(play, "IconBar", 0, 0, 860, 170, "ui_hud_bar", Color.White);
        barImage.RaycastTarget = false;
        barImage.RectTransform.Place(new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(-40f, 30f), new Vector2(860f, 170f));
        GameObject bar = barImage.GameObject;
        // Faded out while an open panel lies on its corner (Canvas_Main.PlaceFloaters).
        bar.AddComponent<CanvasGroup>();
        // On iPhone the bar keeps clear of the rounded corner and the sensor housing.
        UIPositionAdapter adapter = bar.AddComponent<UIPositionAdapter>();
        adapter.otherPos = new Vector2(-40f, 30f);
        adapter.iphonePos = new Vector2(-150f, 40f);
        canvas.IconBar = bar;
        Element(bar, "IconBar", 0, 0, 860, 170);
        string[] icons = ["ui_hud_backpack", "ui_hud_notebook", "ui_hud_recall", "ui_hud_hint", "ui_hud_settings"];
        string[] names = ["BackPack", "NoteBookBut", "RecallBut", "HintBut", "setBut"];
        var buttons = new Button[icons.Length];
        for (int i = 0; i < icons.Length; i++)
        {
            buttons[i] = SpriteButton(bar, names[i], 30 + i * 165, 15, 140, 140, icons[i]);
        }
        canvas.BackPack = buttons[0];
        canvas.NoteBookBut = buttons[1];
        canvas.RecallBut = buttons[2];
        canvas.HintBut = buttons[3];
        canvas.setBut = buttons[4];
        // The notebook button's first child is the new-note badge.
        Img(buttons[1].GameObject, "Badge", 100, 0, 44, 44, "ui_hud_badge", Color.White).GameObject.SetActive(false);
        Img(buttons[3].GameObject, "tv", 100, 0, 44, 44, "ui_hud_badge", Color.White).GameObject.SetActive(false);
        GameObject index = Img(buttons[3].GameObject, "index", 96, -6, 56, 56, "ui_hud_badge", Color.White).GameObject;
        Label(index, "Text", null, 0, 0, 56, 56, 30, Palette.Paper, TextAlign.Center);
        index.SetActive(false);

        canvas.PlayerInteractive = SpriteButton(play, "PlayerInteractive", 2560 - 300, 1440 - 300, 200, 200, "UI_button_1").GameObject;
        canvas.PlayerStatus = SpriteButton(play, "PlayerStatus", 2560 - 540, 1440 - 260, 160, 160, PlayerButtons.StatusSprites[0]).GameObject;
        canvas.MaskBut = SpriteButton(play, "MaskBut", 2560 - 740, 1440 - 260, 160, 160, "ui_hud_badge").GameObject;
        canvas.PlayerInteractive.SetActive(false);
        canvas.PlayerStatus.SetActive(false);
        canvas.MaskBut.SetActive(false);
        play.SetActive(false);
    }

    // ----- the talk board -----

    private static void BuildTalkBoard(Canvas_Main canvas, GameObject root)
    {
        GameObject board = canvas.talkingPanle ?? Element(root, "talkingPanle", 0, 0, 2560, 1440).GameObject;
        Stretch(board);
        board.Layer = UiFactory.UiLayer;
        canvas.talkingPanle = board;
        // The box holds three lines of a talk line in every language (the content check holds the lines to it).
        const float boxH = 350, boxY = 1440 - 50 - boxH;
        Portrait(board, "leftRole", 220, boxY - 440);
        Portrait(board, "rightRole", 2560 - 220 - 400, boxY - 440);
        Image box = Img(board, "TalkingBk", 280, boxY, 2000, boxH, "ui_talk_box", Color.White);
        box.AddComponent<Button>().Tints = new ColorTints { Highlighted = Color.White, Pressed = new Color(235, 230, 220) };
        TalkingBk bk = box.AddComponent<TalkingBk>();
        Text text = Element(box.GameObject, "TalkContent", 120, 48, 2000 - 240, boxH - 96).AddComponent<EmojiText>();
        text.FontSize = 52;
        text.Color = Palette.Paper;
        text.VerticalAlign = VerticalAlign.Middle;
        text.RaycastTarget = false;
        text.Wrap = true;
        text.LineSpacing = 1.15f;
        bk.TalkContent = text;
        bk.subscript = Img(box.GameObject, "subscript", 2000 - 110, boxH - 80, 40, 40, "ui_talk_next", Color.White).GameObject;
        bk.subscript.GetComponent<Image>()!.RaycastTarget = false;
        bk.subscript.SetActive(false);
        board.SetActive(false);
    }

    private static void Portrait(GameObject board, string name, float x, float y)
    {
        Image frame = Img(board, name, x, y, 400, 500, "ui_talk_portrait_frame", Color.White);
        frame.RaycastTarget = false;
        Img(frame.GameObject, "Image", 0, 0, 400, 500, null, Color.White).RaycastTarget = false;
        frame.GameObject.SetActive(false);
    }

    // ----- toasts, tips, popups -----

    /// <summary>The widest and the narrowest a toast's strip is drawn: it is as wide as its words need (<see cref="Canvas_Main.FitHintLine"/>).</summary>
    public const float HintLineMaxW = 2000f, HintLineMinW = 640f;

    /// <summary>The width of a toast's strip as built, before its first words, and its height for one line and for two.</summary>
    public const float HintLineW = 1400f, HintLineH = 90f, HintLineTallH = 150f;

    /// <summary>
    /// The share of a toast strip's width its words may take: the room between the cinnabar diamonds of its
    /// art (at 4.47 of its 5.5 half-width), kept half a diamond's width (0.08) from each.
    /// </summary>
    public const float ToastTextShare = 0.79f;

    /// <summary>
    /// The toasts' own rows, under the top of the screen: the first row's top and the step to the next, in
    /// reference pixels. A toast stands in the clear place nearest its row (<see cref="ClearPlace"/>): over
    /// the exchange panel above its title, at the card table between its seats and pieces.
    /// </summary>
    public const float HintLineTop = 250f, HintLineStep = 110f;

    private static void BuildHintLines(Canvas_Main canvas, GameObject root)
    {
        GameObject pool = Full(root, "MoneyHintPanle", raycast: false);
        canvas.MoneyHintPanle = pool;
        for (int i = 0; i < 3; i++)
        {
            Image line = Img(pool, "HintLine" + i, (2560 - HintLineW) / 2f, HintLineTop + i * HintLineStep, HintLineW, 90, "ui_toast_strip", Color.White);
            line.RaycastTarget = false;
            Label(line.GameObject, "HintPanel", null, HintLineW * (1f - ToastTextShare) / 2f, 0, HintLineW * ToastTextShare, 90, 44, Palette.Paper, TextAlign.Center).RaycastTarget = false;
            GameObject money = Element(line.GameObject, "Money", 0, 0, HintLineW, 90).GameObject;
            // The parts of a currency change, set side by side to their widths when shown (Canvas_Main.LayOutMoneyLine).
            Label(money, "currencyType", null, 120, 0, 200, 90, 44, Palette.OldGold, TextAlign.Left).Wrap = false;
            Img(money, "Icon", 330, 21, 48, 48, "ui_hud_badge", Color.White).RaycastTarget = false;
            Label(money, "Text", null, 400, 0, 160, 90, 44, Palette.Paper, TextAlign.Left).Wrap = false;
            Label(money, "Value", null, 560, 0, 160, 90, 44, Palette.Paper, TextAlign.Left).Wrap = false;
            Label(money, "VText", null, 720, 0, 200, 90, 44, Palette.Paper, TextAlign.Left).Wrap = false;
            Label(money, "MaxValue", null, 920, 0, 160, 90, 44, Palette.OldGold, TextAlign.Left).Wrap = false;
            line.GameObject.SetActive(false);
        }
    }

    /// <summary>The save tip's own place (the note tip's is under it); on iPhone the tips keep this far in from the side.</summary>
    public const float TipX = 40f, TipY = 180f, TipH = 120f, IPhoneTipInset = 110f;

    /// <summary>
    /// The own place of a tip (the save tip's, else the note tip's), at the top left; on iPhone clear of the
    /// sensor housing. A tip stands in the clear place nearest it (<see cref="ClearPlace"/>).
    /// </summary>
    public static Vector2 TipHome(bool saveTip, bool iphone) =>
        new(TipX + (iphone ? IPhoneTipInset : 0f), TipY + (saveTip ? 0 : TipH + 20));

    /// <param name="row">The tip's row under the save tips' (the note tip's is 1) when it has one of its own; its place then stays.</param>
    private static void Tip(Canvas_Main canvas, GameObject parent, string name, string sprite, string lid, Action close, float width = 460, float hold = 1.6f, int row = -1)
    {
        bool saveTip = name is "SaveTips" or Canvas_Main.SaveFailedTipsName;
        // At the top left, the note's tip under the save's: the bottom right held the phones' buttons, the
        // puzzles' skips and a stall's play button, and the tips lie over every panel.
        Vector2 at = row < 0 ? TipHome(saveTip, false) : new Vector2(TipX, TipY + row * (TipH + 20));
        Image tip = Img(parent, name, at.X, at.Y, width, TipH, sprite, Color.White);
        tip.RaycastTarget = false;
        // On iPhone clear of the sensor housing, which lies along one side in landscape (as the icon bar keeps clear of it).
        UIPositionAdapter adapter = tip.AddComponent<UIPositionAdapter>();
        adapter.otherPos = at;
        adapter.iphonePos = row < 0 ? TipHome(saveTip, true) : at + new Vector2(IPhoneTipInset, 0f);
        adapter.positionAdapter();
        Label(tip.GameObject, "Text", lid, 140, 0, width - 160, 120, 40, Palette.Ink, TextAlign.Left).RaycastTarget = false;
        tip.AddComponent<UiAnim>().Add("Show", new UiClip(0f, 1f, 0.3f, hold, close));
        tip.GameObject.SetActive(false);
    }

    private static void BuildRecall(Canvas_Main canvas, GameObject root)
    {
        var (panel, scroll) = ShadedPanel(root, "RecallPanle", "Scroll", 1600, 1200, 120, "ui_recall_panel", clickable: true);
        // Inside the scroll's cinnabar rule (80 px in from its top), not on the rod and the border.
        Label(scroll.GameObject, "Title", "30050", 0, 92, 1600, 86, 56, Palette.Ink, TextAlign.Center);
        Label(scroll.GameObject, "PullHint", "30052", 0, 178, 1600, 48, 32, Palette.Ash, TextAlign.Center);
        ScrollRect view = UiFactory.CreateScrollView(scroll.GameObject, "View", Vector2.Zero, Vector2.Zero, new Vector2(1320, 840), scrollbar: true);
        view.RectTransform.Place(Vector2.Zero, Vector2.Zero, new Vector2(140, 230), new Vector2(1320, 840));
        view.GetComponent<Image>()!.Color = Color.White.WithAlpha(0f);
        Recall recall = panel.AddComponent<Recall>();
        recall.ScrollRect = view;
        recall.RecallTransform = view.Content!.GameObject;
        recall.Recallitem = parent =>
        {
            Image row = Img(parent, "RecallRow", 0, 0, 1320, 140, "ui_recall_row", Color.White);
            row.RaycastTarget = true;
            row.AddComponent<LayoutElement>().PreferredHeight = 140;
            // A line's inline icons and links show in the log as they did on the talk board.
            Text text = Element(row.GameObject, "Text", 60, 10, 1220, 120).AddComponent<EmojiText>();
            text.FontSize = 44;
            text.Color = Palette.Ink;
            text.Align = TextAlign.Left;
            text.VerticalAlign = VerticalAlign.Middle;
            text.RaycastTarget = false;
            text.Wrap = true;
            row.AddComponent<RecallItem>();
            return row.GameObject;
        };
        Button close = TextButton(scroll.GameObject, "Close", "30051", (1600 - 360) / 2f, 1200 - 110, 360, 96, small: true);
        close.OnClick.AddListener(recall.ButDown);
        canvas.RecallPanle = panel;
        panel.SetActive(false);
    }

    /// <summary>The first page's keys line in its page (740 x 960): on the dark strip of its picture, 20 px in from the strip's sides.</summary>
    public const float KeysLineX = 44, KeysLineY = 838, KeysLineW = 652, KeysLineH = 94;

    private static void BuildNotebook(Canvas_Main canvas, GameObject root)
    {
        GameObject panel = Full(root, "BookPanel", raycast: true, color: Shade);
        GameObject book = Element(panel, "Book", (2560 - 1500) / 2f, 200, 1500, 960).GameObject;
        foreach ((string side, float x) in new[] { ("Left", 0f), ("Right", 760f) })
        {
            Image page = Img(book, side, x, 0, 740, 960, Canvas_Main.BlankNotePage, Palette.Paper);
            page.RaycastTarget = false;
            // The first page's keys line, on the dark strip along its foot (shown with that page only).
            Label(page.GameObject, Canvas_Main.KeysLineName, null, KeysLineX, KeysLineY, KeysLineW, KeysLineH, 28, Palette.Paper, TextAlign.Center)
                .GameObject.SetActive(false);
        }
        Label(book, "Empty", Canvas_Main.EmptyNotebookText, 80, 360, 580, 240, 48, Palette.Ink, TextAlign.Center).Wrap = true;
        // The page turns beside the spread, at its middle: the strip under it stays clear for the toasts.
        TextButton(panel, "Prev", null, 330, 200 + (960 - 96) / 2f, 140, 96, small: true, label: "<").OnClick.AddListener(() => canvas.TurnNotePage(-1));
        TextButton(panel, "Next", null, 2560 - 470, 200 + (960 - 96) / 2f, 140, 96, small: true, label: ">").OnClick.AddListener(() => canvas.TurnNotePage(1));
        TextButton(panel, "Close", "30051", (2560 - 360) / 2f, 1200, 360, 96, small: true).OnClick.AddListener(canvas.CloseNote);
        // The panel itself is a button (a click on the pages), untinted; the tutorial listens to it.
        panel.AddComponent<Button>().TargetGraphic = null;
        canvas.BookPanel = panel;
        panel.SetActive(false);
    }

    private static void BuildTextHint(Canvas_Main canvas, GameObject root)
    {
        var (panel, dialog) = ShadedPanel(root, "GameTextHint", "Dialog", 1400, 800, 320, "ui_panel_dialog", clickable: true);
        Text text = Label(dialog.GameObject, "Text", null, 140, 160, 1120, 520, 48, Palette.Ink, TextAlign.Left);
        text.Wrap = true;
        panel.AddComponent<GameHintManager>().TextValue = text;
        canvas.GameTextHint = panel;
        panel.SetActive(false);
    }

    // ----- the title -----

    private static void BuildTitle(Canvas_Main canvas, GameObject root)
    {
        GameObject title = Full(root, "loginPanle", raycast: true, color: Palette.Ink);
        canvas.loginPanle = title;

        // The main menu: the background video behind the name and a column of buttons.
        GameObject menu = Full(title, "StartGame", raycast: false);
        UiAnim menuAnim = menu.AddComponent<UiAnim>();
        foreach (string trigger in new[] { "show", "ios", "android" })
        {
            menuAnim.Add(trigger, new UiClip(0f, 1f, 0.6f));
        }
        StartGameChange change = menu.AddComponent<StartGameChange>();
        change.textures = ["ui_title_bg", string.Empty];
        change.background = Img(menu, "Background", 0, 0, 2560, 1440, "ui_title_bg", Color.White);
        change.background.RaycastTarget = false;
        GameObject videoObject = Element(menu, "Video", 0, 0, 2560, 1440).GameObject;
        change.videoImage = videoObject.AddComponent<VideoImage>();
        change.videoImage.RaycastTarget = false;
        // The player sits on the menu itself: the video image stays hidden until the first frame is ready.
        VideoPlayer player = menu.AddComponent<VideoPlayer>();
        player.ClipName = MenuVideo;
        player.IsLooping = true;
        player.PlayOnEnable = false;
        change.Video = player;

        // The title's name is drawn per language (its picture follows a language change).
        Image logo = Img(menu, "Logo", 170, 150, 900, 360, "ui_title_logo_ch", Color.White);
        logo.RaycastTarget = false;
        logo.GameObject.SetActive(false);
        ShowTextContent name = logo.AddComponent<ShowTextContent>();
        name.sType = ShowTextContent.showType.Image;
        name.content_image.AddRange(["ui_title_logo_ch", "ui_title_logo_tch", "ui_title_logo_en"]);
        logo.GameObject.SetActive(true);
        Text tagline = Label(menu, "Tagline", "30007", 170, 530, 900, 70, 38, Palette.Ash, TextAlign.Center);
        tagline.Wrap = true;
        // The English line is the longest: a smaller size keeps it on one line.
        tagline.GetComponent<ShowTextContent>()!.font_size.AddRange([38, 38, 27]);

        var entries = new (string name, string lid, Action click)[]
        {
            ("NewGame", "30000", canvas.NewGame),
            ("Continue", "30001", canvas.OpenSavePanle),
            ("Settings", "30002", canvas.SetGame),
            ("About", "30003", canvas.RegardGame),
            ("Quit", "30004", canvas.ExitGame),
        };
        for (int i = 0; i < entries.Length; i++)
        {
            Button button = TextButton(menu, entries[i].name, entries[i].lid, 340, 700 + i * 130, 560, 110, small: false);
            button.OnClick.AddListener(entries[i].click);
            change.TextChangeObjects.Add(button.GameObject.GetComponentInChildren<Text>()!);
        }
        // The phones' extra buttons stand apart, at the bottom right.
        change.MoreGames = TextButton(menu, "MoreGames", "30005", 2560 - 640, 1440 - 400, 540, 96, small: true);
        change.Achievements = TextButton(menu, "Achievements", "30006", 2560 - 640, 1440 - 280, 540, 96, small: true);
        change.MoreGames.GameObject.SetActive(false);
        change.Achievements.GameObject.SetActive(false);
        GameObject fcm = Element(menu, "FCM", 1000, 1440 - 130, 1100, 90).GameObject;
        change.FCM = fcm.AddComponent<Image>();
        change.FCM.Color = Palette.Ink.WithAlpha(0.5f);
        change.FCM.RaycastTarget = false;
        Label(fcm, "Text", "30045", 20, 0, 1160, 90, 34, Palette.Paper, TextAlign.Center).Wrap = true;
        change.FCMpanle = [fcm.FindChild("Text"), null];
        fcm.SetActive(false);
        menu.SetActive(false);

        // The desktop intro: the studio card, then the content note; its end shows the menu.
        GameObject intro = Full(title, "LoginStart", raycast: true, color: Palette.Ink);
        LoginStart login = intro.AddComponent<LoginStart>();
        login.StartGame = menu;
        Image studio = Img(intro, "Studio", 0, 0, 2560, 1440, StudioCard, Color.White);
        Label(studio.GameObject, "Text", "30040", 0, 780, 2560, 80, 48, Palette.Paper, TextAlign.Center);
        Image warning = Img(intro, "Warning", 0, 0, 2560, 1440, "ui_intro_warning", Color.White);
        Label(warning.GameObject, "Title", "30041", 630, 470, 1300, 90, 60, Palette.OldGold, TextAlign.Center);
        Text body = Label(warning.GameObject, "Text", "30042", 680, 590, 1200, 420, 44, Palette.Paper, TextAlign.Center);
        body.Wrap = true;
        body.LineSpacing = 1.3f;
        foreach (Image card in new[] { studio, warning })
        {
            card.RaycastTarget = false;
            UiAnim anim = card.AddComponent<UiAnim>();
            anim.Add("show", new UiClip(0f, 1f, 0.4f, 1.2f));
            login.cards.Add(anim);
            card.GameObject.SetActive(false);
        }
        intro.SetActive(false);
        title.SetActive(false);
    }

    private static void BuildLoadList(Canvas_Main canvas, GameObject root)
    {
        var (panel, list) = ShadedPanel(root, "loadPanle", "List", 1800, 1240, 100, "ui_panel_list", clickable: false);
        Label(list.GameObject, "Title", "30010", 0, 50, 1800, 100, 68, Palette.Ink, TextAlign.Center);
        ScrollRect view = UiFactory.CreateScrollView(list.GameObject, "View", Vector2.Zero, Vector2.Zero, new Vector2(1640, 860));
        view.RectTransform.Place(Vector2.Zero, Vector2.Zero, new Vector2(80, 200), new Vector2(1640, 860));
        view.GetComponent<Image>()!.Color = Color.White.WithAlpha(0f);
        view.Content!.GetComponent<VerticalLayoutGroup>()!.Spacing = 16;
        Label(list.GameObject, "Empty", "30011", 0, 560, 1800, 100, 48, Palette.Ash, TextAlign.Center).GameObject.SetActive(false);
        canvas.saveRoot = view.Content.GameObject;
        canvas.savePrefab = parent =>
        {
            Image row = Img(parent, "SaveRow", 0, 0, 1600, 160, "ui_slot_row_normal", Color.White);
            row.AddComponent<LayoutElement>().PreferredHeight = 160;
            Button button = row.AddComponent<Button>();
            button.Tints = new ColorTints { Highlighted = new Color(255, 236, 200), Pressed = new Color(225, 210, 190) };
            Label(row.GameObject, "Chapter", null, 220, 10, 1300, 80, 52, Palette.Ink, TextAlign.Left).RaycastTarget = false;
            Label(row.GameObject, "TimeLabel", "30014", 220, 90, 300, 56, 38, Palette.Ash, TextAlign.Left).RaycastTarget = false;
            // Wide enough for the longest play time with when it was saved (or the slot's name) after it.
            Label(row.GameObject, "Time", null, 520, 90, 1000, 56, 38, Palette.Ink, TextAlign.Left).RaycastTarget = false;
            row.AddComponent<SaveSlotRow>();
            return row.GameObject;
        };
        Button back = TextButton(list.GameObject, "Back", "30013", (1800 - 360) / 2f, 1240 - 140, 360, 96, small: true);
        back.OnClick.AddListener(canvas.CloseSavePanle);
        canvas.loadPanle = panel;
        panel.SetActive(false);
    }

    /// <summary>Shows a slot row as damaged (its own frame) once the list knows it.</summary>
    public static void MarkDamaged(GameObject row)
    {
        if (row.GetComponent<Image>() is { } image)
        {
            image.Sprite = "ui_slot_row_damaged";
        }
        if (row.GetComponent<Button>() is { } button)
        {
            button.Tints = new ColorTints { Highlighted = Color.White, Pressed = Color.White };
        }
    }

    // ----- dialogs -----

    private static void BuildDialogs(Canvas_Main canvas, GameObject root)
    {
        canvas.SetPanle = Dialog(root, "SetPanle", "30002", null, ("30013", () => { canvas.CloseSetPanle(); canvas.ButtonCloseAudio(); }), (MainMenuText, canvas.backToMainUI));
        canvas.RegardPanle = Dialog(root, "RegardPanle", "30003", "30040", ("30013", () => canvas.RegardPanle?.SetActive(false)));
        canvas.QuitPanle = Dialog(root, "QuitPanle", "30030", "30031", ("30032", canvas.ExitGameImmedently), ("30033", () => canvas.QuitPanle?.SetActive(false)));
        canvas.reLoginPanle = Dialog(root, "reLoginPanle", "30035", null, ("30036", canvas.reLogin));
        canvas.YinSiPanle = Dialog(root, "YinSiPanle", "30020", "30021", ("30022", canvas.ConfirmYinSi));
        canvas.OffLinePanle = Dialog(root, "OffLinePanle", "30035", null);
        canvas.ChapterFailedPanle = Dialog(root, "ChapterFailedPanle", Canvas_Main.ChapterFailedTitleText, Canvas_Main.ChapterFailedText,
            ("30070", () => canvas.ChapterFailedPanle?.SetActive(false)));
    }

    private static GameObject Dialog(GameObject root, string name, string titleId, string? bodyId, params (string lid, Action click)[] buttons)
    {
        var (panel, dialog) = ShadedPanel(root, name, "Dialog", 1400, 800, 320, "ui_panel_dialog", clickable: false);
        Label(dialog.GameObject, "Title", titleId, 0, 50, 1400, 100, 60, Palette.Ink, TextAlign.Center);
        if (bodyId != null)
        {
            Text body = Label(dialog.GameObject, "Text", bodyId, 140, 190, 1120, 400, 44, Palette.Ink, TextAlign.Center);
            body.Wrap = true;
            body.LineSpacing = 1.25f;
        }
        // As wide as the longest answer ("同意并继续") needs between the plate's diamonds.
        const float buttonW = 400f;
        float width = buttons.Length * buttonW + (buttons.Length - 1) * 60;
        for (int i = 0; i < buttons.Length; i++)
        {
            Button button = TextButton(dialog.GameObject, "Button" + i, buttons[i].lid, (1400 - width) / 2f + i * (buttonW + 60), 800 - 150, buttonW, 96, small: true);
            button.OnClick.AddListener(buttons[i].click);
        }
        panel.SetActive(false);
        return panel;
    }

    // ----- loading, fade, flash screen -----

    private static void BuildLoading(Canvas_Main canvas, GameObject root)
    {
        GameObject panel = canvas.loadingPanle ?? Element(root, "loadingPanle", 0, 0, 2560, 1440).GameObject;
        panel.SetParent(root);
        panel.SetAsLastSibling();
        Stretch(panel);
        panel.Layer = UiFactory.UiLayer;
        Image image = panel.GetComponent<Image>() ?? panel.AddComponent<Image>();
        image.Color = Palette.Ink;
        Img(panel, "Bell", (2560 - 200) / 2f, (1440 - 350) / 2f, 200, 350, "ui_menu_video_bell_0", Color.White).RaycastTarget = false;
        canvas.loadingPanle = panel;
        panel.SetActive(false);
    }

    private static void BuildFade(Canvas_Main canvas, GameObject root)
    {
        GameObject fade = Full(root, "Fade", raycast: false, color: Color.Black);
        UiAnim anim = fade.AddComponent<UiAnim>();
        anim.Group.Alpha = 0f;
        anim.Group.BlocksRaycasts = false;
        float seconds = ConstPara.instance.FadeTime;
        anim.Add("In", new UiClip(null, 1f, seconds));
        anim.Add("Out", new UiClip(null, 0f, seconds));
        canvas.fadeCanvasAtr = anim;
    }

    private static void BuildFlashScreen(Canvas_Main canvas, GameObject root)
    {
        GameObject flash = Full(root, "mobileFlashScreenPanle", raycast: true, color: Palette.Ink);
        flash.SetActive(false);
        Image card = Img(flash, "UI_bk_0_22", 0, 0, 2560, 1440, StudioCard, Color.White);
        card.RaycastTarget = false;
        Label(card.GameObject, "AndroidFlash", "30045", 0, 1200, 2560, 80, 40, Palette.Paper, TextAlign.Center);
        flash.AddComponent<MobileFlashScreen>();
        canvas.mobileFlashScreenPanle = flash;
    }

    // ----- pieces -----

    /// <summary>A full-screen shade that takes the pointer (a button when clickable) with a framed picture centred across it.</summary>
    private static (GameObject panel, Image frame) ShadedPanel(GameObject root, string name, string frameName, float w, float h, float y, string sprite, bool clickable)
    {
        GameObject panel = Full(root, name, raycast: true, color: Shade);
        if (clickable)
        {
            panel.AddComponent<Button>();
        }
        Image frame = Img(panel, frameName, (2560 - w) / 2f, y, w, h, sprite, Color.White);
        frame.RaycastTarget = false;
        return (panel, frame);
    }

    /// <summary>The full-screen white flash (a lit stone lantern, a flashback): shown, it fades out and hides itself.</summary>
    private static GameObject BuildMaskFlash(GameObject root)
    {
        GameObject flash = Full(root, "MaskFlash", raycast: false, color: Color.White);
        MaskFlash end = flash.AddComponent<MaskFlash>();
        flash.AddComponent<UiAnim>().Add(MaskFlash.FlashClip, new UiClip(MaskFlash.StartAlpha, 0f, MaskFlash.FadeSeconds, end: end.flashEnd)).onEnableClip = MaskFlash.FlashClip;
        flash.SetActive(false);
        return flash;
    }

    private static GameObject Bare(GameObject root, string name, params string[] children)
    {
        GameObject o = Full(root, name, raycast: false);
        foreach (string child in children)
        {
            Element(o, child, 0, 0, 2560, 1440).GameObject.SetActive(false);
        }
        o.SetActive(false);
        return o;
    }

    private static GameObject Full(GameObject parent, string name, bool raycast, Color? color = null)
    {
        RectTransform rect = Element(parent, name, 0, 0, 0, 0);
        rect.Stretch();
        if (color is { } c || raycast)
        {
            Image image = rect.AddComponent<Image>();
            image.Color = color ?? Color.White.WithAlpha(0f);
            image.RaycastTarget = raycast;
        }
        return rect.GameObject;
    }

    private static void Stretch(GameObject o) => RectTransform.Ensure(o).Stretch();

    private static RectTransform Element(GameObject parent, string name, float x, float y, float w, float h)
    {
        RectTransform rect = UiFactory.CreateElement(parent, name, Vector2.Zero, new Vector2(x, y), new Vector2(w, h));
        return rect;
    }

    private static Image Img(GameObject parent, string name, float x, float y, float w, float h, string? sprite, Color color)
    {
        Image image = Element(parent, name, x, y, w, h).AddComponent<Image>();
        image.Sprite = sprite;
        image.Color = color;
        return image;
    }

    /// <summary>A text placed in its parent; with a language id it shows that text and follows language changes.</summary>
    private static Text Label(GameObject parent, string name, string? lid, float x, float y, float w, float h, float size, Color color, TextAlign align)
    {
        Text text = Element(parent, name, x, y, w, h).AddComponent<Text>();
        text.FontSize = size;
        text.Color = color;
        text.Align = align;
        text.VerticalAlign = VerticalAlign.Middle;
        text.RaycastTarget = false;
        if (lid != null)
        {
            // Added while inactive, so its first showing already knows its id.
            bool active = text.GameObject.ActiveSelf;
            text.GameObject.SetActive(false);
            text.AddComponent<ShowTextContent>().lid = lid;
            text.GameObject.SetActive(active);
        }
        return text;
    }

    private static Button SpriteButton(GameObject parent, string name, float x, float y, float w, float h, string sprite)
    {
        Image image = Img(parent, name, x, y, w, h, sprite, Color.White);
        Button button = image.AddComponent<Button>();
        button.TargetGraphic = image;
        button.Tints = new ColorTints { Highlighted = new Color(255, 230, 190), Pressed = new Color(210, 190, 160) };
        return button;
    }

    /// <summary>
    /// The share of a button's width its label may take: the room between the two cinnabar diamonds of
    /// its art (the small plate's at 1.34 of its 2.1 half-width, the menu plate's at 2.34 of 3.1), kept
    /// half a diamond's width (0.11) from each. A label wider than that fills the plate from diamond to
    /// diamond or runs over them; the content check holds every label on a plate to its art's own room.
    /// </summary>
    public const float SmallButtonLabelShare = 0.58f, MenuButtonLabelShare = 0.71f;

    /// <summary>
    /// The share of a button's height inside the inner gold rule of its art (the small plate's at 0.40 of
    /// its 0.48 half-height, the menu plate's at 0.47 of 0.55): a label of more lines than that holds
    /// crosses the rim; the content check holds labels to it.
    /// </summary>
    public const float SmallButtonLabelHeightShare = 0.83f, MenuButtonLabelHeightShare = 0.85f;

    private static Button TextButton(GameObject parent, string name, string? lid, float x, float y, float w, float h, bool small, string? label = null)
    {
        Button button = SpriteButton(parent, name, x, y, w, h, small ? "ui_button_small_normal" : "ui_button_menu_normal");
        float room = w * (small ? SmallButtonLabelShare : MenuButtonLabelShare);
        Text text = Label(button.GameObject, "Text", lid, (w - room) / 2f, 0, room, h, small ? 44 : 60, Palette.Paper, TextAlign.Center);
        if (label != null)
        {
            text.Value = label;
        }
        return button;
    }
}
