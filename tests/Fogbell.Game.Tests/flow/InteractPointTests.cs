/*
 * Follows an interaction point from linking to its record up to the stage it starts. Tests write a
 * record, create a point for it, tap it with StartInteract or trigger it by id through the hub,
 * and read the result from the trace, the log and the hub's table of points. A stage that waits on
 * a talk blocks further starts, so tests dismiss the talk before they start another point. Destroy
 * conditions are checked both when a point links and after a stage ends.
 */
using System.Numerics;
using Fogbell.Engine;

namespace Fogbell.Game.Tests.Flow;

/// <summary>How a point chooses its script, its destroy condition, the registry, sealing and the refuge.</summary>
public class InteractPointTests : FlowTestBase
{
    /// <summary>
    /// Scripts are tried from the last to the first and the first whose condition holds is started.
    /// All three conditions of record 30 are empty, so index 2 wins.
    /// </summary>
    [Fact]
    public void TheHighestScriptThatHoldsStarts()
    {
        Record("30", null, ("", "talk*1"), ("", "talk*5"), ("", "talk*6"));
        Point("30").StartInteract();
        Assert.Equal(["start 30 2", "run talk*6"], Trace);

        // The first talk has to be dismissed, since no point starts while a stage plays and the
        // second half would pass for the wrong reason.
        Canvas.PlayTalkingNext();
        Trace.Clear();
        Log.Clear();
        // Neither condition holds for the new player, so the tap does nothing: no stage, and no
        // message either.
        Record("31", null, ("hastool*2", "talk*1"), ("iid*99*0", "talk*5"));
        Point("31").StartInteract();
        Assert.Empty(Trace);
        Assert.Null(Stage.stage);
        Assert.Empty(Log);
    }

    /// <summary>
    /// With times*1 the script holds until it has been played once. The first tap plays index 1 and
    /// records it as finished, and the second falls back to index 0, which is still waiting on its
    /// talk and so has no end line.
    /// </summary>
    [Fact]
    public void TimesOneFallsBackOnceItsScriptHasPlayed()
    {
        Record("40", null, ("", "talk*1"), ("times*1", "talk*5"));
        InteractPoint point = Point("40");
        point.StartInteract();
        Canvas.PlayTalkingNext();
        point.StartInteract();
        Assert.Equal(["start 40 1", "run talk*5", "end 40 1 finished=1", "endStage", "start 40 0", "run talk*1"], Trace);
        Assert.Contains("I 已交互过该点", Log);
    }

    /// <summary>
    /// A null condition never removes the point, an empty one removes it as soon as it is
    /// initialised, and hasTool*58 removes it only once the player's tools meet it.
    /// </summary>
    [Fact]
    public void DestroyConditionNullKeepsEmptyDestroysAndGainedToolDestroysAfterUse()
    {
        Record("50", null, ("", "talk*1"));
        Record("51", "", ("", "talk*1"));
        Record("52", "hasTool*58", ("", "talk*1"));
        InteractPoint kept = Point("50");
        InteractPoint gone = Point("51");
        InteractPoint later = Point("52");
        Assert.False(kept.GameObject.IsDestroyed);
        Assert.True(gone.GameObject.IsDestroyed);
        Assert.Equal(["50", "52"], Hub.interactPoints.Keys.Order());

        // Tool 58 is gained and used up in one stage; the refresh at its end removes point 52.
        Play("1000", "uesTool*58");
        Progress.gainedTools.Add("58");
        Progress.hasTools.Add("58");
        Play("1001", "uesTool*58");
        Assert.True(later.GameObject.IsDestroyed);
        Assert.DoesNotContain("52", Hub.interactPoints.Keys);
        // A further frame must change nothing: the kept point stays in the table and the removed
        // one does not come back.
        Host.Step();
        Assert.Contains("50", Hub.interactPoints.Keys);
        Assert.DoesNotContain("52", Hub.interactPoints.Keys);
    }

    /// <summary>
    /// Two points may share a record id, but the table holds the first. Destroying the copy must
    /// not remove the entry, as the entry belongs to another point; only the first point's own
    /// destruction empties it.
    /// </summary>
    [Fact]
    public void DestroyingADuplicateLeavesTheFirstPointRegistered()
    {
        Record("60", null, ("", "talk*1"));
        InteractPoint first = Point("60");
        InteractPoint copy = Point("60");
        Assert.Same(first, Hub.interactPoints["60"]);
        copy.GameObject.Destroy();
        // The frame lets the destruction run its course before the table is read.
        Host.Step();
        Assert.Same(first, Hub.interactPoints["60"]);
        first.GameObject.Destroy();
        Host.Step();
        Assert.Empty(Hub.interactPoints);
    }

    /// <summary>
    /// Without a record the point logs an error on Init but is neither destroyed nor registered,
    /// and a later tap logs a second error instead of starting a stage.
    /// </summary>
    [Fact]
    public void APointWithoutRecordStaysUnregisteredAndStartsNothing()
    {
        InteractPoint point = Point("4040");
        Assert.Contains("E 查无此交互点", Log);
        Assert.False(point.GameObject.IsDestroyed);
        Assert.Empty(Hub.interactPoints);
        point.StartInteract();
        Assert.Contains("E 交互点未赋值", Log);
        Assert.Null(Stage.stage);
    }

