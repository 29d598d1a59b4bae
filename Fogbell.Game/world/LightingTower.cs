using System.Numerics;
using Fogbell.Engine;
using Fogbell.Engine.Motion;
using Fogbell.Engine.Physics;
using Fogbell.Engine.UI;

namespace Fogbell.Game;

/// <summary>
/// A stone lantern tower of a side scene: while the Steward is about, the player raises its stone
/// board press by press (0.2 a press, 12 from the bottom); at the top the tower lights, the Steward
/// is sent away and the boss spawn skips the scene while the tower burns (300 s; a tower strengthened
/// with tool 144 never burns down). The board then sinks over the burning time. The state is the
/// save's (<c>activeLightTower</c>, the strengthened lists), so the scene shows it again when it is
/// loaded. On the desktop the raise button is the interface's tower prompt ("LightTowerHUD") unless
/// the tower names its own; on phones the shared interact button.
/// </summary>
public sealed class LightingTower : Component, ITriggerListener2D
{
    public const float stoneBoardMinPos = -1.4f, stoneBoardMaxPos = 1f;
    public const float SinkPerSecond = 0.008f, FullTravel = 2.4f;

    /// <summary>The follow-up point of a strengthened tower of the outskirts, run at its first lighting (none elsewhere).</summary>
    public static string? StrengthenedFollowUp(string ltid) => ltid switch
    {
        "Scene_3_16" => "579",
        "Scene_3_19" => "580",
        "Scene_3_18" => "581",
        "Scene_3_17" => "582",
        _ => null,
    };

    public const string StrengthenTool = "144";

    public string ltid = string.Empty;
    public Transform? stoneBoard;
    public GameObject? activeLight;
    public GameObject? fireLight;
    public GameObject? fireGloden;
    public GameObject? HUD;
    public Button? hangUpBtn;
    public bool isActive;
    public int activeStillTime = 300;
    public float hangUpSpeed = 0.2f;
    public Tween? hangUpAnim;
    public Tween? sinkAnim;

    /// <summary>The tower whose prompt the interface's shared raise button serves.</summary>
    public static LightingTower? current;


    protected override void OnEnable()
    {
        if (HUD == null && Canvas_Main.instance?.GameObject.Find("playPanle/LightTowerHUD") is { } shared)
        {
            HUD = shared;
            hangUpBtn = shared.Find("hangUpBtn")?.GetComponent<Button>();
        }
        updateShow();
    }

    protected override void OnDisable()
    {
        if (current == this)
        {
            current = null;
            HUD?.SetActive(false);
        }
    }

    /// <summary>Shows the lit or unlit state from the save; a lit tower's board sinks from where its time left puts it.</summary>
    public void updateShow()
    {
        sinkAnim?.Kill();
        sinkAnim = null;
        SaveModle? save = DataManager.Instance.save;
        if (save != null && save.activeLightTower.TryGetValue(ltid, out int left) && left > 0)
        {
            activeLight?.SetActive(true);
            isActive = true;
            if (stoneBoard != null)
            {
                float b = (activeStillTime - left) * SinkPerSecond;
                Vector3 p = stoneBoard.LocalPosition;
                stoneBoard.LocalPosition = new Vector3(p.X, stoneBoardMaxPos - b, p.Z);
                sinkAnim = stoneBoard.LocalMoveYTo(stoneBoardMinPos, MathF.Max(0f, (FullTravel - b) / SinkPerSecond)).SetEase(Ease.Linear);
                sinkAnim.OnComplete(() =>
                {
                    activeLight?.SetActive(false);
                    isActive = false;
                });
            }
            return;
        }
        isActive = false;
        activeLight?.SetActive(false);
    }

    /// <summary>The tower is lit by the save (an entry above 0).</summary>
    public bool IsLit => DataManager.Instance.save is { } save && save.activeLightTower.TryGetValue(ltid, out int left) && left > 0;

    public bool IsStrengthened => DataManager.Instance.save?.strengthenLightingPower.Contains(ltid) == true;

    protected override void Update()
    {
        if (DataManager.Instance.save is not { } save)
        {
            return;
        }
        bool strengthened = save.strengthenLightingPower.Contains(ltid);
        if (IsLit)
        {
            fireLight?.SetActive(!strengthened);
            fireGloden?.SetActive(strengthened);
        }
        else if (strengthened)
        {
            fireLight?.SetActive(false);
            fireGloden?.SetActive(save.isShowBoss);
        }
        else
        {
            fireGloden?.SetActive(false);
            fireLight?.SetActive(save.isShowBoss);
        }
    }

    void ITriggerListener2D.OnTriggerEnter2D(Collider2D other)
    {
        if (other.GameObject.Tag == "Player")
        {
            PlayerEnter();
        }
    }

    void ITriggerListener2D.OnTriggerExit2D(Collider2D other)
    {
        if (other.GameObject.Tag == "Player")
        {
            PlayerExit();
        }
    }

