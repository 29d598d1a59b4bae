using System.Collections;
using System.Globalization;
using Fogbell.Engine;
using Fogbell.Engine.Platform;
using Fogbell.Engine.Rendering;
using Fogbell.Engine.UI;

namespace Fogbell.Game;

/// <summary>
/// The interface root, one for the whole run: every panel (title, menus, save slots, HUD, talk
/// board, recall log, popups, tips, toasts, fade) hangs under it, and it offers the interface's
/// services to the rest of the game: toasts of texts and currency changes from a pool of lines, the
/// talk board and its hand-over to the stage, the tool-gained popup, the notebook and its tips, the
/// backpack button, the interaction bubble, the touch HUD, the switch between menu and HUD, UI
/// animations by name and the puzzles' desktop text hint. The title side (start-up, menus, slots,
/// quitting) is in Canvas_Main.Title.cs. <see cref="CanvasBuilder"/> makes the panels; every service
/// also works on a bare root (a missing panel is skipped), which the flow's tests use.
/// </summary>
public sealed partial class Canvas_Main : InstanceComponent<Canvas_Main>
{
    public const string BlankNotePage = "UINote_blank";

    /// <summary>The words on the notebook's left page while it has no page yet.</summary>
    public const string EmptyNotebookText = "16231";
    public const float HintLineSeconds = 2f;

    // ----- panels -----
    public GameObject? mobileFlashScreenPanle;
    public GameObject? loadingPanle;
    public GameObject? loginPanle;
    public GameObject? playPanle;
    public GameObject? loadPanle;
    public GameObject? SetPanle;
    public GameObject? RegardPanle;
    public GameObject? commonPanle;
    public GameObject? AcquirePanle;
    public GameObject? ExplainPanle;
    public GameObject? DetailsPanle;
    public GameObject? BookPanel;
    public GameObject? MuYuPanle;
    public GameObject? QuitPanle;
    public GameObject? OffLinePanle;

    /// <summary>The dialog that a chapter could not be loaded (<see cref="OpenChapterFailed"/>).</summary>
    public GameObject? ChapterFailedPanle;
    public GameObject? reLoginPanle;

    /// <summary>The parent of the save-slot rows and the maker of one row (a button with the texts "Chapter" and "Time").</summary>
    public GameObject? saveRoot;
    public Func<GameObject, GameObject>? savePrefab;

    /// <summary>The talk board: "leftRole" and "rightRole" (portraits) and "TalkingBk" (the dialogue box).</summary>
    public GameObject? talkingPanle;

    /// <summary>The HUD's icon bar (backpack, notebook, recall, hint, settings); its child "IconBar" takes the settings button on iPhone.</summary>
    public GameObject? IconBar;
    public Button? BackPack;
    public Button? HintBut;
    public Button? RecallBut;
    public Button? NoteBookBut;
    public Button? MuYuBtn;
    public Button? setBut;
    public GameObject? RecallPanle;
    public GameObject? BackPackPanle;
    public GameObject? HintPanel;

    /// <summary>The parent of the pooled hint lines (each with a text "HintPanel" and a group "Money").</summary>
    public GameObject? MoneyHintPanle;

    /// <summary>The full-screen fade's animation controller (triggers "In" and "Out").</summary>
    public IStageAnimator? fadeCanvasAtr;

    /// <summary>The named UI animation objects.</summary>
    public List<GameObject> Animators = new();

    /// <summary>The notebook's pages (picture names) and the page it shows (the right page of a spread).</summary>
    public readonly List<string> notebook = new();
    public int notebookPage;

    /// <summary>The HUD background pictures that <see cref="ExchangeMaskUI"/> chooses from.</summary>
    public List<string> uiSprites = new();

    public GameObject? Tutorials;
    public GameObject? PlayerInteractive;
    public GameObject? YinSiPanle;
    public GameObject? MaskBut;
    public GameObject? PlayerStatus;
    public List<string> StatusSprites = new();

    /// <summary>The hint-book panel: its child "UseHint" shows a tool's use hint, "BookHint" the hint pages.</summary>
    public GameObject? Hint;
    public GameObject? MaskFlash;

    /// <summary>The settings were opened from the title, not from a game.</summary>
    public bool isHome = true;
    public bool isOpenNote;

    /// <summary>The puzzle text hint: its panel, the button of the puzzle open, the timer and the puzzle armed (−1 none).</summary>
    public GameObject? GameTextHint;
    public GameObject? GameTextHintBut;
    public bool isGameTime;
    public float gameTime;
    public int FlashGameType = -1;

    /// <summary>The backpack is open.</summary>
    public bool isDown;

    // ----- what the flow and its tests read -----

    /// <summary>The interface shows the menus (true) or the in-game HUD (false).</summary>
    public bool isMenuShown = true;

    /// <summary>The interaction bubble over the player is shown, with its picture.</summary>
    public bool isPlayerHudShown;
    public string playerHudText = string.Empty;

    /// <summary>The talk line shown, or none.</summary>
    public string? talkingID;

    /// <summary>The tool shown in the tool-gained popup, or none.</summary>
    public string? gainToolID;

    /// <summary>The touch HUD is shown (phones).</summary>
    public bool isMobileHudShown = true;

    /// <summary>Every hint line asked for, in order (text, money text), shown or dropped.</summary>
    public readonly List<(string text, string money)> hintLines = new();

    /// <summary>How often the saved-game tip was shown.</summary>
    public int saveTipsCount;

