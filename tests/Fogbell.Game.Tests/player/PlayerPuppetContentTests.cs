using System.Numerics;
using Fogbell.Engine;
using Fogbell.Engine.Animation;
using Fogbell.Engine.Audio;

namespace Fogbell.Game.Tests.Player;

/// <summary>
/// The heroine's shipped puppet (content/player): the animations the player controller plays, with
/// their loops and events, both skins, the mask shown exactly while it is worn, feet on the ground,
/// and the mask clips ending in the pose the next clip starts from.
/// </summary>
public class PlayerPuppetContentTests
{
    private static readonly string Folder = Path.Combine(AppContext.BaseDirectory, "content", "player");

    private static readonly Lazy<PuppetData> Shipped = new(() =>
        PuppetData.Parse(File.ReadAllText(Path.Combine(Folder, "role1.puppet.json")), "role1.puppet.json"));

    private static readonly string[] Skins = ["role1skin1", "role1skin2"];

    /// <summary>Every animation the controller plays: whether it loops, its footsteps a cycle, and whether the mask is on the face throughout.</summary>
    public static TheoryData<string, bool, int, bool?> Clips() => new()
    {
        { "role0_stand", true, 0, false },
        { "role0_walk", true, 2, false },
        { "role0_run", true, 2, false },
        { "role0_change", false, 0, null },
        { "role0_changeOff", false, 0, null },
        { "role0_maskwalk", true, 2, true },
        { "role0_maskstand", true, 0, true },
    };

    [Fact]
    public void TheFolderLoadsAsOnePuppetWithBothSkins()
    {
        var library = new AnimationLibrary();
        Assert.Empty(library.LoadDirectory(Folder));
        var data = Assert.Single(library.Puppets).Value;
        Assert.Equal("role0_stand", data.DefaultAnimation);
        foreach (var skin in Skins)
        {
            Assert.True(data.Skins.TryGetValue(skin, out var tints), $"no skin {skin}");
            // A misspelt part in a skin would tint nothing and say nothing.
            Assert.All(tints!.Keys, part => Assert.True(data.Parts.Any(p => p.Name == part), $"skin {skin} tints the unknown part \"{part}\""));
        }
    }

    [Theory]
    [MemberData(nameof(Clips))]
    public void EachClipLoopsOrEndsAndStepsAsTheControllerExpects(string name, bool loops, int footsteps, bool? maskOnFace)
    {
        var anim = Shipped.Value.FindAnimation(name);
        Assert.NotNull(anim);
        Assert.True(anim.Duration > 0.3f, $"{name} lasts {anim.Duration} s");
        Assert.Equal(loops ? 0 : 1, anim.PlayTimes);
        var steps = anim.Events.Where(e => e.Name == "footstep").ToList();
        Assert.Equal(footsteps, steps.Count);
        if (footsteps == 2)
        {
            // One step a foot, half a cycle apart, so the footstep loop keeps time at any speed.
            Assert.Equal(["front", "back"], steps.Select(e => e.Text));
            Assert.Equal(anim.Duration / 2f, steps[1].Time - steps[0].Time, 3);
        }

        if (maskOnFace is { } worn)
        {
            foreach (var skin in Skins)
            {
                foreach (var poses in Sample(name, skin, 12))
                {
                    Assert.Equal(worn ? 1f : 0f, Alpha(poses, "maskFace"));
                    Assert.Equal(0f, Alpha(poses, "maskHand"));
                }
            }
        }
    }

    [Theory]
    [InlineData("role0_stand", 0.01f)]
    [InlineData("role0_walk", 0.01f)]
    [InlineData("role0_run", 0.06f)]
    [InlineData("role0_maskwalk", 0.01f)]
    [InlineData("role0_maskstand", 0.01f)]
    public void TheFeetStayOnTheGround(string name, float lift)
    {
        foreach (var poses in Sample(name, Skins[0], 24))
        {
            var sole = MathF.Min(Lowest(poses, "legFrontFoot"), Lowest(poses, "legBackFoot"));
            Assert.InRange(sole, -0.02f, lift + 0.02f);
        }
    }