    /// <summary>The player walks up to the tower: with the Steward about it comes for her, a held golden wick strengthens the tower, and the raise prompt shows.</summary>
    public void PlayerEnter()
    {
        SaveModle? save = DataManager.Instance.save;
        if (save?.isShowBoss != true)
        {
            HUD?.SetActive(false);
            return;
        }
        if (BossManager.instance is { } boss && PlayerManager.instance is { } player)
        {
            boss.BossAnimatorMove(Transform.Position.X, player.Transform.Position.Y, 0f, "boss0_idle", boss.baseSpeed, boss.moveEnd, null);
        }
        if (DataManager.Instance.player?.gainedTools.Contains(StrengthenTool) == true && !save.strengthenLightingPower.Contains(ltid))
        {
            save.strengthenLightingPower.Add(ltid);
            fireLight?.SetActive(false);
            fireGloden?.SetActive(true);
        }
        var platform = GamePlatform.Of(World);
        if (platform.IsPhone)
        {
            SharedInteract(true, OnClickHangUp);
        }
        else if (!IsLit)
        {
            current = this;
            if (hangUpBtn != null)
            {
                hangUpBtn.OnClick.RemoveAllListeners();
                hangUpBtn.OnClick.AddListener(OnClickHangUp);
            }
            HUD?.SetActive(true);
        }
    }

    /// <summary>
    /// The player walks away. The prompt goes whether or not the Steward is still about: it was shown
    /// while he was, and a prompt left up after he went would hang over the next scene.
    /// </summary>
    public void PlayerExit()
    {
        if (GamePlatform.Of(World).IsPhone)
        {
            if (DataManager.Instance.save?.isShowBoss == true)
            {
                SharedInteract(false, () => PlayerManager.instance?.ButInteractive());
            }
            return;
        }
        if (!IsLit && current == this)
        {
            HUD?.SetActive(false);
            current = null;
        }
    }

    /// <summary>One press of the raise button: the board rises a step over 1 s; at the top the tower lights.</summary>
    public void OnClickHangUp()
    {
        if (stoneBoard == null)
        {
            GameLog.Error("石灯没有指定石板: " + GameObject.Path);
            return;
        }
        hangUpAnim?.Kill();
        float h = stoneBoard.LocalPosition.Y + hangUpSpeed;
        bool phone = GamePlatform.Of(World).IsPhone;
        if (h >= stoneBoardMaxPos)
        {
            if (phone)
            {
                SharedClickable(false);
            }
            else if (hangUpBtn != null)
            {
                hangUpBtn.Interactable = false;
            }
        }
        if (MainCameraObject() is { } camera)
        {
            AudioManager.instance?.PlayAudio(ConstPara.AudioType.effect_2D, camera, "rotateStoenBoard", false, 1f);
        }
        h = Math.Clamp(h, stoneBoardMinPos, stoneBoardMaxPos);
        hangUpAnim = stoneBoard.LocalMoveYTo(h, 1f);
        hangUpAnim.OnComplete(() =>
        {
            if (stoneBoard.LocalPosition.Y >= stoneBoardMaxPos - 1e-4f)
            {
                LightUp(phone);
            }
        });
    }

    private void LightUp(bool phone)
    {
        MainManager? hub = MainManager.instance;
        hub?.UpdateBoss(Vector3.Zero, false, false, 90f);
        if (DataManager.Instance.save is { } save)
        {
            save.activeLightTower[ltid] = activeStillTime;
            if (save.strengthenLightingPower.Contains(ltid) && !save.activeStrengthenLightingPower.Contains(ltid))
            {
                save.activeStrengthenLightingPower.Add(ltid);
                if (StrengthenedFollowUp(ltid) is { } follow)
                {
                    hub?.additiveTriggerInteractivePoint(follow);
                }
            }
        }
        if (hangUpBtn != null)
        {
            hangUpBtn.Interactable = true;
        }
        if (phone)
        {
            SharedInteract(false, () => PlayerManager.instance?.ButInteractive());
        }
        else
        {
            HUD?.SetActive(false);
            if (current == this)
            {
                current = null;
            }
        }
        Canvas_Main.instance?.MaskFlash?.SetActive(true);
        activeLight?.SetActive(true);
        isActive = true;
        updateShow();
        if (TutorialsManager.instance is { isTutorials: true } tutorials)
        {
            tutorials.TutorialsEnd();
        }
    }

    private static void SharedInteract(bool clickable, Action listener)
    {
        if (Canvas_Main.instance?.PlayerInteractive?.GetComponent<Button>() is { } button)
        {
            button.Interactable = clickable;
            button.OnClick.RemoveAllListeners();
            button.OnClick.AddListener(listener);
        }
    }

    private static void SharedClickable(bool clickable)
    {
        if (Canvas_Main.instance?.PlayerInteractive?.GetComponent<Button>() is { } button)
        {
            button.Interactable = clickable;
        }
    }

    private GameObject? MainCameraObject() => CutScenes.MainCamera(World);
}
