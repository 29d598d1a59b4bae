/*
 * Checks when a source counts as playing, how it reacts to pause, disable and destroy, and what
 * volume, pitch and pan reach the backend. NewSource registers a silent clip of a chosen length,
 * and _host.Step then moves time on by a sixtieth of a second a step. Tests of timing use the
 * world's default silent backend, while those of voices install a RecordingAudioBackend first,
 * since installing one later takes away the voices already playing.
 */
using Fogbell.Engine.Audio;

namespace Fogbell.Engine.Tests.Audio;

public class AudioSourceTests
{
    private readonly HeadlessHost _host = new();

    private AudioSource NewSource(double seconds, bool loop = false, string name = "s")
    {
        // The clip must be in the world's catalogue before Play, which finds it by ClipName. Tests
        // with two sources give them different names so that each has its own clip and object.
        AudioCatalogue.Of(_host.World).Add(AudioClip.Silent(name, seconds));
        var source = _host.World.CreateObject(name).AddComponent<AudioSource>();
        source.ClipName = name;
        source.Loop = loop;
        return source;
    }

    [Theory]
    [InlineData(1f, 1f, 60)]   // a 1 s clip plays for 60 frames
    [InlineData(80f, 1f, 60)]  // the time scale does not hurry sounds
    [InlineData(0f, 1f, 60)]   // nor stop them
    [InlineData(1f, 2f, 30)]   // pitch 2 plays twice as fast
    [InlineData(1f, 0.5f, 120)]
    public void APlayingSourceReportsPlayingUntilItsLengthHasPassed(float timeScale, float pitch, int frames)
    {
        var source = NewSource(1.0);
        source.Pitch = pitch;
        var finished = 0;
        source.Finished += _ => finished++;
        _host.World.Time.TimeScale = timeScale;
        source.Play();
        // One step short of the end, then one more: this pins the exact frame on which the source
        // stops and raises Finished.
        _host.Step(frames - 1);
        Assert.True(source.IsPlaying);
        _host.Step();
        Assert.False(source.IsPlaying);
        Assert.Equal(1, finished);
        Assert.True(AudioSystem.Of(_host.World).Backend.IsSilent);
    }

    [Fact]
    public void ALoopingSourcePlaysOnAndRestartsItsVoice()
    {
        var source = NewSource(0.5, loop: true);
        source.Play();
        // 200 steps are 3.33 s, which holds six full passes of 0.5 s.
        _host.Step(200);
        Assert.True(source.IsPlaying);
        var backend = (SilentAudioBackend)AudioSystem.Of(_host.World).Backend;
        Assert.Equal(1 + 6, backend.PlayCalls); // the start and a restart each half second
    }

    [Fact]
    public void PauseOfOneAndOfAllSources()
    {
        var a = NewSource(1.0, name: "a");
        var b = NewSource(1.0, name: "b");
        a.Play();
        b.Play();
        _host.Step(10);
        a.Pause();
        // A source paused by itself does not count as playing, unlike one held by the global pause
        // below.
        Assert.False(a.IsPlaying);
        _host.Step(21);
        var audio = AudioSystem.Of(_host.World);
        audio.Paused = true;
        _host.Step(600);
        Assert.True(b.IsPlaying); // paused with everything, it still counts as playing
        // 10 steps and 21 more; the 600 steps under the global pause add nothing.
        Assert.Equal(31 / 60.0, b.Position, 6);
        audio.Paused = false;
        a.UnPause();
        // Brings b to its 60th frame, where it ends, while a missed 21 frames and is only at its
        // 39th.
        _host.Step(29);
        Assert.False(b.IsPlaying);
        Assert.True(a.IsPlaying);
    }

    [Fact]
    public void AMissingClipPlaysNothingAndADisabledSourceStops()
    {
        var missing = _host.World.CreateObject("m").AddComponent<AudioSource>();
        missing.ClipName = "nope";
        missing.Play();
        Assert.False(missing.IsPlaying);

        var source = NewSource(5.0);
        source.Play();
        _host.Step(10);
        source.GameObject.SetActive(false);
        // Deactivating stops the source at once, with no step between.
        Assert.False(source.IsPlaying);
        source.PlayOnAwake = true;
        source.GameObject.SetActive(true);
        // PlayOnAwake takes effect on activation, not only when the component is first added.
        Assert.True(source.IsPlaying);
        source.GameObject.Destroy();
        _host.Step();
        Assert.False(source.IsPlaying);
        // Destroying must also take the source off the system's list by the next step, or the list
        // would keep dead sources.
        Assert.DoesNotContain(source, AudioSystem.Of(_host.World).Sources);
    }

    /// <summary>
    /// With blend 1 and volume 0.8, x 5 gives 0.8 / 5 = 0.16 and x -20 gives 0.04, with pan held at
    /// -1. Blend 0.5 lies halfway between flat and positional: (0.8 + 0.16) / 2 = 0.48 and pan
    /// 0.25.
    /// </summary>
    [Theory]
    [InlineData(0f, 5f, false, 0.8f, 0f)]    // flat: full volume, centred
    [InlineData(1f, 5f, false, 0.16f, 0.5f)] // positional: 1/distance beyond 1 unit, panned right
    [InlineData(1f, -20f, false, 0.04f, -1f)]
    [InlineData(0.5f, 5f, false, 0.48f, 0.25f)]
    [InlineData(0f, 0f, true, 0f, 0f)]       // muted
    public void SpatialBlendPansAndFadesFromTheListener(float blend, float x, bool mute, float volume, float pan)
    {
        var backend = new RecordingAudioBackend();
        // Installed before the source plays, so that its voice is made on this backend.
        AudioSystem.Install(_host.World, backend);
        _host.World.CreateObject("Camera").AddComponent<AudioListener>();
        var source = NewSource(10.0);
        source.Transform.Position = new System.Numerics.Vector3(x, 0, 0);
        source.SpatialBlend = blend;
        source.Volume = 0.8f;
        source.Mute = mute;
        source.Pitch = 1.5f;
        source.Play();
        _host.Step();
        var (v, p, n) = backend.Voices.Single().Last;
        Assert.Equal(volume, v, 2);
        // Pitch passes through unchanged by distance, blend or mute.
        Assert.Equal(1.5f, p);
        Assert.Equal(pan, n, 2);
        _host.World.Services.Get<AudioSystem>().Paused = true;
        Assert.Equal("paused", backend.Voices[0].State);
        source.GameObject.Destroy();
        _host.Step();
        Assert.Equal("disposed", backend.Voices[0].State);
    }

    [Fact]
    public void ReplacingTheBackendGivesSourcesVoicesOnTheNewOne()
    {
        var first = new RecordingAudioBackend();
        AudioSystem.Install(_host.World, first);
        var source = NewSource(10.0);
        source.Play();
        _host.Step();
        var second = new RecordingAudioBackend();
        AudioSystem.Install(_host.World, second);
        // The swap stops the source and disposes its old voice at once; it is not carried over, so
        // Play has to be called again.
        Assert.False(source.IsPlaying);
        Assert.Equal("disposed", first.Voices.Single().State);
        source.Play();
        _host.Step();
        Assert.Equal("playing", second.Voices.Single().State);
    }

    [Fact]
    public void MasterVolumeReachesTheBackendAndIsClamped()
    {
        var audio = AudioSystem.Of(_host.World);
        audio.MasterVolume = 0.3f;
        Assert.Equal(0.3f, audio.Backend.MasterVolume);
        audio.MasterVolume = 4f;
        Assert.Equal(1f, audio.Backend.MasterVolume);
    }
}
