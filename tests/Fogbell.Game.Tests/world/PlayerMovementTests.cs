/*
 * Steps a new courtyard game under queued key, mouse and touch events and checks where the heroine
 * ends up, which animation plays and how the camera follows. Movement shows through h, the speed
 * factor: 0 at rest, 1 for a walk, 1.5 or 1.8 for a run and -1 for a swipe to the left. The first
 * class runs on the base's default desktop platform, and the second passes Android to the base
 * constructor for its touch input. An event put in the queue takes effect at the next Host.Step,
 * so a test steps before it reads the result.
 */
using System.Numerics;
using Fogbell.Engine;
using Fogbell.Engine.Platform;

namespace Fogbell.Game.Tests.Worlds;

/// <summary>Walking, running and the camera's follow in the courtyard, through the keys and the mouse alone.</summary>
public sealed class PlayerMovementTests : PlayerWorldBase
{
    /// <summary>
    /// The host steps sixty frames a second, so walking at 3 units a second covers 0.05 units in
    /// this time.
    /// </summary>
    private const float Frame = 1f / 60f;

    [Fact]
    public void HoldingDWalksRightAtWalkingSpeedAndStopsAtTheConfineWithTheCameraAtItsLimit()
    {
        PlaceAt(6f);
        Host.EnqueueInput(InputEvent.KeyDown(KeyCode.D));
        // Sixty-one frames of walking come to 3.05 units. The accepted range, 2.94 to 3.11, allows
        // for the first frame counting or not, with about one frame's travel on either side.
        Host.Step(61);
        // One second of walking at the template's speed (the key's first frame moves too).
        Assert.InRange(X - 6f, 3f * 60 * Frame - 0.06f, 3f * 61 * Frame + 0.06f);
        Assert.Equal("role0_walk", Player.m_Animator!.CurrentStateName);
        Assert.Equal("role0_walk", Player.spineCtr!.GetCurrent(0)!.Animation.Name);
        Assert.True(Player.FacingRight);

        // Eight more seconds would carry her 24 units, well past the confine at 24, so she is sure
        // to be standing against the stop when x is read.
        Host.Step(60 * 8);
        Assert.Equal(24f - PlayerManager.ClickConfineMargin, X, 3);
        // A scene wider than the view: the camera stops where the right confine meets the screen's edge.
        Assert.Equal(24f - PlayerManager.ReferenceHalfWidth, MainCamera.Transform.Position.X, 1);

        Up(KeyCode.D);
        Assert.Equal(0f, Player.h);
        Assert.Equal("role0_stand", Player.m_Animator.CurrentStateName);
    }

    [Fact]
    public void TheCourtyardsFloorGivesTheFootstepLoopWhichFollowsTheGaitAndStopsWithHer()
    {
        // Shift changes the gait only once the run is learnt, and the pitch checks below depend on
        // that change.
        LearnRun();
        PlaceAt(6f);
        Assert.Equal("roleWalk_nor", Player.audioname);
        // The loop lives in a child object named after the sound, which exists only while she
        // moves. Its absence is therefore the sign of silence, both here and after the key is let
        // go.
        Assert.Null(Player.GameObject.FindChild("roleWalk_nor"));
        Host.EnqueueInput(InputEvent.KeyDown(KeyCode.D));
        Host.Step(5);
        Fogbell.Engine.Audio.AudioSource steps = Player.GameObject.FindChild("roleWalk_nor")!.GetComponent<Fogbell.Engine.Audio.AudioSource>()!;
        Assert.True(steps.IsPlaying && steps.Loop);
        Assert.Equal(1f, steps.Pitch, 3);
        Down(KeyCode.LeftShift);
        // Down has stepped one frame already; this second one gives the footstep loop time to take
        // its pitch from the new gait.
        Host.Step();
        Assert.Equal(1.5f, steps.Pitch, 3);
        Up(KeyCode.LeftShift);
        Host.Step();
        Assert.Equal(1f, steps.Pitch, 3);
        Up(KeyCode.D);
        Assert.Null(Player.GameObject.FindChild("roleWalk_nor"));
    }

    [Fact]
    public void AAndDTogetherMoveLeftAndFaceLeft()
    {
        PlaceAt(6f);
        Host.EnqueueInput(InputEvent.KeyDown(KeyCode.D));
        Host.EnqueueInput(InputEvent.KeyDown(KeyCode.A));
        Host.Step(30);
        // Thirty frames at 3 units a second make 1.5 units, so asking for more than 1 leaves room
        // for a first frame that still goes right.
        Assert.True(X < 6f - 1f, $"x {X}");
        Assert.False(Player.FacingRight);
        // FlipX is false when she faces left, so it must not be read as meaning "turned to the
        // left".
        Assert.True(Player.spineCtr!.FlipX is false);
    }

