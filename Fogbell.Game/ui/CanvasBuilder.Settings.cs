using System.Numerics;
using Fogbell.Engine;
using Fogbell.Engine.Rendering;
using Fogbell.Engine.Text;
using Fogbell.Engine.UI;

namespace Fogbell.Game;

/// <summary>
/// The settings panel (<see cref="SetManager"/>: volume, brightness, language, voice mode, difficulty,
/// the keys, the desktop save row and its slot list) and the About panel
/// (<see cref="RegardPanleManager"/>), in place of the least dialogs the first build makes.
/// </summary>
public static partial class CanvasBuilder
{
    public const string VolumeText = "16000", BrightnessText = "16001", LanguageText = "16002", VoiceText = "16003";
    public const string DifficultyText = "16007", DifficultyAskText = "16010";
    public const string SaveText = "16011", SaveAsText = "16012", LoadText = "16013", NewSlotText = "16014";
    public const string KeysText = "16015", CloseText = "16016", PermissionText = "16020";

    /// <summary>The keys row as far as she has come: without the mask, without running, without both.</summary>
    public const string KeysWithoutMaskText = "16040", KeysWithoutRunText = "16041", KeysWalkOnlyText = "16042";

    /// <summary>The phones' line of the same (the first notebook page's): the swipe, the tap and the buttons she has.</summary>
    public const string PhoneKeysText = "16043", PhoneKeysWithoutMaskText = "16044", PhoneKeysWithoutRunText = "16045", PhoneKeysWalkOnlyText = "16046";

    /// <summary>
    /// The keys she has as far as she has come (X once she has the mask, left Shift once she has learnt
    /// to run; on the phones their buttons, which show from then on): the settings' keys row and the
    /// first notebook page's line.
    /// </summary>
    public static string KeysRow(bool phone) => (PlayerManager.HasMask(), PlayerManager.HasLearntRun(), phone) switch
    {
        (true, true, false) => KeysText,
        (false, true, false) => KeysWithoutMaskText,
        (true, false, false) => KeysWithoutRunText,
        (false, false, false) => KeysWalkOnlyText,
        (true, true, true) => PhoneKeysText,
        (false, true, true) => PhoneKeysWithoutMaskText,
        (true, false, true) => PhoneKeysWithoutRunText,
        _ => PhoneKeysWalkOnlyText,
    };
    public const string HintTitleText = "16031", HintUnlockText = "16032";
    public const string AboutDesktopText = "16018", AboutPhoneText = "16019", CommunityText = "16021", SocialText = "16022";
    public const string AgreementText = "62000", JoinQQText = "62001";

    private const float SetW = 1800, SetH = 1300, RowH = 120, LabelW = 420;

    static partial void BuildSettingsPanels(Canvas_Main canvas, GameObject root)
    {
        canvas.SetPanle = Replace(canvas.SetPanle, BuildSettings(canvas, root));
        canvas.RegardPanle = Replace(canvas.RegardPanle, BuildAbout(root));
        canvas.Hint = Replace(canvas.Hint, BuildHintBook(root));
        canvas.Tutorials = Replace(canvas.Tutorials, BuildKeyHint(root));
        // The hint button opens the book through the ad service, which holds its page list; without one
        // the button did nothing.
        if (AdvertisingManager.instance == null && root.GetComponent<AdvertisingManager>() == null)
        {
            root.AddComponent<AdvertisingManager>();
        }
    }

    /// <summary>Puts a new panel where the least one stood (its place in the drawing order) and drops the old.</summary>
    private static GameObject Replace(GameObject? old, GameObject made)
    {
        if (old != null)
        {
            int at = old.SiblingIndex;
            made.World.DestroyImmediate(old);
            made.SiblingIndex = at;
        }
        return made;
    }

