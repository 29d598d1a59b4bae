using System.Numerics;
using Fogbell.Engine;
using Fogbell.Engine.Animation;
using Fogbell.Engine.Motion;
using Fogbell.Engine.Platform;
using Fogbell.Engine.Rendering;
using Fogbell.Engine.UI;
using Fogbell.Engine.Video;

namespace Fogbell.Game;

/// <summary>
/// Game over and the prologue's timed damage warning. A death shows a presentation chosen by its
/// cause (<see cref="PlayOver(ConstPara.PlayerOver)"/>): a clip in <see cref="OverVideo"/>, which ends
/// in the buttons (<see cref="OverVideoEndManager"/>), or an animation object of
/// <see cref="overAnims"/>, whose end event shows the buttons and tears the game down
/// (<see cref="OverEndManager"/>). Restart reloads the last save (the last check point), Return goes
/// back to the menu. The interface builder makes the panel (CanvasBuilder.GameOver.cs).
/// <para>Every restart tears a game still up down first and clears <see cref="BossManager.isPlayerDeath"/>,
/// so the stages of the reloaded game go on. A drawn name that matches nothing shows the buttons and
/// tears down, so a dead player is never left without a way on.</para>
/// </summary>
public sealed class GameOverManager : InstanceComponent<GameOverManager>
{
    /// <summary>The damage-warning templates, found by name (the last of a name wins).</summary>
    public List<Template> Warnings = new();

    /// <summary>The damage warning on screen, or none.</summary>
    public GameObject? WarningObj;

    /// <summary>Shows the warning template of that name at the camera, unless one is on screen.</summary>
    public void DamageWarning(string name)
    {
        Template? template = Warnings.LastOrDefault(t => t.Name == name);
        if (template == null)
        {
            GameLog.Error("没有找到伤害警告: " + name);
            return;
        }
        if (WarningObj is { IsDestroyed: false })
        {
            return;
        }
        GameObject warning = Instantiate(template);
        Vector3 camera = World.FindWithTag(AudioManager.MainCameraTag)?.Transform.Position ?? Vector3.Zero;
        warning.Transform.Position = new Vector3(camera.X, camera.Y, 0f);
        warning.Transform.Rotation = Quaternion.Identity;
        WarningObj = warning;
    }

    /// <summary>The player survived the warning: it stops, fades out over 1 s and goes.</summary>
    public void PlayerLive()
    {
        if (WarningObj is not { IsDestroyed: false } warning)
        {
            return;
        }
        if (warning.GetComponentsInChildren<Animator>(true).FirstOrDefault() is { } machine)
        {
            machine.Enabled = false;
        }
        foreach (SpriteRenderer sprite in warning.GetComponentsInChildren<SpriteRenderer>(true))
        {
            sprite.FadeTo(0f, 1f);
        }
        Tweens.Delay(World, 1f, () =>
        {
            if (WarningObj == warning)
            {
                DestroyWarning();
            }
        }, this);
    }

    /// <summary>Removes the warning on screen, if any.</summary>
    public void DestroyWarning()
    {
        if (WarningObj is { IsDestroyed: false } warning)
        {
            warning.Destroy();
        }
        WarningObj = null;
    }

    public void OverdelInit() => DestroyWarning();

    /// <summary>Game-over animations, found by object name.</summary>
    public List<GameObject> overAnims = new();

    /// <summary>Game-over clips, found by clip name.</summary>
    public List<VideoClip> videoClips = new();

    /// <summary>The video object that shows a clip (carries <see cref="OverVideoEndManager"/>).</summary>
    public GameObject? OverVideo;

    /// <summary>The end buttons: restart, return and "ADBut" (the boss-stop video, phones only).</summary>
    public GameObject? Buttons;

    public Button? restartBut;
    public Button? returnBut;

    /// <summary>The game-over animation being shown.</summary>
    public GameObject? OverAnim;

    /// <summary>Draws the presentation (the hub's random numbers when there is a hub).</summary>
    public Random random = GameDice.Create();

    private VideoPlayer? boundPlayer;

    protected override void Awake()
    {
        base.Awake();
        if (MainManager.instance is { } hub)
        {
            random = hub.random;
        }
    }

    protected override void Start()
    {
        started = true;
        WireButtons();
    }

    private bool started, wired;

    /// <summary>
    /// The screen's panel was built after this manager started (the title builds it after its first
    /// frame): its buttons are wired now, as the start would have.
    /// </summary>
    public void PanelBuilt()
    {
        if (started)
        {
            WireButtons();
        }
    }

