/*
 * Checks the game's real sound folder and not made-up data, so a missing, renamed or unreadable
 * sound fails here. SoundCatalogue loads the folder and answers lookups by name, while
 * AudioCatalogue reads the same folder and returns the problems it met. Malformed JSON must raise
 * AudioDataException and not give an empty clip.
 */
using Fogbell.Engine.Audio;
using Fogbell.Game;

namespace Fogbell.Game.Tests.Audio;

public sealed class SoundContentTests
{
    [Theory]
    [InlineData("Ambient_1")]
    [InlineData("Ambient_6")]
    [InlineData("Ambient_9")]
    [InlineData("click_addtive")]
    [InlineData("click_passive")]
    [InlineData("talkingPanle_0")]
    [InlineData("talkingPanle_1")]
    [InlineData("GainTool")]
    [InlineData("openLock")]
    public void TheGameShipsTheSoundsItPlays(string name)
    {
        var catalogue = SoundCatalogue.LoadFolder(SoundCatalogue.DefaultFolder);

        var clip = catalogue.Find(name);
        Assert.NotNull(clip);
        Assert.True(clip!.length > 0);
    }

    [Fact]
    public void MusicIsLongerThanItsTwoFades()
    {
        var catalogue = SoundCatalogue.LoadFolder(SoundCatalogue.DefaultFolder);

        // Assert.All passes on an empty sequence, so it is the Ambient_ rows of the theory above
        // that prove there is music to measure.
        Assert.All(catalogue.Clips.Where(c => c.name.StartsWith("Ambient_", StringComparison.Ordinal)), c => Assert.True(c.length >= 20f, c.name));
    }

    [Theory]
    [InlineData("{\"name\": \"x\", \"layers\": []}")]
    [InlineData("{\"name\": \"x\", \"layers\": [{\"wave\": \"sine\", \"duration\": -1}]}")]
    [InlineData("[1")]
    public void MalformedSoundNamesTheFile(string json)
    {
        var ex = Assert.Throws<AudioDataException>(() => SoundCatalogue.Parse(json, "sounds/x.json"));

        Assert.Contains("x", ex.Message);
    }

    [Fact]
    public void EveryShippedSoundReadsWithoutAProblem()
    {
        var engine = new AudioCatalogue();

        // Both folders load into one catalogue and each must report no problems.
        Assert.Empty(engine.LoadDirectory(SoundCatalogue.DefaultFolder));
        Assert.Empty(engine.LoadDirectory(Path.Combine(JSONParser.contentRoot, "StreamingAssets", "StandaloneWindows", "chacpter_1", "sounds")));
        Assert.True(engine.Contains("dug_chapter0_0"));
    }
}
