/*
 * Drives a puppet through a headless world and checks its poses, tracks, events and completions
 * against one small JSON puppet. Nearly every test gets its puppet from NewPuppet, changes tracks
 * or flags, then advances the world with _host.Step and reads Poses or a log filled by event
 * handlers. The expected values rest on 60 steps a second, so a step count divided by 60, times
 * the time scale, is the animation time. Changing a duration, key or event time in BossJson
 * therefore shifts numbers in several tests.
 */
using System.Numerics;
using Fogbell.Engine.Animation;

namespace Fogbell.Engine.Tests.Animation;

public class PuppetTests
{
    /// <summary>
    /// "idle" moves the body from x 0 to 4 in 2 s, so its x is twice the time. "die" has no
    /// timeline, only events at 0.5 s and at its very end, and its own count of two passes. "lean"
    /// holds x at 10, a value idle cannot reach, which shows which track won.
    /// </summary>
    private const string BossJson = """
        { "name": "boss", "default": "idle",
          "parts": [ { "name": "body", "shape": "rect", "size": [1, 2], "color": "#1A1A1A" },
                     { "name": "head", "parent": "body", "offset": [0, 1.3], "shape": "circle", "radius": 0.4 } ],
          "skins": { "red": { "head": "#FF0000" } },
          "animations": [
            { "name": "idle", "duration": 2, "playTimes": 0,
              "timelines": [ { "part": "body", "property": "x", "keys": [[0, 0], [2, 4]] } ] },
            { "name": "die", "duration": 1, "playTimes": 2,
              "events": [ { "time": 0.5, "name": "headdrop" }, { "time": 1, "name": "change", "text": "clip1" } ] },
            { "name": "lean", "duration": 1, "playTimes": 0,
              "timelines": [ { "part": "body", "property": "x", "keys": [[0, 10], [1, 10]] } ] } ] }
        """;

    private readonly HeadlessHost _host = new();

    private Puppet NewPuppet()
    {
        var p = _host.World.CreateObject("Boss").AddComponent<Puppet>();
        // Assigning Data is enough to start the default animation: the tests read "idle" from the
        // puppet before any step.
        p.Data = PuppetData.Parse(BossJson, "boss.puppet.json");
        return p;
    }

    [Fact]
    public void StartsItsDefaultLoopAndPosesItsParts()
    {
        var p = NewPuppet();
        Assert.Equal("idle", p.LastAnimationName);
        _host.Step(30);
        Assert.True(p.IsPlaying);
        // 30 steps are 0.5 s, a quarter of the 2 s timeline, so x is a quarter of 4. The head then
        // adds its own offset of 1.3 in y to its parent's position.
        Assert.Equal(1f, p.Poses[0].World.Translation.X, 3);
        Assert.Equal(new Vector2(1f, 1.3f), Vector2.Round(p.Poses[1].World.Translation * 1000) / 1000);
        p.FlipX = true;
        _host.Step();
        Assert.True(p.Poses[1].World.Translation.X < 0f);
        p.Skin = "red";
        // Read without another step, so the skin must reach the tint as soon as it is set.
        Assert.Equal(new Vector4(1, 0, 0, 1), p.Poses[1].Tint);
    }

    [Fact]
    public void TracksLayerInTheirNumbersOrderAsTheyStartAndClearAndAStartMakesOnlyItsTrack()
    {
        var p = NewPuppet();
        p.SetAnimation(2, "lean", loop: true);
        p.SetAnimation(0, "idle", loop: true); // started later, still under track 2
        _host.Step();
        Assert.Equal(10f, p.Poses[0].World.Translation.X, 3);
        p.ClearTrack(2);
        _host.Step(30);
        // Time on track 0 went on under track 2: one step before the clear and 30 after make 31 /
        // 60 s, so x is about 1.03. The range also rules out the 10 of the cleared track.
        Assert.InRange(p.Poses[0].World.Translation.X, 0.5f, 1.5f);
        p.SetAnimation(1, "lean", loop: true);
        p.SetAnimation(0, "idle", loop: true); // replaced, and again under the higher track
        _host.Step();
        Assert.Equal(10f, p.Poses[0].World.Translation.X, 3);

        // Warm, a new animation allocates its track entry (with its clip cursor) and nothing else:
        // no search through the animations with a closure, no walk of the sorted tracks.
        p.SetAnimation(0, "die", loop: false);
        // The "die" start above makes the measured call a warm one. The counter covers this thread
        // only, so work on other threads does not disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        p.SetAnimation(0, "idle", loop: true);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.InRange(bytes, 1, 160);
    }

