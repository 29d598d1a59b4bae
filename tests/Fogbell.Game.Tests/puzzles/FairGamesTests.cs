/*
 * Checks the fair's arithmetic as tables, then plays darts, ring toss and pinball on a headless
 * host by mouse or finger. Each stall has an opener that loads the chapter, sets the one currency
 * the stall uses and opens its scene, so the sums asserted start from a known amount. The platform
 * field has to be set before an opener is called, because the load and the presses both read it.
 * Turns in chapter 3 are free and end in a story point run by PlayOut; in chapter 4 they are paid
 * and bring the play button back.
 */
using System.Numerics;
using Fogbell.Engine;
using Fogbell.Engine.Input;
using Fogbell.Engine.Platform;

namespace Fogbell.Game.Tests;

/// <summary>
/// The night fair: the dart zones, the ring's landing and reach, the plunger's force as tables; the dart and
/// ring-toss stalls played by clicks in chapter 3 (a free turn of three that runs its point once) and in
/// chapter 4 (a turn charged once at its start, too little closes the scene), and each game played by the
/// finger on the phones, with the iPhone's faster speeds a frame.
/// </summary>
public sealed class FairGamesTests : BoardPuzzleTestBase
{
    /// <summary>
    /// Each list holds bounds in pairs, so the first zone is 0 to 30 and 180 to 210, and the place
    /// in the outer list is the zone number. Angles between the pairs, such as 40, belong to no
    /// zone and give -1.
    /// </summary>
    private static readonly IReadOnlyList<IReadOnlyList<Vector2>> Zones =
        [FairRules.Ranges([0, 30, 180, 210]), FairRules.Ranges([60, 100, 240, 280]), FairRules.Ranges([120, 170, 300, 350])];

    [Theory]
    [InlineData(15, 0)]
    [InlineData(0, -1)]        // a bound is outside
    [InlineData(30, -1)]
    [InlineData(205, 0)]
    [InlineData(80, 1)]
    [InlineData(100, -1)]
    [InlineData(301, 2)]
    [InlineData(359, -1)]
    public void ADartScoresInTheFirstZoneWhoseRangeHoldsItsAngle(float angle, int zone) =>
        Assert.Equal(zone, FairRules.Zone(angle, Zones));

    /// <summary>
    /// Angle 0 points up and positive angles turn left, so with a reach of 15 from (0, -5) the ring
    /// lands at x = -15 × power × sin and y = -5 + 15 × power × cos. For 30 degrees and power 0.2
    /// the way is 3, which gives x = -1.5 and y = -5 + 3 × 0.866.
    /// </summary>
    public static TheoryData<float, float, float, float> Landings => new()
    {
        { 0, 0.5f, 0, 2.5f }, { 90, 1, -15, -5 }, { -60, 0, 0, -5 }, { 30, 0.2f, -1.5f, -5 + 3 * 0.8660254f },
    };

    [Theory]
    [MemberData(nameof(Landings))]
    public void ARingLandsAlongTheArrowByItsPower(float angle, float power, float x, float y)
    {
        Vector2 at = FairRules.RingTarget(new Vector2(0, -5), angle, power, 15);
        Assert.Equal(x, at.X, 3);
        Assert.Equal(y, at.Y, 3);
    }

    [Fact]
    public void ARingTakesEveryPrizeWithinTheToleranceAndThePlungersForceFollowsTheChapter()
    {
        // The tolerance is taken for each axis, not as a circle: 0.19 off in both X and Y is about
        // 0.27 in a straight line and still counts.
        Assert.True(FairRules.Near(new Vector2(1, 1), new Vector2(1.19f, 0.81f), 0.2f));
        Assert.False(FairRules.Near(new Vector2(1, 1), new Vector2(1.2f, 1), 0.2f));
        // In chapter 4 the gathered force is kept up to the limit, 56000 becoming 55000; in
        // chapter 3 even 1000 gives the full 55000; chapter 1 gives 0.
        Assert.Equal(30000f, FairRules.PlungerForce("4", 30000, 55000));
        Assert.Equal(55000f, FairRules.PlungerForce("4", 56000, 55000));
        Assert.Equal(55000f, FairRules.PlungerForce("3", 1000, 55000));
        Assert.Equal(0f, FairRules.PlungerForce("1", 1000, 55000));
        float v = 0, step = 0;
        // 501 steps of 0.002 reach 1.002 and the other 99 take 0.198 off again, leaving 0.804. The
        // value turns only after passing 1, which is why the range allows up to 1.0021.
        for (int i = 0; i < 600; i++)
        {
            (v, step) = FairRules.Swing(v, step, 0.002f, 0, 1, 1);
            Assert.InRange(v, 0f, 1.0021f);
        }
        Assert.Equal(0.804f, v, 3);        // up past 1 in 501 frames, then back down
    }

