/*
 * Checks the sound service by playing sounds in a headless world and stepping its time: pooled
 * effects, music with its fades and ducking, voice lines and the brightness setting. Each test
 * builds its own AudioFixture and disposes it, which resets the service's statics. StepSeconds
 * moves the world on, and the checks sit a little before and after the moment a change is due,
 * since time advances in frames. Playing objects are found by clip name under their caller; idle
 * ones lie under the pool root in a list keyed by sound type.
 */
using Fogbell.Engine;
using Fogbell.Engine.Audio;
using Fogbell.Game;

namespace Fogbell.Game.Tests.Audio;

public sealed class AudioManagerTests
{
    /// <summary>
    /// The default clip lasts 0.5 s, so it is still under the door at 0.4 s and back in the pool at
    /// 0.6 s. On return the object is renamed to its sound type, moved under the pool root and
    /// deactivated. The next play takes that same object out, which leaves the list empty but
    /// present.
    /// </summary>
    [Fact]
    public void EffectPlaysUnderItsCallerAndReturnsToThePoolAfterItsLength()
    {
        using var f = new AudioFixture();
        var door = f.World.CreateObject("Door");

        f.Audio.PlayAudio(ConstPara.AudioType.effect_2D, door, "click_addtive", false, 1f);

        var playing = door.FindChild("click_addtive");
        Assert.NotNull(playing);
        var source = playing!.GetComponent<AudioSource>()!;
        Assert.True(source.IsPlaying);
        Assert.Equal(0f, source.SpatialBlend);
        Assert.Equal(ConstPara.AudioType.effect_2D, playing.GetComponent<AudioItem>()!.audioType);

        f.Host.StepSeconds(0.4);
        Assert.Same(door, playing.Parent);

        f.Host.StepSeconds(0.2);
        Assert.Null(door.FindChild("click_addtive"));
        Assert.Same(f.PoolRoot, playing.Parent);
        Assert.Equal("effect_2D", playing.Name);
        Assert.False(playing.ActiveSelf);
        Assert.Equal([playing], f.Audio.pool["effect_2D"]);

        f.Audio.PlayAudio(ConstPara.AudioType.effect_2D, door, "click_addtive", false, 1f);
        Assert.Same(playing, door.FindChild("click_addtive"));
        Assert.Empty(f.Audio.pool["effect_2D"]);
    }

    [Fact]
    public void ASoundPlayedAgainOnceWarmMakesNothingAndEachStillReturnsAfterItsLength()
    {
        using var f = new AudioFixture();
        var door = f.World.CreateObject("Door");
        // Warm-up: each round waits 0.7 s, longer than the 0.5 s clip, so the object is pooled
        // again and one-time allocations are over before measuring.
        for (int i = 0; i < 3; i++)
        {
            f.Audio.PlayAudio(ConstPara.AudioType.effect_2D, door, "click_addtive", false, 1f);
            f.Host.StepSeconds(0.7);
        }

        // The counter brackets a single PlayAudio call, which keeps allocations by the stepping
        // and the asserts out of the figure. It is compared with zero at the end.
        long before = GC.GetAllocatedBytesForCurrentThread();
        f.Audio.PlayAudio(ConstPara.AudioType.effect_2D, door, "click_addtive", false, 1f);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        var playing = door.FindChild("click_addtive");
        f.Host.StepSeconds(0.2);
        f.Audio.PlayAudio(ConstPara.AudioType.effect_2D, door, "click_addtive", false, 1f); // a second one while the first plays
        f.Host.StepSeconds(0.35);
        Assert.Same(door, door.FindChild("click_addtive")!.Parent);
        f.Host.StepSeconds(0.1); // the first's length is over: one returns
        // The two starts are 0.2 s apart. At 0.65 s the first has passed its 0.5 s and the second,
        // due at 0.7 s, remains; at 0.85 s both are in the pool, which then holds two objects.
        Assert.Single(door.Children, c => c.Name == "click_addtive");
        f.Host.StepSeconds(0.2);
        Assert.Null(door.FindChild("click_addtive"));
        Assert.Equal(2, f.Audio.pool["effect_2D"].Count);

        // A sound whose caller goes away is stopped with its routine, and its wait is taken up again.
        f.Audio.PlayAudio(ConstPara.AudioType.effect_2D, door, "click_addtive", false, 1f);
        // Stopping the routines also ends the wait that would return the sound, so that object
        // stays under the door. The sound played next must still get a working wait, and that
        // leaves exactly one child after 0.7 s.
        f.Audio.StopAllRoutines();
        f.Audio.PlayAudio(ConstPara.AudioType.effect_2D, door, "click_addtive", false, 1f);
        f.Host.StepSeconds(0.7);
        Assert.Single(door.Children, c => c.Name == "click_addtive"); // the stopped one stays, as before
        Assert.NotNull(playing);
        Assert.Equal(0, bytes);
    }

