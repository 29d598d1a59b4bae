using System.Numerics;
using Fogbell.Engine;
using Fogbell.Engine.Animation;
using Fogbell.Engine.Input;
using Fogbell.Engine.Motion;
using Fogbell.Engine.Platform;
using Fogbell.Engine.Rendering;

namespace Fogbell.Game;

/// <summary>
/// The hiding cabinet (a close-up opened by a refuge point while the boss roams the side scene). It
/// shows the boss's figure through the door while it is within <see cref="BossDistance"/>, flashes
/// the runes, sends one ghost hand in each time the boss starts searching refuges, quickens the
/// heartbeat and shows the mask gauge. Entered with the boss too close (the boss's entry-kill mark),
/// it plays the kill scene and the game ends ("chiyinKillEnd").
/// <para>The debug keys K (kill), L (step through the hands) and M (one reaction step) work only on
/// the editor platform.</para>
/// </summary>
public sealed class CabinetIntoManager : InstanceComponent<CabinetIntoManager>
{
    /// <summary>The ghost hands "hand_0" to "hand_4".</summary>
    public List<GameObject> Hands = new();

    /// <summary>The boss figure's clips: 0 searching ("sousuo", looped), 1 killing ("die").</summary>
    public string[] skeletonData = ["cabinetBoss", "cabinetBoss"];

    /// <summary>The boss figure seen through the door.</summary>
    public Puppet? skeletonAnimation;

    /// <summary>The parent of the runes (each a <see cref="FlashRune"/>).</summary>
    public GameObject? Runes;

    public GameObject? ReturnBut;

    /// <summary>The mask gauge: a <see cref="PlayerGauge"/> (its "Value" child is the fill).</summary>
    public GameObject? CabinetMaskCD;

    public bool isSeek;
    public float BossDistance = 8f;
    public BossManager.BossState bossState;
    public int index;
    public int handAnima = -1;
    public bool isflash;

    /// <summary>Picks the hand that reaches in (the hub's random numbers when there is a hub).</summary>
    public Random random = GameDice.Create();

    private bool started;

    /// <summary>Calmed down and nothing has stirred since: calming again would only start the same fades anew.</summary>
    private bool calm;
    private Tween? maskFade;
    private readonly List<Tween> shake = new();

    /// <summary>The scene that holds the cabinet (its heartbeat plays under it).</summary>
    private GameObject SoundParent => GameObject;

    protected override void Awake()
    {
        base.Awake();
        if (MainManager.instance is { } hub)
        {
            random = hub.random;
        }
        skeletonAnimation ??= GameObject.Find("BossView/Boss")?.GetComponent<Puppet>();
        Runes ??= GameObject.Find("Runes");
        CabinetMaskCD ??= GameObject.Find("MaskCD");
        if (Hands.Count == 0 && GameObject.Find("Hands") is { } hands)
        {
            for (int i = 0; i < hands.ChildCount; i++)
            {
                Hands.Add(hands.GetChild(i));
            }
        }
        GameObject top = GameObject;
        while (top.Parent != null)
        {
            top = top.Parent;
        }
        ReturnBut ??= top.Find("HUD/Back") ?? top.Find("Back");
    }

    protected override void OnEnable()
    {
        calm = false;
        if (MainManager.instance?.Boss is { IsDestroyed: false, ActiveInHierarchy: true } && BossManager.instance is { } boss)
        {
            if (boss.isBossEntyRefugeKill)
            {
                isSeek = false;
                ReturnBut?.SetActive(false);
                BossKill();
            }
            else
            {
                bossState = boss.state;
                Transform.LocalRotation = Quaternion.Identity;
                isSeek = true;
                ReturnBut?.SetActive(true);
                PlayFigure(0, "sousuo", true);
            }
        }
        if (SoundParent.Find("heartbeat") == null && AudioManager.instance is { } audio)
        {
            audio.PlayAudio(ConstPara.AudioType.effect_2D, SoundParent, "heartbeat", true, 1f);
        }
        if (TutorialsManager.instance is { isTutorials: true, TeachContent: ConstPara.teachContent.accessCabinet } tutorials)
        {
            tutorials.TutorialsEnd();
        }
        if (PlayerManager.instance is { } player && player.isWearMask)
        {
            player.DetachMask();
            player.isWearMask = false;
        }
    }

