using Fogbell.Engine;
using Fogbell.Engine.Platform;
using Fogbell.Engine.UI;

namespace Fogbell.Game;

/// <summary>
/// The start-up and menu side of the interface root: the HUD buttons' wiring and the stored volume
/// and brightness at start, consent on the phones, the title panel with its intro or main menu, new
/// game, the save-slot list and loading a slot, the settings and About panels, return to the menu
/// and quitting per platform.
/// </summary>
public sealed partial class Canvas_Main
{
    /// <summary>The language id of the message shown when a slot chosen in the list cannot be read.</summary>
    public const string LoadFailedText = "30015";

    /// <summary>How the main menu was last asked for (true: after the intro); none before.</summary>
    public bool? startGameAsked;

    protected override void Start()
    {
        SetPanle?.SetActive(false);
        HintBut?.OnClick.AddListener(() => AdvertisingManager.instance?.InitHint());
        BackPack?.OnClick.AddListener(() =>
        {
            isDown = !isDown;
            BackPackDown(isDown);
        });
        NoteBookBut?.OnClick.AddListener(OpenNote);
        RecallBut?.OnClick.AddListener(RecallDown);
        // The stored brightness and volume (the settings panel's sliders come with the settings work).
        Preferences? prefs = World.Services.Find<Preferences>();
        PlatformInfo platform = GamePlatform.Of(World);
        if (platform.IsWindows || platform.IsPhone)
        {
            AudioManager.instance?.LuminanceChange(prefs?.GetFloat("Luminance", platform.IsPhone ? 0.5f : 0.85f) ?? (platform.IsPhone ? 0.5f : 0.85f));
        }
        AudioManager.instance?.ALLAudioChange(prefs?.GetFloat("ALLAudio", 0.8f) ?? 0.8f);
        setBut?.OnClick.AddListener(setDown);
        // Settings that cannot be written (a full disk) are told as a failed save is; a streak that
        // began in the start-up, before there was an interface to tell it, is told now.
        watchedPrefs = prefs;
        if (watchedPrefs != null)
        {
            watchedPrefs.SaveFailing += OpenSettingsFailedTips;
            if (watchedPrefs.IsSaveFailing)
            {
                OpenSettingsFailedTips();
            }
        }
    }

