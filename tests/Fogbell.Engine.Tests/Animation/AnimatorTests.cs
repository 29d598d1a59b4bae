/*
 * Tests how Animator plays clips, fires their events and changes state, and how clips,
 * controllers, handler tables and the library read and check their data. Playback tests set up an
 * object, by Build or by hand, step the headless world in frames of 1/60 s multiplied by
 * TimeScale, then compare the calls in EventLog or the state names with an expected list. The
 * component with the handlers has to be on the object before the controller is set, because that
 * assignment checks the clips' events against it. xUnit makes a new instance, and so a new world,
 * for each test case.
 */
using System.Globalization;
using Fogbell.Engine.Animation;

namespace Fogbell.Engine.Tests.Animation;

public class AnimatorTests
{
    /// <summary>
    /// LOOP is not valid JSON: Build writes true or false there before parsing. The track moves x
    /// from 0 to 2 over the second, and the last event lies exactly on the clip's end.
    /// </summary>
    private const string OneSecondClip = """
        { "name": "flash", "length": 1.0, "loop": LOOP,
          "tracks": [ { "path": "Leaf", "property": "localPosition.x", "keys": [[0, 0], [1, 2]] } ],
          "events": [ { "time": 0.5, "handler": "Half" }, { "time": 1.0, "handler": "AnimEnd" } ] }
        """;

    private readonly HeadlessHost _host = new();

    /// <summary>
    /// The child has to be called Leaf, since the clip's track finds it by that path. The loop
    /// argument acts only through the word LOOP, so it changes nothing for a clipJson that doesn't
    /// contain it.
    /// </summary>
    private (Animator Animator, EventLog Log, GameObject Leaf) Build(bool loop, string? clipJson = null)
    {
        var go = _host.World.CreateObject("Flash");
        var leaf = _host.World.CreateObject("Leaf", go);
        var log = go.AddComponent<EventLog>();
        var animator = go.AddComponent<Animator>();
        var clip = AnimationClip.Parse((clipJson ?? OneSecondClip).Replace("LOOP", loop ? "true" : "false"), "flash.clip.json");
        animator.AddClip(clip);
        animator.Controller = AnimatorController.ForClips("flash", clip);
        return (animator, log, leaf);
    }

    [Theory]
    [InlineData(1f)]  // one frame at a time
    [InlineData(40f)] // 0.67 s per frame: one frame skips past both events
    public void EventsAtHalfAndEndFireOnceEach(float timeScale)
    {
        var (animator, log, leaf) = Build(loop: false);
        _host.World.Time.TimeScale = timeScale;
        // 200 frames are about 3.3 s at scale 1 and 133 s at scale 40, well past the one-second
        // clip, so an event that fired again after the end would show in the log.
        _host.Step(200);
        Assert.Equal(["Half", "AnimEnd"], log.Calls);
        Assert.True(animator.IsClipFinished);
        // Time runs past the last key, yet the leaf has to rest on that key's value of 2.
        Assert.Equal(2f, leaf.Transform.LocalPosition.X, 4);
    }

    [Theory]
    [InlineData(1f, 3)]
    [InlineData(90f, 3)] // 1.5 s per frame
    public void ALoopingClipFiresItsEventsOncePerLoop(float timeScale, int loops)
    {
        var (_, log, _) = Build(loop: true);
        _host.World.Time.TimeScale = timeScale;
        // At scale 90 the first frame covers 0 to 1.5 s and the second 1.5 to 3 s, which crosses
        // the loop ends at 2 s and 3 s, so a single frame must fire the events of more than one
        // loop in their order.
        _host.StepUntil(() => log.Calls.Count(c => c == "AnimEnd") >= loops, 1000);
        var ends = log.Calls.Count(c => c == "AnimEnd");
        var halves = log.Calls.Count(c => c == "Half");
        // The run stops after a whole frame, which may have passed a Half whose AnimEnd is still
        // to come, so the halves may lead by one but never trail.
        Assert.InRange(halves - ends, 0, 1);
        for (var i = 0; i + 1 < log.Calls.Count; i++)
        {
            Assert.NotEqual(log.Calls[i], log.Calls[i + 1]); // they alternate
        }
    }