    protected override void Start()
    {
        started = true;
        ShowFigure(false);
        foreach (GameObject hand in Hands)
        {
            hand.SetActive(false);
        }
    }

    protected override void Update()
    {
        if (!started)
        {
            return;
        }
        DebugKeys();
        if (!isSeek)
        {
            return;
        }
        BossManager? boss = BossManager.instance;
        float d = boss?.distanceFormPlayer ?? float.MaxValue;
        bool bossActive = MainManager.instance?.Boss is { IsDestroyed: false, ActiveInHierarchy: true } && boss != null;
        if (bossActive && d <= BossDistance)
        {
            ShowFigure(true);
            if (skeletonAnimation != null)
            {
                skeletonAnimation.Transform.LocalPosition = new Vector3(-5f * boss!.distanceFormPlayer_NotAbs, -20f, 0f);
                skeletonAnimation.FlipX = boss.flipX;
            }
            CabinetAnimator();
        }
        if (bossActive && d <= 1f)
        {
            CabinetAnimator();
        }
        if (bossActive && d > BossDistance)
        {
            ShowFigure(false);
            CabinetAnimator();
        }
        if (!bossActive)
        {
            ShowFigure(false);
            Calm();
            if (boss != null)
            {
                bossState = boss.state;
            }
        }
        if (PlayerManager.instance?.MaskUseValue is { } gauge)
        {
            MaskCDChange(gauge.fillAmount);
        }
    }

    /// <summary>One reaction to the boss: close, the runes flash and a change into searchRefuge sends a hand in; far, all calms down.</summary>
    public void CabinetAnimator()
    {
        if (BossManager.instance is not { } boss)
        {
            return;
        }
        if (boss.distanceFormPlayer <= BossDistance)
        {
            calm = false;
            RuneFlash(2f);
            if (boss.state != bossState && boss.state == BossManager.BossState.searchRefuge)
            {
                Transform.LocalMoveYTo(-0.3f, 0.1f);
                if (Hands.Count > 0)
                {
                    GameObject hand = Hands[random.Next(0, Hands.Count)];
                    hand.SetActive(true);
                    hand.GetComponent<HandAnimator>()?.SetTrigger(skeletonAnimation?.FlipX == true ? "Left" : "Right");
                }
                bossState = boss.state;
                Fade("heartbeat", "heartbeatRapid");
            }
        }
        else
        {
            Calm();
            bossState = boss.state;
        }
    }

    /// <summary>The runes fade out, the cabinet settles and the heartbeat slows; once, until the boss comes close again.</summary>
    private void Calm()
    {
        if (calm)
        {
            return;
        }
        calm = true;
        foreach (FlashRune rune in RuneList())
        {
            rune.FlashEnd();
        }
        isflash = false;
        Transform.LocalMoveYTo(0f, 1f);
        Fade("heartbeatRapid", "heartbeat");
    }


    private void Fade(string from, string to)
    {
        if (SoundParent.Find(from) != null)
        {
            AudioManager.instance?.AudioTOAudio(SoundParent, from, to, 2f);
        }
    }

    private IEnumerable<FlashRune> RuneList() => Runes?.GetComponentsInChildren<FlashRune>(true) ?? [];

    /// <summary>All runes flash with a half-period of <paramref name="speed"/> s, unless they flash already.</summary>
    public void RuneFlash(float speed)
    {
        if (isflash)
        {
            return;
        }
        foreach (FlashRune rune in RuneList())
        {
            rune.Flash(speed);
        }
        isflash = true;
    }

    /// <summary>The mask gauge at fill <paramref name="cd"/>: shown below 1, faded out and hidden when full.</summary>
    public void MaskCDChange(float cd)
    {
        if (CabinetMaskCD?.GetComponent<PlayerGauge>() is not { } gauge)
        {
            return;
        }
        if (cd < 1f)
        {
            maskFade?.Kill();
            maskFade = null;
            gauge.fillAmount = cd;
            gauge.frameColor.W = 1f;
            gauge.color.W = 1f;
            CabinetMaskCD.SetActive(true);
            return;
        }
        gauge.fillAmount = 1f;
        if (maskFade is { IsActive: true } || !CabinetMaskCD.ActiveSelf)
        {
            // The fade already runs (or is over): one fade, not one started every frame.
            return;
        }
        maskFade = Tweens.Float(World, () => gauge.frameColor.W, a => { gauge.frameColor.W = a; gauge.color.W = a; }, 0f, 1f, this)
            .OnComplete(() =>
            {
                gauge.frameColor.W = 1f;
                gauge.color.W = 1f;
                CabinetMaskCD.SetActive(false);
            });
    }

