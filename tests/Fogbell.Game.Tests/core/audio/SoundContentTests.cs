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

        Assert.All(catalogue.Clips.Where(c => c.name.StartsWith("Ambient_", StringComparison.Ordinal)), c => Assert.True(c.length >= 20f, c.name));
    }

    [Theory]
    [InlineData("{\"duration\": 1}", "\"name\"")]
    [InlineData("{\"name\": \"x\"}", "\"duration\"")]
    [InlineData("{\"name\": \"x\", \"duration\": -1}", "\"duration\"")]
    [InlineData("[1", "is not a sound")]
    public void MalformedSoundNamesTheFile(string json, string expected)
    {
        var ex = Assert.Throws<FormatException>(() => SoundCatalogue.Parse(json, "sounds/x.json"));

        Assert.Contains("sounds/x.json", ex.Message);
        Assert.Contains(expected, ex.Message);
    }
}
