/*
 * Loads the game's sound folder once and checks that it has no problems, that the sounds played by
 * name are there, and that their samples are usable. All tests share the one Lazy result, so they
 * must only read the catalogue.
 */
using Fogbell.Engine.Audio;
using Fogbell.Engine.Tests.Rendering;

namespace Fogbell.Engine.Tests.Audio;

/// <summary>The sounds the game ships load, have the names the game plays, and synthesise cleanly.</summary>
public class ShippedSoundsTests
{
    /// <summary>
    /// Static because xUnit makes a new instance for each test and theory row. Load problems are
    /// returned rather than thrown, so only the first test fails on them.
    /// </summary>
    private static readonly Lazy<(AudioCatalogue Catalogue, List<string> Problems)> Shipped = new(() =>
    {
        var catalogue = new AudioCatalogue();
        var problems = catalogue.LoadDirectory(Path.Combine(VectorSpriteTests.RepoRoot(), "content", "sounds"));
        return (catalogue, problems);
    });

    [Fact]
    public void EverySoundLoadsAndSynthesisesWithinRange()
    {
        var (catalogue, problems) = Shipped.Value;
        Assert.Empty(problems);
        Assert.True(catalogue.Clips.Count > 80);
        // Every effect, and one piece of music (the long ones synthesise alike).
        foreach (var clip in catalogue.Clips.Values.Where(c => c.Length <= 10 || c.Name == "Ambient_1"))
        {
            var samples = clip.GetSamples();
            Assert.True(samples.Length > 0, clip.Name);
            var peak = 0f;
            foreach (var v in samples)
            {
                // Checked at each sample so that the failure names the clip, which the range check
                // on the peak does not.
                Assert.False(float.IsNaN(v), clip.Name);
                peak = MathF.Max(peak, MathF.Abs(v));
            }

            // The lower bound catches clips that synthesise to near silence.
            Assert.InRange(peak, 0.05f, 1f);
        }
    }

    [Theory]
    [InlineData("Ambient_1")]
    [InlineData("click_addtive")]
    [InlineData("click_passive")]
    [InlineData("talkingPanle_0")]
    [InlineData("talkingPanle_1")]
    [InlineData("BigCarMove")]
    [InlineData("heartbeatRapid")]
    [InlineData("lightning_3")]
    [InlineData("roleWalk_Snow")]
    [InlineData("musicbox3")]
    [InlineData("openLock")]
    public void TheNamesTheGamePlaysExist(string name) => Assert.True(Shipped.Value.Catalogue.Contains(name), name);

    [Fact]
    public void BackgroundMusicIsLongerThanItsTenSecondFades()
    {
        foreach (var name in new[] { "Ambient_1", "Ambient_6", "Ambient_9" })
        {
            Assert.True(Shipped.Value.Catalogue.Find(name)!.Length >= 20, name);
        }
    }
}