    [Fact]
    public void EventsAtOneTimeKeepTheOrderTheyAreWrittenIn()
    {
        // Many events, so the sort cannot get away with a stable small-list pass.
        var written = Enumerable.Range(0, 40).Select(i => (Time: i % 2 == 0 ? 1f : 0f, Index: i)).ToList();
        // OrderBy is a stable sort, so equal times keep their written order: the odd indices at
        // time 0 come first (1, 3, up to 39), then the even ones at time 1 (0, 2, up to 38).
        var expected = written.OrderBy(e => e.Time).Select(e => e.Index).ToList();
        var clip = new AnimationClip("many", 1f, false, [],
            written.Select(e => new AnimationEvent(e.Time, "handAnimator", AnimationArgumentKind.Int, Int: e.Index)).ToList());
        Assert.Equal(expected, clip.Events.Select(e => e.Int));
        var animation = new PuppetAnimation("many", 1f, [], written.Select(e => new PuppetEvent(e.Time, "e", string.Empty, e.Index, 0f)).ToList());
        Assert.Equal(expected, animation.Events.Select(e => e.Int));

        // Two keys at one time are a jump: the curve leaves that time at the later-written value.
        var keys = string.Join(", ", Enumerable.Range(0, 20).Reverse().Select(k => $"[{k}, {2 * k}], [{k}, {(2 * k) + 1}]"));
        // The keys are written from time 19 down to 0, so they also need sorting by time. Time 3
        // has the values 6 and then 7: the curve leaves it at 7 and reaches time 4 at 8, which
        // gives 7.5 at 3.5. The check stops at 18 because nothing follows the key at 19.
        var curve = AnimationClip.Parse($$"""{ "name": "jumps", "tracks": [ { "property": "alpha", "keys": [{{keys}}] } ] }""", "jumps.clip.json").Tracks[0].Curve;
        Assert.All(Enumerable.Range(0, 19), k => Assert.Equal((2 * k) + 1.5f, curve.Evaluate(k + 0.5f), 4));
    }

    [Fact]
    public void ArgumentsReachTheirHandlersInEveryCulture()
    {
        var saved = CultureInfo.CurrentCulture;
        // German writes the decimal separator as a comma, so number handling that followed the
        // current culture would misread 0.5 or log it as 0,5.
        CultureInfo.CurrentCulture = new CultureInfo("de-DE");
        try
        {
            var (_, log, _) = Build(false, """
                { "name": "args", "length": 0.1, "events": [
                  { "time": 0, "handler": "playAudioClip", "text": "BigCarMove" },
                  { "time": 0.05, "handler": "handAnimator", "int": 3 },
                  { "time": 0.1, "handler": "speed", "float": 0.5 } ] }
                """);
            // Ten frames are about 0.17 s, enough to pass the event on the clip's end at 0.1 s as
            // well as the one at time 0.
            _host.Step(10);
            Assert.Equal(["playAudioClip:BigCarMove", "handAnimator:3", "speed:0.5"], log.Calls);
        }
        finally
        {
            // The culture belongs to the thread, which may go on to run other tests, so it is put
            // back even when an assertion fails.
            CultureInfo.CurrentCulture = saved;
        }
    }

    [Fact]
    public void AnUnknownHandlerIsAnErrorNamingTheClipAndTheEvent()
    {
        var go = _host.World.CreateObject("Door");
        go.AddComponent<EventLog>();
        var animator = go.AddComponent<Animator>();
        var clip = AnimationClip.Parse("""{ "name": "door_open", "length": 1, "events": [ { "time": 0.5, "handler": "playNextCmdd" } ] }""", "door_open.clip.json");
        animator.AddClip(clip);
        // AddClip stays outside the assertion: a clip with an unknown handler can be added, and
        // the error comes when the controller is set, before any frame runs.
        var ex = Assert.Throws<AnimationDataException>(() => animator.Controller = AnimatorController.ForClips("door", clip));
        Assert.Contains("door_open", ex.Message);
        Assert.Contains("playNextCmdd", ex.Message);
        Assert.Contains("0.5 s", ex.Message);
        Assert.Contains("AnimEnd", ex.Message); // lists the known names
    }

    [Theory]
    [InlineData("""{ "name": "x", "events": [ { "time": 0.5, "handler": "handAnimator", "text": "one" } ] }""", "passes a text")]
    [InlineData("""{ "name": "x", "length": 1, "events": [ { "time": 2, "handler": "Half" } ] }""", "outside the clip")]
    [InlineData("""{ "name": "x", "events": [ { "time": 0.5, "handler": "Half", "int": 1, "text": "a" } ] }""", "more than one argument")]
    [InlineData("""{ "name": "x", "tracks": [ { "property": "alpha", "keys": [] } ] }""", "at least one key")]
    [InlineData("""{ "name": "x", "tracks": [ { "property": "alpha", "keys": [[0, 1e39]] } ] }""", "should be a number")]
    [InlineData("""{ "name": "x", "events": [ { "time": 0.5 } ] }""", "handler: is missing")]
    [InlineData("""{ "name": "x", """, "line ")]
    [InlineData("""{ "name": "" }""", "name: is empty")]
    public void BadClipsGiveAClearMessage(string json, string expected)
    {
        // Parsing and validating share one assertion because the faults surface at different
        // steps. Broken JSON already stops Parse, while a text passed to handAnimator is wrong
        // only against EventLog's int parameter. The 1e39 case is a valid JSON number but lies
        // beyond the range of a float.
        var ex = Assert.Throws<AnimationDataException>(() =>
        {
            var clip = AnimationClip.Parse(json, "x.clip.json");
            AnimationHandlerTable.Validate(clip, [typeof(EventLog)]);
        });
        Assert.Contains(expected, ex.Message);
        Assert.Contains("x", ex.Message);
    }