    /// <summary>
    /// At scale 80, 0.25 s of real time would be 20 s of game time, far beyond the 0.5 s clip, yet
    /// the sound stays. At scale 0 game time stands still, yet the sound is recycled once 0.75 s
    /// have passed in all.
    /// </summary>
    [Fact]
    public void RecyclingWaitsInUnscaledTime()
    {
        using var f = new AudioFixture();
        var door = f.World.CreateObject("Door");
        f.World.Time.TimeScale = 80f;

        f.Audio.PlayAudio(ConstPara.AudioType.effect_2D, door, "click_addtive", false, 1f);
        f.Host.StepSeconds(0.25);
        Assert.NotNull(door.FindChild("click_addtive"));

        f.World.Time.TimeScale = 0f;
        f.Host.StepSeconds(0.5);
        Assert.Null(door.FindChild("click_addtive"));
    }

    /// <summary>
    /// The wait is the clip's length divided by its pitch: 0.5 s at pitch 0.5 lasts 1 s, at pitch 2
    /// it lasts 0.25 s. Each row brackets that moment with one time before it and one after.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.9, 1.1)]
    [InlineData(2f, 0.2, 0.3)]
    [InlineData(1f, 0.45, 0.55)]
    public void SoundIsRecycledWhenItEndsAtItsPitch(float pitch, double stillPlaying, double recycled)
    {
        using var f = new AudioFixture();
        var door = f.World.CreateObject("Door");

        f.Audio.PlayAudio(ConstPara.AudioType.effect_2D, door, "click_addtive", false, pitch);
        f.Host.StepSeconds(stillPlaying);
        Assert.NotNull(door.FindChild("click_addtive"));

        f.Host.StepSeconds(recycled - stillPlaying);
        Assert.Null(door.FindChild("click_addtive"));
    }

    /// <summary>
    /// An unknown name must fail before an object is taken: the caller gets no child, the pool root
    /// keeps its count, and the log names the sound.
    /// </summary>
    [Fact]
    public void MissingClipLogsAndTakesNothingFromThePool()
    {
        using var f = new AudioFixture();
        var door = f.World.CreateObject("Door");
        var objectsBefore = f.PoolRoot.ChildCount;

        f.Audio.PlayAudio(ConstPara.AudioType.effect_2D, door, "noSuchSound", false, 1f);
        f.Host.StepSeconds(1);

        Assert.Equal(0, door.ChildCount);
        Assert.Equal(objectsBefore, f.PoolRoot.ChildCount);
        Assert.Contains("查无音效：noSuchSound", f.Lines);
    }

