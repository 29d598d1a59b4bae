/*
 * Drives the boss's rules one at a time and reads the result from its state, position, log lines
 * or save flags. The constructor sets a boss under stage control between two confines. Most tests
 * pose boss and player with Place while that hold is on, then clear isInCtr, set a state and call
 * a single rule method directly, so no other behaviour mixes in. The hold must come off before a
 * chase can begin, because a held boss refuses changes of state. The later tests step the host
 * instead and watch a whole walk, chase or departure play out.
 */
using System.Numerics;
using Fogbell.Engine;
using Fogbell.Engine.Physics;
using Fogbell.Game.Tests.Flow;

namespace Fogbell.Game.Tests.Worlds;

/// <summary>The Steward's rules on a bare boss: sight, the jump, contact, the refuge, the patrol, stage control and leaving.</summary>
public sealed class BossManagerTests : FlowTestBase
{
    private readonly BossManager boss;
    private readonly BoxCollider2D body;

    public BossManagerTests()
    {
        // This is the collider handed to Touch; a kill is expected to switch it off, so tests read
        // body.Enabled as well as the death flags.
        body = PlayerBody.Give(Player);
        Player.LeftConfine = World.CreateObject("LeftConfine").Transform;
        Player.LeftConfine.Position = new Vector3(-20f, 0f, 0f);
        Player.RightConfine = World.CreateObject("RightConfine").Transform;
        Player.RightConfine.Position = new Vector3(20f, 0f, 0f);
        boss = World.CreateObject<BossManager>("Boss");
        // A fixed seed makes the boss's own draws repeat from run to run.
        boss.random = new Random(3);
        // Far longer than any test here runs, so the boss cannot leave in the middle of one; the
        // leaving test passes its own 3 instead.
        boss.stillTime = 100f;
        boss.isInCtr = true;
        Hub.Boss = boss.GameObject;
        Host.Step();
    }

    /// <summary>
    /// Both figures get y and z of 0, so distances are plain differences in x. Callers set isInCtr
    /// first, otherwise the frame run here could let the boss act and move off its mark.
    /// </summary>
    private void Place(float bossX, float playerX)
    {
        boss.Transform.Position = new Vector3(bossX, 0f, 0f);
        Player.Transform.Position = new Vector3(playerX, 0f, 0f);
        Host.Step();
    }

    /// <summary>
    /// The rows bracket each limit: 11.5 and 13 around the twelve ahead, 7.5 and 8.8 around the
    /// eight behind. The masked player at 5 ahead is well inside, so only the mask can hide her.
    /// </summary>
    public static TheoryData<float, bool, bool> Sightings => new()
    {
        // player x (the boss at 0 facing left: 12 ahead, 8 behind), mask, seen
        { -11.5f, false, true },
        { -13f, false, false },
        { 7.5f, false, true },
        { 8.8f, false, false },
        { -5f, true, false },
    };

    [Theory]
    [MemberData(nameof(Sightings))]
    public void TheBossSeesTwelveAheadAndEightBehindButNotAMaskedPlayer(float playerX, bool mask, bool seen)
    {
        boss.isInCtr = true;
        // An unflipped boss faces left, which makes a negative player x "ahead".
        boss.setFlipX(false);
        Place(0f, playerX);
        Player.isWearMask = mask;
        boss.isInCtr = false;
        boss.state = BossManager.BossState.search;
        boss.FindPlayer(0f);
        Assert.Equal(seen ? BossManager.BossState.catchPlayer : BossManager.BossState.search, boss.state);
    }

