using System.Numerics;
using Fogbell.Engine;
using Fogbell.Engine.Input;
using Fogbell.Engine.Motion;
using Fogbell.Engine.Physics;
using Fogbell.Engine.Platform;
using Fogbell.Engine.Rendering;

namespace Fogbell.Game;

/// <summary>
/// The ghost stage after the lamp runs dry: lightning flashes (each a <see cref="GhostFlash"/> run)
/// show a drowned ghost that sinks towards Lan and a talisman that must be tapped three times before
/// the last flash ends; otherwise she drowns (game over, cause foreword). The wait between flashes
/// draws a bound of 3 to 5 seconds anew every frame. The talisman pointer shows once per run of the
/// manager ("isTS").
/// </summary>
public sealed class GhostFlashManager : InstanceComponent<GhostFlashManager>, ILaterDrawings
{
    public const string TalismanPreference = "isTS";

    public GameObject? flash;
    public GameObject? ghost;
    public GameObject? sign;
    public string[] signSprites = [];

    IEnumerable<string> ILaterDrawings.LaterDrawings => signSprites;

    public int flashIndex;
    public int flashEndIndex;
    public bool isLightning;
    public float mtime;
    public int DownSignIndex;
    public int EndSignIndex = 3;
    public Tween? ghostMove;

    /// <summary>The lightning is on screen (the room's darkness lifts for it).</summary>
    public bool isFlashShown => flash is { ActiveSelf: true };

    /// <summary>The talisman can be tapped (from its showing to the flash's end).</summary>
    public bool signTappable;

    /// <summary>Draws of the wait and of the talisman's place and picture (seeded in tests).</summary>
    public Random random = GameDice.Create();

    private bool tapping;
    private bool pointerShown;

    public static GhostFlashManager? Instance() => instance;

    protected override void Start()
    {
        Preferences()?.SetInt(TalismanPreference, 0);
        FlashEnd();
    }

    public void FlashStart(int index)
    {
        Canvas_Main.instance?.IconBar?.SetActive(false);
        isLightning = false;
        flashIndex += 1;
        flashEndIndex = index;
        flash?.SetActive(true);
        flash?.GetComponent<GhostFlash>()?.Play();
        if (GameObject.Find("airAttack") == null)
        {
            AudioManager.instance?.PlayAudio(ConstPara.AudioType.effect_2D, GameObject, "airAttack", true, 1f);
        }
    }

    public void FlashEnd()
    {
        ghostMove?.Kill();
        ghostMove = null;
        isLightning = false;
        signTappable = false;
        tapping = false;
        flash?.GetComponent<GhostFlash>()?.Stop();
        flash?.SetActive(false);
        Hide(ghost);
        Hide(sign);
        mtime = 0f;
        DownSignIndex = 0;
        flashIndex = 0;
        if (ghost != null)
        {
            ghost.Transform.LocalPosition = new Vector3(0f, GhostStartY, 0f);
        }
        GameObject.Find("airAttack")?.Destroy();
        Canvas_Main.instance?.IconBar?.SetActive(true);
    }

    /// <summary>The ghost's start and end heights (world units: the room's ceiling and Lan's eyes).</summary>
    public const float GhostStartY = 4.5f, GhostEndY = 0.3f, GhostDescent = 15f;

    /// <summary>The decision after each flash: another flash, or the end (game over with fewer taps than flashes).</summary>
    public void PlayerOver()
    {
        if (flashIndex < flashEndIndex)
        {
            isLightning = true;
            return;
        }
        if (DownSignIndex < flashEndIndex)
        {
            GameLog.Info("你死了");
            GameOverManager.instance?.PlayOver(ConstPara.PlayerOver.foreword);
        }
        FlashEnd();
    }

    internal void GhostStart()
    {
        if (ghost == null)
        {
            return;
        }
        ghost.SetActive(true);
        Fade(ghost, 1f);
        if (flashIndex == 1)
        {
            ghostMove = ghost.Transform.LocalMoveYTo(GhostEndY, GhostDescent);
        }
    }

    internal void PlayBoom()
    {
        string boom = "Boom_" + random.Next(0, 2).ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (flash != null && flash.Find(boom) == null)
        {
            AudioManager.instance?.PlayAudio(ConstPara.AudioType.effect_2D, flash, boom, false, 1f);
        }
    }