    /// <summary>
    /// A loop has no timed return: after 3 s the 0.5 s clip still plays, and its caller has to end
    /// it with RecycleObj.
    /// </summary>
    [Fact]
    public void LoopingSoundStaysUntilRecycledByName()
    {
        using var f = new AudioFixture();
        var player = f.World.CreateObject("Player");

        f.Audio.PlayAudio(ConstPara.AudioType.effect_2D, player, "click_addtive", true, 1.2f);
        f.Host.StepSeconds(3);
        var looping = player.FindChild("click_addtive")!;
        Assert.True(looping.GetComponent<AudioSource>()!.IsPlaying);

        f.Audio.RecycleObj(player, "click_addtive");
        Assert.Null(player.FindChild("click_addtive"));
        Assert.False(looping.GetComponent<AudioSource>()!.IsPlaying);
        // Recycling a name that is no longer there, or from a null parent, does nothing. The
        // single pool entry shows that the object was not added twice.
        f.Audio.RecycleObj(player, "click_addtive");
        f.Audio.RecycleObj(null, "click_addtive");
        Assert.Single(f.Audio.pool["effect_2D"]);
    }

    /// <summary>
    /// Sounds are returned by name, not by object, and the first matching child goes first. This
    /// works out for equal lengths: the first, due at 1 s, is gone at 1.1 s, and the second,
    /// started at 0.5 s, is gone at 1.6 s. The second is read as Children[1] because FindChild
    /// would give the first.
    /// </summary>
    [Fact]
    public void TwoSoundsOfOneNameEachRecycleTheFirstChildOfThatName()
    {
        using var f = new AudioFixture(new SoundClip("knock", 1f));
        var door = f.World.CreateObject("Door");

        f.Audio.PlayAudio(ConstPara.AudioType.effect_2D, door, "knock", false, 1f);
        var first = door.FindChild("knock")!;
        f.Host.StepSeconds(0.5);
        f.Audio.PlayAudio(ConstPara.AudioType.effect_2D, door, "knock", false, 1f);
        var second = door.Children[1];

        f.Host.StepSeconds(0.6);
        Assert.Same(second, door.FindChild("knock"));
        Assert.False(first.ActiveSelf);
        f.Host.StepSeconds(0.5);
        Assert.Equal(0, door.ChildCount);
    }

    /// <summary>
    /// The lamp's local position is (2, 3, 0) and its world position (12, 3, 0), since the room
    /// stands at x = 10. The sound is placed at world (2, 3, 0), so it sits at the lamp only when
    /// the lamp's parent has no offset.
    /// </summary>
    [Fact]
    public void ThreeDimensionalSoundTakesTheParentsLocalPositionAsWorldPosition()
    {
        using var f = new AudioFixture();
        var room = f.World.CreateObject("Room");
        room.Transform.Position = new System.Numerics.Vector3(10, 0, 0);
        var lamp = f.World.CreateObject("Lamp", room);
        lamp.Transform.LocalPosition = new System.Numerics.Vector3(2, 3, 0);

        f.Audio.PlayAudio(ConstPara.AudioType.effect_3D, lamp, "click_addtive", false, 1f);

        var obj = lamp.FindChild("click_addtive")!;
        Assert.Equal(new System.Numerics.Vector3(2, 3, 0), obj.Transform.Position);
        Assert.Equal(1f, obj.GetComponent<AudioSource>()!.SpatialBlend);
    }

    /// <summary>
    /// Columns are mode, requested name, catalogue and the name found, with null for no sound. Mode
    /// "1" picks the "_1" clip of click_addtive but takes plain GainTool when that is all there is.
    /// The plain name is no general fallback, though: talkingPanle gives its "_0" clip in mode "0"
    /// and nothing in mode "1", although the plain clip is listed.
    /// </summary>
    public static TheoryData<string, string, string[], string?> Variants => new()
    {
        { "0", "click_addtive", ["click_addtive", "click_addtive_1"], "click_addtive" },
        { "1", "click_addtive", ["click_addtive", "click_addtive_1"], "click_addtive_1" },
        { "1", "GainTool", ["GainTool"], "GainTool" },
        { "0", "talkingPanle", ["talkingPanle", "talkingPanle_0"], "talkingPanle_0" },
        { "1", "talkingPanle", ["talkingPanle", "talkingPanle_0"], null },
        { "0", "missing", ["click_addtive"], null },
    };