    [Fact]
    public void ReinitialisingFromAnEventStopsTheOldAnimationAtOnce()
    {
        var p = NewPuppet();
        p.SetAnimation(0, "die", loop: false);
        var log = new List<string>();
        p.Event += (_, e) =>
        {
            log.Add(e.Name);
            p.Initialize();
        };
        p.Completed += t => log.Add($"complete:{t.Name}");
        // One step is 80 / 60 = 1.33 s, more than the whole 1 s of "die".
        p.World.Time.TimeScale = 80f; // one step passes both events and the end
        _host.Step();
        // The handler reinitialises during "headdrop", so the "change" event and the completion
        // due in the same step must be dropped, not delivered late.
        Assert.Equal(["headdrop"], log);
        Assert.Equal("idle", p.LastAnimationName);
    }

    [Fact]
    public void OneShotCompletesOnceWithEventsAndALoopCompletesEveryPass()
    {
        var p = NewPuppet();
        var log = new List<string>();
        p.Completed += t => log.Add($"complete:{t.Name}");
        p.Event += (_, e) => log.Add($"{e.Name}:{e.Text}");
        p.Ended += t => log.Add($"end:{t.Name}");
        var entry = p.SetAnimation(0, "die", loop: false)!;
        // Replacing an animation raises Ended for the old one inside SetAnimation, before any
        // step. The log is cleared next so that this entry stays out of the order checked below.
        Assert.Equal(["end:idle"], log);
        log.Clear();
        p.World.Time.TimeScale = 2f;
        // 120 steps at double speed are 4 s, time for four passes; loop: false gives one pass even
        // though "die" has a count of 2. The event at the last instant comes before the
        // completion.
        _host.Step(120);
        Assert.Equal(["headdrop:", "change:clip1", "complete:die"], log);
        Assert.True(entry.IsComplete);
        Assert.True(p.IsCompleted);

        log.Clear();
        p.SetAnimation(0, "idle", loop: true);
        _host.Step((60 * 5) + 2); // just over 10 scaled seconds, 2 s a pass
        Assert.Equal(5, log.Count(l => l == "complete:idle"));
    }

    [Fact]
    public void PlayCountsUseTheAnimationsOwnCountForMinusOne()
    {
        var p = NewPuppet();
        var passes = 0;
        // -1 takes the count from the animation's playTimes, here 2, so the third second adds no
        // pass.
        p.Play("die", -1)!.Completed += _ => passes++;
        _host.Step(60 * 3);
        Assert.Equal(2, passes);
        Assert.True(p.IsCompleted);
        p.Stop();
        Assert.False(p.IsPlaying);
        Assert.Null(p.GetCurrent(0));
    }

    [Fact]
    public void AHiddenOrInactivePuppetFiresNoEvent()
    {
        var p = NewPuppet();
        var events = 0;
        p.Event += (_, _) => events++;
        p.SetAnimation(0, "die", loop: true);
        p.Visible = false;
        // Two seconds would pass both events twice if the hidden puppet still fired them.
        _host.Step(120);
        p.Visible = true;
        p.GameObject.SetActive(false);
        _host.Step(120);
        Assert.Equal(0, events);
        p.GameObject.SetActive(true);
        // 31 steps are 0.517 s: past "headdrop" at 0.5 and short of "change" at 1, hence exactly
        // one event.
        _host.Step(31);
        Assert.Equal(1, events);
    }

    [Fact]
    public void AnUnknownAnimationIsLoggedAndPlaysNothing()
    {
        var errors = new List<string>();
        _host.Log.MessageLogged += m => errors.Add(m.Text);
        var p = NewPuppet();
        Assert.Null(p.SetAnimation(0, "sousuo", true));
        Assert.Contains(errors, e => e.Contains("sousuo") && e.Contains("boss"));
        // A failed start leaves the track as it was, with the default still playing.
        Assert.Equal("idle", p.GetCurrent(0)!.Name);
    }

    [Theory]
    [InlineData("""{ "name": "b", "parts": [ { "name": "a", "parent": "z" } ] }""", "parent \"z\"")]
    [InlineData("""{ "name": "b", "parts": [], "animations": [ { "name": "w", "timelines": [ { "part": "q", "property": "x", "keys": [[0, 1]] } ] } ] }""", "unknown part \"q\"")]
    [InlineData("""{ "name": "b", "parts": [ { "name": "a" } ], "animations": [ { "name": "w", "timelines": [ { "part": "a", "property": "spin", "keys": [[0, 1]] } ] } ] }""", "\"spin\"")]
    [InlineData("""{ "name": "b", "parts": [ { "name": "a", "shape": "star" } ] }""", "\"star\"")]
    public void BadPuppetsGiveAClearMessage(string json, string expected)
    {
        // Throws accepts this exact exception type only. The message must carry both the offending
        // value and the file name passed to Parse.
        var ex = Assert.Throws<AnimationDataException>(() => PuppetData.Parse(json, "b.puppet.json"));
        Assert.Contains(expected, ex.Message);
        Assert.Contains("b.puppet.json", ex.Message);
    }
}