    // ----- the stalls -----

    /// <summary>The platform the stalls are opened on; on the phones the pointer is a finger.</summary>
    private RuntimePlatform platform = RuntimePlatform.WindowsPlayer;

    private void Press(Vector3 at, int holdFrames = 0) => PressScreen(Screen(at), holdFrames);

    /// <summary>
    /// The press lasts 1 + holdFrames steps, so 0 still gives the game one step to see it, and the
    /// release gets a step of its own. The mouse is moved to the spot before its button goes down;
    /// a finger starts with its touch.
    /// </summary>
    private void PressScreen(Vector2 p, int holdFrames)
    {
        bool finger = platform is RuntimePlatform.Android or RuntimePlatform.IPhonePlayer;
        host.Input(finger ? InputEvent.TouchDown(0, p) : InputEvent.MouseMove(p), finger ? InputEvent.TouchMove(0, p) : InputEvent.MouseDown(MouseButton.Left, p));
        host.Step(1 + holdFrames);
        host.Input(finger ? InputEvent.TouchUp(0, p) : InputEvent.MouseUp(MouseButton.Left, p));
        host.Step();
    }

    private ThrowDartManager OpenDarts(string chapter, float tong)
    {
        Load(chapter, "3_2", platform: platform);
        Data.save!.tongCurrency.setValue(tong, false);
        // Seeded before the scene opens so that the darts fall alike on each run. The field is a
        // static of the closed generic type, so a seed set here does not reach a FairGame of
        // another type.
        FairGame<ThrowDartManager>.random = new Random(5);
        return Open("3_24", () => ThrowDartManager.instance);
    }

    /// <summary>Throws the turn's darts; the angle of each landing, read back from its mark.</summary>
    private List<float> ThrowTurn(ThrowDartManager m, bool pressPlay = true)
    {
        var angles = new List<float>();
        if (pressPlay)
        {
            Press(m.PlayBut!.Transform.Position);
        }
        for (int i = 0; i < 3; i++)
        {
            Assert.True(host.StepUntil(() => m.Dart!.ActiveSelf && !m.isThrowing, 200));
            Press(m.Dart!.Transform.Position);
            // The marks must number exactly i + 1, so a turn has to start on a disk without marks.
            // The angle is read as soon as the mark is there, before the next throw can change it.
            Assert.True(host.StepUntil(() => m.Disk!.Children.Count(c => c.Name == "Mark") == i + 1, 120));
            angles.Add(m.Dartangle);
            if (i < 2)
            {
                Assert.True(host.StepUntil(() => !m.isThrowing, 500));
            }
        }
        Assert.True(host.StepUntil(() => !m.isRot, 500));
        return angles;
    }

    [Fact]
    public void AFreeDartTurnOfChapter3GivesTheRedPaperOnce()
    {
        ThrowDartManager m = OpenDarts("3", 0);
        ThrowTurn(m);
        PlayOut("438");
        Assert.Contains("74", Data.player!.hasTools);
        Assert.Equal(["0"], Data.player.finishedInteractPoint["438"]);
        Assert.Equal(0f, Data.save!.tongCurrency.value);
        Assert.False(IsOpen("3_24"));
        AssertCleanLog();
    }