    [Theory]
    [MemberData(nameof(Variants))]
    public void VoiceModeVariantRule(string soundEffect, string name, string[] catalogue, string? expected)
    {
        using var f = new AudioFixture([.. catalogue.Select(n => new SoundClip(n, 1f))]);
        f.Audio.soundEffect = soundEffect;

        Assert.Equal(expected, f.Audio.GetSound(name)?.name);
    }

    /// <summary>
    /// Duplicate names are allowed in the catalogue, and the last entry wins, so order matters
    /// there.
    /// </summary>
    [Fact]
    public void WithTwoClipsOfOneNameTheLaterPlays()
    {
        var later = new SoundClip("knock", 2f);
        using var f = new AudioFixture(new SoundClip("knock", 1f), later);

        Assert.Same(later, f.Audio.GetSound("knock"));
    }

    /// <summary>
    /// The default music is 30 s long. Checks fall at 5 s (rising), 10.1 and 19.9 s (full), 24.9 s
    /// (falling), 30.1 s (near silence) and 35.1 s, where the loop's second pass fades in again.
    /// The half-way ranges are wide, so they don't fix the curve's exact shape.
    /// </summary>
    [Fact]
    public void MusicFadesInOverTenSecondsAndOutOverTheLastTen()
    {
        using var f = new AudioFixture();
        f.Audio.PlayBGM("Ambient_1");
        var bgm = f.Bgm!;
        Assert.True(bgm.Loop);
        Assert.Equal(0f, bgm.Volume);

        f.Host.StepSeconds(5);
        Assert.InRange(bgm.Volume, 0.5f, 0.95f);
        f.Host.StepSeconds(5.1);
        Assert.Equal(1f, bgm.Volume);
        f.Host.StepSeconds(9.8);
        Assert.Equal(1f, bgm.Volume);
        f.Host.StepSeconds(5);
        Assert.InRange(bgm.Volume, 0.05f, 0.5f);
        f.Host.StepSeconds(5.2);
        Assert.InRange(bgm.Volume, 0f, 0.05f);
        f.Host.StepSeconds(5);
        Assert.InRange(bgm.Volume, 0.5f, 0.95f);
    }

    /// <summary>
    /// The name "none" clears the clip and stops playback but leaves the BGM object under the
    /// camera. RecycleBGM is what removes it, which is checked after a further Step.
    /// </summary>
    [Fact]
    public void MusicNamedNoneStopsAndKeepsTheObject()
    {
        using var f = new AudioFixture();
        f.Audio.PlayBGM("Ambient_1");
        f.Audio.PlayBGM("none");

        Assert.NotNull(f.Bgm);
        Assert.Null(f.Bgm!.Clip);
        Assert.False(f.Bgm.IsPlaying);

        f.Audio.RecycleBGM();
        f.Host.Step();
        Assert.Null(f.Camera.FindChild("BGM"));
    }

    /// <summary>
    /// The ducked level depends on the clip's name: 0.2 for Ambient_6, 0.75 for Ambient_9, and no
    /// change for Ambient_1. The 12 s lead-in puts the music between its fades, at full volume, so
    /// a change can come only from the ducking.
    /// </summary>
    [Theory]
    [InlineData("Ambient_6", 0.2f)]
    [InlineData("Ambient_9", 0.75f)]
    [InlineData("Ambient_1", 1f)]
    public void VoiceLineDucksTheNamedAmbienceAndRestoresIt(string music, float ducked)
    {
        using var f = new AudioFixture(new SoundClip("Ambient_1", 30f), new SoundClip("Ambient_6", 30f), new SoundClip("Ambient_9", 30f));
        f.Audio.PlayBGM(music);
        f.Host.StepSeconds(12);
        var bgm = f.Bgm!;
        Assert.Equal(1f, bgm.Volume);

        f.Audio.setBgmVolum(true);
        f.Host.StepSeconds(0.6);
        Assert.True(f.Audio.isTalking);
        Assert.Equal(ducked, bgm.Volume, 0.001f);

        f.Audio.setBgmVolum(false);
        f.Host.StepSeconds(0.6);
        Assert.False(f.Audio.isTalking);
        Assert.Equal(1f, bgm.Volume);

        // The fade cycle stays off until the next PlayBGM.
        f.Host.StepSeconds(40);
        // By now 53.2 s have passed, which is 23.2 s into the 30 s clip's second pass. A running
        // fade cycle would have lowered the volume there.
        Assert.Equal(1f, bgm.Volume);
    }

