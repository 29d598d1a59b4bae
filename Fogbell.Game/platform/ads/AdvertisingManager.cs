using Fogbell.Engine.Platform;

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

    /// <summary>The single entry for watching a rewarded video.</summary>
    public void OnClickRewardVideoAD(List<object> reward)
    {
        pendingReward = reward;
        if (GamePlatform.Of(World).Platform == RuntimePlatform.Android)
        {
            GameLog.Info("AdvertisingManager: 没有广告服务");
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