    [Theory]
    [InlineData(false, false, 1f)]
    [InlineData(true, false, 1.5f)]
    [InlineData(true, true, 1.8f)]
    public void ShiftRunsOnlyOnceTheRunIsLearntAndTheRunnerTiresBackToAWalk(bool learnt, bool tool142, float factor)
    {
        if (learnt)
        {
            LearnRun();
        }
        if (tool142)
        {
            Hub.GainTool("142");
        }
        PlaceAt(-10f);
        Host.EnqueueInput(InputEvent.KeyDown(KeyCode.LeftShift));
        Host.EnqueueInput(InputEvent.KeyDown(KeyCode.D));
        Host.Step(30);
        Assert.Equal(factor, Player.h, 3);
        float fill = Player.PhysicalPowerValue!.fillAmount;
        // Before the run is learnt Shift has no effect: she walks at factor 1 and the bar stays
        // full, so there is no tiring to measure.
        if (!learnt)
        {
            Assert.Equal(ConstPara.PlayerStatus.walk, Player.playerStatus);
            Assert.Equal(1f, fill);
            return;
        }
        Assert.Equal("role0_run", Player.m_Animator!.CurrentStateName);
        Assert.True(fill < 1f && Player.isreduce);

        // A full bar lasts 1 / 0.175 s (about 5.7 s), or 8 s with the running shoes; then she walks on.
        float seconds = 1f / (tool142 ? 0.125f : 0.175f);
        int tired = 0;
        // Counting starts at 30 for the frames already run, so tired holds the whole length of the
        // run. The cap of 600 frames is 10 s, past the longer expected time of 8 s.
        for (int f = 30; f < 60 * 10 && Player.playerStatus == ConstPara.PlayerStatus.run; f++)
        {
            Host.Step();
            tired = f + 1;
        }
        Assert.Equal(ConstPara.PlayerStatus.walk, Player.playerStatus);
        Assert.InRange(tired / 60f, seconds - 0.1f, seconds + 0.1f);
        // Shift and D are both still held, so the drop to 1 comes from the empty bar and not from
        // the keys.
        Assert.Equal(1f, Player.h);
        Assert.Equal("role0_walk", Player.m_Animator.CurrentStateName);

        // Walking refills: 0.2 of the bar a second (0.25 with the shoes).
        Host.Step(60);
        Assert.Equal(tool142 ? 0.25f : 0.2f, Player.PhysicalPowerValue.fillAmount, 1);
    }

    [Fact]
    public void AClickWalksToThePointedXHeldInsideTheConfineAndANearClickDoesNothing()
    {
        PlaceAt(6f);
        // 0.5 units at 3 a second is under 0.2 s: no walk.
        Vector2 near = ScreenAt(6.5f);
        Host.EnqueueInput(InputEvent.MouseMove(near));
        Host.EnqueueInput(InputEvent.MouseDown(MouseButton.Left, near));
        Host.Step();
        Host.EnqueueInput(InputEvent.MouseUp(MouseButton.Left, near));
        // Half a second is ample for a wrongly started walk to show in x.
        Host.Step(30);
        Assert.Equal(6f, X, 3);

        // Far beyond the left confine (-12.5), with the camera at its left limit: she walks to 1.5 inside it.
        PlaceAt(-9f);
        // The camera follows over time, and a screen point only means a fixed world x once it has
        // come to rest.
        Host.Step(120);
        Assert.Equal(-12.5f + PlayerManager.ReferenceHalfWidth, MainCamera.Transform.Position.X, 1);
        // The camera's centre stands one half width to the right of the confine, so screen x 0
        // points at about -12.5. The target is pulled in to -11, and she walks 2 units from -9.
        Vector2 far = new(0f, near.Y);
        Host.EnqueueInput(InputEvent.MouseMove(far));
        Host.EnqueueInput(InputEvent.MouseDown(MouseButton.Left, far));
        Host.Step();
        Host.EnqueueInput(InputEvent.MouseUp(MouseButton.Left, far));
        // dgAnim holds the click's walk and goes back to null when it ends; the position check
        // below shows that she really went.
        Assert.True(Host.StepUntil(() => Player.dgAnim == null, 60 * 20));
        Assert.Equal(-12.5f + PlayerManager.ClickConfineMargin, X, 2);
        Assert.False(Player.FacingRight);
        Assert.Equal("role0_stand", Player.m_Animator!.CurrentStateName);
    }

    [Fact]
    public void NoInputIsReadWhileAStagePlaysOrControlIsTaken()
    {
        PlaceAt(6f);
        // The argument says whether she may be controlled: false takes control away and true gives
        // it back.
        Player.playerStopCtl(false);
        Hold(KeyCode.D, 30);
        Assert.Equal(6f, X, 3);
        Player.playerStopCtl(true);
        Hold(KeyCode.D, 30);
        Assert.True(X > 6.5f);
    }

