/*
 * Tests drive animation adaptors on small puppets built from one JSON template and check which
 * sounds, trap calls, track states and active flags result. Helpers build each object inactive,
 * give it its data and adaptor, then activate it. A test then starts an animation, steps the
 * headless host past or short of a known time, and reads the puppet, the recording trap or the
 * camera's playing sounds. The times stepped only make sense against the durations in the
 * template.
 */
using Fogbell.Engine;
using Fogbell.Engine.Animation;
using Fogbell.Engine.Audio;
using Fogbell.Engine.Rendering;
using Fogbell.Engine.UI;

namespace Fogbell.Game.Tests.Flow;

/// <summary>The skeleton adaptors over the puppet (world, interface and play-count forms) and the small props their events drive.</summary>
public class SkeletonAdaptorTests : FlowTestBase
{
    /// <summary>
    /// EVENT and VALUE are placeholders that tests swap with string replacement before parsing. The
    /// times matter: "ev" raises its event at 0.25 s of 0.5 s, "door" lasts 0.5 s and "twice" runs
    /// 2 × 0.5 = 1 s. A playTimes of 0 means endless looping.
    /// </summary>
    private const string FigureJson = """
        { "name": "figure", "default": "idle",
          "parts": [ { "name": "body", "shape": "rect", "size": [1, 2] } ],
          "animations": [
            { "name": "idle", "duration": 1, "playTimes": 0 },
            { "name": "ev", "duration": 0.5, "playTimes": 1, "events": [ { "time": 0.25, "name": "EVENT", "text": "VALUE" } ] },
            { "name": "door", "duration": 0.5, "playTimes": 1 },
            { "name": "twice", "duration": 0.5, "playTimes": 2 } ] }
        """;

    public SkeletonAdaptorTests()
    {
        // The clips the events ask for are appended, keeping those already there. Two seconds each
        // outlasts the 0.4 s the tests step, so a started sound is still playing when it is read.
        Audio.sounds = [.. Audio.sounds, new SoundClip("bossKill", 2f), new SoundClip("scareAudio5", 2f), new SoundClip("scareAudio12", 2f)];
    }

    /// <summary>A user event (name, value) on a world skeleton: the sounds at the main camera, the trap calls.</summary>
    public static TheoryData<string, string, string, string> Events() => new()
    {
        { "headdrop", "", "bossKill:effect_3D:once", "" },
        { "change", "clip1", "scareAudio5:effect_3D:once", "" },
        { "change", "clip2", "scareAudio12:effect_3D:once", "" },
        { "change", "clip3", "", "" },
        { "setTrapEff", "true", "", "effect:true" },
        { "endTrap", "", "", "des" },
        { "sousuo", "x", "", "" },
    };

    [Theory]
    [MemberData(nameof(Events))]
    public void AWorldSkeletonsUserEventsBecomeSoundsAndTrapCalls(string name, string value, string sounds, string trapCalls)
    {
        TestTrap trap = World.CreateObject<TestTrap>("Trap");
        // This extra level makes the figure the trap's grandchild, the depth at which its events
        // reach the trap.
        GameObject atkRoot = World.CreateObject("atkRoot", trap.GameObject);
        (Puppet puppet, SpineAnimator spine) = Figure("area_0", atkRoot, FigureJson.Replace("EVENT", name).Replace("VALUE", value));
        // The same skeleton one level higher is no trap's grandchild: its events find no trap.
        (Puppet near, SpineAnimator nearSpine) = Figure("near", trap.GameObject, FigureJson.Replace("EVENT", name).Replace("VALUE", value));

        spine.setAnimation(0, "ev", false, 1f);
        nearSpine.setAnimation(0, "ev", false, 1f);
        // 0.4 s lies after the event at 0.25 s and before the animation's end at 0.5 s, so each
        // skeleton has raised its event once.
        Host.StepSeconds(0.4);

        Assert.Equal(sounds.Length == 0 ? "" : sounds + "," + sounds, CameraSounds()); // one from each skeleton
        // Both skeletons raised the event, yet a single call is expected: the one from the
        // grandchild.
        Assert.Equal(trapCalls.Length == 0 ? [] : [trapCalls], trap.calls);
        Assert.Equal("ev", puppet.LastAnimationName);
        Assert.Equal("ev", near.LastAnimationName);
    }