    /// <summary>
    /// The limit is inclusive: exactly 6 jumps, 5.9 does not.
    /// </summary>
    [Theory]
    [InlineData(6f, true)]
    [InlineData(5.9f, false)]
    public void AChasingBossJumpsNextToAPlayerSixOrMoreAwayAtItsCheck(float distance, bool jumps)
    {
        boss.isInCtr = true;
        Place(0f, distance);
        boss.isInCtr = false;
        boss.state = BossManager.BossState.catchPlayer;
        boss.distanceFormPlayer = distance;
        // The check comes due when the passed times add up to 5. After 4.9 nothing may have moved;
        // the further 0.1 triggers it.
        boss.UseSkill(4.9f);
        Assert.Equal(0f, boss.Transform.Position.X);
        boss.UseSkill(0.1f);
        // The jump lands 4 short of the player, so a player at 6 puts the boss at 2. The counter
        // returns to zero whether or not it jumped.
        Assert.Equal(jumps ? distance - 4f : 0f, boss.Transform.Position.X, 3);
        Assert.Equal(0f, boss.skillCheackDeltaTime);
    }

    /// <summary>
    /// Mask and grace each spare her on their own, while an "idle" stage hold does not.
    /// </summary>
    public static TheoryData<bool, float, string, bool> Contacts => new()
    {
        // mask, grace left, stage hold, killed
        { false, 0f, "", true },
        { true, 0f, "", false },
        { false, 1.5f, "", false },
        { false, 0f, "idle", true },
    };

