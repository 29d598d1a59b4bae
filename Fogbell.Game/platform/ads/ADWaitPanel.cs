using System.Globalization;
using Fogbell.Engine;
using Fogbell.Engine.UI;

namespace Fogbell.Game;

/// <summary>
/// The wait panel of a rewarded video: while the game waits for the SDK it counts down (unscaled
/// time, so a paused or slowed game still counts) and shows the whole seconds left followed by "S".
/// When the time is up it closes itself, which grants the pending reward if the video did not come.
/// </summary>
public sealed class ADWaitPanel : InstanceComponent<ADWaitPanel>
{
    /// <summary>The panel that is shown and hidden.</summary>
    public GameObject? content;

    /// <summary>The countdown label.</summary>
    public Text? timeText;

    /// <summary>Seconds left.</summary>
    public float sTime;

    /// <summary>Whether closing the panel grants the pending reward.</summary>
    public bool needReward;

    /// <summary>Shows the panel for <paramref name="wTime"/> seconds; <paramref name="isNeedRewad"/> says whether its close grants the reward.</summary>
    public void OpenADWaitPanle(float wTime, bool isNeedRewad)
    {
        needReward = isNeedRewad;
        content?.SetActive(true);
        sTime = wTime;
    }

    /// <summary>Hides the panel; when a reward was still pending, it is granted now (once: the flag is cleared after).</summary>
    public void CloseADWaitPanle()
    {
        content?.SetActive(false);
        sTime = 0f;
        if (needReward)
        {
            AdvertisingManager.instance?.onRewardVidedClosed(true);
        }
        needReward = false;
    }

    protected override void Update()
    {
        if (content is not { ActiveSelf: true })
        {
            return;
        }
        if (sTime > 0f)
        {
            sTime -= Time.UnscaledDeltaTime;
            if (timeText != null)
            {
                timeText.Value = ((int)sTime).ToString(CultureInfo.InvariantCulture) + "S";
            }
        }
        if (sTime <= 0f)
        {
            CloseADWaitPanle();
        }
    }
}