    /// <summary>A component type met only on an animator's object.</summary>
    private sealed class WatchHand : Component
    {
        public int Ticks;

        [AnimationEventHandler]
        public void Tick() => Ticks++;
    }

    [Fact]
    public void TheHandlersOfAHiddenAnimatorsObjectAreReadBeforeItStarts()
    {
        var watch = _host.World.CreateObject("Watch");
        watch.AddComponent<WatchHand>();
        watch.AddComponent<Animator>();
        watch.SetActive(false);
        _host.Step();
        // The handler tables are kept per type in static state that outlives a world. This check
        // can hold because WatchHand is private and no other test uses it.
        Assert.False(AnimationHandlerTable.IsBuilt(typeof(WatchHand)));

        AnimationHandlerTable.PrepareFor(_host.World);

        Assert.True(AnimationHandlerTable.IsBuilt(typeof(WatchHand)));
        Assert.True(AnimationHandlerTable.Of(typeof(WatchHand)).Contains("Tick"));
    }

    [Fact]
    public void AClipWithoutANameIsNamedAfterItsFile()
    {
        var library = new AnimationLibrary();
        var dir = Directory.CreateTempSubdirectory("fogbell-clips");
        try
        {
            File.WriteAllText(Path.Combine(dir.FullName, "door_open.clip.json"), """{ "length": 1 }""");
            File.WriteAllText(Path.Combine(dir.FullName, "bad.clip.json"), """{ "name": "bad", "tracks": [ { "property": "alpha" } ] }""");
            File.WriteAllText(Path.Combine(dir.FullName, "bad.controller.json"), """{ "name": "bad", "parameters": { "In": 1 }, "states": [ { "name": "a" } ] }""");
            var problems = library.LoadDirectory(dir.FullName);
            // The good clip is loaded although its neighbours are broken: LoadDirectory returns
            // the problems as a list instead of throwing at the first one.
            Assert.NotNull(library.FindClip("door_open"));
            Assert.Equal(2, problems.Count);
            Assert.Contains("bad.clip.json", problems[0]);
            Assert.Contains("bad.controller.json: controller \"bad\".parameters.In: should be \"trigger\" or \"bool\"", problems[1]);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [Fact]
    public void TriggersChangeTheStateAtOnceAndExitTimesReturnToIdle()
    {
        var go = _host.World.CreateObject("Fade");
        var animator = go.AddComponent<Animator>();
        animator.AddClip(new AnimationClip("fade_idle", 1f, true, [], []));
        animator.AddClip(new AnimationClip("fade_in", 0.5f, false, [], []));
        animator.Controller = AnimatorController.Parse("""
            { "name": "fade", "parameters": { "In": "trigger", "Dark": "bool" }, "default": "idle",
              "states": [ { "name": "idle", "clip": "fade_idle" }, { "name": "in", "clip": "fade_in" }, { "name": "dark" } ],
              "transitions": [ { "from": "*", "to": "in", "conditions": ["In"] },
                               { "from": "in", "to": "idle", "exitTime": 1 },
                               { "from": "idle", "to": "dark", "conditions": ["Dark"] },
                               { "from": "dark", "to": "idle", "conditions": ["!Dark"] } ] }
            """, "fade.controller.json");
        var entered = new List<string>();
        // The subscription comes after the controller has entered idle, so the list of entered
        // states starts with "in".
        animator.StateEntered += (_, s) => entered.Add(s);
        Assert.Equal("idle", animator.CurrentStateName);
        animator.SetTrigger("In");
        Assert.Equal("in", animator.CurrentStateName);
        // The clip fade_in lasts 0.5 s, or 30 frames. After 29 the state must still hold; two more
        // go past the exit time of 1, a whole clip length, without resting on the rounding of
        // frame 30.
        _host.Step(29);
        Assert.Equal("in", animator.CurrentStateName);
        _host.Step(2);
        Assert.Equal("idle", animator.CurrentStateName);
        animator.SetBool("Dark", true);
        Assert.True(animator.IsInState("dark"));
        animator.SetBool("Dark", false);
        Assert.Equal(["in", "idle", "dark", "idle"], entered);
    }

    [Fact]
    public void AnInactiveAnimatorFiresNothingAndRestartsWhenShownAgain()
    {
        var (_, log, _) = Build(loop: false);
        var go = log.GameObject;
        _host.Step(20);
        go.SetActive(false);
        _host.Step(100);
        Assert.Empty(log.Calls);
        go.SetActive(true);
        // 40 frames from the start are 0.67 s, which passes Half only. An animator that resumed
        // after its first 20 frames would be at 1 s, on AnimEnd.
        _host.Step(40);
        Assert.Equal(["Half"], log.Calls);
    }
}