    /// <summary>The mask clips, played to their end: their events in order, then the pose the controller's next clip starts from.</summary>
    public static TheoryData<string, string[], string, float> MaskGestures() => new()
    {
        { "role0_change", ["maskOut", "maskOn", "changeEnd"], "role0_maskstand", 1f },
        { "role0_changeOff", ["maskOff", "maskAway", "changeEnd"], "role0_stand", 0f },
    };

    [Theory]
    [MemberData(nameof(MaskGestures))]
    public void AMaskGestureEndsWhereTheNextClipBegins(string name, string[] events, string next, float maskAtEnd)
    {
        var host = new HeadlessHost();
        var puppet = NewPuppet(host, Skins[1]);
        var seen = new List<string>();
        puppet.Event += (_, e) => seen.Add(e.Name);
        puppet.Completed += t => seen.Add("completed:" + t.Name);
        puppet.SetAnimation(0, name, loop: false);
        host.StepSeconds(Shipped.Value.FindAnimation(name)!.Duration + 0.1);
        Assert.Equal([.. events, "completed:" + name], seen);
        Assert.True(puppet.IsCompleted);
        var end = puppet.Poses.ToArray();
        Assert.Equal(maskAtEnd, Alpha(end, "maskFace"));
        Assert.Equal(0f, Alpha(end, "maskHand"));

        puppet.SetAnimation(0, next, loop: true);
        host.Step();
        var start = puppet.Poses.ToArray();
        for (var i = 0; i < end.Length; i++)
        {
            var moved = Vector2.Distance(end[i].World.Translation, start[i].World.Translation);
            Assert.True(moved < 0.03f, $"{end[i].Part.Name} jumps {moved:0.000} units from the end of {name} to {next}");
        }
    }

    [Fact]
    public void TheMaskIsHeldUpInTheGestureAndShowsInOnePlaceAtATime()
    {
        foreach (var name in new[] { "role0_change", "role0_changeOff" })
        {
            var frames = Sample(name, Skins[0], 28).ToList();
            Assert.Contains(frames, p => Alpha(p, "maskHand") == 1f);
            Assert.All(frames, p => Assert.True(Alpha(p, "maskHand") + Alpha(p, "maskFace") <= 1f, $"{name} shows two masks"));
        }
    }

    private static readonly string[] SurfaceSounds = ["roleWalk_grass", "roleWalk_nor", "roleWalk_room", "roleWalk_Snow"];

    public static TheoryData<string> Surfaces() => new(SurfaceSounds);

    private static readonly Lazy<AudioCatalogue> Sounds = new(() =>
    {
        var catalogue = new AudioCatalogue();
        Assert.Empty(catalogue.LoadDirectory(Path.Combine(AppContext.BaseDirectory, "content", "sounds")));
        return catalogue;
    });

    /// <summary>
    /// The footstep loop plays at the speed factor as its pitch (1 walking, the run and mask factors
    /// otherwise), so a loop as long as the walk, with a step at its start and one half-way, keeps
    /// time with the walk, the run and the masked walk alike.
    /// </summary>
    [Theory]
    [MemberData(nameof(Surfaces))]
    public void AFootstepLoopStepsInTimeWithTheWalk(string name)
    {
        var clip = Sounds.Value.Find(name);
        Assert.NotNull(clip);
        var walk = Shipped.Value.FindAnimation("role0_walk")!.Duration;
        Assert.Equal(walk, clip.Length, 2);
        Assert.Equal(1.5f, Shipped.Value.FindAnimation("role0_walk")!.Duration / Shipped.Value.FindAnimation("role0_run")!.Duration, 2);
        Assert.Equal(0.8f, Shipped.Value.FindAnimation("role0_walk")!.Duration / Shipped.Value.FindAnimation("role0_maskwalk")!.Duration, 2);
        var samples = clip.GetSamples();
        var rate = (float)(samples.Length / clip.Length);
        float Energy(float from, float to) => samples[(int)(from * rate)..(int)(to * rate)].Sum(v => v * v);
        var quiet = Energy(walk * 0.3f, walk * 0.45f);
        Assert.True(Energy(0f, walk * 0.15f) > 20 * quiet + 1e-3f, $"{name}: no step at the start");
        Assert.True(Energy(walk * 0.5f, walk * 0.65f) > 20 * quiet + 1e-3f, $"{name}: no step half-way");
    }

