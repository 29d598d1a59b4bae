using System.Collections;
using System.Globalization;
using Fogbell.Engine;
using Fogbell.Engine.Platform;
using Fogbell.Engine.UI;
using Fogbell.Game.VeskSdk;
using PlatformInfo = Fogbell.Engine.Platform.PlatformInfo;

namespace Fogbell.Game;

/// <summary>
/// Rewarded videos, their rewards and the banner. A request is a list: the reward kind, then its
/// argument (the tool, the note page's name, the puzzle id, the chapter card's animator). Videos exist
/// on Android only: a free-ad ticket grants the reward at once (not for a boss stop or the next
/// chapter); otherwise the wait panel counts down 30 seconds while the SDK is asked for a loaded video
/// and then to show it. A shown video grants the reward; a load that fails (or an SDK without videos)
/// leaves the panel to run out, which grants it; a video that fails or is closed early grants nothing.
/// On iPhone and the desktop a request does nothing (the chapter card moves on at its tap there). Every reward is granted once and saves the game.
/// </summary>
/// <remarks>
/// While one request waits for its video, a new one waits behind it and runs when the first is
/// settled, so a reward always lands on the request it belongs to. An answer that arrives after its
/// request was settled (a load answer after the panel ran out) is dropped rather than showing a second
/// video and granting the reward twice.
/// </remarks>
public sealed class AdvertisingManager : InstanceComponent<AdvertisingManager>
{
    /// <summary>How long the wait panel counts down before it grants the reward itself.</summary>
    public const float AdWaitSeconds = 30f;

    /// <summary>Grace seconds that the next side-scrolling main-scene switch adds (30 after a boss-stop reward).</summary>
    public static int adPlayerEofTime;

    /// <summary>The last request; kept until the next one replaces it.</summary>
    public List<object>? adParm;

    /// <summary>The last banner request on Android (true: shown).</summary>
    public bool isBannerDefaultShow;

    public bool loadedPlayTrigger = true;

    /// <summary>The hint buttons beside the left and right page of the open notebook, and the pages behind them.</summary>
    public Button? LeftWarningBut;
    public Button? RightWarningBut;
    public string LeftBookpageName = string.Empty;
    public string RightBookpageName = string.Empty;

    /// <summary>The hint pages the hint panel shows now (picture names); the hint panel reads and replaces it too.</summary>
    public readonly List<string> CurrentWarningbookPages = new();

    public bool isDragBook;

    private readonly Queue<List<object>> waiting = new();

    /// <summary>The request whose video is being waited for; none when no video is under way.</summary>
    private List<object>? underWay;

    /// <summary>The request the reward belongs to (kept as the pending-reward view for older callers).</summary>
    public List<object>? pendingReward => adParm;

    protected override void Awake()
    {
        base.Awake();
        // The SDK's answers come as messages to its receiver in this world (the platform manager
        // attaches its own world first when it exists).
        if (VeskSDK.world == null)
        {
            VeskSDK.Attach(World);
        }
    }

    protected override void Start()
    {
        LeftWarningBut?.OnClick.AddListener(() => leftWarningDown(LeftBookpageName));
        RightWarningBut?.OnClick.AddListener(() => leftWarningDown(RightBookpageName));
        LeftWarningBut?.GameObject.SetActive(false);
        RightWarningBut?.GameObject.SetActive(false);
    }

    /// <summary>Whether rewarded videos are shown on this world's platform (Android only); elsewhere a request is only kept.</summary>
    public static bool GivesVideos(World world) => GamePlatform.Of(world).Platform == RuntimePlatform.Android;

    /// <summary>The single entry for a rewarded video (see the class comment).</summary>
    public void OnClickRewardVideoAD(List<object> p)
    {
        ArgumentNullException.ThrowIfNull(p);
        if (!GivesVideos(World))
        {
            adParm = p;
            return;
        }
        if (underWay != null)
        {
            GameLog.Info("广告进行中, 请求排队");
            waiting.Enqueue(p);
            return;
        }
        adParm = p;
        ShowRewardVideo();
    }