    [Fact]
    public void ADisabledAdaptorHearsNoEvents()
    {
        (_, SpineAnimator spine) = Figure("Figure", null, FigureJson.Replace("EVENT", "headdrop").Replace("VALUE", ""));
        // The animation starts while the adaptor is still enabled, so the puppet does reach the
        // event at 0.25 s; only the adaptor's listening is switched off.
        spine.setAnimation(0, "ev", false, 1f);
        spine.Enabled = false;
        Host.StepSeconds(0.4);
        Assert.Equal("", CameraSounds());
    }

    [Fact]
    public void AnAdaptorPlaysOnTrackZeroMirrorsAndFlipsBack()
    {
        (Puppet puppet, SpineAnimator spine) = Figure("Figure", null, FigureJson);
        Assert.Equal("idle", puppet.LastAnimationName);
        Assert.True(puppet.GetCurrent(0)!.Loop);

        // The last argument becomes the puppet's time scale, and the track returned is the
        // puppet's own current one, not a copy.
        PuppetTrack? entry = spine.setAnimation(0, "door", false, 2f);
        Assert.Same(puppet.GetCurrent(0), entry);
        Assert.Equal(2f, puppet.TimeScale);
        // An unknown name gives null and a log line instead of an exception.
        Assert.Null(spine.setAnimation(0, "nothing", true, 1f));
        Assert.Contains(Log, l => l.Contains("no animation \"nothing\"", StringComparison.Ordinal));

        // setFlipX takes no value: each call inverts the present state, so two calls restore it.
        spine.setFlipX();
        Assert.True(puppet.FlipX);
        spine.setFlipX();
        Assert.False(puppet.FlipX);

        // A figure of one sprite mirrors its sprite.
        GameObject flat = World.CreateObject("Flat");
        SpriteRenderer sprite = flat.AddComponent<SpriteRenderer>();
        sprite.FlipX = true;
        SpineAnimator flatSpine = flat.AddComponent<SpineAnimator>();
        flatSpine.setFlipX();
        Assert.False(sprite.FlipX);
        flatSpine.setFlipX();
        Assert.True(sprite.FlipX);
        // With no puppet there is no track to return, but the requested name is still remembered.
        Assert.Null(flatSpine.setAnimation(0, "walk", true, 1f));
        Assert.Equal("walk", flatSpine.animationName);
    }

    [Fact]
    public void AnInterfaceSkeletonStartsOnceAndPlaysTheHeadDropOnItsOwnSource()
    {
        GameObject panel = World.CreateObject("BossOver");
        // The panel stays inactive until its data, source and adaptor are in place, so activation
        // finds them all.
        panel.SetActive(false);
        Puppet puppet = panel.AddComponent<Puppet>();
        puppet.Data = PuppetData.Parse(FigureJson.Replace("EVENT", "headdrop").Replace("\"default\": \"idle\"", "\"default\": \"ev\""), "ui.puppet.json");
        panel.AddComponent<PuppetGraphic>();
        AudioSource source = panel.AddComponent<AudioSource>();
        // Looping is set on purpose, so that the later check proves the adaptor turns it off
        // before playing.
        source.Loop = true;
        panel.AddComponent<SpineUIAnimator>();
        panel.SetActive(true);
        Assert.False(puppet.GetCurrent(0)!.Loop);
        Host.StepSeconds(0.4);
        Assert.True(source.IsPlaying);
        Assert.False(source.Loop);
        Assert.Equal("bossKill", source.Clip?.Name);
        // The interface form must leave the camera silent, unlike the world form, which plays
        // there.
        Assert.Equal("", CameraSounds());
    }