    /// <summary>
    /// Every talk line ducks the music and its end brings it back: each line's fades follow the same
    /// volumes on the same frames as the first line's (a line ended while the music still goes down
    /// included), and once warm a line's end and the next line's typing sound make no garbage.
    /// </summary>
    [Fact]
    public void EachLinesDuckFollowsTheSameVolumesAndALinesEndOnceWarmMakesNothing()
    {
        using var f = new AudioFixture(new SoundClip("Ambient_6", 30f), new SoundClip("talkingPanle_0", 3f));
        f.Audio.PlayBGM("Ambient_6");
        f.Host.StepSeconds(12);
        AudioSource bgm = f.Bgm!;
        GameObject box = f.World.CreateObject("Box");
        // Plays one talk line: ducks for the given number of frames, releases, then follows 40
        // more frames. It returns the volume after each frame, so index 39 of a 40-frame line is
        // the last ducked one.
        List<float> Line(int framesDucked)
        {
            var volumes = new List<float>();
            f.Audio.setBgmVolum(true);
            for (int i = 0; i < framesDucked; i++)
            {
                f.Host.Step();
                volumes.Add(bgm.Volume);
            }
            f.Audio.setBgmVolum(false);
            for (int i = 0; i < 40; i++)
            {
                f.Host.Step();
                volumes.Add(bgm.Volume);
            }
            return volumes;
        }
        // The five-frame line is released while the volume is still going down. The repeats are
        // compared for exact equality, so state left over from an earlier line would show up as a
        // different volume.
        List<float> first = Line(40), cut = Line(5);
        Assert.Equal(first, Line(40));
        Assert.Equal(cut, Line(5));
        Assert.Equal(0.2f, first[39], 0.001f);
        Assert.Equal(1f, cut[^1]);

        // Playing and recycling the typing sound once puts an object in the pool, and the duck is
        // started before the counter is read. Only the release and the next typing sound are
        // measured, and they must stay under 64 bytes.
        f.Audio.PlayAudio(ConstPara.AudioType.effect_2D, box, TalkingBk.TypingSound, true, 1f);
        f.Audio.RecycleObj(box, TalkingBk.TypingSound);
        f.Audio.setBgmVolum(true);
        f.Host.Step();
        long before = GC.GetAllocatedBytesForCurrentThread();
        f.Audio.setBgmVolum(false);
        f.Audio.PlayAudio(ConstPara.AudioType.effect_2D, box, TalkingBk.TypingSound, true, 1f);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.NotNull(box.FindChild(TalkingBk.TypingSound));
        Assert.True(bytes < 64, $"{bytes} B for a line's end and the next one's typing sound");
    }

    /// <summary>
    /// The new music starts while the line is still on, and 30 s later the volume is still 0.2, the
    /// level Ambient_6 was ducked to. A clip change during a line thus neither restores the volume
    /// nor starts the fade cycle.
    /// </summary>
    [Fact]
    public void MusicStartedDuringAVoiceLinePlaysWithoutAFade()
    {
        using var f = new AudioFixture(new SoundClip("Ambient_6", 30f), new SoundClip("Ambient_1", 30f));
        f.Audio.PlayBGM("Ambient_6");
        f.Host.StepSeconds(11);
        f.Audio.setBgmVolum(true);
        f.Host.StepSeconds(1);

        f.Audio.PlayBGM("Ambient_1");
        f.Host.StepSeconds(30);

        Assert.Equal("Ambient_1", f.Bgm!.Clip!.Name);
        Assert.Equal(0.2f, f.Bgm.Volume, 0.001f);
    }