    [Fact]
    public void AScriptedWalkClosesTheInputAndAShortOneEndsAtOnce()
    {
        PlaceAt(6f);
        int ended = 0;
        // The target is 0.05 units away, so the callback runs inside the call itself, before a
        // frame is stepped.
        Player.PlayerAnimatorMove(new Vector3(6.05f, 0f, 0f), "role0_walk", "role0_stand", 1f, () => ended++);
        Assert.Equal(1, ended);
        Player.PlayerAnimatorMove(new Vector3(4f, 0f, 0f), "role0_walk", "role0_stand", 2f, () => ended++);
        Host.EnqueueInput(InputEvent.KeyDown(KeyCode.D));
        for (int f = 0; f < 120 && ended < 2; f++)
        {
            float before = X;
            Host.Step();
            // D is held, yet she walks left: the walk reads no keys (only the frame it ends in may).
            Assert.True(X <= before || ended == 2, $"x went from {before} to {X} during the walk");
        }
        Assert.Equal(2, ended);
        // The held D may move her right in the frame the walk ends, by 0.05 units at most, hence
        // the margin above 4. The same key explains why she faces right at the end.
        Assert.InRange(X, 4f, 4f + 0.06f);
        Assert.Null(Player.playerMoveAnim);
        Assert.True(Player.FacingRight);
    }

    [Fact]
    public void HidingAndShowingThePlayerKeepsTheMaskButAWalkResets()
    {
        LearnRun();
        PlaceAt(6f);
        Host.EnqueueInput(InputEvent.KeyDown(KeyCode.LeftShift));
        Host.Step(2);
        Assert.Equal(ConstPara.PlayerStatus.run, Player.playerStatus);
        // Off and on again with no frame between, so the reset to a walk comes from the switching
        // and not from an update that reads Shift.
        Player.GameObject.SetActive(false);
        Player.GameObject.SetActive(true);
        Assert.Equal(ConstPara.PlayerStatus.walk, Player.playerStatus);

        Host.EnqueueInput(InputEvent.KeyUp(KeyCode.LeftShift));
        Host.Step();
        Data.player!.gainedTools.Add("25");
        Press(KeyCode.X);
        Player.GameObject.SetActive(false);
        Player.GameObject.SetActive(true);
        Assert.True(Player.isWearMask);
        Assert.Equal(ConstPara.PlayerStatus.mask, Player.playerStatus);
    }
}

/// <summary>The phones' swipe moves the heroine (android).</summary>
public sealed class PlayerSwipeTests() : PlayerWorldBase(RuntimePlatform.Android)
{
    [Fact]
    public void ASwipeWalksASlowFingerKeepsTheWalkAndLiftingStops()
    {
        PlaceAt(6f);
        Vector2 at = new(1000f, 900f);
        Host.EnqueueInput(InputEvent.TouchDown(1, at));
        Host.Step();
        // Five pixels are too small a move to count as a swipe, while the thirty further down do
        // count.
        Host.EnqueueInput(InputEvent.TouchMove(1, at + new Vector2(5f, 0f)));
        Host.Step();
        Assert.Equal(0f, Player.h);

        Host.EnqueueInput(InputEvent.TouchMove(1, at + new Vector2(30f, 0f)));
        Host.Step();
        Assert.Equal(1f, Player.h);
        Assert.True(Player.FacingRight);
        // The finger rests: she walks on.
        Host.Step(30);
        Assert.True(X > 6.5f, $"x {X}");

        // The finger returns to where it first touched, yet she turns left: direction comes from
        // the latest movement, 30 pixels back, and not from the offset to the starting point.
        Host.EnqueueInput(InputEvent.TouchMove(1, at + new Vector2(0f, 0f)));
        Host.Step();
        Assert.Equal(-1f, Player.h);
        Host.EnqueueInput(InputEvent.TouchUp(1, at));
        Host.Step();
        Assert.Equal(0f, Player.h);
        float x = X;
        Host.Step(10);
        Assert.Equal(x, X, 4);
    }

    [Fact]
    public void TheInteractButtonTakesControlOnlyWhenItsPointReallyStartsAStage()
    {
        PlaceAt(2.6f);
        InteractPoint well = Player.curInteractModle!;
        // Keeps the record so that the same point can be made whole again without leaving the
        // contact.
        InteractiveModle record = well.modle!;
        // A point whose record is gone starts nothing: she must not be left without control.
        well.modle = null;
        Player.ButInteractive();
        Assert.Null(StageManager.instance!.stage);
        Assert.True(Player.isPlayerCanBeControler);

        well.modle = record;
        Player.ButInteractive();
        Assert.Equal("95", StageManager.instance.stage?.id);
        Assert.False(Player.isPlayerCanBeControler);
    }
}