    /// <summary>The tutorial's key-hint panel (the desktop's run and mask steps): "Press [key] to ...".</summary>
    private static GameObject BuildKeyHint(GameObject root)
    {
        // One line each: "Press the key", the key on its plate, what it does; all three between the
        // strip's diamonds (a ninth of its width in from either end).
        Image panel = Img(root, "Tutorials", (2560 - 1560) / 2f, 1440 - 420, 1560, 120, "ui_toast_strip", Color.White);
        panel.RaycastTarget = false;
        Label(panel.GameObject, "Text", null, 190, 0, 370, 120, 44, Palette.Paper, TextAlign.Right);
        Image key = Img(panel.GameObject, "Key", 580, 20, 300, 80, "ui_button_small_normal", Color.White);
        Label(key.GameObject, "Text", null, 0, 0, 300, 80, 40, Palette.Paper, TextAlign.Center).GameObject.SetActive(false);
        GameObject bk = Element(key.GameObject, "bk", 0, 0, 300, 80).GameObject;
        Label(bk, "KeyCode", null, 0, 0, 300, 80, 40, Palette.Paper, TextAlign.Center);
        Label(panel.GameObject, "Function", null, 900, 0, 470, 120, 44, Palette.Paper, TextAlign.Left);
        panel.GameObject.SetActive(false);
        return panel.GameObject;
    }

    private static GameObject BuildHintBook(GameObject root)
    {
        var (panel, frame) = ShadedPanel(root, "Hint", "Frame", 1700, 1200, 120, "ui_panel_list", clickable: false);
        panel.SetActive(false);
        GameObject f = frame.GameObject;
        Hint hint = panel.AddComponent<Hint>();
        GameObject book = Element(f, "BookHint", 0, 0, 1700, 1200).GameObject;
        Label(book, "Title", HintTitleText, 0, 40, 1700, 100, 60, Palette.Ink, TextAlign.Center);
        hint.HintImage = Img(book, "HintImage", 450, 170, 800, 600, Hint.Placeholder, Color.White);
        hint.HintImage.RaycastTarget = false;
        EmojiText caption = Element(book, "Caption", 150, 800, 1400, 180).AddComponent<EmojiText>();
        caption.FontSize = 44;
        caption.Color = Palette.Ink;
        caption.Align = TextAlign.Center;
        caption.Wrap = true;
        caption.RaycastTarget = false;
        hint.HintCaption = caption;
        hint.WarningPageNull = Label(book, "WarningPageNull", null, 150, 400, 1400, 200, 48, Palette.Ash, TextAlign.Center);
        hint.WarningPageNull.Wrap = true;
        hint.leftWarning = TextButton(book, "leftWarning", null, 160, 420, 140, 96, small: true, label: "<");
        hint.rightWarning = TextButton(book, "rightWarning", null, 1700 - 300, 420, 140, 96, small: true, label: ">");
        hint.AdvHintBut = TextButton(book, "AdvHintBut", HintUnlockText, (1700 - 680) / 2f, 1000, 680, 96, small: true);
        Img(hint.AdvHintBut.GameObject, "tv", 580, -10, 56, 56, "ui_hud_badge", Color.White).RaycastTarget = false;
        GameObject index = Img(hint.AdvHintBut.GameObject, "index", 570, -16, 70, 70, "ui_hud_badge", Color.White).GameObject;
        Label(index, "Text", null, 0, 0, 70, 70, 30, Palette.Paper, TextAlign.Center);
        hint.AdvHintBut.GameObject.SetActive(false);
        GameObject use = Element(f, "UseHint", 0, 0, 1700, 1200).GameObject;
        Label(use, "Title", UseHintButtonText, 0, 40, 1700, 100, 60, Palette.Ink, TextAlign.Center);
        Text value = Label(use, "value", null, 150, 200, 1400, 700, 48, Palette.Ink, TextAlign.Center);
        value.Wrap = true;
        use.SetActive(false);
        hint.UseHint = use;
        hint.BookHint = book;
        // In the corner, clear of the frame's border and its cloud corner.
        hint.offHint = TextButton(f, "offHint", CloseText, 1700 - 480, 1200 - 150, 360, 96, small: true);
        return panel;
    }