    /// <summary>
    /// With no music object the call logs and leaves isTalking false, so a line without music does
    /// not count as talking here.
    /// </summary>
    [Fact]
    public void DuckingWithoutMusicLogs()
    {
        using var f = new AudioFixture();
        f.Audio.setBgmVolum(true);

        Assert.Contains("BGM不存在", f.Lines);
        Assert.False(f.Audio.isTalking);
    }

    /// <summary>
    /// Voice lines are looked up in Dubbings, not in the effect catalogue. With a null parent the
    /// object goes under the main camera, and the source does not loop although true is passed. A
    /// second line swaps the clip on the same source, and an unknown name logs and creates none.
    /// </summary>
    [Fact]
    public void VoiceLinesShareOneObjectUnderTheCamera()
    {
        using var f = new AudioFixture();
        f.Audio.Dubbings.Add(new SoundClip("dug_chapter0_0", 3f));
        f.Audio.Dubbings.Add(new SoundClip("dug_1", 2f));

        f.Audio.PlayDubbing(ConstPara.AudioType.effect_2D, null, "missing", true, 1f);
        Assert.Contains("查无配音", f.Lines);
        Assert.Null(f.Audio.currentDugAudio);

        f.Audio.PlayDubbing(ConstPara.AudioType.effect_2D, null, "dug_chapter0_0", true, 1f);
        var voice = f.Audio.currentDugAudio!;
        Assert.Equal("dugClip", voice.GameObject.Name);
        Assert.Same(f.Camera, voice.GameObject.Parent);
        Assert.False(voice.Loop);

        f.Audio.PlayDubbing(ConstPara.AudioType.effect_2D, null, "dug_1", false, 1f);
        Assert.Same(voice, f.Audio.currentDugAudio);
        Assert.Equal("dug_1", voice.Clip!.Name);
        Assert.Single(f.Camera.Children, c => c.Name == "dugClip");
    }

    /// <summary>
    /// The flag means "play": false pauses and true resumes. The room sound is an ordinary looping
    /// effect under the camera, yet it follows the music's pause.
    /// </summary>
    [Fact]
    public void PauseAndPlayReachTheMusicAndTheRoomSounds()
    {
        using var f = new AudioFixture(new SoundClip("Ambient_1", 30f), new SoundClip("chacpter3_Room1", 12f));
        f.Audio.PlayBGM("Ambient_1");
        f.Audio.PlayAudio(ConstPara.AudioType.effect_2D, f.Camera, "chacpter3_Room1", true, 1f);
        var room = f.Camera.FindChild("chacpter3_Room1")!.GetComponent<AudioSource>()!;

        f.Audio.PauseBGM(false);
        Assert.True(f.Bgm!.IsPaused);
        Assert.True(room.IsPaused);

        f.Audio.PauseBGM(true);
        Assert.True(f.Bgm.IsPlaying);
        Assert.True(room.IsPlaying);
    }

    /// <summary>
    /// The swap takes two phases of about 1 s each: at 1.05 s the clip and the object's name have
    /// changed with the volume near half, and at 2.1 s it is full again. Since the object is
    /// renamed, it has to be recycled under the new name.
    /// </summary>
    [Fact]
    public void SwapDipsTheSoundAndRenamesIt()
    {
        using var f = new AudioFixture(new SoundClip("heartbeat", 1f), new SoundClip("heartbeatRapid", 0.5f));
        var player = f.World.CreateObject("Player");
        f.Audio.PlayAudio(ConstPara.AudioType.effect_2D, player, "heartbeat", true, 1f);

        f.Audio.AudioTOAudio(player, "heartbeat", "heartbeatRapid", 1f);
        f.Host.StepSeconds(1.05);
        var obj = player.FindChild("heartbeatRapid")!;
        var source = obj.GetComponent<AudioSource>()!;
        Assert.Equal("heartbeatRapid", source.Clip!.Name);
        Assert.InRange(source.Volume, 0.5f, 0.6f);
        f.Host.StepSeconds(1.05);
        Assert.Equal(1f, source.Volume);

        f.Audio.RecycleObj(player, "heartbeatRapid");
        Assert.Single(f.Audio.pool["effect_2D"]);
    }

