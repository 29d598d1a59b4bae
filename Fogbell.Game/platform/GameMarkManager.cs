using Fogbell.Engine;
using Fogbell.Engine.Platform;
using Fogbell.Engine.UI;
using Fogbell.Game.VeskSdk;

namespace Fogbell.Game;

/// <summary>
/// The rate-the-game prompt on phones: shown when two story scripts end (each index at most once a
/// run, and never again once the "isHint" preference holds 1). The player picks one to five stars and
/// confirms, or chooses "later". Five stars open the store page of the build's sales channel on
/// Android (the addresses are build settings, <see cref="PlatformSettings.storePages"/>) and give
/// three free-ad tickets, saved at once; any confirmed rating ends the prompting for good. "Later"
/// stores the index of the prompt it closed, so the later button on prompt 0 leaves prompt 1 to come.
/// </summary>
public sealed class GameMarkManager : InstanceComponent<GameMarkManager>
{
    /// <summary>The number of tickets that five stars give, as the panel shows it.</summary>
    public const string TicketsText = "3";

    public GameObject? GameMarkBK;
    public Button? LaterOnBut;
    public Button? VerifyBut;

    /// <summary>The row of stars; child i is star i (0 to 4).</summary>
    public GameObject? MarkTransform;

    /// <summary>[0] an empty star, [1] a lit star.</summary>
    public string[] MarkSprites = ["ui_star_empty", "ui_star_lit"];

    public Text? haoPingText;

    /// <summary>The chosen star's index, 0 to 4.</summary>
    public int MarkIndex;

    /// <summary>The index of the prompt shown last in this run (−1 before any).</summary>
    public int lastIndex = -1;

    private bool shownWithoutPanel;

    /// <summary>The prompt panel is up (a run without the panel keeps the state itself).</summary>
    public bool isPanelShown
    {
        get => GameMarkBK?.ActiveSelf ?? shownWithoutPanel;
        set
        {
            shownWithoutPanel = value;
            GameMarkBK?.SetActive(value);
        }
    }

    protected override void Start()
    {
        LaterOnBut?.OnClick.AddListener(LaterOn);
        VerifyBut?.OnClick.AddListener(SetGameMark);
        VerifyBut?.GameObject.SetActive(false);
        if (haoPingText != null)
        {
            haoPingText.Value = TicketsText;
        }
    }

    /// <summary>Shows the prompt unless "isHint" holds 1 or <paramref name="index"/> was shown last.</summary>
    public void GameMarkHint(int index)
    {
        if (DataManager.Instance.prefs.GetInt("isHint", 0) != 1 && index != lastIndex)
        {
            MarkIndex = 0;
            ShowStars(-1);
            VerifyBut?.GameObject.SetActive(false);
            isPanelShown = true;
        }
        lastIndex = index;
    }

    /// <summary>Star <paramref name="star"/> was picked: it and those before it light up, and the confirm button shows.</summary>
    public void ChooseStar(int star)
    {
        MarkIndex = Math.Clamp(star, 0, 4);
        ShowStars(MarkIndex);
        VerifyBut?.GameObject.SetActive(true);
    }

    private void ShowStars(int lit)
    {
        if (MarkTransform == null)
        {
            return;
        }
        for (int i = 0; i < MarkTransform.Children.Count; i++)
        {
            if (MarkTransform.GetChild(i).GetComponent<Image>() is { } image)
            {
                image.Sprite = MarkSprites[i <= lit ? 1 : 0];
            }
        }
    }

    /// <summary>The later button: "isHint" holds the index of the prompt closed.</summary>
    public void LaterOn()
    {
        DataManager.Instance.prefs.SetInt("isHint", lastIndex);
        VerifyBut?.GameObject.SetActive(false);
        isPanelShown = false;
    }

    /// <summary>The confirm button: five stars open the channel's store page (Android) and give the tickets; then no more prompts.</summary>
    public void SetGameMark()
    {
        if (MarkIndex == 4)
        {
            RuntimePlatform platform = GamePlatform.Of(World).Platform;
            if (platform == RuntimePlatform.Android)
            {
                OpenStorePage(SDKManager.instance?.channeName, SDKManager.instance?.gameId);
            }
            else if (platform == RuntimePlatform.IPhonePlayer)
            {
                GameLog.Info("评级");
            }
            if (DataManager.Instance.save is { } save)
            {
                save.freeAdTimes += ConstPara.haoPingAdFreeTimes;
                Canvas_Main.instance?.HintIndexChange();
                MainManager.instance?.autoSaveData();
            }
        }
        VerifyBut?.GameObject.SetActive(false);
        isPanelShown = false;
        DataManager.Instance.prefs.SetInt("isHint", 1);
    }

    /// <summary>The player confirmed <paramref name="stars"/> stars (1 to 5).</summary>
    public void OnRate(int stars)
    {
        ChooseStar(stars - 1);
        SetGameMark();
    }

    public void OnLater() => LaterOn();

    /// <summary>
    /// The store page key of a channel: its own for the stores that have one ("honor" shares Xiaomi's),
    /// the portal or TapTap page for the publisher's own channel by game id, none otherwise.
    /// </summary>
    public static string? StorePageKey(string? channel, string? gameId) => channel switch
    {
        "huawei" or "xiaomi" or "uc" or "biligame" or "taptap_az" or "mvlt" => channel,
        "honor" => "xiaomi",
        "Tolvanook" => gameId switch
        {
            SDKManager.GameBoxGameId => "mvlt",
            SDKManager.TapTapGameId => "taptap_az",
            _ => null,
        },
        _ => null,
    };

    /// <summary>Opens the page for the channel; the publisher's own channel with another game id asks the SDK for its comment page.</summary>
    public void OpenStorePage(string? channel, string? gameId)
    {
        if (StorePageKey(channel, gameId) is { } key)
        {
            if (PlatformSettings.Current.storePages.TryGetValue(key, out string? url) && url.Length > 0)
            {
                LinkOpener.Open(World, url);
            }
            else
            {
                GameLog.Info("商店页面未设置: " + key);
            }
        }
        else if (channel == "Tolvanook" && VeskSDK.isSupport("Tolvank_comment"))
        {
            VeskSDK.invoke("Tolvank_comment");
        }
    }
}

/// <summary>A star of the rating prompt: its place among its siblings is its star index.</summary>
public sealed class GameMark : Component
{
    protected override void Start() => GetComponent<Button>()?.OnClick.AddListener(ButDown);

    protected override void OnEnable()
    {
        if (GetComponent<Image>() is { } image && GameMarkManager.instance is { } manager)
        {
            image.Sprite = manager.MarkSprites[0];
        }
    }

    public void ButDown() => GameMarkManager.instance?.ChooseStar(GameObject.SiblingIndex);
}
