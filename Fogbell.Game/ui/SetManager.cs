using System.Collections;
using System.Globalization;
using Fogbell.Engine;
using Fogbell.Engine.Platform;
using Fogbell.Engine.UI;

namespace Fogbell.Game;

/// <summary>
/// The settings panel: master volume and brightness (each with its percentage label, stored in the
/// preferences "ALLAudio" and "Luminance"), the interface language, the voice mode of dialogue, the
/// difficulty (the first switch to the story difficulty asks once per save), and on the desktop the
/// save, save-as and load rows. Its rows follow where it was opened (<see cref="Canvas_Main.isHome"/>).
/// Brightness only changes the screen on Android; elsewhere the setting and its label are kept.
/// </summary>
public sealed class SetManager : InstanceComponent<SetManager>
{
    public Slider? setAudio;
    public Text? AudioValue;
    public Slider? setLuminance;
    public Text? LuminanceValue;
    public Button? ReturnBut;
    public Button? CloseBut;
    public GameObject? Talkingtransform;
    public GameObject? Talking;
    public GameObject? Languagetransform;
    public GameObject? Language;
    public GameObject? Agreement;
    public GameObject? SocialPlatform;
    public GameObject? Difficulty;
    public GameObject? DifficultyTransform;
    public GameObject? DifficultyTypePanle;
    public Button? CancelBut;
    public Button? VerifyBut;
    public ConstPara.difficultyMode DifficultyType;
    public GameObject? KeyPrompt;
    public GameObject? ProgressSet;
    public Button? SaveProgressBut;
    public Button? ReadProgressBut;
    public Button? SaveAsProgressBut;
    public GameObject? PermisionSet;
    public GameObject? loadPanle;
    public GameObject? saveRoot;
    public Func<GameObject, GameObject>? savePrefab;
    public Button? NewSaveBtn;

    private bool wired;

    protected override void Awake()
    {
        base.Awake();
        Wire();
    }

    /// <summary>Hooks the controls to their handlers (once) and puts the stored values on the sliders.</summary>
    public void Wire()
    {
        if (wired)
        {
            return;
        }
        wired = true;
        setAudio?.OnValueChanged.AddListener(OnAudioValueChange);
        setLuminance?.OnValueChanged.AddListener(OnLuminanceValueChange);
        ReturnBut?.OnClick.AddListener(ReturnDown);
        CloseBut?.OnClick.AddListener(CloseDown);
        CancelBut?.OnClick.AddListener(CancelDown);
        VerifyBut?.OnClick.AddListener(VerifyDown);
        SaveProgressBut?.OnClick.AddListener(SaveProgressDown);
        ReadProgressBut?.OnClick.AddListener(ReadProgressDown);
        SaveAsProgressBut?.OnClick.AddListener(SaveAsProgressDown);
        NewSaveBtn?.OnClick.AddListener(() => Canvas_Main.instance?.newSaveData());
        PanleSet();
        Preferences? prefs = World.Services.Find<Preferences>();
        PlatformInfo platform = GamePlatform.Of(World);
        if (platform.IsWindows || platform.IsPhone)
        {
            float luminance = prefs?.GetFloat("Luminance", platform.IsPhone ? 0.5f : 0.85f) ?? (platform.IsPhone ? 0.5f : 0.85f);
            setLuminance?.SetValueWithoutNotify(luminance);
            SetPercent(LuminanceValue, luminance);
        }
        float audio = prefs?.GetFloat("ALLAudio", 0.8f) ?? 0.8f;
        setAudio?.SetValueWithoutNotify(audio);
        SetPercent(AudioValue, audio);
    }

    protected override void OnEnable()
    {
        HomeGet(Canvas_Main.instance?.isHome ?? true);
        // The language row shows the language in use (no handler runs).
        foreach (global::Fogbell.Game.Language entry in Entries<global::Fogbell.Game.Language>(Languagetransform))
        {
            entry.GetComponent<Toggle>()?.SetIsOnWithoutNotify(entry.Value == DataManager.Instance.language);
        }
        StartRoutine(FollowSave());
    }

    protected override void OnDisable()
    {
        if (Talkingtransform?.GetComponent<HorizontalLayoutGroup>() is { } layout)
        {
            layout.Enabled = false;
        }
        DifficultyTypePanle?.SetActive(false);
    }