    private Preferences? watchedPrefs;

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (watchedPrefs != null)
        {
            watchedPrefs.SaveFailing -= OpenSettingsFailedTips;
            watchedPrefs = null;
        }
    }

    /// <summary>Settles consent, then starts the platform SDK (at once on the desktop).</summary>
    public void MainStart()
    {
        RuntimePlatform platform = GamePlatform.Of(World).Platform;
        if (platform is not (RuntimePlatform.Android or RuntimePlatform.IPhonePlayer) || DataManager.Instance.prefs.GetInt("isConfirmYinSi", 0) != 0)
        {
            SDKManager.instance?.InitSdk();
            return;
        }
        if (platform == RuntimePlatform.Android)
        {
            ConfirmYinSi();
            return;
        }
        // iPhone: the consent panel waits for the player's confirmation.
        YinSiPanle?.SetActive(true);
    }

    /// <summary>Stores consent, hides the consent panel and starts the SDK.</summary>
    public void ConfirmYinSi()
    {
        DataManager.Instance.prefs.SetInt("isConfirmYinSi", 1);
        YinSiPanle?.SetActive(false);
        SDKManager.instance?.InitSdk();
    }

    /// <summary>Shows the title panel: the intro first (<paramref name="isNeedFlashScreen"/>) or the main menu at once.</summary>
    public void StartGame(bool isNeedFlashScreen)
    {
        startGameAsked = isNeedFlashScreen;
        PlatformInfo platform = GamePlatform.Of(World);
        playPanle?.SetActive(false);
        loginPanle?.SetActive(true);
        GameObject? intro = loginPanle?.FindChild("LoginStart");
        GameObject? menu = loginPanle?.FindChild("StartGame");
        if (isNeedFlashScreen)
        {
            menu?.SetActive(false);
            menu?.FindChild("FCM")?.SetActive(false);
            intro?.SetActive(true);
        }
        else
        {
            intro?.SetActive(false);
            menu?.SetActive(true);
            menu?.FindChild("FCM")?.SetActive(platform.IsPhone);
            menu?.GetComponent<UiAnim>()?.SetTrigger(MenuTrigger(platform));
        }
        if (platform.IsPhone)
        {
            AdvertisingManager.instance?.InitSDK();
        }
    }

    /// <summary>Starts a new game in a new slot named by the current time.</summary>
    public void NewGame()
    {
        GetComponent<LaterPanels>()?.BuildAll();
        DataManager data = DataManager.Instance;
        GameLog.Info("new game");
        if (!data.NewPlayerData(data.newSaveName()) && data.save != null)
        {
            // The game goes on unsaved; the player is told, and the first save point tries again.
            MainManager.SaveWritten(false);
        }
        ClickOn(loginPanle);
    }

    /// <summary>Opens the save-slot list, built afresh from the save folder.</summary>
    public void OpenSavePanle()
    {
        GetComponent<LaterPanels>()?.BuildAll();
        loadPanle?.SetActive(true);
        ClickOn(loginPanle);
        if (saveRoot == null)
        {
            return;
        }
        if (savePrefab == null)
        {
            return;
        }
        int count = SaveSlotRow.Fill(saveRoot, savePrefab, name => LoadSlot(name));
        loadPanle?.Find("List/Empty")?.SetActive(count == 0);
    }

    /// <summary>
    /// Loads a slot chosen in the list. The file is read before anything of the current game is let go,
    /// so a slot that cannot be read leaves the game (or the menu) as it was and says so in a hint line.
    /// </summary>
    public bool LoadSlot(string fileName)
    {
        GetComponent<LaterPanels>()?.BuildAll();
        ClickOn(loginPanle);
        if (!DataManager.Instance.LoadPlayerData(fileName, false))
        {
            OpenHintLine(DataManager.Instance.getTextByLanguage(LoadFailedText), string.Empty);
            return false;
        }
        return true;
    }

    /// <summary>Closes the save-slot list.</summary>
    public void CloseSavePanle()
    {
        loadPanle?.SetActive(false);
        ClickOff(loginPanle);
    }

    /// <summary>Opens the settings from the title.</summary>
    public void SetGame()
    {
        GetComponent<LaterPanels>()?.BuildAll();
        isHome = true;
        SetPanle?.SetActive(true);
        ClickOn(loginPanle);
    }

    /// <summary>Opens the settings during a game (the HUD button; Escape on the desktop).</summary>
    public void setDown()
    {
        isHome = false;
        SetPanle?.SetActive(true);
        ToolUIManager.isCanCtr = false;
        ClickOn(setBut?.GameObject);
        if (TutorialsManager.instance is { isTutorials: true } tutorials)
        {
            tutorials.TutorialsEnd();
        }
    }

    /// <summary>Closes the settings; in a game tool dragging comes back, unless a stage plays or a tool's inspect popup is still open.</summary>
    public void CloseSetPanle()
    {
        SetPanle?.SetActive(false);
        if (!isHome)
        {
            ToolUIManager.GiveBackDragging();
        }
    }

    /// <summary>Opens the About panel.</summary>
    public void RegardGame()
    {
        RegardPanle?.SetActive(true);
        ClickOn(loginPanle);
    }

    /// <summary>The quit button: the SDK's exit dialog on Android, quit at once elsewhere.</summary>
    public void ExitGame()
    {
        if (GamePlatform.Of(World).Platform == RuntimePlatform.Android)
        {
            SDKManager.instance?.showExitTips();
            return;
        }
        ExitGameImmedently();
    }

    public void ExitGameImmedently()
    {
        GameLog.Info("quit");
        World.Services.Find<ApplicationState>()?.RequestQuit();
    }

    public void reLogin()
    {
        SDKManager.instance?.reLogin();
        reLoginPanle?.SetActive(false);
    }

    /// <summary>Saves the game into a new slot (the settings' save-as); one that cannot be written is told, and no slot changes.</summary>
    public void newSaveData()
    {
        if (!DataManager.Instance.otherSavePlayerData())
        {
            MainManager.SaveWritten(false, asked: true);
            return;
        }
        OpenSaveTips();
        // The list shown again, with the new slot in it.
        SetPanle?.GetComponent<SetManager>()?.SaveAsProgressDown();
    }

    /// <summary>Back to the main menu (the settings' return button).</summary>
    public void backToMainUI()
    {
        SetPanle?.SetActive(false);
        MainManager.instance?.BackToMainMeau();
    }

    public void ButtonOpenAudio() => ClickOn(GameObject);

    public void ButtonCloseAudio() => ClickOff(GameObject);

    public void Appointment()
    {
    }

    /// <summary>The recall button: the log of the lines seen, or the hint "1828" when none was.</summary>
    public void RecallDown()
    {
        if (DataManager.Instance.save is not { thinkTalks.Count: > 0 })
        {
            OpenHintLine(DataManager.Instance.getTextByLanguage("1828"), string.Empty);
            return;
        }
        RecallPanle?.SetActive(true);
        RecallPanle?.GetComponent<Recall>()?.InitRecall();
    }

    private static void ClickOn(GameObject? on)
    {
        if (on != null)
        {
            AudioManager.instance?.PlayAudio(ConstPara.AudioType.effect_2D, on, "click_addtive");
        }
    }

    private static void ClickOff(GameObject? on)
    {
        if (on != null)
        {
            AudioManager.instance?.PlayAudio(ConstPara.AudioType.effect_2D, on, "click_passive");
        }
    }
}
