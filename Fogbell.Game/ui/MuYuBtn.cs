using Fogbell.Engine;
using Fogbell.Engine.UI;

namespace Fogbell.Game;

/// <summary>
/// The wooden-fish button of the first-person rooms: shown once Lan has the fish (tool 23) and the
/// shown scene is a first-person one; while the fish cools down it shows the time left (m:s, no
/// leading zeros). On phones a rewarded video can end the cooldown.
/// </summary>
public sealed class MuYuBtn : Component
{
    public const string FishTool = "23";

    public Text? timeText;
    public Button? btn;
    public CanvasGroup? group;
    public GameObject? ADBtn;

    private SaveModle? listening;

    protected override void OnEnable()
    {
        ADBtn?.SetActive(GamePlatform.Of(World).IsPhone);
        Listen();
    }

    protected override void OnDisable()
    {
        if (listening != null)
        {
            listening.MuYuCD.update -= UpdateTimeTextShow;
            listening = null;
        }
    }

    private void Listen()
    {
        SaveModle? save = DataManager.Instance.save;
        if (save == listening)
        {
            return;
        }
        if (listening != null)
        {
            listening.MuYuCD.update -= UpdateTimeTextShow;
        }
        listening = save;
        if (save != null)
        {
            save.MuYuCD.update += UpdateTimeTextShow;
            UpdateTimeTextShow(save.MuYuCD.value);
        }
    }

    protected override void Update()
    {
        SaveModle? save = DataManager.Instance.save;
        PlayerModle? player = DataManager.Instance.player;
        if (save != listening)
        {
            // A new game or a load brings a new save record: follow its cooldown.
            Listen();
        }
        bool on = save != null && player != null && save.sceneType == ConstPara.GameMode.firstPerson && player.gainedTools.Contains(FishTool);
        if (btn != null)
        {
            btn.Interactable = on;
        }
        if (group != null)
        {
            group.Alpha = on ? 1f : 0f;
            group.BlocksRaycasts = on;
        }
        timeText?.GameObject.SetActive(on && save!.MuYuCD.value > 0);
    }

    /// <summary>The cooldown label: 240 reads 4:00, 65 reads 1:05; 0 or less hides it.</summary>
    public void UpdateTimeTextShow(int value)
    {
        if (timeText == null)
        {
            return;
        }
        if (value <= 0)
        {
            timeText.GameObject.SetActive(false);
            return;
        }
        timeText.Value = TimeText(value);
    }

    public static string TimeText(int seconds) =>
        (seconds / 60).ToString(System.Globalization.CultureInfo.InvariantCulture) + ":" + (seconds % 60).ToString("00", System.Globalization.CultureInfo.InvariantCulture);

    public void onClickAD() =>
        AdvertisingManager.instance?.OnClickRewardVideoAD([ConstPara.adAwardType.muyuCD]);
}