    [Theory]
    [MemberData(nameof(Contacts))]
    public void ContactKillsAnUnmaskedPlayerPastHerGraceEvenWhenTheBossIsHeld(bool mask, float grace, string hold, bool killed)
    {
        Player.isWearMask = mask;
        Player.eofTime = grace;
        if (hold.Length > 0)
        {
            boss.PlayCmd(hold);
        }
        boss.Touch(body);
        Assert.Equal(killed, BossManager.isPlayerDeath);
        Assert.Equal(killed, Save.isKilledByCY);
        Assert.Equal(killed, !body.Enabled);
        // A second touch must not kill again: the log still holds one kill line, or none if she
        // was spared.
        boss.Touch(body);
        Assert.Equal(killed ? 1 : 0, Log.Count(l => l.Contains("斩杀!", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData(7f, false, true)]
    [InlineData(7.1f, false, false)]
    [InlineData(3f, true, false)]
    public void EnteringARefugeWithinSevenOfTheBossUnmaskedIsFatal(float distance, bool mask, bool fatal)
    {
        boss.isInCtr = true;
        Place(0f, distance);
        Player.isWearMask = mask;
        // The verdict is stored in isBossEntyRefugeKill rather than acted on here, and it is
        // reached even while the boss is held.
        boss.cheackEntryReugeKill();
        Assert.Equal(fatal, boss.isBossEntyRefugeKill);
    }

    /// <summary>
    /// In the second row a target must lie in -19 to -10 or 10 to 19. In the last row no target can
    /// be more than 1 away, so the least move is 0 and only the range and the return itself are
    /// tested.
    /// </summary>
    public static TheoryData<float, float, float, float, float, float> Patrols => new()
    {
        // boss x, L, R, left confine x, right confine x, least move
        { -18f, -19f, 19f, -20f, 20f, 2f },
        { 0f, -19f, 19f, -20f, 20f, 10f },
        // a walkable range too short for the least move: the draws end anyway
        { 0f, -1f, 1f, -5f, 5f, 0f },
    };

    [Theory]
    [MemberData(nameof(Patrols))]
    public void APatrolTargetLiesInTheWalkableRangeAtTheLeastMoveAndTheDrawsAreBounded(float x, float L, float R, float leftX, float rightX, float least)
    {
        // Even seeds stand at the refuge door and odd ones do not, so both cases get ten draws.
        // The seed goes into the failure message so that a bad draw can be repeated.
        for (int seed = 0; seed < 20; seed++)
        {
            float e = BossManager.PatrolTarget(x, L, R, leftX, rightX, facingRight: true, atRefugeDoor: seed % 2 == 0, 10f, new Random(seed));
            Assert.InRange(e, L, R);
            Assert.True(MathF.Abs(e - x) >= least, $"seed {seed}: {e}");
        }
    }

    [Fact]
    public void StageControlHoldsWalksAndFreesTheBoss()
    {
        boss.isInCtr = true;
        Place(0f, -15f);
        // The command's fields are split by "$", with the target x first. The changeState that
        // follows must be refused, leaving the boss idle while it walks.
        boss.PlayCmd("move$3.5$boss0_idle$7");
        boss.changeState(BossManager.BossState.catchPlayer);
        Assert.Equal(BossManager.BossState.idle, boss.state);
        Host.StepSeconds(1);
        Assert.Equal(3.5f, boss.Transform.Position.X, 3);
        Assert.True(boss.flipX);
        // A target that is not a number is logged as an error quoting the command, not thrown, and
        // the boss still obeys the commands after it.
        boss.PlayCmd("move$x$boss0_idle$7");
        Assert.Contains(Log, l => l.StartsWith("E ", StringComparison.Ordinal) && l.Contains("move$x", StringComparison.Ordinal));
        boss.PlayCmd("freeCtr");
        Assert.False(boss.isInCtr);
        Assert.Equal(BossManager.BossState.search, boss.state);
        boss.PlayCmd("des");
        Assert.False(boss.GameObject.ActiveSelf);
    }

    [Fact]
    public void AChaseReAimedEveryFrameFollowsTheWalkingPlayerOnOneWalkAndMakesNothing()
    {
        boss.isInCtr = true;
        boss.setFlipX(false);
        Place(0f, -6f);
        boss.isInCtr = false;
        boss.state = BossManager.BossState.search;
        boss.FindPlayer(0f);
        Assert.Equal(BossManager.BossState.catchPlayer, boss.state);
        // The running walk is kept so that each re-aim can be shown to steer this same object
        // instead of starting another.
        var walk = boss.dgAnim;
        long bytes = 0;
        float lastX = 0f;
        for (int frame = 0; frame < 60; frame++)
        {
            Player.Transform.Position = new Vector3(-6f - (frame * 0.05f), 0f, 0f);
            long before = GC.GetAllocatedBytesForCurrentThread();
            boss.FindPlayer(0f); // the re-aim the boss's own Update makes each frame
            // Only the FindPlayer call lies between the two readings, so the host's own
            // allocations stay out. The first three frames are left out as warm-up.
            bytes += frame >= 3 ? GC.GetAllocatedBytesForCurrentThread() - before : 0;
            Assert.Same(walk, boss.dgAnim);
            Host.Step();
            Assert.True(boss.Transform.Position.X < lastX);
            lastX = boss.Transform.Position.X;
        }

        Assert.Equal(0, bytes);
        Assert.Equal(BossManager.BossState.catchPlayer, boss.state);
    }

    [Fact]
    public void AChaseThatEndsAtOnceLooksLostAndIdlesHalfASecondLater()
    {
        boss.isInCtr = true;
        // At 0.05 away the chase has nowhere to go and ends at once. The mask keeps the boss from
        // seeing her again and restarting it.
        Place(0f, 0.05f);
        Player.isWearMask = true;
        boss.isInCtr = false;
        boss.changeState(BossManager.BossState.catchPlayer);
        Assert.Equal(BossManager.BossState.catchPlayer, boss.state);
        Host.StepSeconds(0.6);
        Assert.Equal(BossManager.BossState.idle, boss.state);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void TheBossLeavesAfterItsStillTimeUnseenUnlessStillActive(bool stillActive, bool stays)
    {
        Player.isWearMask = true;
        boss.isInCtr = false;
        // The boss is put at 15 with a still time of 3, so the 3.5 seconds below run past it. The
        // saved isShowBoss must agree with whether the object is still active.
        Hub.UpdateBoss(new Vector3(15f, 0f, 0f), true, stillActive, 3f);
        Assert.True(boss.GameObject.ActiveSelf);
        Host.StepSeconds(3.5);
        Assert.Equal(stays, boss.GameObject.ActiveSelf);
        Assert.Equal(stays, Save.isShowBoss);
    }
}
