using Fogbell.Engine;
using Fogbell.Engine.Animation;
using Fogbell.Engine.Platform;

namespace Fogbell.Game;

/// <summary>
/// The chapter card shown between chapters ("ChacpterStart_" + chapter, a UI animation the stage shows
/// with "playUIAnim"). On the desktop it moves on by itself ("Next"); on phones it first offers a
/// rewarded video ("AD"), whose reward moves it on. Only Android has videos
/// (<see cref="AdvertisingManager.GivesVideos"/>): on iPhone the card moves on at the tap itself, since
/// a request there is kept and never answered and the card would hold the game for good. Its title is
/// language text 359 + chapter. Its "next" clip ends in <see cref="CartoonItem.playNextCmd"/>, then
/// hides the card.
/// </summary>
public sealed class ChacpterStart : Component
{
    /// <summary>The language id of chapter 1's title; chapter c has this + c − 1.</summary>
    public const int FirstTitleId = 360;

    /// <summary>The card's own state machine, found when the component is created.</summary>
    public Animator? animator;

    /// <summary>The chapter the card names.</summary>
    public int chapter;

    /// <summary>The interface's control over the card's play mark: shown on phones while the card offers its video.</summary>
    public Fogbell.Engine.UI.Button? adButton;

    protected override void Awake() => animator = GetComponent<Animator>();

    protected override void OnEnable()
    {
        if (GameObject.FindChild("Title")?.GetComponent<Fogbell.Engine.Rendering.TextRenderer>() is { } title && chapter > 0)
        {
            string text = DataManager.Instance.getTextByLanguage((FirstTitleId + chapter - 1).ToString(System.Globalization.CultureInfo.InvariantCulture));
            if (text.Length > 0)
            {
                title.Text = text;
            }
            title.Language = CartoonSubtitles.GlyphsOf(DataManager.Instance.language);
        }
        PlatformInfo platform = GamePlatform.Of(World);
        if (platform.IsPhone)
        {
            animator?.SetTrigger("AD");
            if (adButton != null)
            {
                adButton.OnClick.RemoveAllListeners();
                adButton.OnClick.AddListener(adBtnClick);
                adButton.GameObject.SetActive(true);
            }
        }
        else if (platform.IsWindows)
        {
            animator?.SetTrigger("Next");
        }
    }

    protected override void OnDisable() => adButton?.GameObject.SetActive(false);

    /// <summary>
    /// The card's rewarded-video choice: asks for the video, whose reward sets "Next"
    /// (<see cref="RewardGranted"/>); where no video can come (no ad service, or a platform without
    /// videos) the card moves on at once.
    /// </summary>
    public void adBtnClick()
    {
        if (animator == null)
        {
            return;
        }
        if (AdvertisingManager.instance is { } ads && AdvertisingManager.GivesVideos(World))
        {
            ads.OnClickRewardVideoAD([ConstPara.adAwardType.nextChacpter, animator]);
        }
        else
        {
            // The card must not hold the player: no video will come to move it on.
            GameLog.Info("no rewarded video here; the chapter card moves on");
            RewardGranted();
        }
    }

    /// <summary>The reward of the card's video: the chapter card on show moves on.</summary>
    public static void RewardGranted()
    {
        if (Canvas_Main.instance is not { } canvas)
        {
            return;
        }
        foreach (GameObject anim in canvas.Animators)
        {
            if (anim is { IsDestroyed: false, ActiveInHierarchy: true } && anim.GetComponent<ChacpterStart>()?.animator is { } a)
            {
                a.SetTrigger("Next");
                anim.GetComponent<ChacpterStart>()!.adButton?.GameObject.SetActive(false);
            }
        }
    }
}