    /// <summary>The Android flow for the stored request: a ticket, or the wait panel and the SDK's video.</summary>
    public void ShowRewardVideo()
    {
        if (adParm is not [ConstPara.adAwardType type, ..] request)
        {
            if (adParm is [var other, ..])
            {
                GameLog.Error($"a rewarded video was asked for with \"{other}\", not a reward kind; nothing is shown");
            }
            return;
        }
        SaveModle? save = DataManager.Instance.save;
        if (type is not (ConstPara.adAwardType.bossStop or ConstPara.adAwardType.nextChacpter) && save is { freeAdTimes: >= 1 })
        {
            save.freeAdTimes--;
            Canvas_Main.instance?.HintIndexChange();
            onRewardVidedClosed(true);
            return;
        }
        underWay = request;
        ADWaitPanel.instance?.OpenADWaitPanle(AdWaitSeconds, true);
        if (ADWaitPanel.instance == null)
        {
            // No panel to count down: the wait is a routine of its own.
            StartRoutine(WaitWithoutPanel(request));
        }
        if (!VeskSDK.isSupport("veskadv_hasLoadedVideo"))
        {
            GameLog.Info("该渠道无法拉取维斯克广告，请检查...");
            return;
        }
        VeskSDK.invoke("veskadv_hasLoadedVideo", new VeskParam(), (code, _, _) => OnVideoLoaded(request, code));
    }

    private IEnumerator WaitWithoutPanel(List<object> request)
    {
        yield return new WaitForUnscaledSeconds(AdWaitSeconds);
        if (ReferenceEquals(underWay, request))
        {
            onRewardVidedClosed(true);
        }
    }

    private void OnVideoLoaded(List<object> request, int code)
    {
        if (!ReferenceEquals(underWay, request))
        {
            GameLog.Info("广告请求已结束, 忽略加载结果");
            return;
        }
        if (!VeskCode.isSucc(code))
        {
            GameLog.Info("加载激励视频失败:code:" + Code(code));
            return;
        }
        GameLog.Info("加载激励视频成功");
        if (ADWaitPanel.instance is { } panel)
        {
            panel.needReward = false;
            panel.CloseADWaitPanle();
        }
        VeskSDK.invoke("veskadv_showVideoAD", new VeskParam(), (showCode, _, _) => OnVideoShown(request, showCode));
    }

    private void OnVideoShown(List<object> request, int code)
    {
        if (!ReferenceEquals(underWay, request))
        {
            return;
        }
        if (VeskCode.isSucc(code))
        {
            awardRewardVideoAD();
            GameLog.Info("播放激励视频成功");
        }
        else
        {
            GameLog.Info("播放激励视频失败:code:" + Code(code));
            if (VeskCode.isCancel(code))
            {
                onRewardVidedClosed(false);
            }
        }
        Settle();
    }

    /// <summary>The result code and its tag for the log (the host's message text is not logged).</summary>
    private static string Code(int code) => code.ToString(CultureInfo.InvariantCulture) + "/" + VeskCode.getTag(code);

    /// <summary>The video closed: complete grants the stored reward; closed early gives nothing.</summary>
    public void onRewardVidedClosed(bool isComplete)
    {
        if (!isComplete)
        {
            GameLog.Info("提前关闭视频，无奖励");
            return;
        }
        awardRewardVideoAD();
        GameLog.Info("激励视频播放完成后关闭");
        Settle();
    }

    /// <summary>The request under way is over: the next waiting one starts.</summary>
    private void Settle()
    {
        underWay = null;
        if (waiting.Count > 0)
        {
            adParm = waiting.Dequeue();
            ShowRewardVideo();
        }
    }

    /// <summary>Grants the reward of the stored request by its kind, then saves the game; each request is granted once.</summary>
    public void awardRewardVideoAD()
    {
        if (adParm is not { Count: > 0 } request)
        {
            return;
        }
        adParm = null;
        object? kindValue = request[0];
        object? parameter = request.Count > 1 ? request[1] : null;
        if (kindValue is ConstPara.adAwardType kind)
        {
            GameAnalytics.Client.Event("点击广告", new Dictionary<string, string> { [kind.ToString()] = "完成播放" });
            Grant(kind, parameter);
        }
        MainManager.instance?.autoSaveData();
    }