    private static GameObject BuildSettings(Canvas_Main canvas, GameObject root)
    {
        // The frame's height follows the rows it shows (SetManager.FitFrame): its title rule is drawn apart, 155 below the top, so it stays under the title.
        var (panel, frame) = ShadedPanel(root, "SetPanle", "Dialog", SetW, SetH, 70, "ui_panel_plain", clickable: false);
        panel.SetActive(false);
        GameObject f = frame.GameObject;
        SetManager set = panel.AddComponent<SetManager>();
        // The sound service's start runs the settings' start-up pass on the panel the interface holds.
        AudioManager.defaultSetHook = () => Canvas_Main.instance?.SetPanle?.GetComponent<SetManager>()?.DefaultSet();
        Label(f, "Title", "30002", 0, 40, SetW, 100, 64, Palette.Ink, TextAlign.Center);
        Img(f, "Rule", (SetW - 1520) / 2f, 155 - 12, 1520, 24, "ui_panel_rule", Color.White).RaycastTarget = false;

        GameObject rows = Element(f, "Rows", 120, 160, SetW - 240, SetH - 340).GameObject;
        VerticalLayoutGroup layout = rows.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = 10;

        set.setAudio = SliderRow(rows, "Audio", VolumeText, out set.AudioValue);
        set.setLuminance = SliderRow(rows, "Luminance", BrightnessText, out set.LuminanceValue);

        set.Language = Row(rows, "Language", LanguageText);
        set.Languagetransform = ToggleList(set.Language, "Languages");
        for (int position = 0; position < 3; position++)
        {
            GameObject toggle = ToggleEntry(set.Languagetransform, "Language" + position, Language.CaptionId(position));
            toggle.AddComponent<Language>().position = position;
        }

        set.Talking = Row(rows, "Talking", VoiceText);
        set.Talkingtransform = ToggleList(set.Talking, "Voices");
        foreach (ConstPara.TalkingAudioType type in Enum.GetValues<ConstPara.TalkingAudioType>())
        {
            GameObject toggle = ToggleEntry(set.Talkingtransform, "Talking" + (int)type, (16004 + (int)type).ToString());
            toggle.AddComponent<Talking>().talkingType = type;
        }

        set.Difficulty = Row(rows, "Difficulty", DifficultyText);
        set.DifficultyTransform = ToggleList(set.Difficulty, "Difficulties");
        foreach (ConstPara.difficultyMode mode in Enum.GetValues<ConstPara.difficultyMode>())
        {
            GameObject toggle = ToggleEntry(set.DifficultyTransform, "Difficulty" + (int)mode, (16008 + (int)mode).ToString());
            toggle.AddComponent<DifficultyPanle>().difficultyType = mode;
        }

        set.KeyPrompt = Row(rows, "KeyPrompt", null);
        Text keys = Label(set.KeyPrompt, "Keys", KeysText, 0, 0, SetW - 240, RowH, 38, Palette.Ash, TextAlign.Center);
        keys.Wrap = true;

        set.ProgressSet = Row(rows, "ProgressSet", null);
        set.SaveProgressBut = TextButton(set.ProgressSet, "Save", SaveText, 180, 12, 360, 96, small: true);
        set.SaveAsProgressBut = TextButton(set.ProgressSet, "SaveAs", SaveAsText, 600, 12, 360, 96, small: true);
        set.ReadProgressBut = TextButton(set.ProgressSet, "Load", LoadText, 1020, 12, 360, 96, small: true);

        set.PermisionSet = Row(rows, "PermisionSet", PermissionText);
        set.Agreement = LinkRow(rows, "Agreement", AgreementText);
        set.Agreement.AddComponent<Agreement>().URL = PlatformSettings.Current.agreementUrl;
        set.SocialPlatform = LinkRow(rows, "SocialPlatform", SocialText);
        set.SocialPlatform.AddComponent<SocialPlatform>().URL = PlatformSettings.Current.socialUrl;

        // The return (to the main menu) and the close, along the bottom.
        set.ReturnBut = TextButton(f, "Button1", MainMenuText, SetW / 2f - 500, SetH - 150, 440, 96, small: true);
        set.ReturnBut.OnClick.AddListener(canvas.backToMainUI);
        set.CloseBut = TextButton(f, "Button0", CloseText, SetW / 2f + 60, SetH - 150, 440, 96, small: true);

        // The confirmation of the first switch to the story difficulty.
        var (ask, askFrame) = ShadedPanel(panel, "DifficultyTypePanle", "Dialog", 1400, 700, 370, "ui_panel_dialog", clickable: false);
        Text askText = Label(askFrame.GameObject, "Text", DifficultyAskText, 140, 120, 1120, 360, 48, Palette.Ink, TextAlign.Center);
        askText.Wrap = true;
        set.VerifyBut = TextButton(askFrame.GameObject, "Verify", "30070", 280, 540, 360, 96, small: true);
        set.CancelBut = TextButton(askFrame.GameObject, "Cancel", "30071", 760, 540, 360, 96, small: true);
        set.DifficultyTypePanle = ask;
        ask.SetActive(false);

        // The desktop slot list, the same rows as the title's.
        var (list, listFrame) = ShadedPanel(panel, "loadPanle", "List", 1800, 1240, 100, "ui_panel_list", clickable: false);
        Label(listFrame.GameObject, "Title", "30010", 0, 50, 1800, 100, 68, Palette.Ink, TextAlign.Center);
        ScrollRect view = UiFactory.CreateScrollView(listFrame.GameObject, "View", Vector2.Zero, Vector2.Zero, new Vector2(1640, 860));
        view.RectTransform.Place(Vector2.Zero, Vector2.Zero, new Vector2(80, 200), new Vector2(1640, 860));
        view.GetComponent<Image>()!.Color = Color.White.WithAlpha(0f);
        view.Content!.GetComponent<VerticalLayoutGroup>()!.Spacing = 16;
        set.saveRoot = view.Content.GameObject;
        set.savePrefab = canvas.savePrefab;
        set.NewSaveBtn = TextButton(listFrame.GameObject, "NewSave", NewSlotText, 1800 / 2f - 420, 1240 - 140, 360, 96, small: true);
        TextButton(listFrame.GameObject, "Back", "30013", 1800 / 2f + 60, 1240 - 140, 360, 96, small: true).OnClick.AddListener(() => list.SetActive(false));
        set.loadPanle = list;
        list.SetActive(false);

        set.Wire();
        return panel;
    }