    /// <summary>The rows for the place the panel was opened from.</summary>
    public void HomeGet(bool isHome)
    {
        RuntimePlatform platform = GamePlatform.Of(World).Platform;
        bool desktop = platform is RuntimePlatform.WindowsPlayer or RuntimePlatform.WindowsEditor;
        ReturnBut?.GameObject.SetActive(!isHome);
        Talking?.SetActive(!isHome);
        Language?.SetActive(isHome && platform != RuntimePlatform.IPhonePlayer);
        // Shown in play on the desktop, where the panel follows the save's difficulty; the row has no other way in.
        Difficulty?.SetActive(!isHome && desktop);
        KeyPrompt?.SetActive(!isHome && desktop);
        if (!isHome && KeyPrompt?.FindChild("Keys")?.GetComponent<ShowTextContent>() is { } keys)
        {
            // The keys she has: X once she has the mask, left Shift once she has learnt to run.
            keys.lid = CanvasBuilder.KeysRow(phone: false);
            keys.UpdateShow();
        }
        ProgressSet?.SetActive(!isHome && desktop);
        PermisionSet?.SetActive(platform == RuntimePlatform.Android);
        loadPanle?.SetActive(false);
        FitFrame();
    }

    /// <summary>The frame's top, the rows' top in it, a row's height with the gap after it, the room for the buttons below the rows.</summary>
    private const float FrameTop = 70f, RowsTop = 160f, RowStep = 130f, ButtonsRoom = 190f, ButtonsFromBottom = 150f;

    /// <summary>
    /// Makes the frame as tall as the rows it shows and centres the buttons left along its bottom: on
    /// the title the three rows stood at the top of a frame built for eight, and Close stood off the
    /// middle where Main Menu was hidden.
    /// </summary>
    public void FitFrame()
    {
        if (GameObject.FindChild("Dialog") is not { } frame || frame.FindChild("Rows") is not { } rows)
        {
            return;
        }
        int shown = rows.Children.Count(r => r.ActiveSelf);
        RectTransform box = RectTransform.Ensure(frame);
        float height = RowsTop + shown * RowStep + ButtonsRoom;
        box.AnchoredPosition = box.AnchoredPosition with { Y = Math.Max(FrameTop, (1440f - height) / 2f) };
        box.SizeDelta = box.SizeDelta with { Y = height };
        var buttons = new[] { ReturnBut, CloseBut }.Where(b => b != null && b.GameObject.ActiveSelf).Select(b => RectTransform.Ensure(b!.GameObject)).ToList();
        float gap = 60f, width = buttons.Sum(b => b.Width) + gap * (buttons.Count - 1), x = (box.Width - width) / 2f;
        foreach (RectTransform button in buttons)
        {
            button.AnchoredPosition = new System.Numerics.Vector2(x, height - ButtonsFromBottom);
            x += button.Width + gap;
        }
    }

    /// <summary>
    /// The user-agreement row shows on both phones, the social row on iPhone only. (Android stores the
    /// player's consent at its first start without showing the terms; the row is where an Android
    /// player can read what was accepted.)
    /// </summary>
    public void PanleSet()
    {
        PlatformInfo platform = GamePlatform.Of(World);
        Agreement?.SetActive(platform.IsPhone);
        SocialPlatform?.SetActive(platform.Platform == RuntimePlatform.IPhonePlayer);
        FitFrame();
    }

    private IEnumerator FollowSave()
    {
        yield return new WaitForUnscaledSeconds(0.01f);
        SaveModle? save = DataManager.Instance.save;
        if (save == null)
        {
            yield break;
        }
        if (Talkingtransform?.GetComponent<HorizontalLayoutGroup>() is { } layout)
        {
            layout.Enabled = true;
        }
        foreach (Talking entry in Entries<Talking>(Talkingtransform))
        {
            entry.TextValue(entry.talkingType);
        }
        SelectTalking(save.talkingAudioType);
        if (GamePlatform.Of(World).IsWindows)
        {
            SelectDifficulty(save.difficulty);
        }
    }

    public void OnAudioValueChange(float value)
    {
        SetPercent(AudioValue, value);
        AudioManager.instance?.ALLAudioChange(value);
        World.Services.Find<Preferences>()?.SetFloat("ALLAudio", value);
    }

    public void OnLuminanceValueChange(float value)
    {
        SetPercent(LuminanceValue, value);
        AudioManager.instance?.LuminanceChange(value);
        World.Services.Find<Preferences>()?.SetFloat("Luminance", value);
    }

    /// <summary>The percentage label: the value times 100, rounded to a whole number.</summary>
    public static string Percent(float value) => (value * 100f).ToString("f0", CultureInfo.InvariantCulture);

    private static void SetPercent(Text? label, float value)
    {
        if (label != null)
        {
            label.Value = Percent(value);
        }
    }

    /// <summary>The return button: hides the panel and ends a current tutorial step.</summary>
    public void ReturnDown()
    {
        GameObject.SetActive(false);
        if (TutorialsManager.instance is { isTutorials: true } tutorials)
        {
            tutorials.TutorialsEnd();
        }
    }

    /// <summary>The close button: as the panel's own close (dragging comes back in play).</summary>
    public void CloseDown()
    {
        if (Canvas_Main.instance is { } canvas)
        {
            canvas.CloseSetPanle();
            canvas.ButtonCloseAudio();
        }
        else
        {
            GameObject.SetActive(false);
        }
    }

