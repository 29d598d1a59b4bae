using Fogbell.Engine;

namespace Fogbell.Game;

/// <summary>
/// The interface root. For now it keeps the state the flow needs from it: the talk board, the
/// tool-gained popup, the named UI animations, the fade, the backpack switch, the touch buttons and
/// the toasts, each as a flag or a shown object; the panels themselves come with the interface.
/// </summary>
public sealed class Canvas_Main : InstanceComponent<Canvas_Main>
{
    public GameObject? talkingPanle;
    public GameObject? MaskFlash;
    public GameObject? PlayerInteractive;
    public GameObject? PlayerStatus;
    public GameObject? MaskBut;
    public GameObject? loadingPanle;

    /// <summary>The start screen's login panel.</summary>
    public GameObject? loginPanle;

    /// <summary>The settings panel.</summary>
    public GameObject? SetPanle;

    /// <summary>The tutorial layer, the wooden-fish panel and the icon bar of the HUD.</summary>
    public GameObject? Tutorials;
    public GameObject? MuYuPanle;
    public GameObject? IconBar;

    /// <summary>The settings were opened from the title, not from a game.</summary>
    public bool isHome = true;

    /// <summary>The interface shows the menus (true) or the in-game HUD (false).</summary>
    public bool isMenuShown = true;

    /// <summary>The interaction bubble over the player is shown, with its text.</summary>
    public bool isPlayerHudShown;
    public string playerHudText = string.Empty;

    /// <summary>The phones' flash screen; its end starts the title (<see cref="MainStart"/>).</summary>
    public GameObject? mobileFlashScreenPanle;

    /// <summary>The phones' panel that asks the player to log in again.</summary>
    public GameObject? reLoginPanle;

    /// <summary>The game's own quit panel.</summary>
    public GameObject? QuitPanle;
    public GameObject? ExplainPanle;

    /// <summary>The hint-book panel: its child "UseHint" shows a tool's use hint, "BookHint" the hint pages.</summary>
    public GameObject? Hint;

    /// <summary>The full-screen fade's animation controller (triggers "In" and "Out").</summary>
    public IStageAnimator? fadeCanvasAtr;

    /// <summary>The named UI animation objects.</summary>
    public List<GameObject> Animators = new();

    /// <summary>The backpack is open.</summary>
    public bool isDown;

    /// <summary>The notebook is open (A and D do not walk the player then).</summary>
    public bool isOpenNote;

    /// <summary>The talk line shown, or none.</summary>
    public string? talkingID;

    /// <summary>The tool shown in the tool-gained popup, or none.</summary>
    public string? gainToolID;

    /// <summary>The touch HUD is shown (phones).</summary>
    public bool isMobileHudShown = true;

    /// <summary>Hint lines shown, in order (text, money text).</summary>
    public readonly List<(string text, string money)> hintLines = new();

    /// <summary>How often the saved-game tip was shown.</summary>
    public int saveTipsCount;

    /// <summary>The stage commands that opened the talk board, the tool-gained popup and the last UI animation; none when no stage did.</summary>
    private StageToken? talkingStage;
    private StageToken? gainToolStage;
    private StageToken? animStage;

    /// <summary>Opens the talk board with line tid.</summary>
    public void OpenTalkingBoard(string tid)
    {
        if (!DataManager.Instance.talks.ContainsKey(tid))
        {
            // The board keeps its previous line; the player's click still closes it.
            GameLog.Info("查无此对话");
        }
        talkingID = tid;
        talkingStage = StageManager.instance?.TokenOf("talk");
        talkingPanle?.SetActive(true);
    }

    /// <summary>The player dismissed the talk line: the board closes and the stage that opened it goes on.</summary>
    public void PlayTalkingNext()
    {
        talkingID = null;
        talkingPanle?.SetActive(false);
        ContinueStage(ref talkingStage);
    }

    /// <summary>Fills the tool-gained popup with tool tid and shows it; a tool missing from the table shows nothing.</summary>
    public bool OpenGainToolPanle(string tid)
    {
        if (!DataManager.Instance.tools.ContainsKey(tid))
        {
            return false;
        }
        gainToolID = tid;
        gainToolStage = StageManager.instance?.TokenOf("gaintool");
        ExplainPanle?.SetActive(true);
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

    public void BackPackDown(bool isdown) => isDown = isdown;

    /// <summary>Phones only: shows or hides the touch HUD buttons.</summary>
    public void UpdateGameUI_Moblie(bool isOpen)
    {
        if (GamePlatform.Of(World).IsPhone)
        {
            isMobileHudShown = isOpen;
        }
    }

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

    public void OpenSaveTips() => saveTipsCount++;

    /// <summary>Switches between the menus (true) and the in-game HUD (false).</summary>
    public void GameUIUpdate(bool isMenu)
    {
        isMenuShown = isMenu;
        isHome = isMenu;
    }

    /// <summary>Opens the settings panel.</summary>
    public void setDown() => SetPanle?.SetActive(true);

    /// <summary>Shows or hides the interaction bubble over the player.</summary>
    public void CmdPlayerHUD_image(bool isShow, string text)
    {
        isPlayerHudShown = isShow;
        playerHudText = text;
    }

    /// <summary>The currency toasts: each change of a currency shows its difference.</summary>
    public void OpenMoneyHint_dao(float value, float last) => MoneyHint("dao", value, last);

    public void OpenMoneyHint_tong(float value, float last) => MoneyHint("tong", value, last);

    public void OpenMoneyHint_oldDian(float value, float last) => MoneyHint("oldDian", value, last);

    public void OpenMoneyHint_newDian(float value, float last) => MoneyHint("newDian", value, last);

    private void MoneyHint(string currency, float value, float last) =>
        OpenHintLine(string.Empty, currency + " " + (value - last).ToString("G", System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>A two-second toast of a text or a currency change.</summary>
    public void OpenHintLine(string text, string money) => hintLines.Add((text, money));

    public void AddNote(string pictureName, bool isNew)
    {
    }

    public void OpenGainNoteTips()
    {
    }

    public void HintIndexChange()
    {
    }

    /// <summary>The start of the title: consent, then the SDK.</summary>
    public void MainStart() => SDKManager.instance?.InitSdk();

    /// <summary>How the main menu was last asked for (true: after the intro); none before.</summary>
    public bool? startGameAsked;

    /// <summary>After start-up and consent: shows the main menu (on the desktop after the intro).</summary>
    public void StartGame(bool isPlayStart) => startGameAsked = isPlayStart;
}
