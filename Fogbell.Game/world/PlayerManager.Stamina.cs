using System.Collections;
using System.Numerics;
using Fogbell.Engine;
using Fogbell.Engine.Motion;

namespace Fogbell.Game;

/// <summary>Stamina, the mask and its gauge, and the tool upgrades of the player controller.</summary>
public sealed partial class PlayerManager
{
    private static Vector4 OpaqueWhite => new(1f, 1f, 1f, 1f);
    private static Vector4 ClearWhite => new(1f, 1f, 1f, 0f);

    /// <summary>The stamina bar; its own picture is the bar's frame.</summary>
    public GameObject? PhysicalPower;

    /// <summary>The stamina: its fill amount from 0 to 1.</summary>
    public PlayerGauge? PhysicalPowerValue;

    /// <summary>Refill is on.</summary>
    public bool isAdd;

    /// <summary>Drain is on.</summary>
    public bool isreduce;

    /// <summary>The mask gauge.</summary>
    public GameObject? Mask;

    /// <summary>The gauge's pictures while the mask is off and while it is worn.</summary>
    public string[] MaskSprite = ["player_mask_off", "player_mask_on"];

    /// <summary>The remaining wear: its fill amount from 0 to 1.</summary>
    public PlayerGauge? MaskUseValue;

    /// <summary>The mask is worn.</summary>
    public bool isWearMask;

    /// <summary>Seconds to wear a full gauge down to empty (25 with tool "143").</summary>
    public float Weartime = 15f;

    /// <summary>Seconds to refill an empty gauge (18 with tool "143").</summary>
    public float MaskCD = 30f;

    /// <summary>Time factor of both gauge rates.</summary>
    public float Rate = 1f;

    /// <summary>Fraction of the bar regained a second (0.25 with tool "142"); the game's own, not shared between games.</summary>
    public float addBasicMP = ConstPara.addBasicMP;

    /// <summary>Fraction of the bar spent a second running (0.125 with tool "142").</summary>
    public float reduceBasicMP = ConstPara.reduceBasicMP;

    /// <summary>The empty gauge was reported; it is not reported again until the mask comes off or the gauge refills.</summary>
    private bool maskEmptyReported;

    private RoutineHandle staminaHide;
    private RoutineHandle maskHide;
    private bool staminaShown;

    private void FindGauges()
    {
        PhysicalPower ??= GameObject.FindChild("PhysicalPower");
        PhysicalPowerValue ??= PhysicalPower?.GetComponent<PlayerGauge>();
        Mask ??= GameObject.FindChild("Mask");
        MaskUseValue ??= Mask?.GetComponent<PlayerGauge>();
    }

    /// <summary>Applies the upgrades of the tools gained in the game being played.</summary>
    public void updateSkillState()
    {
        List<string>? tools = DataManager.Instance.player?.gainedTools;
        if (tools?.Contains("142") == true)
        {
            runIndex = 1.8f;
            addBasicMP = 0.25f;
            reduceBasicMP = 0.125f;
        }
        else
        {
            addBasicMP = ConstPara.addBasicMP;
            reduceBasicMP = ConstPara.reduceBasicMP;
        }
        if (tools?.Contains("143") == true)
        {
            Weartime = 25f;
            MaskCD = 18f;
        }
    }

    // ----- stamina -----

    /// <summary>The refill of a frame, while refill is on.</summary>
    public void PhysicalPowerAdd()
    {
        if (!isAdd || PhysicalPowerValue is not { } bar)
        {
            return;
        }
        bar.fillAmount = MathF.Min(bar.fillAmount + addBasicMP * Time.DeltaTime, 1f);
        ColourStamina(bar);
        if (bar.fillAmount >= 1f)
        {
            bar.fillAmount = 1f;
            isAdd = false;
            if (GameObject.ActiveInHierarchy)
            {
                PhysicalPowerActive();
            }
        }
    }

    /// <summary>The drain of a frame, while drain is on; at empty the runner walks.</summary>
    public void PhysicalPowerReduce()
    {
        if (!isreduce || PhysicalPowerValue is not { } bar)
        {
            return;
        }
        bar.fillAmount = MathF.Max(bar.fillAmount - reduceBasicMP * Time.DeltaTime, 0f);
        ColourStamina(bar);
        if (bar.fillAmount <= 0f)
        {
            bar.fillAmount = 0f;
            isreduce = false;
            if (IsPhone)
            {
                StatusChange();
            }
            else
            {
                StatusChangeWin();
            }
        }
        if (bar.fillAmount < 1f)
        {
            ShowStaminaBar();
        }
    }

    /// <summary>Green from 0.7, amber from 0.3, red below; the alpha is the frame's.</summary>
    public static Vector3 StaminaColour(float fill) =>
        fill >= 0.7f ? new Vector3(0f, 1f, 0f) : fill >= 0.3f ? new Vector3(1f, 0.85f, 0f) : new Vector3(1f, 0f, 0f);

    private static void ColourStamina(PlayerGauge bar)
    {
        Vector3 c = StaminaColour(bar.fillAmount);
        bar.color = new Vector4(c, bar.frameColor.W);
    }

    /// <summary>The bar fades in over a second (once while it stays shown).</summary>
    private void ShowStaminaBar()
    {
        if (PhysicalPowerValue is not { } bar || (staminaShown && bar.frameColor.W > 0f))
        {
            return;
        }
        staminaShown = true;
        StopRoutine(staminaHide);
        staminaHide = default;
        FadeGauge(bar, new Vector4(Rgb(bar.color), 1f), OpaqueWhite);
    }