    private void WireButtons()
    {
        if (wired || (restartBut == null && returnBut == null && Buttons == null))
        {
            return;
        }
        wired = true;
        if (restartBut != null)
        {
            restartBut.OnClick.RemoveAllListeners();
            restartBut.OnClick.AddListener(RestartDown);
        }
        returnBut?.OnClick.AddListener(ReturnDown);
        if (Buttons?.Find("ADBut")?.GetComponent<Button>() is { } ad)
        {
            ad.OnClick.AddListener(bossAdBtn);
        }
    }

    /// <summary>The presentation's name: the cause's name and a number drawn across the clips and animations that contain it, or the cause's name alone.</summary>
    public string GetOverName(ConstPara.PlayerOver cause)
    {
        string c = cause.ToString();
        int n = videoClips.Count(v => v.Name.Contains(c, StringComparison.Ordinal))
            + overAnims.Count(a => a != null && a.Name.Contains(c, StringComparison.Ordinal));
        return n > 0 ? c + "_" + random.Next(0, n) : c;
    }

    /// <summary>The player died of <paramref name="cause"/>: the presentation for it plays.</summary>
    public void PlayOver(ConstPara.PlayerOver cause)
    {
        GameLog.Info("游戏结束: " + cause);
        DestroyWarning();
        string name = GetOverName(cause);
        if (videoClips.LastOrDefault(v => v.Name == name) is { } clip && OverVideo != null)
        {
            OverVideo.SetActive(true);
            if (OverVideo.GetComponent<VideoPlayer>() is { } player)
            {
                Unbind();
                player.Clip = clip;
                player.LoopPointReached += VideoPlayEnd;
                boundPlayer = player;
                player.Play();
            }
            if (OverVideo.GetComponent<OverVideoEndManager>() is { } end)
            {
                end.playerOver = cause;
            }
        }
        else if (overAnims.LastOrDefault(a => a != null && a.Name == name) is { } anim)
        {
            OverAnim = anim;
            anim.SetActive(true);
        }
        else
        {
            // Nothing to show for that name: the buttons at once, after the teardown an animation's end would do.
            GameLog.Error("没有找到游戏结束演出: " + name);
            ShowButtons(false);
            MainManager.instance?.GameOver();
        }
        if (TutorialsManager.instance is { isTutorials: true } tutorials)
        {
            tutorials.DelInit();
        }
    }

    /// <summary>Shows the game-over animation of exactly that name, if there is one ("chiyinKillEnd").</summary>
    public void PlayOver(string animName)
    {
        if (overAnims.LastOrDefault(a => a != null && a.Name == animName) is { } anim)
        {
            OverAnim = anim;
            anim.SetActive(true);
        }
        else
        {
            GameLog.Error("没有找到游戏结束动画: " + animName);
        }
    }

    /// <summary>Shows the end buttons; "ADBut" only when asked (a boss death on a phone).</summary>
    public void ShowButtons(bool withAd)
    {
        if (Buttons == null)
        {
            return;
        }
        Buttons.SetActive(true);
        Buttons.Find("ADBut")?.SetActive(withAd);
    }

    /// <summary>Whether the boss-stop video is offered (Android and iPhone).</summary>
    public bool IsPhone => GamePlatform.Of(World).Platform is RuntimePlatform.Android or RuntimePlatform.IPhonePlayer;

    /// <summary>The end of a game-over clip: the buttons (the ad button keeps its visibility).</summary>
    public void VideoPlayEnd(VideoPlayer player)
    {
        OverVideo?.GetComponent<OverVideoEndManager>()?.OverVideoEnd();
        player.ReleaseTargetTexture();
    }

    /// <summary>Restart from the last save: the presentation closes, a game still up is torn down, the death flag goes.</summary>
    public void RestartDown()
    {
        Close();
        BossManager.isPlayerDeath = false;
        MainManager.instance?.ReStartGame();
        BossManager.isPlayerDeath = false;
    }

    /// <summary>Back to the main menu.</summary>
    public void ReturnDown()
    {
        Close();
        BossManager.isPlayerDeath = false;
        MainManager.instance?.BackToMainMeau();
    }

    /// <summary>The boss-stop video: when rewarded, the next game starts with 30 s more grace.</summary>
    public void bossAdBtn() => AdvertisingManager.instance?.OnClickRewardVideoAD([ConstPara.adAwardType.bossStop]);

    public void AdvertisingDown()
    {
    }

    private void Close()
    {
        if (OverVideo is { ActiveSelf: true })
        {
            Unbind();
            OverVideo.SetActive(false);
        }
        if (OverAnim != null && !OverAnim.IsDestroyed)
        {
            OverAnim.SetActive(false);
        }
        OverAnim = null;
        Buttons?.SetActive(false);
    }

    private void Unbind()
    {
        if (boundPlayer != null)
        {
            boundPlayer.LoopPointReached -= VideoPlayEnd;
            boundPlayer = null;
        }
    }
}