    internal void SignStart()
    {
        if (sign == null)
        {
            return;
        }
        if (Preferences() is { } prefs && prefs.GetInt(TalismanPreference, 0) <= 0)
        {
            // The pointer follows the talisman on the screen and goes with it (a pointer taken down at
            // once, as the tutorial's teardown would, would never be seen).
            TutorialsManager.instance?.SceneInsProfab(sign);
            prefs.SetInt(TalismanPreference, 1);
            pointerShown = true;
        }
        if (signSprites.Length > 0 && sign.GetComponent<SpriteRenderer>() is { } picture)
        {
            picture.Sprite = signSprites[random.Next(signSprites.Length)];
        }
        // Anywhere in the upper right of the room's middle: 0 to 0.3 of the screen each way, in world units.
        float w = Letterbox.ReferenceWidth / 100f, h = Letterbox.ReferenceHeight / 100f;
        sign.Transform.LocalPosition = new Vector3((float)random.NextDouble() * 0.3f * w, (float)random.NextDouble() * 0.3f * h, 0f);
        sign.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        sign.SetActive(true);
        Fade(sign, 0.6f);
        signTappable = true;
    }

    internal void GhostToSignEnd()
    {
        TakeDownPointer();
        flash?.SetActive(false);
        Hide(ghost);
        Hide(sign);
        signTappable = false;
        PlayerOver();
    }

    protected override void Update()
    {
        if (isLightning)
        {
            int bound = random.Next(3, 6);
            mtime += Time.DeltaTime;
            if (mtime >= bound)
            {
                FlashStart(flashEndIndex);
                mtime = 0f;
            }
        }
        if (signTappable && !tapping && sign != null && TappedOn(sign))
        {
            DownSign();
        }
    }

    /// <summary>One tap on the talisman: it swells and goes; the third ends the stage and shows the room's points again.</summary>
    public void DownSign()
    {
        if (sign == null || tapping)
        {
            return;
        }
        GameLog.Info("点击了符箓");
        TakeDownPointer();
        AudioManager.instance?.PlayAudio(ConstPara.AudioType.effect_2D, GameObject, "lightShadowFinish", false, 1f);
        tapping = true;
        sign.Transform.ScaleTo(new Vector3(2.5f, 2.5f, 1f), 1f).OnComplete(() =>
        {
            tapping = false;
            Hide(sign);
            sign.Transform.LocalScale = new Vector3(2f, 2f, 1f);
            DownSignIndex += 1;
            if (DownSignIndex >= EndSignIndex)
            {
                FlashEnd();
                MainManager.instance?.updateSheHunDengSceneShow(false);
            }
        });
    }

    private void TakeDownPointer()
    {
        if (pointerShown)
        {
            pointerShown = false;
            TutorialsManager.instance?.DelInit();
        }
    }

    private bool TappedOn(GameObject target)
    {
        if (PuzzleFrame.Input(World) is not { } input)
        {
            return false;
        }
        Vector2? press = null;
        if (GamePlatform.Of(World).IsPhone)
        {
            if (input.TouchCount > 0 && input.GetTouch(0) is { Phase: TouchPhase.Began } touch)
            {
                press = touch.Position;
            }
        }
        else if (input.GetMouseButtonDown(MouseButton.Left))
        {
            press = input.MousePosition;
        }
        if (press is not { } screen || CutScenes.MainCamera(World)?.GetComponent<Camera>() is not { } camera)
        {
            return false;
        }
        Vector3 world = camera.ScreenToWorldPoint(screen);
        return target.GetComponent<Collider2D>()?.OverlapPoint(new Vector2(world.X, world.Y)) == true;
    }

    private void Fade(GameObject target, float alpha)
    {
        if (target.GetComponent<SpriteRenderer>() is { } picture)
        {
            picture.Color = Color.White.WithAlpha(0f);
            Tweens.Float(World, () => picture.Color.A / 255f, a => picture.Color = Color.White.WithAlpha(a), alpha, 0.5f, picture);
        }
    }

    private static void Hide(GameObject? target)
    {
        if (target == null)
        {
            return;
        }
        target.SetActive(false);
        if (target.GetComponent<SpriteRenderer>() is { } picture)
        {
            Tweens.Kill(target.World, picture);
            picture.Color = Color.White.WithAlpha(0f);
        }
    }

    private Preferences? Preferences() => World.Services.Find<Preferences>();
}
