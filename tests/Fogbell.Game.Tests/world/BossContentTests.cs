using System.Numerics;
using System.Text.Json;
using Fogbell.Engine;
using Fogbell.Engine.Animation;

namespace Fogbell.Game.Tests.Boss;

/// <summary>
/// The chasing boss's shipped content (content/boss): every file loads; every animation the boss, the
/// traps, the hiding cabinet and the game over play is there, loops or ends as its caller plays it, and
/// carries its events in order; the Steward stands on the ground and stares only once it has seen the
/// player; each trap look shows alone; the game-over texts are there in three languages.
/// </summary>
public class BossContentTests
{
    private static readonly string Folder = Path.Combine(AppContext.BaseDirectory, "content", "boss");

    private static readonly Lazy<AnimationLibrary> Library = new(() =>
    {
        var library = new AnimationLibrary();
        Assert.Empty(library.LoadDirectory(Folder));
        return library;
    });

    private static PuppetData Puppet(string name) =>
        Library.Value.Puppets.TryGetValue(name, out var data) ? data : throw new Xunit.Sdk.XunitException($"no puppet \"{name}\" in content/boss");

    /// <summary>Puppet, animation, whether it loops, and its events in order as "name" or "name:text" or "name#int".</summary>
    public static TheoryData<string, string, bool, string[]> Clips() => new()
    {
        { "boss0", "boss0_idle", true, [] },
        { "boss0", "boss0_walk", true, ["footstep:front", "footstep:back"] },
        { "boss0", "boss0_run", true, ["footstep:front", "footstep:back"] },
        { "boss0", "boss0_find", false, ["findLook"] },
        { "boss0", "boss0_lost", false, [] },
        { "boss0", "ShowUp", false, ["desself"] },
        { "boss0", "boss0_catch", false, ["footstep:front", "catch", "catchEnd"] },
        { "bossShowUp", "ShowUp", false, ["desself"] },
        // The trap plays its "_loop" once and holds its last pose (the arming code asks for no loop).
        { "trap", "bei1_loop", false, [] },
        { "trap", "bei1_start", false, [] },
        { "trap", "bei2_loop", false, [] },
        { "trap", "bei2_start", false, [] },
        { "trapAtk", "trapAtk", false, ["setTrapEff:true", "setTrapEff:false", "endTrap"] },
        { "cabinet", "closed", true, [] },
        { "cabinet", "runeFlash", true, [] },
        { "reedHut", "closed", true, [] },
        { "reedHut", "runeFlash", true, [] },
        { "cabinetBoss", "sousuo", true, [] },
        { "cabinetBoss", "die", false, ["bossLunge"] },
        { "ghostHand", "Left", true, ["handAnimator#0", "Playaudio"] },
        { "ghostHand", "Right", true, ["handAnimator#1", "Playaudio"] },
        { "gameOver", "foreword_0", false, ["OverEnd"] },
        { "gameOver", "boss_0", false, ["headdrop"] },
        { "gameOver", "chiyinKillEnd", false, ["OverEnd"] },
    };

    [Theory]
    [MemberData(nameof(Clips))]
    public void EachClipIsThereWithItsLoopAndEvents(string puppet, string clip, bool loops, string[] events)
    {
        var anim = Puppet(puppet).FindAnimation(clip);
        Assert.NotNull(anim);
        Assert.True(anim.Duration >= 0.5f, $"{clip} lasts only {anim.Duration} s");
        Assert.Equal(loops ? 0 : 1, anim.PlayTimes);
        Assert.Equal(events, anim.Events.Select(e => e.Name + (e.Text.Length > 0 ? ":" + e.Text : "") + (e.Name == "handAnimator" ? "#" + e.Int : "")));
        Assert.All(anim.Events, e => Assert.InRange(e.Time, 0f, anim.Duration));
        Assert.Equal(anim.Events.OrderBy(e => e.Time).Select(e => e.Time), anim.Events.Select(e => e.Time));
        if (events.Count(e => e.StartsWith("footstep")) == 2 && loops)
        {
            Assert.Equal(anim.Duration / 2f, anim.Events[1].Time - anim.Events[0].Time, 3);
        }

        // An event at a clip's very end must still fire: the end is where the game over and the fog hand on.
        if (events.Length > 0 && !loops)
        {
            var seen = Play(puppet, clip, anim.Duration + 0.1);
            Assert.Equal(anim.Events.Select(e => e.Name), seen);
        }
    }

    /// <summary>The events a clip raises when played once to its end.</summary>
    private static List<string> Play(string puppet, string clip, double seconds)
    {
        var host = new HeadlessHost();
        var p = host.World.CreateObject(clip).AddComponent<Puppet>();
        p.Data = Puppet(puppet);
        var seen = new List<string>();
        p.Event += (_, e) => seen.Add(e.Name);
        p.SetAnimation(0, clip, loop: false);
        host.StepSeconds(seconds);
        return seen;
    }