    private void Grant(ConstPara.adAwardType kind, object? parameter)
    {
        SaveModle? save = DataManager.Instance.save;
        switch (kind)
        {
            case ConstPara.adAwardType.toolUse when parameter is ToolModle tool:
                OnHint(tool);
                break;
            case ConstPara.adAwardType.noteDetail when parameter is string page:
                if (!isAdvertising(kind, page))
                {
                    MarkWatched(kind, page);
                }
                if (Canvas_Main.instance?.Hint is { } hintPanel)
                {
                    hintPanel.SetActive(true);
                    hintPanel.GetComponent<Hint>()?.AdvEnd();
                }
                break;
            case ConstPara.adAwardType.gameSkip when parameter is int puzzle:
                MainManager.instance?.GameSkip(puzzle);
                break;
            case ConstPara.adAwardType.gameSkip when parameter is ConstPara.smallGame puzzle:
                MainManager.instance?.GameSkip((int)puzzle);
                break;
            case ConstPara.adAwardType.bossStop:
                adPlayerEofTime = 30;
                GameOverManager.instance?.RestartDown();
                break;
            case ConstPara.adAwardType.nextChacpter:
                ChacpterStart.RewardGranted();
                break;
            case ConstPara.adAwardType.muyuCD:
                save?.MuYuCD.setValue(0, true);
                break;
            case ConstPara.adAwardType.coin when save != null:
                save.daoCurrency.setValue(save.daoCurrency.value + ConstPara.DaoMoney, true);
                if (MarketManager.instance is { } market)
                {
                    market.KnifeMoney = save.daoCurrency.value;
                    if (market.KnifeMoneyText != null)
                    {
                        market.KnifeMoneyText.Value = Canvas_Main.AmountText(market.KnifeMoney);
                    }
                }
                break;
        }
    }

    /// <summary>
    /// Shows the use hint of <paramref name="tool"/> in the hint panel (its "UseHint" part, with the
    /// page part "BookHint" hidden), records the tool's hint as unlocked and shows the banner.
    /// </summary>
    public void OnHint(ToolModle tool)
    {
        ArgumentNullException.ThrowIfNull(tool);
        if (Canvas_Main.instance?.Hint is { } panel)
        {
            panel.SetActive(true);
            Hint? hint = panel.GetComponent<Hint>();
            GameObject? use = hint?.UseHint ?? panel.FindChild("UseHint");
            use?.SetActive(true);
            (hint?.BookHint ?? panel.FindChild("BookHint"))?.SetActive(false);
            if (use?.FindChild("value")?.GetComponent<Text>() is { } text)
            {
                text.Value = tool.usePrompt;
            }
        }
        if (!isAdvertising(ConstPara.adAwardType.toolUse, tool.id))
        {
            MarkWatched(ConstPara.adAwardType.toolUse, tool.id);
        }
        SetBannerVisable(true);
    }

    /// <summary>The HUD's hint button: opens the hint panel on the unlocked pages.</summary>
    public void InitHint()
    {
        if (Canvas_Main.instance?.Hint is not { } panel)
        {
            return;
        }
        bool wasActive = panel.ActiveSelf;
        panel.SetActive(true);
        if (wasActive)
        {
            panel.GetComponent<Hint>()?.InitHint();
        }
    }

    /// <summary>Opens the hint panel on the detail pages of one note page.</summary>
    public void InitHint(string bookpageName)
    {
        if (Canvas_Main.instance?.Hint is not { } panel)
        {
            return;
        }
        panel.SetActive(true);
        Hint? hint = panel.GetComponent<Hint>();
        hint?.UseHint?.SetActive(false);
        hint?.BookHint?.SetActive(true);
        CurrentWarningbookPages.Clear();
        CurrentWarningbookPages.AddRange(MainManager.instance?.getNoteIntroductionByName(bookpageName) ?? []);
        if (hint != null)
        {
            hint.Index = 0;
            hint.AdvHintBut?.GameObject.SetActive(false);
            hint.WarningPageNull?.GameObject.SetActive(false);
            if (CurrentWarningbookPages.Count > 0 && hint.HintImage != null)
            {
                hint.HintImage.Sprite = CurrentWarningbookPages[0];
                hint.HintImage.GameObject.SetActive(true);
            }
            hint.leftWarning?.GameObject.SetActive(false);
            hint.rightWarning?.GameObject.SetActive(CurrentWarningbookPages.Count > 1);
        }
        SetBannerVisable(true);
    }

    /// <summary>
    /// A page hint button of the notebook: on phones the page's details after a video (or at once when
    /// already unlocked); on the desktop at once in the story difficulty only.
    /// </summary>
    public void leftWarningDown(string BookpageName)
    {
        PlatformInfo platform = GamePlatform.Of(World);
        if (platform.IsPhone)
        {
            if (!isAdvertising(ConstPara.adAwardType.noteDetail, BookpageName))
            {
                OnClickRewardVideoAD([ConstPara.adAwardType.noteDetail, BookpageName]);
            }
            else
            {
                InitHint(BookpageName);
            }
        }
        else if (platform.IsWindows && DataManager.Instance.save?.difficulty == ConstPara.difficultyMode.juqing)
        {
            InitHint(BookpageName);
        }
    }