    /// <summary>The stamina-bar hide routine: after a second the bar fades out over a second.</summary>
    public void PhysicalPowerActive()
    {
        if (PhysicalPowerValue == null || !GameObject.ActiveInHierarchy)
        {
            return;
        }
        StopRoutine(staminaHide);
        staminaHide = StartRoutine(HideAfter(PhysicalPowerValue, 1f, keepColour: true, () => staminaShown = false));
    }

    // ----- the mask -----

    /// <summary>The mask toggle: refused in the scenes that forbid it, otherwise on or off.</summary>
    public void MaskChange()
    {
        if (MainManager.instance is { } hub && !hub.isCanTakeMask())
        {
            Hint("1613");
            return;
        }
        isWearMask = !isWearMask;
        if (isWearMask)
        {
            WearMask();
        }
        else
        {
            DetachMask();
        }
        if (InTutorial(ConstPara.teachContent.mask))
        {
            Canvas_Main.instance?.Tutorials?.SetActive(false);
            TutorialsManager.instance!.TutorialsEnd();
        }
    }

    /// <summary>Puts the mask on: slower, hidden from the boss and traps, running unavailable.</summary>
    public void WearMask()
    {
        if (IsPhone)
        {
            PlayerButtons.SetStatusColour(Canvas_Main.instance, 0.5f);
            PlayerButtons.SetStatusSprite(Canvas_Main.instance, 0);
        }
        playerStatus = ConstPara.PlayerStatus.mask;
        if (MaskUseValue is { } gauge)
        {
            gauge.sprite = MaskSprite[1];
            StopRoutine(maskHide);
            maskHide = default;
            FadeGauge(gauge, OpaqueWhite, OpaqueWhite);
        }
        StopForMask();
        setPlayerAnim("role0_change");
    }

    /// <summary>Takes the mask off.</summary>
    public void DetachMask()
    {
        if (IsPhone)
        {
            PlayerButtons.SetStatusColour(Canvas_Main.instance, 1f);
        }
        playerStatus = ConstPara.PlayerStatus.walk;
        maskEmptyReported = false;
        if (MaskUseValue is { } gauge)
        {
            gauge.sprite = MaskSprite[0];
        }
        StopForMask();
        setPlayerAnim("role0_changeOff");
    }

    private void StopForMask()
    {
        h = 0f;
        dgAnim?.Kill();
        dgAnim = null;
        StopFootsteps();
    }

    /// <summary>The wear of a frame while the mask is worn; at empty it comes off with the hint "646".</summary>
    public void UseMask()
    {
        if (!isWearMask || MaskUseValue is not { } gauge)
        {
            return;
        }
        gauge.fillAmount = MathF.Max(gauge.fillAmount - Rate * Time.DeltaTime / Weartime, 0f);
        if (gauge.fillAmount > 0f)
        {
            return;
        }
        gauge.fillAmount = 0f;
        // Reported once; where the mask cannot come off it stays on without a toast every frame.
        bool canTake = MainManager.instance?.isCanTakeMask() ?? true;
        if (!maskEmptyReported || canTake)
        {
            maskEmptyReported = true;
            MaskChange();
            Hint("646");
        }
    }

    /// <summary>The refill of a frame while the mask is off; a gauge that becomes full fades out.</summary>
    public void WearMaskCD()
    {
        if (isWearMask || MaskUseValue is not { } gauge)
        {
            return;
        }
        float before = gauge.fillAmount;
        gauge.fillAmount = Math.Clamp(before + Rate * Time.DeltaTime / MaskCD, 0f, 1f);
        if (before < 1f && gauge.fillAmount >= 1f)
        {
            gauge.fillAmount = 1f;
            if (GameObject.ActiveInHierarchy)
            {
                MaskActive();
            }
        }
    }

    /// <summary>The mask-gauge hide routine: after two seconds the gauge fades out over a second.</summary>
    public void MaskActive()
    {
        if (MaskUseValue == null || !GameObject.ActiveInHierarchy)
        {
            return;
        }
        StopRoutine(maskHide);
        maskHide = StartRoutine(HideAfter(MaskUseValue, 2f, keepColour: false, null));
    }

    /// <summary>When the player is shown again, full gauges are hidden at once.</summary>
    private void HideFullGauges()
    {
        if (MaskUseValue is { fillAmount: >= 1f } gauge)
        {
            gauge.color = ClearWhite;
            gauge.frameColor = ClearWhite;
        }
        if (PhysicalPowerValue is { fillAmount: >= 1f } bar)
        {
            bar.color = new Vector4(0f, 1f, 0f, 0f);
            bar.frameColor = ClearWhite;
            staminaShown = false;
        }
    }

    private IEnumerator HideAfter(PlayerGauge gauge, float wait, bool keepColour, Action? done)
    {
        yield return new WaitForSeconds(wait);
        FadeGauge(gauge, keepColour ? new Vector4(Rgb(gauge.color), 0f) : ClearWhite, ClearWhite);
        done?.Invoke();
    }

    /// <summary>Tweens a gauge's fill and frame colours over a second (the last tween started wins).</summary>
    private void FadeGauge(PlayerGauge gauge, Vector4 fill, Vector4 frame)
    {
        Tweens.Kill(World, gauge);
        Tweens.Color(World, () => gauge.color, v => gauge.color = v, fill, 1f, gauge);
        Tweens.Color(World, () => gauge.frameColor, v => gauge.frameColor = v, frame, 1f, gauge);
    }

    private static Vector3 Rgb(Vector4 c) => new(c.X, c.Y, c.Z);

    private static void Hint(string languageId) =>
        Canvas_Main.instance?.OpenHintLine(DataManager.Instance.getTextByLanguage(languageId), string.Empty);
}