    private static GameObject Row(GameObject rows, string name, string? labelId)
    {
        GameObject row = Element(rows, name, 0, 0, SetW - 240, RowH).GameObject;
        row.AddComponent<LayoutElement>().PreferredHeight = RowH;
        if (labelId != null)
        {
            Label(row, "Name", labelId, 0, 0, LabelW, RowH, 48, Palette.Ink, TextAlign.Left);
        }
        return row;
    }

    /// <summary>A row that is one button (a link): its caption centred, its click sounded.</summary>
    private static GameObject LinkRow(GameObject rows, string name, string labelId)
    {
        GameObject row = Row(rows, name, null);
        row.AddComponent<Button>();
        // A button is hit through a graphic: without one the row never took the player's click.
        row.AddComponent<Image>().Color = Color.White.WithAlpha(0f);
        UIAudio click = row.AddComponent<UIAudio>();
        click.clip = "click_addtive";
        Label(row, "Text", labelId, 0, 0, SetW - 240, RowH, 44, Palette.Ink, TextAlign.Center);
        return row;
    }

    private static Slider SliderRow(GameObject rows, string name, string labelId, out Text value)
    {
        GameObject row = Row(rows, name, labelId);
        Slider slider = UiFactory.CreateSlider(row, "Slider", Vector2.Zero, new Vector2(LabelW, 40), new Vector2(820, 40));
        value = Label(row, "Value", null, LabelW + 860, 0, 200, RowH, 48, Palette.Ink, TextAlign.Left);
        return slider;
    }

