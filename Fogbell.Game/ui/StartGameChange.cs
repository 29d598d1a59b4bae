using Fogbell.Engine;
using Fogbell.Engine.Platform;
using Fogbell.Engine.UI;
using Fogbell.Engine.Video;

namespace Fogbell.Game;

/// <summary>
/// Adapts the main menu to the platform: the notice "FCM" and its panels, the more-games and
/// achievements buttons (iPhone), the font size of the menu's texts (60, or 72 on phones) and the
/// background video. The video is the engine's stand-in (a sequence of vector frames): until it is
/// prepared the still picture <c>textures[0]</c> shows; once ready the video image shows instead.
/// </summary>
public sealed class StartGameChange : Component
{
    /// <summary>[0] the still picture shown until the video is ready; [1] the video's texture.</summary>
    public string[] textures = new string[2];

    /// <summary>The image that shows the still picture and the one that shows the video's frames.</summary>
    public Image? background;
    public VideoImage? videoImage;
    public readonly VideoTexture videoTexture = new();

    public VideoPlayer? Video;
    public Image? FCM;

    /// <summary>The pictures of the notice: [0] Android, [1] iPhone.</summary>
    public string[] sprites = new string[2];

    /// <summary>The notice panels: [0] Android, [1] iPhone.</summary>
    public GameObject?[] FCMpanle = new GameObject?[2];

    public Button? MoreGames;
    public Button? Achievements;

    /// <summary>The menu's texts that take the platform's font size.</summary>
    public List<Text> TextChangeObjects = new();

    protected override void Start()
    {
        MoreGames?.OnClick.AddListener(MoreGamesDown);
        RuntimePlatform platform = GamePlatform.Of(World).Platform;
        if (platform == RuntimePlatform.Android)
        {
            if (FCM != null)
            {
                FCM.Sprite = sprites[0];
            }
            FCMpanle[0]?.SetActive(true);
            FCMpanle[1]?.SetActive(false);
            MoreGames?.GameObject.SetActive(false);
            Achievements?.GameObject.SetActive(false);
        }
        else if (platform == RuntimePlatform.IPhonePlayer)
        {
            if (FCM != null)
            {
                FCM.Sprite = sprites[1];
            }
            FCMpanle[0]?.SetActive(false);
            FCMpanle[1]?.SetActive(true);
            MoreGames?.GameObject.SetActive(true);
            Achievements?.GameObject.SetActive(true);
            Achievements?.OnClick.AddListener(() => IOSAchievements.instance?.OpenAchievementsUI());
        }
    }

    protected override void OnEnable()
    {
        bool phone = GamePlatform.Of(World).IsPhone;
        TextChangeFontSize(phone ? 72 : 60);
        ShowStill();
        if (Video != null)
        {
            Video.TargetTexture = phone ? videoTexture : null;
            Video.Prepared -= OnVideoReady;
            Video.Prepared += OnVideoReady;
            Video.Prepare();
        }
    }

    protected override void OnDisable()
    {
        if (Video != null)
        {
            Video.Prepared -= OnVideoReady;
        }
        if (GamePlatform.Of(World).IsPhone)
        {
            ShowStill();
        }
    }

    public void TextChangeFontSize(int size)
    {
        foreach (Text text in TextChangeObjects)
        {
            text.FontSize = size;
        }
    }

    /// <summary>The video is prepared: it plays into its texture, which the background now shows.</summary>
    public void OnVideoReady(VideoPlayer player)
    {
        player.TargetTexture = videoTexture;
        if (videoImage != null)
        {
            videoImage.Texture = videoTexture;
            videoImage.GameObject.SetActive(true);
        }
        background?.GameObject.SetActive(false);
        player.Play();
    }

    public void MoreGamesDown() => GameLog.Info("更多游戏");

    private void ShowStill()
    {
        if (background != null)
        {
            background.Sprite = textures[0];
            background.GameObject.SetActive(true);
        }
        videoImage?.GameObject.SetActive(false);
    }
}