    /// <summary>The start-up pass: the voice mode PersonAudio, and the stored language's toggle.</summary>
    public void DefaultSet()
    {
        if (Entries<Talking>(Talkingtransform).Count > 2)
        {
            SelectTalking(ConstPara.TalkingAudioType.PersonAudio);
        }
        // The preference holds the language itself (not the toggle's position).
        var stored = (ConstPara.Language)DataManager.Instance.prefs.GetInt("language", 0);
        SelectLanguage(stored);
    }

    /// <summary>Turns on the voice-mode entry of that mode, running its handler.</summary>
    public void SelectTalking(ConstPara.TalkingAudioType type)
    {
        foreach (Talking entry in Entries<Talking>(Talkingtransform))
        {
            if (entry.talkingType == type)
            {
                entry.Turn();
            }
        }
    }

    /// <summary>Turns on the language toggle of that language, running its handler.</summary>
    public void SelectLanguage(ConstPara.Language language)
    {
        foreach (global::Fogbell.Game.Language entry in Entries<global::Fogbell.Game.Language>(Languagetransform))
        {
            if (entry.Value == language)
            {
                entry.Turn();
            }
        }
    }

    /// <summary>Turns on the difficulty entry of that mode, running its handler.</summary>
    public void SelectDifficulty(ConstPara.difficultyMode mode)
    {
        foreach (DifficultyPanle entry in Entries<DifficultyPanle>(DifficultyTransform))
        {
            if (entry.difficultyType == mode)
            {
                entry.Turn();
            }
        }
    }

    /// <summary>The difficulty chosen in the panel: the first switch to the story difficulty asks first.</summary>
    public void ChooseDifficulty(ConstPara.difficultyMode mode)
    {
        SaveModle? save = DataManager.Instance.save;
        if (save == null || save.difficulty == mode)
        {
            return;
        }
        if (mode == ConstPara.difficultyMode.chenjin || save.isExchangeDifficult)
        {
            save.difficulty = mode;
            save.isExchangeDifficult = true;
            return;
        }
        DifficultyType = mode;
        DifficultyTypePanle?.SetActive(true);
    }

    public void VerifyDown()
    {
        DifficultyTypePanle?.SetActive(false);
        if (DataManager.Instance.save is { } save)
        {
            save.difficulty = DifficultyType;
            save.isExchangeDifficult = true;
        }
    }

    public void CancelDown()
    {
        DifficultyTypePanle?.SetActive(false);
        if (GamePlatform.Of(World).IsWindows && DataManager.Instance.save is { } save)
        {
            SelectDifficulty(save.difficulty);
        }
    }

    /// <summary>Saves into the current slot and hides the panel.</summary>
    public void SaveProgressDown()
    {
        MainManager.instance?.autoSaveData(asked: true);
        loadPanle?.SetActive(false);
        GameObject.SetActive(false);
        Canvas_Main.instance?.CloseSetPanle();
    }

    /// <summary>The slot list for saving over a slot (with the new-slot button).</summary>
    public void SaveAsProgressDown() => OpenList(saveAs: true);

    /// <summary>The slot list for loading a slot.</summary>
    public void ReadProgressDown() => OpenList(saveAs: false);

    private void OpenList(bool saveAs)
    {
        loadPanle?.SetActive(true);
        NewSaveBtn?.GameObject.SetActive(saveAs);
        Click(true);
        if (saveRoot == null || savePrefab == null)
        {
            return;
        }
        SaveSlotRow.Fill(saveRoot, savePrefab, saveAs ? SaveOver : Load);
    }

    /// <summary>Writes the game over a slot; one that cannot be written keeps what it held, and the player is told.</summary>
    private void SaveOver(string fileName)
    {
        if (!DataManager.Instance.overWritePlayerData(fileName))
        {
            MainManager.SaveWritten(false, asked: true);
        }
        Click(true);
        SaveAsProgressDown();
    }

    /// <summary>Loads a slot: it is read first, so one that cannot be read leaves the game as it was.</summary>
    private void Load(string fileName)
    {
        Canvas_Main? canvas = Canvas_Main.instance;
        if (canvas == null || !canvas.LoadSlot(fileName))
        {
            return;
        }
        loadPanle?.SetActive(false);
        GameObject.SetActive(false);
    }

    private void Click(bool addtive)
    {
        AudioManager.instance?.PlayAudio(ConstPara.AudioType.effect_2D, GameObject, addtive ? "click_addtive" : "click_passive");
    }

    private static List<T> Entries<T>(GameObject? parent) where T : Component
    {
        var list = new List<T>();
        if (parent == null)
        {
            return list;
        }
        foreach (GameObject child in parent.Children)
        {
            if (child.GetComponent<T>() is { } entry)
            {
                list.Add(entry);
            }
        }
        return list;
    }
}
