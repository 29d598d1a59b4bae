using System.Collections;
using Fogbell.Engine;
using Fogbell.Engine.Platform;
using Fogbell.Engine.UI;

namespace Fogbell.Game;

/// <summary>
/// Rewarded videos and banners. For now it keeps the pending reward (on the desktop and on iPhone a
/// request stores the list and nothing further happens), the grace seconds of a boss-stop reward and
/// the record of pages unlocked by videos; the videos, the wait panel and the reward dispatch come
/// with the platform services.
/// </summary>
public sealed class AdvertisingManager : InstanceComponent<AdvertisingManager>
{
    /// <summary>Grace seconds that the next side-scrolling main-scene switch adds (30 after a boss-stop reward).</summary>
    public static int adPlayerEofTime;

    /// <summary>The pending reward: its kind followed by its parameter.</summary>
    public List<object>? pendingReward;

    /// <summary>The hint pages the hint book shows now (picture names).</summary>
    public readonly List<string> CurrentWarningbookPages = new();

    /// <summary>How long the wait panel counts down before it grants the reward itself.</summary>
    public const float AdWaitSeconds = 30f;

    /// <summary>
    /// The single entry for watching a rewarded video. On Android a free-ad ticket grants the reward at
    /// once (not for a boss stop or the next chapter); otherwise the wait panel counts down 30 seconds
    /// and grants the reward if it is still pending then (no video service exists here). On iPhone and
    /// the desktop the request is kept and nothing further happens.
    /// </summary>
    public void OnClickRewardVideoAD(List<object> reward)
    {
        pendingReward = reward;
        if (GamePlatform.Of(World).Platform != RuntimePlatform.Android)
        {
            return;
        }
        SaveModle? save = DataManager.Instance.save;
        bool ticketAllowed = reward is not [ConstPara.adAwardType.bossStop or ConstPara.adAwardType.nextChacpter, ..];
        if (ticketAllowed && save is { freeAdTimes: > 0 })
        {
            save.freeAdTimes--;
            Canvas_Main.instance?.HintIndexChange();
            awardRewardVideoAD();
            return;
        }
        GameLog.Info("AdvertisingManager: 没有广告服务, 等待倒计时");
        World.StartRoutine(AdWait(reward));
    }

    private IEnumerator AdWait(List<object> reward)
    {
        yield return new WaitForUnscaledSeconds(AdWaitSeconds);
        if (ReferenceEquals(pendingReward, reward))
        {
            awardRewardVideoAD();
        }
    }

    /// <summary>
    /// Grants the pending reward by its kind, then autosaves. A tool's use hint is shown, a hint page is
    /// recorded as unlocked and the hint panel opens, a puzzle is skipped, the boss-stop grace is set, the
    /// wooden-fish cooldown is cleared, the chapter card on show moves on and coins are added; the restart
    /// after a boss stop and the market's coin display come with their own screens.
    /// </summary>
    public void awardRewardVideoAD()
    {
        if (pendingReward is not [ConstPara.adAwardType kind, ..] reward)
        {
            GameLog.Error("没有待发放的广告奖励");
            return;
        }
        pendingReward = null;
        GameAnalytics.Client.Event("点击广告", new Dictionary<string, string> { [kind.ToString()] = "完成播放" });
        SaveModle? save = DataManager.Instance.save;
        object? parameter = reward.Count > 1 ? reward[1] : null;
        switch (kind)
        {
            case ConstPara.adAwardType.toolUse when parameter is ToolModle tool:
                OnHint(tool);
                break;
            case ConstPara.adAwardType.noteDetail when parameter is string page:
                MarkWatched(kind, page);
                Canvas_Main.instance?.Hint?.SetActive(true);
                break;
            case ConstPara.adAwardType.gameSkip when parameter is int puzzle:
                MainManager.instance?.GameSkip(puzzle);
                break;
            case ConstPara.adAwardType.gameSkip when parameter is ConstPara.smallGame puzzle:
                MainManager.instance?.GameSkip((int)puzzle);
                break;
            case ConstPara.adAwardType.bossStop:
                adPlayerEofTime = 30;
                break;
            case ConstPara.adAwardType.nextChacpter:
                ChacpterStart.RewardGranted();
                break;
            case ConstPara.adAwardType.muyuCD:
                save?.MuYuCD.setValue(0, true);
                break;
            case ConstPara.adAwardType.coin when save != null:
                save.daoCurrency.setValue(save.daoCurrency.value + ConstPara.DaoMoney, true);
                break;
        }
        MainManager.instance?.autoSaveData();
    }

    /// <summary>
    /// Shows the use hint of <paramref name="tool"/> in the hint panel (its "UseHint" part, with the
    /// page part "BookHint" hidden), records the tool's hint as unlocked and shows the banner.
    /// </summary>
    public void OnHint(ToolModle tool)
    {
        ArgumentNullException.ThrowIfNull(tool);
        if (Canvas_Main.instance?.Hint is { } hint)
        {
            hint.SetActive(true);
            hint.FindChild("UseHint")?.SetActive(true);
            hint.FindChild("BookHint")?.SetActive(false);
            if (hint.Find("UseHint/value")?.GetComponent<Text>() is { } text)
            {
                text.Value = tool.usePrompt;
            }
        }
        MarkWatched(ConstPara.adAwardType.toolUse, tool.id);
        SetBannerVisable(true);
    }

    /// <summary>Opens the hint-book panel (the hint-book button's action).</summary>
    public void InitHint() => Canvas_Main.instance?.Hint?.SetActive(true);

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

    /// <summary>An empty start-up hook.</summary>
    public void InitSDK()
    {
    }

    /// <summary>Shows or closes the banner; only Android has one.</summary>
    public void SetBannerVisable(bool isShow)
    {
        if (GamePlatform.Of(World).Platform == RuntimePlatform.Android)
        {
            GameLog.Info(isShow ? "无法展示Banner" : "无法关闭Banner");
        }
    }
}
