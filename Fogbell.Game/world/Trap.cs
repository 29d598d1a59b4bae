using Fogbell.Engine;
using Fogbell.Engine.Physics;

namespace Fogbell.Game;

/// <summary>
/// A hidden trap on the floor of a trap map: its trigger child (<see cref="TrapCheck"/>) springs it,
/// and one of its three attack children ("area_0" to "area_2", <see cref="TrapAtk"/>) rises near
/// that spot. The attack's skeleton opens and closes the lethal window ("setTrapEff") and removes
/// the whole trap at its end ("endTrap"); nothing else ends a sprung trap.
/// </summary>
public sealed class Trap : Component, ISkeletonTrap
{
    /// <summary>The trigger child (box collider, <see cref="TrapCheck"/>, skeleton).</summary>
    public GameObject? checkBox;

    /// <summary>The parent of the attack children.</summary>
    public GameObject? atkRoot;

    /// <summary>The attack sprung last.</summary>
    public TrapAtk? curentTrap;

    /// <summary>Draws the attacks (the hub's random numbers when there is a hub).</summary>
    public Random random = GameDice.Create();

    protected override void Awake()
    {
        checkBox ??= GameObject.Find("checkBox");
        atkRoot ??= GameObject.Find("atkRoot");
        if (MainManager.instance is { } hub)
        {
            random = hub.random;
        }
    }

    /// <summary>A trap placed at height 0 stands on the player's floor (the scenes' floors differ in height).</summary>
    protected override void Start()
    {
        if (PlayerManager.instance is { } player)
        {
            Transform.Position = Transform.Position with { Y = player.Transform.Position.Y };
        }
    }

    /// <summary>Springs the trap: the sound, the trigger off for good, one attack within 2 units of the trap.</summary>
    public void TrapTrigger()
    {
        if (AudioManager.instance is { } audio && World.FindWithTag(AudioManager.MainCameraTag) is { } camera)
        {
            audio.PlayAudio(ConstPara.AudioType.effect_2D, camera, "TrapTrigger", false, 1f);
        }
        if (checkBox?.GetComponent<BoxCollider2D>() is { } box)
        {
            box.Enabled = false;
        }
        int k = random.Next(0, 3);
        if (atkRoot?.Find("area_" + k) is not { } area)
        {
            // A trap without that attack could never end: it goes now.
            GameLog.Error("陷阱缺少攻击区域: area_" + k);
            des();
            return;
        }
        area.SetActive(true);
        float x = Transform.Position.X - 2f + (float)random.NextDouble() * 4f;
        area.Transform.Position = area.Transform.Position with { X = x };
        curentTrap = area.GetComponent<TrapAtk>();
    }

    /// <summary>The attack's lethal window: "true" opens it, anything else closes it.</summary>
    public void setTrapEffect(string isEffect)
    {
        if (curentTrap != null)
        {
            curentTrap.isAtkEffect = string.Equals(isEffect, "true", StringComparison.OrdinalIgnoreCase);
        }
    }

    /// <summary>Removes the whole trap (the attack's "endTrap").</summary>
    public void des()
    {
        if (!GameObject.IsDestroyed)
        {
            GameObject.Destroy();
        }
    }
}