    /// <summary>The kill scene: fast runes, a 2 s pause, the boss lunging at the door, two hands grabbing, then the game over.</summary>
    public void BossKill()
    {
        calm = false;
        RuneFlash(0.5f);
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 180f);
        if (skeletonAnimation == null)
        {
            Tweens.Delay(World, 2f, AnimationEnd, this);
            return;
        }
        skeletonAnimation.Transform.LocalPosition = new Vector3(0f, 8f, 0f);
        skeletonAnimation.Transform.LocalMoveTo(new Vector3(0f, 8f, 0f), 2f).OnComplete(() =>
        {
            ShowFigure(true);
            skeletonAnimation.Initialize();
            PuppetTrack? track = PlayFigure(1, "die", false);
            if (track != null)
            {
                track.Completed += _ => AnimationEnd();
            }
            else
            {
                AnimationEnd();
            }
            shake.Add(Transform.LocalMoveYTo(-0.6f, 0.08f).SetLoops(-1, LoopType.Yoyo));
            shake.Add(Transform.LocalRotateZTo(-1f, 0.08f).SetLoops(-1, LoopType.Yoyo));
            Grab(3, "Right");
            Grab(4, "Left");
            Fade("heartbeat", "heartbeatRapid");
            AudioManager.instance?.PlayAudio(ConstPara.AudioType.effect_2D, SoundParent, "bossKill", false, 1f);
        });
    }

    private void Grab(int hand, string trigger)
    {
        if (hand < Hands.Count && Hands[hand].GetComponent<HandAnimator>() is { } h)
        {
            Hands[hand].SetActive(true);
            h.killMove = 3;
            h.SetTrigger(trigger);
        }
    }

    private bool killEnded;

    /// <summary>The end of the kill: the kill is recorded and the game-over animation "chiyinKillEnd" starts.</summary>
    public void AnimationEnd()
    {
        if (killEnded)
        {
            return;
        }
        killEnded = true;
        if (DataManager.Instance.save is { } save)
        {
            save.isKilledByCY = true;
        }
        BossManager.isPlayerDeath = true;
        PlayerManager.instance?.playerStopCtl(false);
        GameOverManager.instance?.PlayOver("chiyinKillEnd");
    }

    private PuppetTrack? PlayFigure(int data, string animation, bool loop)
    {
        if (skeletonAnimation == null)
        {
            return null;
        }
        if (skeletonAnimation.DataName != skeletonData[data])
        {
            skeletonAnimation.DataName = skeletonData[data];
        }
        if (skeletonAnimation.Data == null && AnimationLibrary.Of(World).FindPuppet(skeletonData[data]) is { } figure)
        {
            // Entered at once, the cabinet is shown before the figure inside it has woken and found its puppet.
            skeletonAnimation.Data = figure;
        }
        return skeletonAnimation.SetAnimation(0, animation, loop);
    }

    private void ShowFigure(bool show)
    {
        if (skeletonAnimation != null)
        {
            skeletonAnimation.GameObject.SetActive(show);
        }
    }

    private void DebugKeys()
    {
        if (GamePlatform.Of(World).Platform != RuntimePlatform.WindowsEditor)
        {
            return;
        }
        if (PuzzleFrame.Input(World) is not { } input)
        {
            return;
        }
        if (input.GetKeyDown(KeyCode.K))
        {
            isSeek = false;
            ReturnBut?.SetActive(false);
            BossKill();
        }
        if (input.GetKeyDown(KeyCode.L) && Hands.Count > 0)
        {
            int old = handAnima;
            handAnima++;
            if (old >= 1)
            {
                index = (index + 1) % Hands.Count;
                handAnima = 0;
            }
            Hands[index].SetActive(true);
            Hands[index].GetComponent<HandAnimator>()?.SetTrigger(handAnima == 0 ? "Left" : "Right");
        }
        if (input.GetKeyDown(KeyCode.M))
        {
            CabinetAnimator();
        }
    }

    protected override void OnDestroy()
    {
        foreach (Tween t in shake)
        {
            t.Kill();
        }
        base.OnDestroy();
    }
}