    private static GameObject ToggleList(GameObject row, string name)
    {
        GameObject list = Element(row, name, LabelW, 0, SetW - 240 - LabelW, RowH).GameObject;
        list.AddComponent<ToggleGroup>();
        HorizontalLayoutGroup layout = list.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = 15;
        return list;
    }

    private static GameObject ToggleEntry(GameObject list, string name, string captionId)
    {
        // Three to a row: 370 wide, the label 270 of it.
        Toggle toggle = UiFactory.CreateToggle(list, name, string.Empty, Vector2.Zero, Vector2.Zero, new Vector2(370, 80), list.GetComponent<ToggleGroup>());
        toggle.AddComponent<LayoutElement>().PreferredWidth = 370;
        UIAudio click = toggle.AddComponent<UIAudio>();
        click.type = UIAudio.UIType.tooggle;
        click.clip = "click_addtive";
        if (toggle.GameObject.FindChild("Label")?.GetComponent<Text>() is { } label)
        {
            label.FontSize = 42;
            bool active = label.GameObject.ActiveSelf;
            label.GameObject.SetActive(false);
            label.AddComponent<ShowTextContent>().lid = captionId;
            label.GameObject.SetActive(active);
        }
        return toggle.GameObject;
    }

    private static GameObject BuildAbout(GameObject root)
    {
        var (panel, frame) = ShadedPanel(root, "RegardPanle", "Dialog", 1600, 1000, 220, "ui_panel_dialog", clickable: true);
        panel.SetActive(false);
        GameObject f = frame.GameObject;
        RegardPanleManager about = panel.AddComponent<RegardPanleManager>();
        Label(f, "Title", "30003", 0, 50, 1600, 100, 60, Palette.Ink, TextAlign.Center);
        foreach (var (name, lid) in new[] { ("WindowsEditor", AboutDesktopText), ("Android", AboutPhoneText) })
        {
            GameObject content = Element(f, name, 140, 180, 1320, 560).GameObject;
            Text text = Label(content, "Text", lid, 0, 0, 1320, 560, 42, Palette.Ink, TextAlign.Center);
            text.Wrap = true;
            text.LineSpacing = 1.3f;
            content.SetActive(name == "WindowsEditor");
            if (name == "Android")
            {
                about.Android = content;
            }
            else
            {
                about.WindowsEditor = content;
            }
        }
        // Three along the bottom, above the frame's cloud corners.
        about.QQBut = TextButton(f, "QQBut", CommunityText, 1600 / 2f - 730, 1000 - 210, 460, 96, small: true);
        about.WeiBoBut = TextButton(f, "WeiBoBut", SocialText, 1600 / 2f - 230, 1000 - 210, 460, 96, small: true);
        about.CloseBtn = TextButton(f, "CloseBtn", CloseText, 1600 / 2f + 270, 1000 - 210, 460, 96, small: true);
        PlatformSettings settings = PlatformSettings.Current;
        about.GroupUrl = settings.chatGroupUrl;
        about.ServerUrl = settings.chatServerUrl;
        about.WeiBoUrl = settings.socialUrl;
        // On Android the phones' credits offer the chat group through the QQ app itself.
        if (GamePlatform.Of(root.World).Platform == Fogbell.Engine.Platform.RuntimePlatform.Android && f.FindChild("Android") is { } phone)
        {
            Button join = TextButton(phone, "JoinQQ", JoinQQText, (1320 - 720) / 2f, 560 - 110, 720, 96, small: true);
            AddQQManager qq = join.AddComponent<AddQQManager>();
            qq.AndroidKey = settings.qqGroupKey;
            join.OnClick.AddListener(qq.OnClick);
        }
        return panel;
    }
}
