/*
 * Runs tweens on a headless world and checks where values stand, and which callbacks have run,
 * after a given number of frames. A tween is started from a transform or through Tweens, set up by
 * chained calls, and then advanced by stepping the host, at 60 frames to the second. Expected
 * values follow from frames times frame length, mostly with a linear ease so that they can be
 * worked out by hand. Later tests cover sequences, restarting a tween and the memory that starting
 * one allocates.
 */
using System.Numerics;
using Fogbell.Engine.Motion;

namespace Fogbell.Engine.Tests.Motion;

public class TweenTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so time scale, tweens and log
    /// handlers set on this host do not leak into another case.
    /// </summary>
    private readonly HeadlessHost _host = new();

    private Transform NewTransform(string name = "Box") => _host.World.CreateObject(name).Transform;

    [Fact]
    public void AtTimeScale80AOneSecondMoveEndsWithinTheFirstFrame()
    {
        _host.World.Time.TimeScale = 80f;
        var t = NewTransform();
        var completed = 0;
        t.MoveTo(new Vector3(4, 0, 0), 1f).OnComplete(() => completed++);

        // 1 s at 80x is 12.5 ms of clock time, less than one 1/60 s frame.
        _host.Step();
        // The count is checked again after more frames, because a tween that has run past its end
        // must leave the system and not complete a second time.
        Assert.Equal(1, completed);
        Assert.Equal(4f, t.Position.X, 5);
        _host.Step(5);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void AtTimeScale0NothingMovesUnlessUnscaled()
    {
        _host.World.Time.TimeScale = 0f;
        var scaled = NewTransform("A");
        var unscaled = NewTransform("B");
        scaled.LocalMoveXTo(1f, 0.5f);
        // SetUnscaled makes the tween follow clock time, so its 0.5 s pass in 30 of the 120 frames
        // although the world stands still.
        unscaled.LocalMoveXTo(1f, 0.5f).SetUnscaled();
        _host.Step(120);
        Assert.Equal(0f, scaled.LocalPosition.X);
        Assert.Equal(1f, unscaled.LocalPosition.X, 5);
    }

    [Fact]
    public void KillCallsCompletionOnlyWhenAsked()
    {
        var t = NewTransform();
        var log = new List<string>();
        var a = t.LocalMoveXTo(10f, 1f).SetEase(Ease.Linear).OnComplete(() => log.Add("a done")).OnKill(() => log.Add("a killed"));
        var b = t.ScaleTo(3f, 1f).OnComplete(() => log.Add("b done"));
        _host.Step(30);
        // A plain Kill leaves the value where it is, here 10 * 0.5 = 5 after half a second, and
        // runs only OnKill. Kill with complete set jumps to the end value first and runs
        // OnComplete.
        a.Kill();
        b.Kill(complete: true);
        _host.Step(60);
        Assert.Equal(["a killed", "b done"], log);
        Assert.Equal(5f, t.LocalPosition.X, 1);
        Assert.Equal(new Vector3(3f), t.LocalScale);
        a.Kill(complete: true); // a stale handle does nothing
        Assert.Equal(2, log.Count);
    }

    [Fact]
    public void DelayStartCallbackAndStartValueReadAfterTheDelay()
    {
        var t = NewTransform();
        var started = 0;
        // The start value is read when the delay ends, not when the tween is made. Of the 60
        // frames, 30 are delay and 30 are movement, so X is half way from 1 to 2, at 1.5. Reading
        // it early would start from 0 and give 1.
        var tween = t.LocalMoveXTo(2f, 1f).SetDelay(0.5f).SetEase(Ease.Linear).OnStart(() => started++);
        _host.Step(15);
        t.LocalPosition = new Vector3(1f, 0, 0); // moved during the delay: the tween starts from here
        Assert.Equal(0, started);
        _host.Step(15 + 30);
        Assert.Equal(1, started);
        Assert.Equal(1f, tween.StartValue);
        Assert.Equal(1.5f, t.LocalPosition.X, 3);
    }

    /// <summary>
    /// Yoyo turns round after each pass, so an even number of passes ends at the start value and an
    /// odd number at the end value. Three passes of 0.25 s still fit in the 60 frames, and
    /// OnStepComplete runs once for each pass, the last included.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, 2, 0.25f, 2f)] // ends at the end
    [InlineData(LoopType.Yoyo, 2, 0.25f, 0f)]    // there and back
    [InlineData(LoopType.Yoyo, 3, 0.25f, 2f)]
    public void LoopsEndWhereTheirTypeSays(LoopType type, int loops, float passSeconds, float expected)
    {
        var t = NewTransform();
        var steps = 0;
        var done = false;
        t.LocalMoveXTo(2f, passSeconds).SetEase(Ease.Linear).SetLoops(loops, type).OnStepComplete(() => steps++).OnComplete(() => done = true);
        _host.Step(60);
        Assert.True(done);
        Assert.Equal(loops, steps);
        Assert.Equal(expected, t.LocalPosition.X, 4);
    }

    [Fact]
    public void YoyoWithoutEndGoesBackAndForth()
    {
        var t = NewTransform();
        // A loop count of -1 repeats until the tween is killed, so it is still counted as active
        // after two full passes.
        t.LocalMoveXTo(1f, 0.5f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
        _host.Step(45); // 0.75 s: half way back
        Assert.Equal(0.5f, t.LocalPosition.X, 3);
        _host.Step(15);
        Assert.Equal(0f, t.LocalPosition.X, 3);
        Assert.Equal(1, TweenSystem.Of(_host.World).ActiveCount);
    }

    /// <summary>
    /// An endless tween has no final pass, so Complete goes by the direction of the current one.
    /// Passes last 30 frames: frame 15 is in the outward pass and frame 45 in the return.
    /// </summary>
    [Theory]
    [InlineData(15, 1f)] // on the way out: completes at the far end
    [InlineData(45, 0f)] // on the way back: completes back at the start
    public void CompletingAnEndlessYoyoEndsItsCurrentPass(int frames, float expected)
    {
        var t = NewTransform();
        var tween = t.LocalMoveXTo(1f, 0.5f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
        _host.Step(frames);
        tween.Complete();
        Assert.Equal(expected, t.LocalPosition.X, 4);
    }

    [Fact]
    public void DestroyingTheTargetKillsTheTweenWithoutCompleting()
    {
        var t = NewTransform();
        var completed = false;
        t.LocalMoveXTo(1f, 0.5f).OnComplete(() => completed = true);
        var paused = t.ScaleTo(2f, 1f); // a paused tween goes too, or it would hold the object for ever
        _host.Step(5);
        paused.Pause();
        t.GameObject.Destroy();
        _host.Step(60);
        Assert.False(completed);
        // Both tweens have to leave the system, the paused one too, although it is no longer being
        // advanced when its target goes.
        Assert.True(paused.IsKilled);
        Assert.Equal(0, TweenSystem.Of(_host.World).ActiveCount);
    }

    /// <summary>
    /// Both tweens write the same property in every frame. They are advanced in the order they were
    /// started, so the later one writes last and its value stays, and callbacks due in one frame
    /// come in that order too.
    /// </summary>
    [Fact]
    public void EqualTweensCompleteInStartOrderAndTheLaterTweenWinsAProperty()
    {
        var t = NewTransform();
        var order = new List<int>();
        t.LocalMoveXTo(5f, 0.5f).OnComplete(() => order.Add(1));
        t.LocalMoveXTo(-5f, 0.5f).OnComplete(() => order.Add(2));
        _host.Step(30);
        Assert.Equal([1, 2], order);
        Assert.Equal(-5f, t.LocalPosition.X, 4);
    }

    /// <summary>
    /// The zero delay fires while the system is advancing its tweens, and its callback moves a
    /// waiting tween into a sequence at that moment. The tween behind it must not miss its turn: 30
    /// frames of a 1 s tween give exactly 0.5, and one skipped frame would give about 0.483.
    /// </summary>
    [Fact]
    public void TakingAWaitingTweenIntoASequenceDuringAStepHoldsUpNoOtherTween()
    {
        var world = _host.World;
        float waiting = 0f, other = 0f;
        var later = Tweens.Float(world, () => waiting, v => waiting = v, 1f, 0.5f).SetDelay(5f);
        Tweens.Delay(world, 0f, () => Tweens.Sequence(world).Append(later));
        Tweens.Float(world, () => other, v => other = v, 1f, 1f).SetEase(Ease.Linear);
        _host.Step(30);
        Assert.Equal(0.5f, other, 4);
    }

    /// <summary>
    /// The callback would run in about six frames, yet a single error is expected, so it is not
    /// called again after it throws. The message has to name the target object, so that the log
    /// tells which tween failed.
    /// </summary>
    [Fact]
    public void AThrowingCallbackIsLoggedAndOtherTweensGoOn()
    {
        var errors = new List<LogMessage>();
        _host.Log.MessageLogged += errors.Add;
        var a = NewTransform("A");
        var b = NewTransform("B");
        a.LocalMoveXTo(1f, 0.1f).OnUpdate(() => throw new InvalidOperationException("boom"));
        b.LocalMoveXTo(1f, 0.1f);
        _host.Step(10);
        Assert.Single(errors);
        Assert.Contains("\"A\"", errors[0].Text);
        Assert.Equal(1f, b.LocalPosition.X, 4);
    }

    /// <summary>
    /// From 0 to 270 the short way is -90 degrees, so half way is -45, read back as 315. Beyond360
    /// takes the number as given and is at 135.
    /// </summary>
    [Fact]
    public void RotationTakesTheShortWayUnlessAskedNotTo()
    {
        var a = NewTransform("A");
        var b = NewTransform("B");
        a.LocalRotateZTo(270f, 1f).SetEase(Ease.Linear);
        b.LocalRotateZTo(270f, 1f, RotateMode.Beyond360).SetEase(Ease.Linear);
        _host.Step(30);
        Assert.Equal(315f, a.LocalRotationZ, 2); // -45
        Assert.Equal(135f, b.LocalRotationZ, 2);
    }

    [Fact]
    public void ColourFadeAndRelativeValueTweens()
    {
        var tint = new Tint();
        var volume = 0.2f;
        tint.FadeTo(_host.World, 0f, 0.5f);
        // SetRelative makes the end value an offset from the start: 0.2 + 0.5 = 0.7.
        Tweens.Float(_host.World, () => volume, v => volume = v, 0.5f, 0.5f).SetRelative();
        var seen = new List<float>();
        Tweens.FromTo(_host.World, 10f, 20f, 0.5f, seen.Add).SetEase(Ease.Linear);
        _host.Step(30);
        Assert.Equal(new Vector4(1, 0.5f, 0.25f, 0), tint.Rgba);
        Assert.Equal(0.7f, volume, 5);
        Assert.Equal(20f, seen[^1]);
        // The setter is first called in a step, not when the tween is made. The first value is 10
        // + 10 * (1/60) / 0.5, about 10.33, so a 10 in the list would mean a call made too early.
        Assert.True(seen[0] > 10f && seen[0] < 11f);
    }

    [Fact]
    public void ASequencePlaysItsTweensAndCallbacksInTimeOrder()
    {
        var a = NewTransform("A");
        var b = NewTransform("B");
        var log = new List<string>();
        // Join starts its tween together with the one appended before it and does not lengthen the
        // sequence. The move fills 0 to 0.5 s, the callback sits at 0.5, the interval runs to 0.75
        // and the scale tween to 1.25.
        var seq = Tweens.Sequence(_host.World)
            .Append(a.LocalMoveXTo(1f, 0.5f).SetEase(Ease.Linear).OnComplete(() => log.Add("a")))
            .Join(b.LocalMoveYTo(2f, 0.25f).OnComplete(() => log.Add("b")))
            .AppendCallback(() => log.Add("half"))
            .AppendInterval(0.25f)
            .Append(a.ScaleTo(2f, 0.5f).OnComplete(() => log.Add("scale")));
        seq.OnComplete(() => log.Add("done"));
        Assert.Equal(1.25f, seq.Duration);
        _host.Step(15);
        Assert.Equal(0.5f, a.LocalPosition.X, 3);
        _host.Step(30);
        Assert.Equal(["b", "a", "half"], log);
        Assert.Equal(1f, a.LocalScale.X); // the interval
        // This makes 76 frames, one more than the 75 that 1.25 s takes, so rounding in the summed
        // frame times cannot leave the end unreached.
        _host.Step(31);
        Assert.Equal(["b", "a", "half", "scale", "done"], log);
        Assert.Equal(new Vector3(2f), a.LocalScale);
    }

    /// <summary>
    /// The times 0.004 and 0.012 both lie within the first frame of about 0.0167 s, so they must be
    /// sorted by time even when one step passes both. Equal times keep the order of insertion,
    /// which an unstable sort would not ensure.
    /// </summary>
    [Fact]
    public void CallbacksPutInOutOfOrderRunByTheirTimeThoseOfOneTimeAsGiven()
    {
        var log = new List<string>();
        Tweens.Sequence(_host.World)
            .InsertCallback(0.5f, () => log.Add("late"))
            .InsertCallback(0.012f, () => log.Add("b")) // a and b fall in the first frame
            .InsertCallback(0.004f, () => log.Add("a"))
            .InsertCallback(0.3f, () => log.Add("tie 1"))
            .InsertCallback(0.3f, () => log.Add("tie 2"))
            .InsertCallback(0.2f, () => log.Add("c"));
        _host.Step();
        Assert.Equal(["a", "b"], log);
        _host.Step(40);
        Assert.Equal(["a", "b", "c", "tie 1", "tie 2", "late"], log);
    }

    [Fact]
    public void KillingASequenceKillsItsTweensWithoutCompleting()
    {
        var a = NewTransform();
        var completed = 0;
        var inner = a.LocalMoveXTo(1f, 1f).OnComplete(() => completed++);
        var seq = Tweens.Sequence(_host.World).Append(inner);
        _host.Step(10);
        // The sequence owns the tweens appended to it, so killing it ends them as well and none is
        // left to run on alone.
        seq.Kill();
        _host.Step(90);
        Assert.Equal(0, completed);
        Assert.True(inner.IsKilled);
        Assert.Equal(0, TweenSystem.Of(_host.World).ActiveCount);
    }

    /// <summary>
    /// Two objects make the same chase. One gets a new tween in each frame, the other restarts a
    /// single tween, and their positions must match exactly, without tolerance. Restart must
    /// therefore read the start value afresh and run OnStart again, and it must allocate nothing.
    /// </summary>
    [Fact]
    public void ATweenRunAgainMovesExactlyAsTheNewTweenItStandsForAndMakesNothing()
    {
        // A chase: re-aimed every frame at a target that moves, then left to arrive.
        var fresh = NewTransform("Fresh");
        var rerun = NewTransform("Rerun");
        var log = new List<string>();
        ValueTween<float>? a = null;
        ValueTween<float>? b = null;
        long bytes = 0;
        for (var frame = 0; frame < 40; frame++)
        {
            float x = 5f + (frame * 0.25f), duration = 1.5f - (frame * 0.01f);
            a?.Kill();
            a = fresh.LocalMoveXTo(x, duration).SetEase(Ease.Linear).OnStart(() => log.Add("a start")).OnComplete(() => log.Add("a end"));
            long before = GC.GetAllocatedBytesForCurrentThread();
            // Restart returns false when it cannot run the tween again, and the caller then makes
            // a new one. Here that branch is needed in the first frame only, or the byte count
            // below would not stay at zero.
            if (b is null || !b.Restart(x, duration))
            {
                b = rerun.LocalMoveXTo(x, duration).SetEase(Ease.Linear).OnStart(() => log.Add("b start")).OnComplete(() => log.Add("b end"));
            }

            bytes += frame > 2 ? GC.GetAllocatedBytesForCurrentThread() - before : 0; // once the lists are grown
            _host.Step();
            Assert.Equal(fresh.LocalPosition.X, rerun.LocalPosition.X);
        }

        Assert.Equal(0, bytes);
        _host.StepUntil(() => !a!.IsActive, 200);
        Assert.Equal(fresh.LocalPosition.X, rerun.LocalPosition.X);
        Assert.False(b!.IsActive);
        Assert.Equal(log.Count(e => e == "a start"), log.Count(e => e == "b start"));
        // One start for each of the 40 frames: every restart counts as a new start, while the
        // replaced runs never complete, so just one end is logged for each object.
        Assert.Equal(40, log.Count(e => e == "b start"));
        Assert.Equal(["a end", "b end"], log.Where(e => e.EndsWith("end", StringComparison.Ordinal)));

        // Once ended it runs again as well; while the tweens are being advanced it does not (a new one is made then).
        Assert.True(b.Restart(0f, 0.5f));
        bool? inStep = null;
        // A tween of zero length completes in the next step, so its callback calls Restart while
        // tweens are being advanced. The refusal must leave b's current run to 0 untouched.
        fresh.LocalMoveXTo(0f, 0f).OnComplete(() => inStep = b.Restart(9f, 1f));
        _host.Step(40);
        Assert.False(inStep);
        Assert.Equal(0f, rerun.LocalPosition.X, 5);
    }

    /// <summary>
    /// Measures the bytes allocated on this thread for a bare float tween and expects the same for
    /// a transform tween with its settings and for FromTo. An extra closure or settings object in
    /// those paths would make the figures differ.
    /// </summary>
    [Fact]
    public void StartingAndSettingATransformsTweenMakesTheTweenAlone()
    {
        var t = NewTransform();
        // The delegates are created once, outside the measured calls, so their own cost does not
        // count toward a tween.
        Func<float> read = () => t.LocalPosition.X;
        Action<float> write = v => t.LocalPosition = t.LocalPosition with { X = v };
        // Warm-up rounds let first-use allocations and list growth happen before anything is
        // measured. KillTweens clears the tweens started on t in between.
        for (var i = 0; i < 3; i++)
        {
            t.LocalMoveXTo(1f, 1f).SetEase(Ease.Linear).SetDelay(0.5f).SetLoops(2);
            Tweens.Float(_host.World, read, write, 1f, 1f, t);
            t.KillTweens();
            _host.Step();
        }

        long before = GC.GetAllocatedBytesForCurrentThread();
        Tweens.Float(_host.World, read, write, 1f, 1f, t);
        long tweenAlone = GC.GetAllocatedBytesForCurrentThread() - before;
        before = GC.GetAllocatedBytesForCurrentThread();
        t.LocalMoveXTo(2f, 1f).SetEase(Ease.InOutSine).SetDelay(0.25f).SetLoops(2, LoopType.Yoyo).SetUnscaled();
        long started = GC.GetAllocatedBytesForCurrentThread() - before;
        Tweens.FromTo(_host.World, 0f, 1f, 1f, write, t);
        before = GC.GetAllocatedBytesForCurrentThread();
        Tweens.FromTo(_host.World, 3f, 1f, 1f, write, t);
        long fromTo = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal((tweenAlone, tweenAlone), (started, fromTo));
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void EveryEaseRunsFromZeroToOne(Ease ease)
    {
        // The ends are compared exactly, because a finished tween must rest on its end value and
        // not near it.
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        Assert.True(float.IsFinite(Easing.Evaluate(ease, 0.5f)));
    }

    /// <summary>
    /// Takes the values from the enum itself, so an ease added later is tested without a change
    /// here.
    /// </summary>
    public static TheoryData<Ease> AllEases() => new(Enum.GetValues<Ease>());

    /// <summary>
    /// The smallest colour target a fade can act on. Its three colour parts differ, so a fade that
    /// touched more than alpha would show.
    /// </summary>
    private sealed class Tint : IColorTarget
    {
        public Vector4 Rgba { get; set; } = new(1, 0.5f, 0.25f, 1);
    }
}
