/*
 * Springs traps, touches a bomb and runs out a warning in a headless world stepped by hand. The
 * constructor gives the player a collider and parks her far from the origin, and MakeTrap builds
 * the object tree a trap needs. A test then either moves her onto the trigger or calls TrapTrigger
 * itself, and steps the host so that contacts and destruction take effect before it checks. The
 * outcome is read from the player's flags, BossManager.isPlayerDeath, the log and which objects
 * are destroyed.
 */
using System.Numerics;
using Fogbell.Engine;
using Fogbell.Engine.Physics;
using Fogbell.Game.Tests.Flow;

namespace Fogbell.Game.Tests.Worlds;

/// <summary>A trap on a bare floor: it springs once, kills only in its window, and ends only on "endTrap"; the warning's end.</summary>
public sealed class TrapTests : FlowTestBase
{
    private readonly BoxCollider2D body;

    public TrapTests()
    {
        body = PlayerBody.Give(Player);
        // At x = -30 she is clear of the traps, which are built at 0, so a first step can start a
        // trap without springing it.
        Player.Transform.Position = new Vector3(-30f, 0f, 0f);
    }

    private Trap MakeTrap(float x)
    {
        GameObject root = World.CreateObject("Trap");
        root.Transform.Position = new Vector3(x, 0f, 0f);
        GameObject check = World.CreateObject("checkBox", root);
        BoxCollider2D box = check.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(1.6f, 0.8f);
        box.IsTrigger = true;
        GameObject atk = World.CreateObject("atkRoot", root);
        for (int i = 0; i < 3; i++)
        {
            GameObject area = World.CreateObject("area_" + i, atk);
            BoxCollider2D a = area.AddComponent<BoxCollider2D>();
            a.Size = new Vector2(6f, 2.6f);
            a.IsTrigger = true;
            area.AddComponent<TrapAtk>();
            // The areas start inactive, so an active one found later is the one the trap drew.
            area.SetActive(false);
        }
        // The trap goes on after its children exist: nothing here hands it checkBox or atkRoot,
        // yet the tests read both from it.
        Trap trap = root.AddComponent<Trap>();
        check.AddComponent<TrapCheck>();
        return trap;
    }

    [Fact]
    public void StandingOnATrapSpringsItOnceAndItEndsOnlyOnEndTrap()
    {
        Trap trap = MakeTrap(0f);
        Host.Step();
        // The mask keeps the sprung attack from killing her, so the eleven seconds below watch the
        // trap alone.
        Player.isWearMask = true;
        Player.Transform.Position = Vector3.Zero;
        Host.StepSeconds(1);
        TrapCheck check = trap.checkBox!.GetComponent<TrapCheck>()!;
        Assert.True(check.isTrigger);
        // With its collider off, the check box cannot be entered a second time.
        Assert.False(trap.checkBox.GetComponent<BoxCollider2D>()!.Enabled);
        TrapAtk atk = Assert.Single(trap.atkRoot!.GetComponentsInChildren<TrapAtk>(false));
        Assert.Same(atk, trap.curentTrap);
        Assert.InRange(atk.Transform.Position.X, -2f, 2f);
        // Time alone must not end the trap; des() does, seen one step later.
        Host.StepSeconds(10);
        Assert.False(trap.GameObject.IsDestroyed);
        trap.des();
        Host.Step();
        Assert.True(trap.GameObject.IsDestroyed);
    }

    [Fact]
    public void ATrapWhoseDrawnAttackIsMissingGoesInsteadOfStayingSprungForever()
    {
        Trap trap = MakeTrap(0f);
        // Passing true includes the inactive areas, and ToList fixes the set before the loop
        // destroys its members.
        foreach (GameObject area in trap.atkRoot!.GetComponentsInChildren<TrapAtk>(true).Select(a => a.GameObject).ToList())
        {
            area.Destroy();
        }
        Host.Step();
        trap.TrapTrigger();
        Host.Step();
        Assert.True(trap.GameObject.IsDestroyed);
    }

    /// <summary>
    /// The first row meets every condition and kills; each later row changes one value of it, so a
    /// failing row names the condition that broke.
    /// </summary>
    public static TheoryData<string, bool, bool, float, bool> Attacks => new()
    {
        // window ("setTrapEff" value, or none), a boss exists, mask, grace left, killed
        { "true", true, false, 0f, true },
        { "", true, false, 0f, false },
        { "false", true, false, 0f, false },
        { "true", false, false, 0f, false },
        { "true", true, true, 0f, false },
        { "true", true, false, 2f, false },
    };

    [Theory]
    [MemberData(nameof(Attacks))]
    public void TheAttackKillsOnlyInItsWindowAnUnmaskedPlayerPastHerGraceWithABossPresent(string window, bool boss, bool mask, float grace, bool killed)
    {
        if (boss)
        {
            // The boss is inactive but still counts as present.
            World.CreateObject<BossManager>("Boss").GameObject.SetActive(false);
        }
        Trap trap = MakeTrap(0f);
        Host.Step();
        trap.TrapTrigger();
        if (window.Length > 0)
        {
            trap.setTrapEffect(window);
        }
        Player.isWearMask = mask;
        Player.eofTime = grace;
        // The drawn attack may lie up to 2 units from the trap, so she is put at its x, not the
        // trap's.
        Player.Transform.Position = new Vector3(trap.curentTrap!.Transform.Position.X, 0f, 0f);
        Host.Step(3);
        Assert.Equal(killed, BossManager.isPlayerDeath);
        Assert.Equal(killed, !Player.isPlayerCanBeControler);
    }

    [Fact]
    public void ABombThatTouchesHerEndsTheGameOnce()
    {
        World.CreateObject<GameOverManager>("GameOver");
        GameObject bomb = World.CreateObject("Bomb");
        bomb.Tag = "bomb";
        BoxCollider2D area = bomb.AddComponent<BoxCollider2D>();
        area.Size = new Vector2(2f, 2f);
        area.IsTrigger = true;
        Player.Transform.Position = Vector3.Zero;
        Host.Step(3);
        Assert.False(Player.isPlayerCanBeControler);
        // She overlaps the bomb for three steps, so a repeated ending would log a second line.
        Assert.Single(Log, l => l.Contains("游戏结束: foreword", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(ConstPara.PlayerOver.foreword, true)]
    [InlineData(ConstPara.PlayerOver.chapter_one, false)]
    public void AWarningThatRunsOutEndsTheGameOnlyForItsCause(ConstPara.PlayerOver cause, bool over)
    {
        GameOverManager manager = World.CreateObject<GameOverManager>("GameOver");
        manager.Buttons = World.CreateObject("Buttons", manager.GameObject);
        manager.Buttons.SetActive(false);
        GameObject warning = World.CreateObject("Warning_1");
        manager.WarningObj = warning;
        GameObject clip = World.CreateObject("Clip", warning);
        clip.AddComponent<WarningEndManager>().playerOver = cause;
        clip.GetComponent<WarningEndManager>()!.WarningEndEnd();
        Host.Step();
        // The warning is cleared away for either cause; the cause decides just whether the game
        // ends.
        Assert.True(warning.IsDestroyed);
        Assert.Null(manager.WarningObj);
        Assert.Equal(over, Log.Any(l => l.Contains("游戏结束: foreword", StringComparison.Ordinal)));
    }
}
