/*
 * Covers the handover of sounds from a background read to the AudioManager that wakes later.
 * ReadAhead.Start begins reading a folder, and Take gives the result to whoever asks for that same
 * folder, once. Read errors are held back until Take, which logs them.
 */
using Fogbell.Engine;

namespace Fogbell.Game.Tests.Audio;

/// <summary>The game's sounds read on a worker thread while the window opens, and taken by the sound service when it wakes.</summary>
public sealed class SoundsReadAheadTests : GameTestBase
{
    [Fact]
    public void TheSoundServiceTakesTheSoundsReadAheadOnceAndTheyAreTheShippedOnes()
    {
        var host = new HeadlessHost();
        var ahead = SoundCatalogue.ReadAhead.Start(SoundCatalogue.DefaultFolder);
        // The read must be registered before the AudioManager is added, because the component
        // looks for it as it wakes.
        host.World.Services.Set(ahead);
        var manager = host.World.CreateObject("AudioManager").AddComponent<AudioManager>();

        var shipped = SoundCatalogue.LoadFolder(SoundCatalogue.DefaultFolder).Clips.Select(c => (c.name, c.length)).ToList();
        Assert.Equal(shipped, manager.sounds!.Select(c => (c.name, c.length)));
        Assert.NotNull(Fogbell.Engine.Audio.AudioCatalogue.Of(host.World).Find("Ambient_1"));
        Assert.Null(ahead.Take(SoundCatalogue.DefaultFolder, null)); // given once
    }

    [Fact]
    public void AFileThatDoesNotReadIsLoggedWhereTheSoundsAreTakenAndAnotherFolderIsNotTaken()
    {
        File.WriteAllText(Path.Combine(Folder, "broken.wav"), "not a wave file");
        var log = new Logger(consoleOutput: false);
        var lines = new List<string>();
        log.MessageLogged += m => lines.Add(m.Text);
        var ahead = SoundCatalogue.ReadAhead.Start(Folder);

        // Asking for another folder gives null, logs nothing and does not use up the result: the
        // next Take still succeeds.
        Assert.Null(ahead.Take(SoundCatalogue.DefaultFolder, log));
        SoundCatalogue sounds = ahead.Take(Folder, log)!;
        Assert.Empty(sounds.Clips);
        Assert.Contains("broken.wav", Assert.Single(lines), StringComparison.Ordinal);
    }
}