    /// <summary>How often the tip that a save could not be written was shown.</summary>
    public int saveFailedTipsCount;

    /// <summary>How many times the tip that the settings could not be written opened (a streak of failures opens it once).</summary>
    public int settingsFailedTipsCount;

    /// <summary>The stage commands that opened the talk board, the tool-gained popup and the last UI animation; none when no stage did.</summary>
    private StageToken? talkingStage;
    private StageToken? gainToolStage;
    private StageToken? animStage;

    /// <summary>The talk board was opened while no stage played.</summary>
    private bool talkingOutsideStage;

    protected override void Awake()
    {
        base.Awake();
        // The save folder of the host's data folder; a world without one (a test's) makes no folder.
        if (World.Services.Find<DataFolders>() is not { } folders)
        {
            return;
        }
        string folder = Path.Combine(folders.PersistentData, "SaveData");
        try
        {
            if (!Directory.Exists(folder))
            {
                Directory.CreateDirectory(folder);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            GameLog.Error($"the save folder \"{folder}\" cannot be made: {e.Message}");
        }
    }

    protected override void Update()
    {
        if (!isGameTime)
        {
            return;
        }
        gameTime += Time.DeltaTime;
        if (gameTime >= 30f)
        {
            isGameTime = false;
            gameTime = 0f;
            GameTextHintBut?.SetActive(true);
        }
    }

    // ----- hint lines -----

    /// <summary>
    /// A two-second hint line: the text when <paramref name="money"/> is empty, else the currency change
    /// it encodes ("type*value*last"). Lines come from a fixed pool; with every line busy the hint is dropped.
    /// </summary>
    public void OpenHintLine(string content, string money)
    {
        hintLines.Add((content, money));
        if (money.Length == 0)
        {
            // The same words already up are not stacked again (the dried mask put on and off).
            if (ShownHintLine(content) is not null)
            {
                return;
            }
            if (FreeHintLine(out int row) is { } line)
            {
                line.FindChild("Money")?.SetActive(false);
                GameObject? panel = line.FindChild("HintPanel");
                panel?.SetActive(true);
                SetText(panel, content);
                PlaceOpeningHintLine(line, row);
                line.SetActive(true);
                StartRoutine(OffMoneyHint(line));
            }
            return;
        }
        if (!TryParseMoney(money, out ConstPara.currencyType type, out float value, out float last) || FreeHintLine(out int moneyRow) is not { } moneyLine)
        {
            return;
        }
        GameObject? group = moneyLine.FindChild("Money");
        group?.SetActive(true);
        moneyLine.FindChild("HintPanel")?.SetActive(false);
        DataManager data = DataManager.Instance;
        SetText(group?.FindChild("currencyType"), data.getTextByLanguage(CurrencyNameIds[(int)type]));
        if (group?.FindChild("Icon")?.GetComponent<Image>() is { } icon && MoneyShopManager.instance is { } shop && (int)type < shop.CurrencyIcon.Length)
        {
            icon.Sprite = shop.CurrencyIcon[(int)type];
        }
        SetText(group?.FindChild("Value"), AmountText(MathF.Abs(value - last)));
        if (value > last)
        {
            SetText(group?.FindChild("Text"), data.getTextByLanguage("1733"));
        }
        else if (value < last)
        {
            SetText(group?.FindChild("Text"), data.getTextByLanguage("1734"));
        }
        SetText(group?.FindChild("VText"), AmountComma(data.language) + data.getTextByLanguage("1809"));
        SetText(group?.FindChild("MaxValue"), AmountText(value));
        PlaceOpeningHintLine(moneyLine, moneyRow);
        moneyLine.SetActive(true);
        StartRoutine(OffMoneyHint(moneyLine));
    }

    /// <summary>
    /// Makes a toast's strip as wide as what it shows needs, so its words keep between the strip's diamonds
    /// (<see cref="CanvasBuilder.ToastTextShare"/> of its width), no narrower than <see cref="CanvasBuilder.HintLineMinW"/>
    /// and no wider than <see cref="CanvasBuilder.HintLineMaxW"/>; the text's box, or the currency change's parts, follow.
    /// With <paramref name="twoLines"/> a text is set on two lines of a taller, narrower strip (where a
    /// crowded close-up has no room for its one line); false when the toast is a currency change, which keeps to one.
    /// </summary>
    public static bool FitHintLine(GameObject line, bool twoLines = false)
    {
        RectTransform strip = RectTransform.Ensure(line);
        GameObject? group = line.FindChild("Money");
        GameObject? panel = line.FindChild("HintPanel");
        Text? text = panel?.GetComponent<Text>();
        // A currency change shows its parts in place of the text.
        bool isMoney = group is { ActiveSelf: true } && panel is not { ActiveSelf: true };
        if (twoLines && (isMoney || text == null))
        {
            return false;
        }
        float words = isMoney ? MoneyLineWidth(group!) : text != null ? MathF.Ceiling(text.PreferredWidth) : 0f;
        float height = twoLines ? CanvasBuilder.HintLineTallH : CanvasBuilder.HintLineH;
        float room = twoLines ? MathF.Ceiling(words / 2f) + text!.FontSize : words;
        float width = Math.Clamp(MathF.Ceiling(room / CanvasBuilder.ToastTextShare) + 2f, CanvasBuilder.HintLineMinW, CanvasBuilder.HintLineMaxW);
        for (int widen = 0; ; widen++)
        {
            room = width * CanvasBuilder.ToastTextShare;
            strip.Place(System.Numerics.Vector2.Zero, System.Numerics.Vector2.Zero, strip.AnchoredPosition, new System.Numerics.Vector2(width, height));
            if (panel != null)
            {
                RectTransform box = RectTransform.Ensure(panel);
                box.Place(System.Numerics.Vector2.Zero, System.Numerics.Vector2.Zero, new System.Numerics.Vector2((width - room) / 2f, 0f), new System.Numerics.Vector2(room, height));
            }
            // Two lines broken at their words may need a little more than half the width.
            if (!twoLines || text!.CurrentLayout.Lines.Count <= 2 || widen >= 20 || width >= CanvasBuilder.HintLineMaxW)
            {
                break;
            }
            width = MathF.Min(width + 20f, CanvasBuilder.HintLineMaxW);
        }
        if (group != null)
        {
            RectTransform parts = RectTransform.Ensure(group);
            parts.Place(System.Numerics.Vector2.Zero, System.Numerics.Vector2.Zero, System.Numerics.Vector2.Zero, new System.Numerics.Vector2(width, CanvasBuilder.HintLineH));
            if (isMoney)
            {
                LayOutMoneyLine(group);
            }
        }
        return true;
    }

    /// <summary>
    /// The comma before the new amount, in the language's own form: full-width in Chinese, with a space
    /// after it in English ("up 400, now 430"; the bare "," read ",now" in English and stood half-width in Chinese).
    /// </summary>
    public static string AmountComma(ConstPara.Language language) => language == ConstPara.Language.English ? ", " : "，";

    /// <summary>The gap between the parts of a currency toast (none before the comma).</summary>
    private const float MoneyGap = 14f;

    /// <summary>
    /// Sets the parts of a currency toast side by side, each as wide as its text, the whole centred on the
    /// strip: "knife coins (icon) up 400, now 430". Fixed columns wrapped a long name and left a gap before the comma.
    /// </summary>
    public static void LayOutMoneyLine(GameObject group)
    {
        List<(RectTransform Rect, float Width, float Gap)> parts = MoneyLineParts(group);
        float total = 0f;
        foreach (var part in parts)
        {
            total += part.Gap + part.Width;
        }
        RectTransform strip = RectTransform.Ensure(group);
        float x = (strip.Width - total) / 2f;
        foreach (var (rect, width, gap) in parts)
        {
            x += gap;
            rect.Place(System.Numerics.Vector2.Zero, System.Numerics.Vector2.Zero, new System.Numerics.Vector2(x, (strip.Height - rect.Height) / 2f), new System.Numerics.Vector2(width, rect.Height));
            x += width;
        }
    }

    /// <summary>The parts of a currency toast shown, each with its width and the gap before it.</summary>
    private static List<(RectTransform Rect, float Width, float Gap)> MoneyLineParts(GameObject group)
    {
        var parts = new List<(RectTransform Rect, float Width, float Gap)>();
        foreach (string name in new[] { "currencyType", "Icon", "Text", "Value", "VText", "MaxValue" })
        {
            if (group.FindChild(name)?.GetComponent<RectTransform>() is not { } rect || !rect.GameObject.ActiveSelf)
            {
                continue;
            }
            float width = rect.GetComponent<Text>() is { } text ? MathF.Ceiling(text.PreferredWidth) : rect.Width;
            parts.Add((rect, width, parts.Count == 0 || name == "VText" ? 0f : MoneyGap));
        }
        return parts;
    }

    /// <summary>The width a currency toast's parts take side by side.</summary>
    private static float MoneyLineWidth(GameObject group) => MoneyLineParts(group).Sum(p => p.Gap + p.Width);

    /// <summary>The language ids of the currency names, by <see cref="ConstPara.currencyType"/>.</summary>
    public static readonly string[] CurrencyNameIds = ["1728", "1729", "1730", "1731"];

    /// <summary>Reads "type*value*last": a currency's name or number and two amounts; false for anything else.</summary>
    public static bool TryParseMoney(string money, out ConstPara.currencyType type, out float value, out float last)
    {
        type = default;
        value = last = 0f;
        string[] s = money.Split('*');
        return s.Length == 3
            && Enum.TryParse(s[0], false, out type) && Enum.IsDefined(type)
            && float.TryParse(s[1], NumberStyles.Float, CultureInfo.InvariantCulture, out value)
            && float.TryParse(s[2], NumberStyles.Float, CultureInfo.InvariantCulture, out last);
    }

    /// <summary>A float in the game's general text form (up to seven significant digits).</summary>
    public static string FloatText(float value) => value.ToString("G7", CultureInfo.InvariantCulture);

    /// <summary>
    /// An amount of money as the player reads it: every digit of a whole amount, up to the most a purse holds
    /// (1000000000, which the general form wrote "1E+09"), else the general form.
    /// </summary>
    public static string AmountText(float value) =>
        value == MathF.Round(value) && MathF.Abs(value) < 1e15f ? ((double)value).ToString("0", CultureInfo.InvariantCulture) : FloatText(value);

    /// <summary>The toast line that shows these words now, or null.</summary>
    private GameObject? ShownHintLine(string content) =>
        MoneyHintPanle?.Children.FirstOrDefault(line => line.ActiveSelf && line.FindChild("HintPanel") is { ActiveSelf: true } panel
            && panel.GetComponent<Text>()?.Value == content);

    /// <summary>A toast's row not in use (the first in the pool) and its place in the pool, or null when all are busy.</summary>
    private GameObject? FreeHintLine(out int row)
    {
        row = 0;
        if (MoneyHintPanle == null)
        {
            return null;
        }
        foreach (GameObject line in MoneyHintPanle.Children)
        {
            if (!line.ActiveSelf)
            {
                return line;
            }
            row++;
        }
        return null;
    }

    private IEnumerator OffMoneyHint(GameObject line)
    {
        yield return new WaitForSeconds(HintLineSeconds);
        line.SetActive(false);
    }

    /// <summary>The currency listeners the hub adds to the save's four currencies.</summary>
    public void OpenMoneyHint_dao(float value, float last) => MoneyHint(ConstPara.currencyType.dao, value, last);

    public void OpenMoneyHint_tong(float value, float last) => MoneyHint(ConstPara.currencyType.tong, value, last);

    public void OpenMoneyHint_oldDian(float value, float last) => MoneyHint(ConstPara.currencyType.oldDian, value, last);

    public void OpenMoneyHint_newDian(float value, float last) => MoneyHint(ConstPara.currencyType.newDian, value, last);

    private void MoneyHint(ConstPara.currencyType type, float value, float last)
    {
        OpenHintLine(string.Empty, type + "*" + FloatText(value) + "*" + FloatText(last));
        if (DataManager.Instance.save is { isShowCashBag: false } save)
        {
            save.isShowCashBag = true;
            GameLog.Info("钱袋出现");
        }
    }

    private static void SetText(GameObject? target, string value)
    {
        if (target?.GetComponent<Text>() is { } text)
        {
            text.Language = ShowTextContent.FontLanguage(DataManager.Instance.language);
            text.Value = value;
        }
    }

    // ----- talk board -----

    /// <summary>Opens the talk board with line tid: the portrait on its side and the line typed in the dialogue box.</summary>
    public void OpenTalkingBoard(string tid)
    {
        talkingPanle?.SetActive(true);
        IconBar?.SetActive(false);
        talkingStage = StageManager.instance?.TokenOf("talk");
        talkingOutsideStage = StageManager.instance is { stage: null };
        if (!DataManager.Instance.talks.TryGetValue(tid, out TalkModle? talk))
        {
            // The board keeps its previous line; the player's click still closes it.
            GameLog.Info("查无此对话");
            talkingID = tid;
            return;
        }
        talkingID = tid;
        GameObject? left = talkingPanle?.FindChild("leftRole");
        GameObject? right = talkingPanle?.FindChild("rightRole");
        left?.SetActive(false);
        right?.SetActive(false);
        GameObject? role = talk.imagePos switch { 0 => left, 1 => right, _ => null };
        if (role != null)
        {
            role.SetActive(true);
            if (MainManager.instance?.getPersonImageByName(talk.imageName) is { } picture)
            {
                if ((role.FindChild("Image") ?? role).GetComponent<Image>() is { } image)
                {
                    image.Sprite = picture;
                }
            }
            else
            {
                GameLog.Info("查无立绘");
            }
        }
        if (talkingPanle?.FindChild("TalkingBk") is { } box && box.GetComponentInChildren<TalkingBk>(true) is { } bk)
        {
            if (bk.TalkContent != null)
            {
                bk.TalkContent.Value = string.Empty;
            }
            bk.TalkContentText(talk);
        }
        else if (DataManager.Instance.save is { } save && !save.thinkTalks.Contains(talk.languageID))
        {
            // A bare board (no dialogue box) still remembers the line for the recall log.
            save.thinkTalks.Add(talk.languageID);
        }
    }

    /// <summary>The player dismissed the talk line: the board closes and the stage that opened it goes on.</summary>
    public void PlayTalkingNext()
    {
        talkingID = null;
        talkingPanle?.SetActive(false);
        FirstPersonScene? scene = World.FindObjectOfType<FirstPersonScene>();
        if (scene == null || scene.isShowBackpack)
        {
            IconBar?.SetActive(true);
        }
        AudioManager.instance?.setBgmVolum(false);
        if (talkingStage != null)
        {
            ContinueStage(ref talkingStage);
        }
        else if (talkingOutsideStage && StageManager.instance is { stage: null, endStage: { } ended })
        {
            // A talk opened outside a stage (an NPC's answer to a tool): who waits for a stage's end hears it.
            talkingOutsideStage = false;
            ended(null);
        }
        talkingOutsideStage = false;
    }

    // ----- tool-gained popup -----

    /// <summary>Fills the tool-gained popup with tool tid and shows it; a tool missing from the table shows nothing.</summary>
    public bool OpenGainToolPanle(string tid)
    {
        if (!DataManager.Instance.tools.TryGetValue(tid, out ToolModle? tool))
        {
            return false;
        }
        gainToolID = tid;
        gainToolStage = StageManager.instance?.TokenOf("gaintool");
        if (ExplainPanle != null)
        {
            SetText(ExplainPanle.Find("Frame/Name"), tool.name);
            SetText(ExplainPanle.Find("Frame/Des"), tool.des);
            if (ExplainPanle.Find("Frame/Icon")?.GetComponent<Image>() is { } icon)
            {
                icon.Sprite = MainManager.instance?.getToolsImageByName(tool.imageName) ?? tool.imageName;
            }
            ExplainPanle.GetComponent<Explain>()?.ReadExplain(tool);
            ExplainPanle.SetActive(true);
        }
        return true;
    }

    /// <summary>The player closed the tool-gained popup (the popup's close button): the stage that opened it goes on.</summary>
    public void CloseGainToolPanle()
    {
        gainToolID = null;
        ExplainPanle?.SetActive(false);
        ContinueStage(ref gainToolStage);
    }

    /// <summary>
    /// Completes the stage command that opened a panel or an animation. One left open by a command that
    /// has ended, or by a stage that was torn down, moves no later command on.
    /// </summary>
    private static void ContinueStage(ref StageToken? openedBy)
    {
        StageToken? token = openedBy;
        openedBy = null;
        if (token != null && StageManager.instance is { } stage)
        {
            stage.PlayNextCmd(token);
        }
    }

    // ----- notebook and tips -----

    /// <summary>Appends a page, keeping the blank page at the end so the book ends on a full spread.</summary>
    public void AddNote(string? picture, bool isLastOne)
    {
        if (string.IsNullOrEmpty(picture))
        {
            return;
        }
        if (notebook.Count > 0 && notebook[^1] == BlankNotePage)
        {
            notebook.RemoveAt(notebook.Count - 1);
        }
        notebook.Add(picture);
        if (isLastOne && notebook.Count % 2 == 1)
        {
            notebook.Add(BlankNotePage);
        }
    }

    /// <summary>Rebuilds the book from the player's note pages.</summary>
    public void UpdateNoteBookShow()
    {
        notebook.Clear();
        List<string> pages = DataManager.Instance.player?.gainedNotePages ?? new List<string>();
        for (int i = 0; i < pages.Count; i++)
        {
            AddNote(MainManager.instance?.getNoteImageByName(pages[i]) ?? pages[i], i == pages.Count - 1);
        }
    }

    /// <summary>Opens the notebook on the spread of its newest page and clears the new-note badge (also over an empty book).</summary>
    public void OpenNote()
    {
        UpdateNoteBookShow();
        BookPanel?.Find("Book/Empty")?.SetActive(notebook.Count == 0);
        BookPanel?.SetActive(true);
        isOpenNote = true;
        UpdateGameUI_Moblie(false);
        if (notebook.Count > 0)
        {
            // The newest page (the blank one that evens an odd count out is not a page), on the right of
            // its spread when it has an odd index, on the left of the next one otherwise.
            int newest = notebook[^1] == BlankNotePage ? notebook.Count - 2 : notebook.Count - 1;
            notebookPage = newest | 1;
            ShowNotePages();
        }
        // Whatever the book holds, what was new has been seen.
        if (DataManager.Instance.save is { } save)
        {
            save.isHaveNewNote = false;
        }
        NoteBadge?.SetActive(false);
        if (NoteBookBut != null)
        {
            AudioManager.instance?.PlayAudio(ConstPara.AudioType.effect_2D, NoteBookBut.GameObject, "OpenNote");
        }
    }

    /// <summary>Closes the notebook after 0.16 s.</summary>
    public void CloseNote() => StartRoutine(ReleasePageEnd());

    private IEnumerator ReleasePageEnd()
    {
        yield return new WaitForSeconds(0.16f);
        BookPanel?.SetActive(false);
        isOpenNote = false;
        UpdateGameUI_Moblie(true);
        if (NoteBookBut != null)
        {
            AudioManager.instance?.PlayAudio(ConstPara.AudioType.effect_2D, NoteBookBut.GameObject, "CloseNote");
        }
    }

    /// <summary>Turns the notebook by a spread (−1 back, +1 on), within its pages (never onto a spread with no page).</summary>
    public void TurnNotePage(int spreads)
    {
        int page = notebookPage + 2 * spreads;
        if (page >= 1 && page <= notebook.Count)
        {
            notebookPage = page;
            ShowNotePages();
        }
    }

    private void ShowNotePages()
    {
        if (BookPanel == null)
        {
            return;
        }
        int right = notebookPage % 2 == 0 ? notebookPage - 1 : notebookPage;
        SetPage(BookPanel.Find("Book/Left"), right - 1);
        SetPage(BookPanel.Find("Book/Right"), right);
        AdvertisingManager.instance?.BookWarning(); // the page hint buttons follow the spread
    }

    private void SetPage(GameObject? page, int index)
    {
        if (page?.GetComponent<Image>() is { } image)
        {
            bool has = index >= 0 && index < notebook.Count;
            image.Sprite = has ? notebook[index] : BlankNotePage;
            ShowKeysLine(page, image.Sprite);
        }
    }

    /// <summary>The keys line of the first page (its child under each page of the book).</summary>
    public const string KeysLineName = "Keys";

    /// <summary>
    /// The first page (note 0, Grandmother's rules) ends on the keys she has so far: the settings' keys
    /// row on the keyboard's page, the phones' line on the touch page, as far as she has come
    /// (<see cref="CanvasBuilder.KeysRow"/>), so the page names no key before it works.
    /// </summary>
    private static void ShowKeysLine(GameObject page, string? sprite)
    {
        if (page.FindChild(KeysLineName)?.GetComponent<Text>() is not { } keys)
        {
            return;
        }
        bool first = sprite != null && sprite.StartsWith("UINote_0_", StringComparison.Ordinal);
        keys.GameObject.SetActive(first);
        if (first)
        {
            DataManager data = DataManager.Instance;
            keys.Language = ShowTextContent.FontLanguage(data.language);
            SetKeysLine(keys, data.getTextByLanguage(CanvasBuilder.KeysRow(phone: sprite!.Contains("_mob_", StringComparison.Ordinal))));
        }
    }

    /// <summary>
    /// Sets a keys row into its label: on one line where it fits, else on two, broken at the gap between
    /// two keys nearest its middle (three spaces in English, an ideographic space in Chinese), so a key
    /// never stands on another line than what it does.
    /// </summary>
    public static void SetKeysLine(Text label, string row)
    {
        label.Value = row;
        if (label.PreferredWidth <= label.RectTransform.Width)
        {
            return;
        }
        int middle = row.Length / 2, best = -1, bestLength = 0;
        for (int i = 0; i < row.Length; i++)
        {
            int length = row[i] == '\u3000' ? 1 : string.CompareOrdinal(row, i, "   ", 0, 3) == 0 ? 3 : 0;
            if (length > 0 && (best < 0 || Math.Abs(i - middle) < Math.Abs(best - middle)))
            {
                (best, bestLength) = (i, length);
            }
            i += Math.Max(length - 1, 0);
        }
        if (best >= 0)
        {
            label.Value = string.Concat(row.AsSpan(0, best), "\n", row.AsSpan(best + bestLength).TrimStart(' '));
        }
    }

    private GameObject? NoteBadge => NoteBookBut?.GameObject.Children.Count > 0 ? NoteBookBut.GameObject.GetChild(0) : null;

    public void OpenGainNoteTips()
    {
        AudioManager.instance?.PlayAudio(ConstPara.AudioType.effect_2D, GameObject, "writeNote");
        if (commonPanle?.FindChild("GainNoteTips") is { } tip)
        {
            PlaceOpeningTip(tip);
            tip.SetActive(true);
            tip.GetComponent<UiAnim>()?.SetTrigger("Show");
        }
        if (DataManager.Instance.save is { } save)
        {
            save.isHaveNewNote = true;
        }
        NoteBadge?.SetActive(true);
    }

    public void CloseGainNoteTips() => commonPanle?.FindChild("GainNoteTips")?.SetActive(false);

    public void OpenSaveTips()
    {
        saveTipsCount++;
        CloseSaveFailedTips();
        if (commonPanle?.FindChild("SaveTips") is { } tip)
        {
            PlaceOpeningTip(tip);
            tip.SetActive(true);
            tip.GetComponent<UiAnim>()?.SetTrigger("Show");
        }
    }

    /// <summary>
    /// Puts the tips and toasts shown in their places for what is open now (Paper Street calls it as it opens
    /// and closes, so a tip its entry's save raised moves off its money board at once).
    /// </summary>
    public void PlaceTips() => PlaceFloaters();

    public void CloseSaveTips() => commonPanle?.FindChild("SaveTips")?.SetActive(false);

    /// <summary>The tip that the game could not be saved (the last save is kept), in the saved tip's place.</summary>
    public void OpenSaveFailedTips()
    {
        saveFailedTipsCount++;
        CloseSaveTips();
        if (commonPanle?.FindChild(SaveFailedTipsName) is { } tip)
        {
            PlaceOpeningTip(tip);
            tip.SetActive(true);
            tip.GetComponent<UiAnim>()?.SetTrigger("Show");
        }
    }

    public void CloseSaveFailedTips() => commonPanle?.FindChild(SaveFailedTipsName)?.SetActive(false);

    /// <summary>The name of the tip that the settings could not be written, and the language id of its text.</summary>
    public const string SettingsFailedTipsName = "SettingsFailedTips";
    public const string SettingsFailedText = "61003";

    /// <summary>
    /// The tip that the settings (the language, the volume, a board's pieces) could not be written: told
    /// at the first failure of a streak, as a failed save is, under the save tips. They stay in play and
    /// are written once there is room.
    /// </summary>
    public void OpenSettingsFailedTips()
    {
        settingsFailedTipsCount++;
        if (commonPanle?.FindChild(SettingsFailedTipsName) is { } tip)
        {
            tip.SetActive(true);
            tip.GetComponent<UiAnim>()?.SetTrigger("Show");
        }
    }

    public void CloseSettingsFailedTips() => commonPanle?.FindChild(SettingsFailedTipsName)?.SetActive(false);

    /// <summary>The language ids of the dialog that a chapter could not be loaded: its title and its text ("{0}" is the chapter's name).</summary>
    public const string ChapterFailedTitleText = "61001";
    public const string ChapterFailedText = "61002";

    /// <summary>
    /// Says in a dialog which chapter could not be loaded (its bundle is missing or damaged), over the
    /// title or the game, by its name, or by the number asked for when the game has no such chapter;
    /// its text follows a language change while it shows.
    /// </summary>
    public void OpenChapterFailed(string chapter)
    {
        if (ChapterFailedPanle == null)
        {
            return;
        }
        DataManager data = DataManager.Instance;
        if (ChapterFailedPanle.Find("Dialog/Text")?.GetComponent<ShowTextContent>() is { } body
            && data.languageModles.TryGetValue(ChapterFailedText, out LanguageModle? row))
        {
            body.lid = string.Empty;
            body.lType = ShowTextContent.loadType.formInspector;
            body.content = [.. Enum.GetValues<ConstPara.Language>().OrderBy(l => (int)l)
                .Select(l => row.getContent(l).Replace("{0}", data.getChacpterNameByCid(chapter, l) is { Length: > 0 } name ? name : chapter, StringComparison.Ordinal))];
        }
        ChapterFailedPanle.SetActive(true);
        ChapterFailedPanle.Find("Dialog/Text")?.GetComponent<ShowTextContent>()?.UpdateShow();
    }

    /// <summary>The name of the tip that a save failed, and the language id of its text.</summary>
    public const string SaveFailedTipsName = "SaveFailedTips";
    public const string SaveFailedText = "61000";

    // ----- HUD -----

    /// <summary>Opens or closes the backpack (on iPhone the drawer's own close).</summary>
    public void BackPackDown(bool isdown)
    {
        isDown = isdown;
        if (GamePlatform.Of(World).Platform == RuntimePlatform.IPhonePlayer)
        {
            BackPackPanle?.SetActive(true);
            return;
        }
        if (BackPack?.TargetGraphic is { } graphic)
        {
            graphic.Color = Color.White.WithAlpha(isdown ? 1f : 0.6f);
        }
        if (BackPackPanle != null && BackPackPanle.ActiveSelf != isdown)
        {
            if (BackPack != null)
            {
                AudioManager.instance?.PlayAudio(ConstPara.AudioType.effect_2D, BackPack.GameObject, isdown ? "click_addtive" : "click_passive");
            }
            BackPackPanle.SetActive(isdown);
        }
    }

    /// <summary>Shows or hides the interaction bubble over the player (the picture <paramref name="iname"/>).</summary>
    public void CmdPlayerHUD_image(bool isOpen, string iname)
    {
        isPlayerHudShown = isOpen;
        playerHudText = iname;
        GameObject? bubble = MainManager.instance?.Player?.Find("Canvas_HUD/HUDImage");
        bubble?.SetActive(isOpen);
        bubble?.FindChild("KeyTips")?.SetActive(false);
        if (PlayerInteractive?.GetComponent<Button>() is { } interact)
        {
            interact.Interactable = false;
        }
        if (!isOpen)
        {
            return;
        }
        if (GamePlatform.Of(World).IsWindows)
        {
            bubble?.FindChild("KeyTips")?.SetActive(true);
            PlayerInteractive?.SetActive(false);
        }
        else if (PlayerInteractive?.GetComponent<Button>() is { } button)
        {
            button.Interactable = true;
        }
        if (MainManager.instance?.getPlayerHudUIByName(iname) is { } picture && bubble?.GetComponent<Image>() is { } image)
        {
            image.Sprite = picture;
            bubble.GetComponent<UiAnim>()?.SetTrigger(iname == "UI_button_1" ? "Show" : "Disable");
        }
    }

    /// <summary>Phones only: shows or hides the touch HUD buttons.</summary>
    public void UpdateGameUI_Moblie(bool isOpen)
    {
        if (!GamePlatform.Of(World).IsPhone)
        {
            return;
        }
        isMobileHudShown = isOpen;
        if (!isOpen)
        {
            PlayerInteractive?.SetActive(false);
            PlayerStatus?.SetActive(false);
            MaskBut?.SetActive(false);
            return;
        }
        if (DataManager.Instance.save?.sceneType != ConstPara.GameMode.hor)
        {
            return;
        }
        PlayerModle? player = DataManager.Instance.player;
        PlayerInteractive?.SetActive(true);
        PlayerStatus?.SetActive(player?.finishedInteractPoint.TryGetValue("6", out List<string>? done) == true && done.Contains("2"));
        MaskBut?.SetActive(player?.gainedTools.Contains("25") == true);
    }

    /// <summary>Switches between the main menu (true) and the in-game HUD (false), per platform.</summary>
    public void GameUIUpdate(bool isMainMeau)
    {
        isMenuShown = isMainMeau;
        isHome = isMainMeau;
        PlatformInfo platform = GamePlatform.Of(World);
        if (isMainMeau)
        {
            loginPanle?.SetActive(true);
            if (loginPanle?.FindChild("LoginStart") is { } intro)
            {
                intro.SetActive(false);
            }
            if (loginPanle?.FindChild("StartGame") is { } menu)
            {
                menu.SetActive(true);
                menu.GetComponent<UiAnim>()?.SetTrigger(MenuTrigger(platform));
            }
            playPanle?.SetActive(false);
            loadPanle?.SetActive(false);
            return;
        }
        loginPanle?.SetActive(false);
        playPanle?.SetActive(true);
        // The badge is the game's own: a new game has no new note, a loaded one its save's flag.
        NoteBadge?.SetActive(DataManager.Instance.save?.isHaveNewNote == true);
        loadPanle?.SetActive(false);
        if (platform.IsPhone)
        {
            if (DataManager.Instance.save?.sceneType == ConstPara.GameMode.hor)
            {
                UpdateGameUI_Moblie(true);
                if (PlayerInteractive?.GetComponent<Button>() is { } interact)
                {
                    interact.Interactable = false;
                }
            }
            if (platform.Platform == RuntimePlatform.IPhonePlayer && IconBar?.FindChild("IconBar") is { } inner)
            {
                setBut?.GameObject.SetParent(inner);
            }
            setBut?.GameObject.SetActive(true);
            HintBut?.GameObject.SetActive(true);
            HintIndexChange();
            if (platform.Platform == RuntimePlatform.IPhonePlayer)
            {
                BackPack?.GameObject.SetActive(false);
                BackPackPanle?.GetComponent<BackPackManager>()?.IosInit();
                return;
            }
            BackPack?.GameObject.SetActive(true);
        }
        else if (platform.IsWindows)
        {
            PlayerInteractive?.SetActive(false);
            PlayerStatus?.SetActive(false);
            MaskBut?.SetActive(false);
            setBut?.GameObject.SetActive(false);
            BackPack?.GameObject.SetActive(true);
            // The hint book is reached only through this button, so it shows in English too.
            HintBut?.GameObject.SetActive(true);
            HintIndexChange();
        }
        else
        {
            return;
        }
        FitIconBar();
        BackPackPanle?.GetComponent<BackPackManager>()?.Init();
        isDown = false;
        BackPackDown(false);
    }

    /// <summary>Lines up the icon bar's shown buttons from its left and makes the bar as wide as they need.</summary>
    public void FitIconBar()
    {
        if (IconBar?.GetComponent<RectTransform>() is not { } bar)
        {
            return;
        }
        float x = 30f;
        foreach (Button? button in new[] { BackPack, NoteBookBut, RecallBut, HintBut, setBut })
        {
            if (button?.GameObject is { ActiveSelf: true } o && o.Parent == IconBar)
            {
                o.GetComponent<RectTransform>()!.AnchoredPosition = new System.Numerics.Vector2(x, 15f);
                x += 165f;
            }
        }
        bar.SizeDelta = new System.Numerics.Vector2(x + 5f, 170f);
    }

    /// <summary>The main menu's animation trigger: "ios" on iPhone, "android" on a Huawei Android build, else "show".</summary>
    private static string MenuTrigger(PlatformInfo platform) => platform.Platform switch
    {
        RuntimePlatform.IPhonePlayer => "ios",
        RuntimePlatform.Android when SDKManager.instance?.channeName == "huawei" => "android",
        _ => "show",
    };

    /// <summary>Refreshes the hint button's badge: free-ad tickets on phones, nothing on the desktop.</summary>
    public void HintIndexChange()
    {
        PlatformInfo platform = GamePlatform.Of(World);
        GameObject? tv = HintBut?.GameObject.FindChild("tv");
        GameObject? index = HintBut?.GameObject.FindChild("index");
        if (platform.IsPhone)
        {
            int tickets = DataManager.Instance.save?.freeAdTimes ?? 0;
            tv?.SetActive(tickets <= 0);
            index?.SetActive(tickets > 0);
            if (tickets > 0)
            {
                SetText(index?.FindChild("Text") ?? index, "X" + tickets.ToString(CultureInfo.InvariantCulture));
            }
        }
        else if (platform.IsWindows)
        {
            tv?.SetActive(false);
            index?.SetActive(false);
        }
    }

    // ----- UI animations -----

    /// <summary>The last UI animation object of that name, or none.</summary>
    public GameObject? GetAnim(string animName)
    {
        for (int i = Animators.Count - 1; i >= 0; i--)
        {
            if (Animators[i] is { IsDestroyed: false } o && o.Name == animName)
            {
                return o;
            }
        }
        return null;
    }

    /// <summary>Shows the UI animation object of that name; an unknown name does nothing.</summary>
    public void PlayAnim(string animName)
    {
        if (GetAnim(animName) is { } anim)
        {
            animStage = StageManager.instance?.TokenOf("playUIAnim");
            anim.SetActive(true);
        }
    }

    /// <summary>End event of a UI animation: the "playUIAnim" command that showed it goes on, no other.</summary>
    public void PlayAnimEnd() => ContinueStage(ref animStage);

    /// <summary>Re-parents ui under target: layer index −1 makes it the last child, another value its sibling index.</summary>
    public void MoveUIToTarget(GameObject? ui, GameObject? target, int layerIndex)
    {
        if (ui == null || target == null)
        {
            return;
        }
        ui.SetParent(target);
        if (layerIndex == -1)
        {
            ui.SetAsLastSibling();
        }
        else
        {
            ui.SiblingIndex = layerIndex;
        }
    }

    /// <summary>Sets the HUD background picture: 1 for a side scene, 0 for a first-person one.</summary>
    public void ExchangeMaskUI(int index)
    {
        if (index >= 0 && index < uiSprites.Count && playPanle?.FindChild("Bk")?.GetComponent<Image>() is { } bk)
        {
            bk.Sprite = uiSprites[index];
        }
    }

    // ----- the puzzles' desktop text hint -----

    /// <summary>The text hint of a puzzle, by its puzzle id; empty for a puzzle without one.</summary>
    public static string GameHintText(int smallGame) => smallGame switch
    {
        8 => "1878",
        13 => "1879",
        18 => "1880",
        20 => "1881",
        22 => "1882",
        23 => "1883",
        24 => "1884",
        27 => "1885",
        41 => "1886",
        _ => string.Empty,
    };

    /// <summary>Arms the text hint of a puzzle with one: its button shows after 30 s of game time.</summary>
    public void FlashGameStart(int smallGame, GameObject? hintBut)
    {
        if (GameHintText(smallGame).Length == 0)
        {
            return;
        }
        gameTime = 0f;
        FlashGameType = smallGame;
        isGameTime = true;
        GameTextHintBut = hintBut;
        hintBut?.SetActive(false);
    }

    /// <summary>Opens the text-hint panel with the armed puzzle's hint.</summary>
    public void FlashGameTextHint()
    {
        if (GameTextHint == null)
        {
            return;
        }
        GameTextHint.SetActive(true);
        if (GameTextHint.GetComponent<GameHintManager>()?.TextValue is { } text)
        {
            text.Language = ShowTextContent.FontLanguage(DataManager.Instance.language);
            text.Value = DataManager.Instance.getTextByLanguage(GameHintText(FlashGameType));
        }
    }

    /// <summary>Disarms the text hint and hides the puzzle's button.</summary>
    public void FlashGameEnd(GameObject? hintBut)
    {
        isGameTime = false;
        gameTime = 0f;
        FlashGameType = -1;
        hintBut?.SetActive(false);
    }
}