    /// <summary>The hiding close-ups and the look each shows from inside.</summary>
    public static TheoryData<string, string, string> HidingPlaces => new()
    {
        { "chacpter_1", "Scene_1_20", "cabinet" },
        { "chacpter_3", "Scene_3_32", "reedHut" },
    };

    [Theory]
    [MemberData(nameof(HidingPlaces))]
    public void EachHidingPlaceShowsItsOwnLookWithTheGapsAndRunesItsClipsMove(string chapter, string scene, string look)
    {
        string file = Path.Combine(AppContext.BaseDirectory, "content", "StreamingAssets", "StandaloneWindows", chapter, "scenes", scene + ".json");
        using var doc = JsonDocument.Parse(File.ReadAllText(file), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip });
        Assert.Equal(look, HidingLook(doc.RootElement));
        PuppetData data = Puppet(look);
        Assert.Equal("closed", data.DefaultAnimation);
        // What the clips move must be parts of the look (the louvres breathe, the runes glow).
        var parts = data.Parts.Select(p => p.Name).ToHashSet();
        foreach (var clip in data.Animations)
        {
            Assert.All(clip.Timelines, t => Assert.Contains(t.Part, parts));
        }
    }

    /// <summary>The puppet on the object that carries the hiding close-up's manager.</summary>
    private static string? HidingLook(JsonElement o)
    {
        if (o.TryGetProperty("components", out var components)
            && components.EnumerateArray().Any(c => c.GetProperty("type").GetString() == nameof(CabinetIntoManager)))
        {
            return components.EnumerateArray().First(c => c.GetProperty("type").GetString() == "Puppet")
                .GetProperty("fields").GetProperty("DataName").GetString();
        }
        foreach (var child in o.TryGetProperty("children", out var children) ? children.EnumerateArray() : default)
        {
            if (HidingLook(child) is { } found) return found;
        }
        return null;
    }

    [Fact]
    public void TheBossStateMachineKnowsTheTriggersTheBossSetsAndPlaysOnlyTheStewardsClips()
    {
        var controller = Library.Value.FindController("boss0");
        Assert.NotNull(controller);
        var steward = Puppet("boss0");
        Assert.Equal("boss0_idle", steward.DefaultAnimation);
        foreach (var trigger in new[] { "boss0_idle", "boss0_lost", "boss0_find" })
        {
            Assert.True(controller.Parameters.ContainsKey(trigger), $"the boss state machine lacks the trigger {trigger}");
        }

        Assert.All(controller.States, s => Assert.NotNull(steward.FindAnimation(s.Name)));
    }

    [Theory]
    [InlineData("boss0_idle")]
    [InlineData("boss0_walk")]
    [InlineData("boss0_run")]
    [InlineData("boss0_find")]
    [InlineData("boss0_lost")]
    [InlineData("boss0_catch")]
    public void TheStewardStandsOnTheGroundAndTowersOverTheHeroine(string clip)
    {
        foreach (var poses in Sample("boss0", clip, 16))
        {
            var sole = MathF.Min(Lowest(poses, "legFrontFoot"), Lowest(poses, "legBackFoot"));
            Assert.InRange(sole, -0.03f, clip == "boss0_run" ? 0.25f : 0.08f);
            // The heroine is 3.1 units tall; the Steward is a head and more above her, bent or not.
            Assert.True(Highest(poses, "head") > 3.7f, $"{clip}: the head top is at {Highest(poses, "head"):0.00}");
        }
    }

    /// <summary>The painted eyes open once it has seen the player (find onwards, the chase, the catch) and are shut otherwise.</summary>
    [Theory]
    [InlineData("boss0_idle", false, false)]
    [InlineData("boss0_walk", false, false)]
    [InlineData("ShowUp", false, false)]
    [InlineData("boss0_run", true, true)]
    [InlineData("boss0_catch", true, true)]
    [InlineData("boss0_find", false, true)]
    [InlineData("boss0_lost", true, false)]
    public void TheStewardStaresOnlyOnceItHasSeen(string clip, bool atStart, bool atEnd)
    {
        // The eyes fade with the head (the show-up fades the whole figure in), so they are measured against it.
        var frames = Sample("boss0", clip, 16).Where(p => Alpha(p, "head") > 0f).ToList();
        float Open(PartPose[] p) => Alpha(p, "eyesOpen") / Alpha(p, "head");
        Assert.All(frames, p => Assert.Equal(Alpha(p, "head"), Alpha(p, "eyesOpen") + Alpha(p, "eyesShut"), 4));
        Assert.Equal(atStart ? 1f : 0f, Open(frames[0]), 4);
        Assert.Equal(atEnd ? 1f : 0f, Open(frames[^1]), 4);
    }

    [Fact]
    public void TheShowUpFogShowsOnlyInTheShowUp()
    {
        foreach (var anim in Puppet("boss0").Animations)
        {
            var fog = Sample("boss0", anim.Name, 12).Max(p => Alpha(p, "fogFront"));
            Assert.True(anim.Name == "ShowUp" ? fog > 0.5f : fog == 0f, $"{anim.Name}: the fog's alpha reaches {fog}");
        }
    }

    [Theory]
    [InlineData("bei1_loop", "look1", "look2")]
    [InlineData("bei1_start", "look1", "look2")]
    [InlineData("bei2_loop", "look2", "look1")]
    [InlineData("bei2_start", "look2", "look1")]
    public void EachTrapClipShowsItsOwnLookAlone(string clip, string shown, string hidden)
    {
        Assert.All(Sample("trap", clip, 10), p =>
        {
            Assert.Equal(1f, Alpha(p, shown));
            Assert.Equal(0f, Alpha(p, hidden));
        });
    }

    [Fact]
    public void TheAttackIsLethalOnlyBetweenItsTwoSetTrapEffEventsAndEndsAfter()
    {
        var anim = Puppet("trapAtk").FindAnimation("trapAtk")!;
        var open = anim.Events.Single(e => e is { Name: "setTrapEff", Text: "true" }).Time;
        var close = anim.Events.Single(e => e is { Name: "setTrapEff", Text: "false" }).Time;
        var end = anim.Events.Single(e => e.Name == "endTrap").Time;
        Assert.True(open < close && close < end, $"open {open}, close {close}, end {end}");
        // The hands are above ground while the window is open.
        var host = new HeadlessHost();
        var p = host.World.CreateObject("atk").AddComponent<Puppet>();
        p.Data = Puppet("trapAtk");
        var track = p.SetAnimation(0, "trapAtk", loop: false)!;
        track.TimeScale = (open + close) / 2f / (float)GameTime.FrameSeconds;
        host.Step();
        Assert.True(Highest(p.Poses.ToArray(), "claw1") > 0.5f, "the hands are not up while the attack is lethal");
    }

    private sealed record TextRow(string id, string dubFileName, string chinese, string english, string traditionalChinese);

    [Fact]
    public void TheGameOverTextsAreInThreeLanguagesWithIdsOfTheirOwn()
    {
        var rows = JsonSerializer.Deserialize<List<TextRow>>(File.ReadAllText(Path.Combine(Folder, "texts.json")))!;
        var shipped = JsonSerializer.Deserialize<List<TextRow>>(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "Config", "LanguageConfig.json")))!
            .Select(r => r.id).ToHashSet();
        Assert.NotEmpty(rows);
        Assert.Equal(rows.Count, rows.Select(r => r.id).Distinct().Count());
        Assert.All(rows, r =>
        {
            Assert.InRange(int.Parse(r.id, System.Globalization.CultureInfo.InvariantCulture), 30200, 30299);
            Assert.DoesNotContain(r.id, shipped);
            Assert.False(string.IsNullOrWhiteSpace(r.chinese) || string.IsNullOrWhiteSpace(r.english) || string.IsNullOrWhiteSpace(r.traditionalChinese), $"text {r.id} misses a language");
            Assert.DoesNotMatch("[\u4e00-\u9fff]", r.english);
        });
    }

    /// <summary>The poses at <paramref name="count"/> even moments of one pass of the clip, the last at its end.</summary>
    private static IEnumerable<PartPose[]> Sample(string puppet, string clip, int count)
    {
        var anim = Puppet(puppet).FindAnimation(clip)!;
        var host = new HeadlessHost();
        var puppets = new List<Puppet>();
        for (var i = 0; i < count; i++)
        {
            var p = host.World.CreateObject(clip).AddComponent<Puppet>();
            p.Data = Puppet(puppet);
            var track = p.SetAnimation(0, clip, anim.PlayTimes == 0)!;
            var time = anim.PlayTimes == 0 ? anim.Duration * i / count : anim.Duration * i / (count - 1);
            track.TimeScale = MathF.Min(time, anim.Duration - 0.001f) / (float)GameTime.FrameSeconds;
            puppets.Add(p);
        }

        host.Step();
        return puppets.Select(p => p.Poses.ToArray());
    }

    private static float Alpha(PartPose[] poses, string part) => poses.Single(p => p.Part.Name == part).Alpha;

    private static IEnumerable<float> Heights(PartPose[] poses, string part)
    {
        var pose = poses.Single(p => p.Part.Name == part);
        return pose.Part.Shapes.SelectMany(s => s.Points).Select(pt => Vector2.Transform(pt, pose.World).Y);
    }

    private static float Lowest(PartPose[] poses, string part) => Heights(poses, part).Min();

    private static float Highest(PartPose[] poses, string part) => Heights(poses, part).Max();
}