    [Fact]
    public void TheFourSurfacesSoundDifferent()
    {
        var traits = SurfaceSounds.ToDictionary(n => n, n => Traits(Sounds.Value.Find(n)!));
        foreach (var (a, ta) in traits)
        {
            foreach (var (b, tb) in traits.Where(t => string.CompareOrdinal(t.Key, a) > 0))
            {
                var brightness = MathF.Max(ta.Crossings, tb.Crossings) / MathF.Min(ta.Crossings, tb.Crossings);
                var length = MathF.Max(ta.Sounding, tb.Sounding) / MathF.Min(ta.Sounding, tb.Sounding);
                Assert.True(brightness > 1.25f || length > 1.25f || Math.Abs(ta.Bursts - tb.Bursts) >= 2, $"{a} and {b} sound alike: {ta} and {tb}");
            }
        }
    }

    /// <summary>
    /// Of the first step: zero crossings a second (brightness), the seconds it sounds above a tenth of
    /// its peak, and its bursts (rises of the 5 ms loudness past half its peak: one for a tap, several for a crunch).
    /// </summary>
    private static (float Crossings, float Sounding, int Bursts) Traits(AudioClip clip)
    {
        var samples = clip.GetSamples();
        var rate = (float)(samples.Length / clip.Length);
        var step = samples[..(int)(0.5f * rate)];
        var peak = step.Max(MathF.Abs);
        var crossings = 0;
        for (var i = 1; i < step.Length; i++)
        {
            if ((step[i - 1] < 0f) != (step[i] < 0f)) crossings++;
        }

        var last = Array.FindLastIndex(step, v => MathF.Abs(v) > peak / 10f);
        var frame = (int)(0.005f * rate);
        var loudness = Enumerable.Range(0, step.Length / frame).Select(f => MathF.Sqrt(step.AsSpan(f * frame, frame).ToArray().Average(v => v * v))).ToArray();
        var loudest = loudness.Max();
        var (bursts, low) = (0, true);
        foreach (var l in loudness)
        {
            if (low && l > loudest / 2f) (bursts, low) = (bursts + 1, false);
            else if (l < loudest / 4f) low = true;
        }

        return (crossings / 0.5f, last / rate, bursts);
    }

    private static Puppet NewPuppet(HeadlessHost host, string skin)
    {
        var puppet = host.World.CreateObject("Player").AddComponent<Puppet>();
        puppet.Data = Shipped.Value;
        puppet.Skin = skin;
        return puppet;
    }

    /// <summary>The poses at <paramref name="count"/> even moments of one pass of the clip.</summary>
    private static IEnumerable<PartPose[]> Sample(string name, string skin, int count)
    {
        var anim = Shipped.Value.FindAnimation(name)!;
        var host = new HeadlessHost();
        var puppets = new List<Puppet>();
        for (var i = 0; i < count; i++)
        {
            var puppet = NewPuppet(host, skin);
            var track = puppet.SetAnimation(0, name, anim.PlayTimes == 0)!;
            track.TimeScale = anim.Duration * i / count / (float)GameTime.FrameSeconds;
            puppets.Add(puppet);
        }

        host.Step();
        return puppets.Select(p => p.Poses.ToArray());
    }

    private static float Alpha(PartPose[] poses, string part) => poses.Single(p => p.Part.Name == part).Alpha;

    /// <summary>The lowest point of a part's shapes, in the puppet's units (the ground is 0).</summary>
    private static float Lowest(PartPose[] poses, string part)
    {
        var pose = poses.Single(p => p.Part.Name == part);
        return pose.Part.Shapes.SelectMany(s => s.Points).Min(pt => Vector2.Transform(pt, pose.World).Y);
    }
}
