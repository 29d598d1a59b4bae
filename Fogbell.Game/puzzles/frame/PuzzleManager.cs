using Fogbell.Engine;

namespace Fogbell.Game;

/// <summary>
/// The base of a close-up puzzle's manager. It knows its puzzle id through the scene's
/// <see cref="FirstPersonScene"/>, shows the solved view when the player's progress holds the id, applies
/// the skip-button rule at start, arms the desktop text hint while it is enabled, and reports a
/// solution or a skip through <see cref="GameManager.FinishGame"/>. A visit finishes once: after the
/// first finish (or on a solved entry) every later solution or skip does nothing, so the story point
/// that follows a puzzle never plays twice.
/// </summary>
public abstract class PuzzleManager<T> : InstanceComponent<T>
    where T : PuzzleManager<T>
{
    public FirstPersonScene? firstPersonScene;
    public GameObject? SkipBut;
    public GameObject? ResetBut;
    public GameObject? GameTextHintBut;

    /// <summary>The puzzle was already solved when the scene opened.</summary>
    public bool isSolvedOnEntry { get; private set; }

    /// <summary>This visit has finished (solved, skipped or solved on entry); input is off.</summary>
    public bool isFinished { get; private set; }

    /// <summary>The puzzle id (a <see cref="ConstPara.smallGame"/>): the scene's, else the manager's own puzzle, else −1.</summary>
    public int sgid => firstPersonScene?.sgid ?? (OwnGame is { } game ? (int)game : -1);

    /// <summary>The puzzle this manager runs, for a manager found outside its scene (a paid skip that comes back late).</summary>
    protected virtual ConstPara.smallGame? OwnGame => null;

    protected override void Awake()
    {
        base.Awake();
        firstPersonScene ??= GameObject.GetComponentInParent<FirstPersonScene>();
    }

    protected override void OnEnable()
    {
        if (GamePlatform.Of(World).IsWindows)
        {
            Canvas_Main.instance?.FlashGameStart(sgid, GameTextHintBut);
        }
        else
        {
            GameTextHintBut?.SetActive(false);
        }
    }

    protected override void OnDisable()
    {
        if (GamePlatform.Of(World).IsWindows)
        {
            Canvas_Main.instance?.FlashGameEnd(GameTextHintBut);
        }
    }

    protected override void Start()
    {
        isSolvedOnEntry = PuzzleFrame.IsFinished(sgid);
        if (isSolvedOnEntry)
        {
            isFinished = true;
            HideButtons();
            ShowSolved();
            return;
        }
        if (!PuzzleFrame.KeepsSkipAtStart(GamePlatform.Of(World), PuzzleFrame.Difficulty))
        {
            SkipBut?.SetActive(false);
        }
        ADSkipBtn.For(SkipBut); // the phones' video mark, the desktop's plain plate
        // Every puzzle's skip plate says what it is (the candles' never did).
        BoardView.LabelButtons(SkipBut, null);
        StartPlay();
    }

    /// <summary>The skip button's click: the own skip on the desktop in the story difficulty, a rewarded video on phones, else nothing.</summary>
    public void SkipDown()
    {
        if (isFinished)
        {
            return;
        }
        switch (PuzzleFrame.SkipRouteOf(GamePlatform.Of(World), PuzzleFrame.Difficulty))
        {
            case SkipRoute.OwnSkip:
                GameSkip();
                break;
            case SkipRoute.RewardVideo:
                AdvertisingManager.instance?.OnClickRewardVideoAD([ConstPara.adAwardType.gameSkip, (ConstPara.smallGame)sgid]);
                break;
        }
    }

    /// <summary>Puts the puzzle in its solved end state and reports the skip; does nothing once the visit has finished.</summary>
    public virtual void GameSkip()
    {
        if (isFinished)
        {
            return;
        }
        ShowSkipped();
        Finish(false);
    }

    /// <summary>
    /// Reports the end of the puzzle once: input off, skip and reset hidden, then <see cref="GameManager.FinishGame"/>.
    /// Reached while the close-up's time is held (a panel open over it: a drag the panel ended that solves
    /// the puzzle), the end waits until it is let go, as the close-up's animations do, and comes then.
    /// </summary>
    protected void Finish(bool isSkipFinsh)
    {
        if (isFinished || finishWaits)
        {
            return;
        }
        if (GameObject.TimeHeldInHierarchy)
        {
            finishWaits = true;
            StartRoutine(FinishOnceLetGo(isSkipFinsh));
            return;
        }
        isFinished = true;
        HideButtons();
        GameManager.instance?.FinishGame(sgid, isSkipFinsh);
    }

    private bool finishWaits;

    /// <summary>The held close-up's end, in its first frame once let go (a routine of this manager waits while it is held).</summary>
    private System.Collections.IEnumerator FinishOnceLetGo(bool isSkipFinsh)
    {
        yield return null;
        finishWaits = false;
        Finish(isSkipFinsh);
    }

    /// <summary>
    /// A tap on one of the frame's buttons (shown scene objects with colliders under the pointer) clicks
    /// it: the skip, the reset (<paramref name="reset"/>) or the desktop text hint. True when one was hit.
    /// </summary>
    protected bool ClickButtons(System.Numerics.Vector2 tap, Action reset)
    {
        foreach (GameObject hit in PuzzleFrame.HitsAt(World, tap))
        {
            if (!hit.ActiveInHierarchy)
            {
                continue;
            }
            if (hit == SkipBut)
            {
                SkipDown();
                return true;
            }
            if (hit == ResetBut)
            {
                reset();
                return true;
            }
            if (hit == GameTextHintBut)
            {
                Canvas_Main.instance?.FlashGameTextHint();
                return true;
            }
        }
        return false;
    }

    /// <summary>Shows the pieces in their solved places with input off (a solved entry).</summary>
    protected abstract void ShowSolved();

    /// <summary>Puts the pieces in their solved places for a skip.</summary>
    protected abstract void ShowSkipped();

    /// <summary>Wires the unsolved puzzle for play, after the skip-button rule.</summary>
    protected virtual void StartPlay()
    {
    }

    private void HideButtons()
    {
        SkipBut?.SetActive(false);
        ResetBut?.SetActive(false);
    }
}