    [Fact]
    public void APaidDartTurnIsChargedOnceAndEachDartScoresOrRefunds()
    {
        ThrowDartManager m = OpenDarts("4", 10);
        m.Scores = [1, 2, 3];                            // a dart that scores leaves less than a turn's price
        List<float> angles = ThrowTurn(m);
        // Rests on seed 5 in OpenDarts: with another seed the first dart may miss, and this check
        // then says that the case no longer covers what it is for.
        Assert.True(m.isconsote(angles[0]) >= 0);       // so a balance check before the second dart would refuse it
        // isconsote gives an index into Scores or a negative value; a dart outside the zones
        // returns EveryMoney. The 10 coppers all went into the turn, so the balance is just this
        // sum: zones 0, none and 2 would leave 1 + EveryMoney + 3.
        float won = angles.Sum(a => m.isconsote(a) is int k and >= 0 ? m.Scores[k] : m.EveryMoney);
        Assert.Equal(won, Data.save!.tongCurrency.value);
        Assert.True(m.PlayBut!.ActiveSelf);
        Assert.Null(StageManager.instance!.stage);
    }

    [Fact]
    public void TooLittleCopperClosesTheDartStall()
    {
        ThrowDartManager m = OpenDarts("4", 9);
        Press(m.PlayBut!.Transform.Position);
        host.Step(40);
        Assert.False(IsOpen("3_24"));
        Assert.Equal(9f, Data.save!.tongCurrency.value);
    }

    private FerruleManager OpenRings(string chapter, float notes)
    {
        Load(chapter, "3_2", platform: platform);
        // Set between the load and the opening, since a paid turn is charged as the scene opens.
        Data.save!.newDianCurrency.setValue(notes, false);
        return Open("3_23", () => FerruleManager.instance);
    }

    [Fact]
    public void AFreeRingTurnOfChapter3GivesTheCharmOnce()
    {
        FerruleManager m = OpenRings("3", 0);
        for (int i = 0; i < 3; i++)
        {
            Assert.False(m.ismove);
            Press(new Vector3(6, 4, 0), 30);
            Assert.True(m.ismove);
            Assert.True(host.StepUntil(() => !m.ismove || m.Playindex == 0, 400));
        }
        PlayOut("434");
        Assert.Contains("7", Data.player!.hasTools);
        Assert.Equal(["0"], Data.player.finishedInteractPoint["434"]);
        AssertCleanLog();
    }

    [Fact]
    public void ARingOnAPrizeTakesItAndPaysItsTagInChapter4()
    {
        FerruleManager m = OpenRings("4", 500);
        Assert.Equal(300f, Data.save!.newDianCurrency.value);   // entering charges the turn
        // aim straight up at "Prize 1" (0, 3) from the ring's rest (0, -5.2): power 8.2 / 15
        GameObject prize = m.Awards!.Find("Prize 1")!;
        // The aim is written into the fields and CircleMove called with no step between, so
        // neither the swing nor the charge can alter it first.
        m.isrot = false;
        m.Arrows!.Transform.LocalEulerAngles = Vector3.Zero;
        m.ChargeBarY = 8.2f / 15f;
        m.CircleMove();
        host.Step(200);
        Assert.False(prize.ActiveSelf);
        // The prize's tag adds 150 to the 300 left after the charge.
        Assert.Equal(450f, Data.save.newDianCurrency.value);
        Assert.False(m.ismove);
        Assert.Equal(1, m.Playindex);
    }

    [Fact]
    public void TooFewNotesCloseTheRingToss()
    {
        OpenRings("4", 199);
        host.Step(40);
        Assert.False(IsOpen("3_23"));
        Assert.Equal(199f, Data.save!.newDianCurrency.value);
    }

    private BouncyBallManager OpenPinball(string chapter, float notes)
    {
        Load(chapter, "3_2", platform: platform);
        Data.save!.oldDianCurrency.setValue(notes, false);
        return Open("3_25", () => BouncyBallManager.instance);
    }