    /// <summary>
    /// A null in the last column means that the read hook must not be called. The window's
    /// brightness then stays at -1, while on Android both it and the hook get the value that was
    /// set.
    /// </summary>
    [Theory]
    [InlineData("android", 0.4f, 0.4f)]
    [InlineData("iphone", 0.4f, null)]
    [InlineData("editor", 0.4f, null)]
    public void BrightnessReachesTheWindowOnlyOnAndroid(string platform, float value, float? read)
    {
        using var f = new AudioFixture();
        f.World.Services.Set(Fogbell.Engine.Platform.PlatformInfo.Parse(platform, out _)!);
        float? seen = null;
        AudioManager.brightnessReadHook = v => seen = v;

        f.Audio.LuminanceChange(value);
        f.Audio.GetApplicationBrightnessTo();

        Assert.Equal(read, seen);
        Assert.Equal(read ?? -1f, AndroidWindow.Of(f.World).screenBrightness);
    }

    /// <summary>
    /// Columns are platform, setting, whether a filter pass is expected, and its strength, which is
    /// checked only when filtered. A setting of 0 gives 0.333 and 0.85 leaves the picture alone;
    /// 0.2 lies on the straight line between them, 0.333 + 0.667 × 0.2 / 0.85 ≈ 0.49. A setting of
    /// 1 brightens to 1.25.
    /// </summary>
    [Theory]
    [InlineData("windows", 0.85f, false, 1f)]
    [InlineData("windows", 0.2f, true, 0.49f)]
    [InlineData("windows", 1f, true, 1.25f)]
    [InlineData("editor", 0f, true, 0.333f)]
    [InlineData("iphone", 0.2f, false, 1f)]
    public void OnTheDesktopTheBrightnessFiltersTheWholePictureAwayFromItsDefault(string platform, float value, bool filtered, float amount)
    {
        using var f = new AudioFixture();
        f.World.Services.Set(Fogbell.Engine.Platform.PlatformInfo.Parse(platform, out _)!);
        var backend = new Fogbell.Engine.Rendering.Headless.HeadlessBackend();
        backend.RegisterFilter(Fogbell.Engine.Rendering.ScreenFilter.Brightness, "");
        var render = new Fogbell.Engine.Rendering.RenderSystem(backend, new Fogbell.Engine.Rendering.FontLibrary(backend, new Fogbell.Engine.Text.SystemFonts(null, null, null), log: _ => { }),
            new Fogbell.Engine.Rendering.SpriteLibrary(backend, _ => { }), _ => { });
        render.Install(f.World);
        f.Camera.AddComponent<Fogbell.Engine.Rendering.Camera>();
        // A second camera with a higher depth makes the count below meaningful: a filter run per
        // camera would be logged twice.
        f.World.CreateObject("Cut-scene eye").AddComponent<Fogbell.Engine.Rendering.Camera>().Depth = 100;

        f.Audio.LuminanceChange(value);
        f.Host.Step();

        // The two cameras draw into the frame's picture, which goes to the screen once, through the filter.
        Assert.Equal(filtered ? 1 : 0, backend.FrameLog.Count(l => l == "target brightness"));
        if (filtered)
        {
            // Being the last entry in the log shows that the filter pass comes after both cameras
            // have drawn.
            Assert.Equal("target brightness", backend.FrameLog[^1]);
            Assert.Equal(amount, render.PictureFilter!.Parameters["amount"], 2);
        }
        // Back at the default the picture is drawn as it is again, with no filter pass.
        f.Audio.LuminanceChange(AudioManager.DesktopLuminance);
        // The log has to be read after a new Step, as it then covers that frame and no longer
        // holds the filtered one before it.
        f.Host.Step();
        Assert.DoesNotContain("target brightness", backend.FrameLog);
    }
}