    /// <summary>
    /// A point under an object hidden while its scene loaded (the chapter-4 card table's Return) is not
    /// linked by the scene's pass; tapped once shown, it links to its record then: its script starts,
    /// or it goes when its destroy condition holds.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData("", false)]
    public void APointShownAfterItsSceneLoadedLinksOnItsFirstTap(string? destroyCondition, bool starts)
    {
        Record("75", destroyCondition, ("", "talk*1"));
        // The point is built by hand because the Point helper would call Init, and this case needs
        // one that has not been linked yet.
        GameObject go = World.CreateObject("Point_75");
        go.Tag = InteractPoint.Tag;
        InteractPoint point = go.AddComponent<InteractPoint>();
        point.iid = "75";
        point.StartInteract();
        Assert.Equal(starts ? ["start 75 0", "run talk*1"] : [], Trace);
        Assert.Equal(!starts, go.IsDestroyed);
        Assert.DoesNotContain("E 交互点未赋值", Log);
    }

    /// <summary>
    /// Both ways in are refused while the talk of point 70 is open: a tap on a point and a trigger
    /// by id. Neither leaves a line in the trace.
    /// </summary>
    [Fact]
    public void NoPointStartsWhileAStagePlays()
    {
        Record("70", null, ("", "talk*1"));
        Record("71", null, ("", "talk*5"));
        Point("70").StartInteract();
        Point("71").StartInteract();
        Hub.additiveTriggerInteractivePoint("71");
        Assert.Equal(["start 70 0", "run talk*1"], Trace);
    }

    [Fact]
    public void TemporaryPointsThatNothingCanReachAgainDoNotPileUp()
    {
        // The empty destroy condition removes the temporary point, yet its script must still run.
        // saveData needs no completion from the player, so each stage is over before the next
        // trigger and all 50 start.
        Record("72", "", ("", "saveData*false"));
        for (int i = 0; i < 50; i++)
        {
            Hub.additiveTriggerInteractivePoint("no-such-point");
            Hub.additiveTriggerInteractivePoint("72");
        }
        Host.Step();

        Assert.Empty(World.FindObjectsOfType<InteractPoint>(includeInactive: true));
        Assert.Equal(50, Trace.Count(t => t == "start 72 0"));

        // A temporary point that registered stays, and the next trigger reuses it.
        Record("73", null, ("", "saveData*false"));
        Hub.additiveTriggerInteractivePoint("73");
        Hub.additiveTriggerInteractivePoint("73");
        Host.Step();
        Assert.Same(Hub.interactPoints["73"], Assert.Single(World.FindObjectsOfType<InteractPoint>(includeInactive: true)));
    }

    /// <summary>
    /// A type 2 point hides a boss that is shown, marks the player as in the refuge at the point's
    /// x position and ends the bossKilling camera effect, and then starts its stage as usual.
    /// </summary>
    [Fact]
    public void ARefugeHidesAShownBossBeforeItsStage()
    {
        Record("80", null, ("", "talk*1"));
        BossManager boss = World.CreateObject<BossManager>("Boss");
        boss.isShowUp = true;
        Effects.changeEffect(ConstPara.cameraEffects.bossKilling);
        Point("80", type: 2, x: 7.5f).StartInteract();
        Assert.False(boss.isShowUp);
        Assert.True(boss.isPlayerInRefuge);
        Assert.Equal(7.5f, boss.refugeX);
        Assert.Equal(ConstPara.cameraEffects.none, Effects.currentEffect);
        Assert.NotNull(Stage.stage);

        Canvas.PlayTalkingNext();
        // The state left by the first half is undone by hand. With the boss neither shown nor
        // active, the same kind of point must leave the flag and the camera effect alone and only
        // start its stage.
        boss.isPlayerInRefuge = false;
        boss.GameObject.SetActive(false);
        Effects.changeEffect(ConstPara.cameraEffects.bossKilling);
        Point("80", type: 2).StartInteract();
        Assert.False(boss.isPlayerInRefuge);
        Assert.Equal(ConstPara.cameraEffects.bossKilling, Effects.currentEffect);
        Assert.NotNull(Stage.stage);
    }

    [Fact]
    public void ShowingTheBossSealsSealablePoints()
    {
        // The record is written before the scene loads, because loading links the scene's points
        // to their records and registers them.
        Record("1001", null, ("", "talk*1"));
        Hub.LoadScene("1_0", ConstPara.GameMode.hor, false);
        InteractPoint door = Hub.interactPoints["1001"];
        GameObject effect = door.GameObject.FindChild("sealEffect")!;

        // Showing the boss switches off the door's input and shows its seal, and hiding the boss
        // undoes both. The save's flag follows each call.
        Hub.UpdateBoss(new Vector3(20f, 1.6f, 0f), true, false, 0f);
        Assert.False(door.EventAear!.Enabled);
        Assert.True(effect.ActiveSelf);
        Assert.True(Save.isShowBoss);

        Hub.UpdateBoss(Vector3.Zero, false, false, 0f);
        Assert.True(door.EventAear.Enabled);
        Assert.False(effect.ActiveSelf);
        Assert.False(Save.isShowBoss);
    }

    /// <summary>
    /// The tutorial step depends on point 5 being registered, not on the tapped point. Point 90's
    /// only condition does not hold, so the step begins although the tap starts no stage.
    /// </summary>
    [Fact]
    public void TheFirstPersonTutorialStepRunsWhenPointFiveIsRegistered()
    {
        Record("5", null, ("", "talk*1"));
        Record("90", null, ("iid*99*0", "talk*1"));
        Point("5");
        Tutorials.isTutorials = true;
        Tutorials.TeachContent = ConstPara.teachContent.firstPersonInterract;
        Point("90").StartInteract();
        Assert.True(Tutorials.isfirst);
        Assert.Equal([ConstPara.teachContent.firstPersonInterract], Tutorials.started);

        // A step the player has finished does not start again.
        Progress.finishedTeach.Add(nameof(ConstPara.teachContent.firstPersonInterract));
        Point("91").StartInteract();
        Assert.Single(Tutorials.started);
    }
}