    private static Vector2 PlungerOnScreen(BouncyBallManager m)
    {
        // The pinball table is seen through its own 3D camera, so the point is projected by that
        // camera's view instead of by Screen.
        Vector3 p = m.GameObject.GetComponentInChildren<Fogbell.Engine.Rendering3D.Camera3D>()!.View.WorldToReferencePoint(m.QiuGan!.Transform.Position);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Holds the button on the plunger for <paramref name="frames"/> frames and lets go; then waits for the ball to score or come back.</summary>
    private void Pull(BouncyBallManager m, int frames)
    {
        // The wait stands before the pull. Pull returns one step after the release, with the shot
        // still under way, so callers wait for the outcome themselves or leave it to the next
        // Pull.
        Assert.True(host.StepUntil(() => m.isGame, 1500), $"the ball never came to rest at the plunger: {m.Ballance!.Transform.LocalPosition} {m.Ballance.GetComponent<Fogbell.Engine.Physics.Rigidbody3D>()!.Velocity} {m.Ballance.GetComponent<Fogbell.Engine.Physics.Rigidbody3D>()!.IsKinematic} {m.isPlay} {m.Playindex}");
        PressScreen(PlungerOnScreen(m), frames - 1);
    }

    [Fact]
    public void AFullPullOfChapter3ScoresASlotAndThreeShotsGiveTheYellowPaper()
    {
        BouncyBallManager m = OpenPinball("3", 0);
        Assert.False(m.ZBobject!.ActiveSelf);
        Pull(m, 10);
        Assert.Equal(1, m.Playindex);
        var track = new List<string>();
        // Stepping ten frames at a time, the loop stops as soon as the purse, empty at the start,
        // holds something. The track of positions is gathered only for the failure message.
        for (int f = 0; f < 1500 && Data.save!.oldDianCurrency.value == 0; f += 10)
        {
            host.Step(10);
            track.Add($"{m.Ballance!.Transform.LocalPosition.X:0.0},{m.Ballance.Transform.LocalPosition.Z:0.0}");
        }
        Assert.True(Data.save!.oldDianCurrency.value > 0, "the first shot scored no slot: " + string.Join(" ", track));
        Assert.Contains(Data.save!.oldDianCurrency.value, m.Scores.Select(s => (float)s));
        Pull(m, 10);
        Pull(m, 10);
        Assert.True(host.StepUntil(() => StageManager.instance!.stage != null, 1500));
        PlayOut("443");
        Assert.Contains("75", Data.player!.hasTools);
        Assert.Equal(["0"], Data.player.finishedInteractPoint["443"]);
        AssertCleanLog();
    }

    [Fact]
    public void APaidPinballTurnIsChargedOnEntryAndAWeakPullRollsBack()
    {
        BouncyBallManager m = OpenPinball("4", 60);
        Assert.Equal(10f, Data.save!.oldDianCurrency.value);
        Assert.True(m.ZBobject!.ActiveSelf);
        Pull(m, 1);                                         // 1000 of force: the ball rolls back to the plunger
        Assert.True(host.StepUntil(() => m.isGame, 400));
        Assert.Equal(10f, Data.save.oldDianCurrency.value);
        // A shot too weak to score still uses one of the turn's three, with no refund.
        Assert.Equal(1, m.Playindex);
    }

    /// <summary>
    /// A thousand paid shots of seeded pulls, each waited for by the game's own signs: the ball back at rest
    /// at the plunger, or, after a turn's third shot, the play button back. A ball that comes to rest on the
    /// table, or has not drained within the table's bound, ends its shot as a miss; none holds the table.
    /// </summary>
    [Fact]
    public void EveryPaidShotEndsAndTheButtonsComeBack()
    {
        // At 50 notes a turn of three shots, a thousand shots cost under 17000, so the purse
        // cannot run dry and close the table.
        BouncyBallManager m = OpenPinball("4", 1_000_000);
        var random = new Random(20261219);
        // The game's own limit for a shot plus two seconds, in frames at 60 a second.
        int bound = (int)((BouncyBallManager.MaxShotSeconds + 2f) * 60f);
        for (int shot = 0; shot < 1000; shot++)
        {
            if (m.PlayBut!.ActiveSelf)
            {
                Assert.True(m.BackBut!.ActiveSelf, $"shot {shot}: Play is back without Back");
                float notes = Data.save!.oldDianCurrency.value;
                Press(m.PlayBut.Transform.Position);
                Assert.False(m.PlayBut.ActiveSelf, $"shot {shot}: Play started no turn");
                Assert.Equal(notes - m.OnceIndex, Data.save.oldDianCurrency.value);
            }
            // The first draw is 1 to 60. Below 20 it is used as it is; otherwise a second draw
            // gives 40 to 60, so pulls of 20 to 39 do not occur. The draws share one seeded
            // generator, so an added or removed draw changes the shots that follow.
            int pull = random.Next(1, 61) is int p && p < 20 ? p : random.Next(40, 61), wait = random.Next(0, 30); // mostly strong
            Assert.True(host.StepUntil(() => m.isGame, bound),
                $"shot {shot} (pull {pull}): the ball never came back: at {m.Ballance!.Transform.LocalPosition}, moving {m.Ballance.GetComponent<Fogbell.Engine.Physics.Rigidbody3D>()!.Velocity}, shot {m.Playindex} of the turn, buttons {m.PlayBut.ActiveSelf}");
            host.Step(wait);
            PressScreen(PlungerOnScreen(m), pull - 1);
            Assert.True(host.StepUntil(() => m.isGame || m.PlayBut.ActiveSelf, bound),
                $"shot {shot} (pull {pull}) never ended: the ball at {m.Ballance!.Transform.LocalPosition}, moving {m.Ballance.GetComponent<Fogbell.Engine.Physics.Rigidbody3D>()!.Velocity}");
        }
        AssertCleanLog();
    }

    [Fact]
    public void ABallHeldAtRestOnTheTableEndsTheTurnsLastShotAsAMiss()
    {
        BouncyBallManager m = OpenPinball("4", 60);
        Assert.True(host.StepUntil(() => m.isGame, 600));
        m.Playindex = m.MaxPlayIndex;                      // the turn's last shot, caught in the middle of the table
        // The fields are put by hand into the state of a shot under way: isGame off, isShotRolling
        // on. Kinematic and without speed, the ball cannot roll off, so the turn can end only by
        // the game's own watch on a shot.
        m.isGame = false;
        m.isShotRolling = true;
        m.Ballance!.Transform.LocalPosition = new Vector3(0, 1, 0);
        var rig = m.Ballance!.GetComponent<Fogbell.Engine.Physics.Rigidbody3D>()!;
        rig.IsKinematic = true;
        rig.Velocity = Vector3.Zero;
        Vector3 caught = m.Ballance.Transform.LocalPosition;
        Assert.True(host.StepUntil(() => m.PlayBut!.ActiveSelf, (int)((BouncyBallManager.StallSeconds + 1f) * 60f)),
            $"the ball rests at {caught} and the turn never ends");
        Assert.True(m.BackBut!.ActiveSelf);
        Assert.Equal(10f, Data.save!.oldDianCurrency.value); // a miss scores nothing
        Assert.True(host.StepUntil(() => m.isGame, 120), "the ball is back at the plunger");
        AssertCleanLog();
    }

    [Fact]
    public void TooFewOldNotesCloseThePinball()
    {
        OpenPinball("4", 49);
        host.Step(40);
        Assert.False(IsOpen("3_25"));
        Assert.Equal(49f, Data.save!.oldDianCurrency.value);
    }

    [Fact]
    public void ABallOutOfBoundsIsResetOnceAndTheLastShotEndsTheTurnOnce()
    {
        BouncyBallManager m = OpenPinball("3", 0);
        Assert.True(host.StepUntil(() => m.isGame, 600));
        m.Playindex = m.MaxPlayIndex;                      // the turn's last shot
        m.isGame = false;
        m.Ballance!.Transform.LocalPosition = new Vector3(0, 1, 30);   // off the far end of the table
        host.Step(90);
        Assert.InRange(m.Ballance.Transform.LocalPosition.Z, -40f, -30f);   // back at the plunger
        PlayOut("443");
        Assert.Equal(["0"], Data.player!.finishedInteractPoint["443"]);
        AssertCleanLog();
    }

    [Fact]
    public void TheLastRingOnAPrizeEndsTheTurnOnceAfterTheFlash()
    {
        FerruleManager m = OpenRings("3", 0);
        m.Playindex = m.MaxPlayIndex - 1;
        m.isrot = false;
        m.Arrows!.Transform.LocalEulerAngles = Vector3.Zero;
        m.ChargeBarY = 8.2f / 15f;                          // onto "Prize 1"
        m.CircleMove();
        // Two seconds are 120 of these steps, so the last 30 fall within the flash.
        host.Step(150);                                      // 2 s in the air
        Assert.Null(StageManager.instance!.stage);           // the flash still runs: the turn has not ended
        Assert.True(host.StepUntil(() => StageManager.instance!.stage != null, 120));
        PlayOut("434");
        Assert.Equal(["0"], Data.player!.finishedInteractPoint["434"]);
        AssertCleanLog();
    }

    // ----- the phones -----

    public static TheoryData<RuntimePlatform, string, float> Phones => new()
    {
        { RuntimePlatform.Android, "3", 1 }, { RuntimePlatform.Android, "4", 1 },
        { RuntimePlatform.IPhonePlayer, "3", 4 }, { RuntimePlatform.IPhonePlayer, "4", 4 },
    };

    [Theory]
    [MemberData(nameof(Phones))]
    public void ADartTurnPlayedByTheFingerRunsItsPointOnceOrIsChargedOnce(RuntimePlatform phone, string chapter, float ratio)
    {
        platform = phone;
        ThrowDartManager m = OpenDarts(chapter, 10);
        m.Scores = [1, 2, 3];
        Press(m.PlayBut!.Transform.Position);
        // Taken after the press has run its two steps, so that the difference is the turn of a
        // single frame: RotZSpeed on Android, four times that on the iPhone.
        float spun = m.DiskRotZ;
        host.Step();
        Assert.Equal(m.RotZSpeed * ratio, m.DiskRotZ - spun, 3);
        List<float> angles = ThrowTurn(m, pressPlay: false);
        if (chapter == "3")
        {
            PlayOut("438");
            Assert.Equal(["0"], Data.player!.finishedInteractPoint["438"]);
            Assert.Equal(10f, Data.save!.tongCurrency.value);
        }
        else
        {
            float won = angles.Sum(a => m.isconsote(a) is int k and >= 0 ? m.Scores[k] : m.EveryMoney);
            Assert.Equal(won, Data.save!.tongCurrency.value);
            Assert.True(m.PlayBut!.ActiveSelf);
        }
        AssertCleanLog();
    }

    [Theory]
    [MemberData(nameof(Phones))]
    public void ARingTurnPlayedByTheFingerRunsItsPointOnceOrIsChargedOnce(RuntimePlatform phone, string chapter, float ratio)
    {
        platform = phone;
        FerruleManager m = OpenRings(chapter, 500);
        float swung = m.CircleRotZ;
        host.Step();
        Assert.Equal(m.CircleRotZSpeed * ratio, m.CircleRotZ - swung, 3);
        for (int i = 0; i < 3; i++)
        {
            Assert.False(m.ismove);
            Vector2 p = Screen(new Vector3(6, 4, 0));
            // The touch is written out instead of using Press, because the charge has to be read
            // in the middle of the hold: power is taken after three steps, and the fourth must add
            // one frame's share.
            host.Input(InputEvent.TouchDown(0, p));
            host.Step(3);
            float power = m.ChargeBarY;
            host.Step();
            Assert.Equal(m.ChargeBarYSpeed / 1000f * ratio, m.ChargeBarY - power, 4);
            host.Input(InputEvent.TouchUp(0, p));
            host.Step();
            Assert.True(m.ismove);
            Assert.True(host.StepUntil(() => !m.ismove || m.Playindex == 0, 400));
        }
        if (chapter == "3")
        {
            PlayOut("434");
            Assert.Equal(["0"], Data.player!.finishedInteractPoint["434"]);
            Assert.Equal(500f, Data.save!.newDianCurrency.value);
        }
        else
        {
            Assert.True(host.StepUntil(() => m.PlayBut!.ActiveSelf, 200));
            // Prizes taken are the ones switched off, and their price labels have to be plain
            // whole numbers for the parse; 300 is what the 500 leave after the charge.
            int won = m.Awards!.Children.Where(p => !p.ActiveSelf).Sum(p => int.Parse(p.Find("Price")!.GetComponent<Fogbell.Engine.Rendering.TextRenderer>()!.Text, System.Globalization.CultureInfo.InvariantCulture));
            Assert.Equal(300f + won, Data.save!.newDianCurrency.value);
        }
        AssertCleanLog();
    }

    [Theory]
    [MemberData(nameof(Phones))]
    public void APinballTurnPlayedByTheFingerRunsItsPointOnceOrIsChargedOnce(RuntimePlatform phone, string chapter, float ratio)
    {
        _ = ratio;                                          // the plunger gathers the same a frame everywhere
        platform = phone;
        BouncyBallManager m = OpenPinball(chapter, 60);
        float paid = chapter == "4" ? 10 : 60;
        Assert.Equal(paid, Data.save!.oldDianCurrency.value);
        for (int i = 0; i < 3; i++)
        {
            // At 1000 of force a frame, 56 frames ask 56000, just over the 55000 used as the limit
            // in the table test, so a paid pull is a full one too.
            Pull(m, 56);
            Assert.Equal(i + 1, m.Playindex);
        }
        if (chapter == "3")
        {
            Assert.True(host.StepUntil(() => StageManager.instance!.stage != null, 1500));
            PlayOut("443");
            Assert.Equal(["0"], Data.player!.finishedInteractPoint["443"]);
        }
        else
        {
            Assert.True(host.StepUntil(() => m.PlayBut!.ActiveSelf, 1500));
            var sums = new HashSet<float> { 0 };
            // Builds the totals that three shots can make. A sum already in the set stays, which
            // stands for a miss; with scores of 5 and 10 the first pass gives 0, 5 and 10, and the
            // second adds 15 and 20. ToList is needed because the set may not change while it is
            // being read.
            for (int shot = 0; shot < 3; shot++)
            {
                sums.UnionWith(sums.SelectMany(x => m.Scores.Select(s => x + s)).ToList());
            }
            Assert.Contains(Data.save.oldDianCurrency.value - paid, sums);
        }
        AssertCleanLog();
    }

    /// <summary>A ring charged when the settings open is not thrown: once they close the bar is empty and the arrow swings again.</summary>
    [Fact]
    public void ARingChargedWhenTheSettingsOpenIsNotThrown()
    {
        FerruleManager m = OpenRings("3", 0);
        Vector2 at = Screen(new Vector3(6, 4, 0));
        DragCutBySettings(at, at, held: 20, under: () => Assert.False(m.ismove));
        host.Step(10);
        Assert.Equal((0, false, 0f), (m.Playindex, m.ismove, m.ChargeBarY));
        float angle = m.CircleRotZ;
        host.Step(5);
        Assert.NotEqual(angle, m.CircleRotZ);
    }

    /// <summary>The plunger pulled when the settings open fires no shot: it goes back and the ball waits at it.</summary>
    [Fact]
    public void ThePlungerPulledWhenTheSettingsOpenFiresNoShot()
    {
        BouncyBallManager m = OpenPinball("3", 0);
        Assert.True(host.StepUntil(() => m.isGame, 1500), "the ball never came to rest at the plunger");
        // Taken with the ball at rest and before the pull, so the plunger must come back to
        // exactly this place.
        Vector3 rest = m.QiuGan!.Transform.LocalPosition;
        DragCutBySettings(PlungerOnScreen(m), PlungerOnScreen(m), held: 10);
        host.Step(60);
        Assert.Equal((0, true, false), (m.Playindex, m.isGame, m.isShotRolling));
        Assert.Equal(rest, m.QiuGan.Transform.LocalPosition);
    }
}