    [Fact]
    public void ThePlayCountAdaptorRestartsOnlyWhenForced()
    {
        (Puppet puppet, AnimCtrByDrangon ctl) = Armature();
        int starts = 0;
        // Subscribing after the armature is active leaves its own default start out of the count.
        puppet.Started += _ => starts++;
        ctl.Play("door", 1);
        ctl.Play("door", 1);
        ctl.Play("door");
        // Three requests for "door" give one start, since asking for the animation already current
        // changes nothing. The forced call and PlayOnce each restart it, giving 1 + 2 = 3.
        Assert.Equal(1, starts);
        ctl.Play_Force("door");
        ctl.PlayOnce("door");
        Assert.Equal(3, starts);
        // A count of -1 falls back to the animation's own playTimes, here 2.
        ctl.Play("twice", -1);
        Assert.Equal(2, puppet.GetCurrent(0)!.PlayTimes);
    }

    [Fact]
    public void ThePlayCountAdaptorStartsItsDefaultAnimationAfterStoppingThePuppetsOwn()
    {
        GameObject go = World.CreateObject("Lantern");
        go.SetActive(false);
        Puppet puppet = go.AddComponent<Puppet>();
        puppet.Data = PuppetData.Parse(FigureJson, "lantern.puppet.json"); // starts "idle" by itself
        AnimCtrByDrangon ctl = go.AddComponent<AnimCtrByDrangon>();
        ctl.DefaultAnim = "idle";
        ctl.autoPlay = true;
        go.SetActive(true);
        Host.Step();
        // If the stop came after the default animation's start, track zero would be empty here.
        Assert.Equal("idle", puppet.GetCurrent(0)?.Name);
        Assert.Equal(0, puppet.GetCurrent(0)!.PlayTimes);
    }

    [Fact]
    public void ThePlayCountAdaptorReportsCompletionEveryFrameAndChains()
    {
        (Puppet puppet, AnimCtrByDrangon ctl) = Armature();
        int completions = 0;
        ctl.AnimComlepteEvent += done => completions += done ? 1 : 0;
        ctl.Play("door", "twice");
        // 0.6 s passes the end of "door" at 0.5 s, so the chained "twice" has begun and the
        // pending name is cleared.
        Host.StepSeconds(0.6);
        Assert.Equal("twice", puppet.LastAnimationName);
        Assert.Equal(2, puppet.GetCurrent(0)!.PlayTimes);
        Assert.Equal("", ctl._nextAnim);
        int afterChain = completions;
        Assert.InRange(afterChain, 1, 2);
        // "twice" needs 1 s and gets about 1.2 s in all, so it is complete; from then on each of
        // the five frames reports completion again.
        Host.StepSeconds(1.1);
        int done = completions;
        Host.Step(5);
        Assert.Equal(done + 5, completions);
        Assert.True(ctl.GameObject.ActiveSelf);
    }

    [Fact]
    public void ADoorThatClosesWhenCompleteWaitsForItsNewAnimation()
    {
        (Puppet puppet, AnimCtrByDrangon ctl) = Armature();
        ctl.Play_Force("door");
        Host.StepSeconds(0.6);
        Assert.True(puppet.IsCompleted); // a completion left from before
        // The true flag deactivates the object on completion. The stale completion must not count:
        // the object survives 0.3 s and goes only after about 0.6 s, past the 0.5 s length.
        ctl.Play("door", true);
        Host.Step();
        Assert.True(ctl.GameObject.ActiveSelf);
        Host.StepSeconds(0.3);
        Assert.True(ctl.GameObject.ActiveSelf);
        Host.StepSeconds(0.3);
        Assert.False(ctl.GameObject.ActiveSelf);
    }

    [Fact]
    public void ThePlayCountAdaptorWithoutAnArmatureFindsItAndPlaysNothingThatCall()
    {
        GameObject go = World.CreateObject("Late");
        // The adaptor is added to an active object before any puppet exists, so it has none to
        // find yet.
        AnimCtrByDrangon ctl = go.AddComponent<AnimCtrByDrangon>();
        ctl.DefaultAnim = "door";
        Puppet puppet = go.AddComponent<Puppet>();
        puppet.Data = PuppetData.Parse(FigureJson, "f.puppet.json");
        puppet.Stop();
        // This first call only finds and stores the puppet; the second one plays DefaultAnim.
        ctl.Play(1);
        Assert.Same(puppet, ctl.m_Animator);
        Assert.Null(puppet.GetCurrent(0));
        ctl.Play(1);
        Assert.Equal("door", puppet.LastAnimationName);
        ctl.SetFlipX(true);
        Host.Step();
        Assert.True(puppet.FlipX);
    }