    /// <summary>Refreshes the page hint buttons of the notebook (after its page turn on phones; hidden on the desktop).</summary>
    public void BookWarning()
    {
        PlatformInfo platform = GamePlatform.Of(World);
        if (platform.IsPhone)
        {
            if (Canvas_Main.instance?.BookPanel is { ActiveInHierarchy: true })
            {
                StartRoutine(RefreshAfterTurn());
            }
        }
        else if (platform.IsWindows)
        {
            LeftWarningBut?.GameObject.SetActive(false);
            RightWarningBut?.GameObject.SetActive(false);
        }
    }

    private IEnumerator RefreshAfterTurn()
    {
        yield return new WaitForSeconds(0.3f);
        RefreshBookButtons();
    }

    /// <summary>The page hint buttons for the spread the notebook shows: a button beside each page that has detail pages.</summary>
    public void RefreshBookButtons()
    {
        isDragBook = false;
        if (Canvas_Main.instance is not { } canvas)
        {
            return;
        }
        List<string> pages = canvas.notebook;
        if (pages.Count == 0)
        {
            return;
        }
        // The right page of the spread on show (the notebook keeps the page it was opened or turned to).
        int currentPage = canvas.notebookPage % 2 == 0 ? canvas.notebookPage - 1 : canvas.notebookPage;
        if (pages[^1] == "UINote_default" && currentPage > pages.Count - 2)
        {
            LeftWarningBut?.GameObject.SetActive(false);
            RightWarningBut?.GameObject.SetActive(false);
            return;
        }
        if (HasHint(pages, currentPage))
        {
            RightBookpageName = pages[currentPage];
            RightWarningBut?.GameObject.SetActive(true);
        }
        if (HasHint(pages, currentPage - 1))
        {
            LeftBookpageName = pages[currentPage - 1];
            LeftWarningBut?.GameObject.SetActive(true);
        }
    }

    private static bool HasHint(List<string> pages, int index) =>
        index >= 0 && index < pages.Count && !pages[index].Contains("UINote_0", StringComparison.Ordinal);

    private static void MarkWatched(ConstPara.adAwardType kind, string name)
    {
        if (DataManager.Instance.save is not { } save)
        {
            return;
        }
        if (!save.watchedADs.TryGetValue(kind, out List<string>? watched))
        {
            watched = new List<string>();
            save.watchedADs[kind] = watched;
        }
        if (!watched.Contains(name))
        {
            watched.Add(name);
        }
    }

    /// <summary>
    /// Whether a video already unlocked <paramref name="name"/> for this kind (tool-use and note-page
    /// hints only). Names are compared whole: unlocking "12" does not unlock "1".
    /// </summary>
    public bool isAdvertising(ConstPara.adAwardType type, string name) =>
        type is ConstPara.adAwardType.toolUse or ConstPara.adAwardType.noteDetail
        && DataManager.Instance.save?.watchedADs.TryGetValue(type, out List<string>? watched) == true
        && watched.Contains(name);

    /// <summary>The title's start-up hook on phones; videos and banners are asked for when needed, so it does nothing.</summary>
    public void InitSDK()
    {
    }

    /// <summary>Shows or closes the banner through the SDK; only Android has one.</summary>
    public void SetBannerVisable(bool isShow)
    {
        if (GamePlatform.Of(World).Platform != RuntimePlatform.Android)
        {
            return;
        }
        isBannerDefaultShow = isShow;
        if (isShow)
        {
            if (!VeskSDK.isSupport("veskadv_showBannerAD"))
            {
                GameLog.Info("无法展示Banner");
                return;
            }
            VeskSDK.invoke("veskadv_showBannerAD", new VeskParam(), OnBanner);
        }
        else if (VeskSDK.isSupport("veskadv_closeBannerAD"))
        {
            VeskSDK.invoke("veskadv_closeBannerAD");
        }
        else
        {
            GameLog.Info("无法关闭Banner");
        }
    }

    private static void OnBanner(int code, string? msg, string? dataStr) =>
        GameLog.Info(VeskCode.isSucc(code) ? "成功读取Banner展示..." : "拉取Banner广告失败:" + Code(code));
}
