using Fogbell.Engine;

namespace Fogbell.Game;

/// <summary>
/// The chasing boss. For now it holds the flags the flow reads (the player's death, control, the
/// refuge) and records the commands it is given; the chase itself comes with the boss.
/// </summary>
public sealed class BossManager : InstanceComponent<BossManager>
{
    public enum BossState { idle = 0, search = 1, catchPlayer = 2, searchRefuge = 3 }

    /// <summary>The player has been killed; while set the boss stops and no stage command completes.</summary>
    public static bool isPlayerDeath;

    public bool isInCtr;
    public float stillTime;
    public bool flipX;
    public bool isShowUp;
    public bool isPlayerInRefuge;
    public float refugeX;
    public BossState state = BossState.idle;

    /// <summary>The boss commands received, in order.</summary>
    public readonly List<string> commands = new();

    /// <summary>Whether the boss exists and its object is active.</summary>
    public static bool isActiveBoss => instance is { } b && !b.GameObject.IsDestroyed && b.GameObject.ActiveInHierarchy;

    public void PlayCmd(string cmd) => commands.Add(cmd);

    public void setBossShowUpState(bool show) => isShowUp = show;

    public void setPlayerInOutRefuge(bool isIn, float x)
    {
        isPlayerInRefuge = isIn;
        refugeX = x;
    }

    public void cheackEntryReugeKill()
    {
    }

    public void changeState(BossState s) => state = s;

    public void playEffect(string name)
    {
    }

    /// <summary>The horizontal flip of the boss's skeleton.</summary>
    public void setFlipX(bool flip) => flipX = flip;
}