    [Fact]
    public void ThePropsHideAtTheirEventsAndTheStairsLightTheirCandles()
    {
        Man man = World.CreateObject<Man>("Paperman");
        MaskFlash flash = World.CreateObject<MaskFlash>("MaskFlash");
        // The handler names are checked in the table as well as called directly, so renaming a
        // method breaks this test.
        Assert.True(AnimationHandlerTable.Of(typeof(Man)).Contains("PapermanEnd"));
        Assert.True(AnimationHandlerTable.Of(typeof(MaskFlash)).Contains("flashEnd"));
        man.PapermanEnd();
        flash.flashEnd();
        Assert.False(man.GameObject.ActiveSelf);
        Assert.False(flash.GameObject.ActiveSelf);

        GameObject stairs = World.CreateObject("Stairs");
        stairs.SetActive(false);
        StaircaseManager staircase = stairs.AddComponent<StaircaseManager>();
        staircase.game = 3;
        GameObject candles = World.CreateObject("CandlePowers", stairs);
        stairs.SetActive(true);
        Assert.False(candles.ActiveSelf);
        // "13" contains the digit 3 but is another game, so the candles must stay dark: ids are
        // matched whole.
        Progress.finishedSmallGame.Add("13");
        // Switching the stairs off and on makes them read the progress again.
        stairs.SetActive(false);
        stairs.SetActive(true);
        Assert.False(candles.ActiveSelf);
        Progress.finishedSmallGame.Add("3");
        stairs.SetActive(false);
        stairs.SetActive(true);
        Assert.True(candles.ActiveSelf);
    }

    /// <summary>
    /// Builds a world skeleton under the given parent, or at the root when it is null. Data is set
    /// before activation so the puppet can start its default animation.
    /// </summary>
    private (Puppet, SpineAnimator) Figure(string name, GameObject? parent, string json)
    {
        GameObject go = World.CreateObject(name, parent);
        go.SetActive(false);
        Puppet puppet = go.AddComponent<Puppet>();
        puppet.Data = PuppetData.Parse(json, name + ".puppet.json");
        SpineAnimator spine = go.AddComponent<SpineAnimator>();
        go.SetActive(true);
        return (puppet, spine);
    }

    /// <summary>
    /// Returns an active armature already playing "idle", its default; tests that count starts must
    /// allow for that.
    /// </summary>
    private (Puppet, AnimCtrByDrangon) Armature()
    {
        GameObject go = World.CreateObject("Armature");
        go.SetActive(false);
        Puppet puppet = go.AddComponent<Puppet>();
        puppet.Data = PuppetData.Parse(FigureJson, "a.puppet.json");
        AnimCtrByDrangon ctl = go.AddComponent<AnimCtrByDrangon>();
        go.SetActive(true);
        return (puppet, ctl);
    }

    /// <summary>
    /// Lists the camera's direct children that are playing, as name:type:loop or once, joined by
    /// commas; silence gives an empty string. A playing child without an AudioItem would throw.
    /// </summary>
    private string CameraSounds() => string.Join(',', Camera.GameObject.Children
        .Select(c => c.GetComponent<AudioSource>())
        .Where(a => a is { IsPlaying: true })
        .Select(a => $"{a!.GameObject.Name}:{a.GameObject.GetComponent<AudioItem>()!.audioType}:{(a.Loop ? "loop" : "once")}"));

    /// <summary>
    /// Stands in for a trap and records calls in order, so a test can compare both their number and
    /// their arguments.
    /// </summary>
    private sealed class TestTrap : Component, ISkeletonTrap
    {
        public List<string> calls = new();

        public void setTrapEffect(string value) => calls.Add("effect:" + value);

        public void des() => calls.Add("des");
    }
}
