/*
 * Plays short slide clips on a headless world and checks the player's events, position and target
 * texture frame by frame. NewPlayer hands back a player on an inactive object; a test then hooks
 * its events, activates the object and steps the host. The frame counts rest on 60 frames to the
 * second, with the first frame spent on preparing the clip.
 */
using Fogbell.Engine.Video;

namespace Fogbell.Engine.Tests.Video;

public class VideoPlayerTests
{
    private readonly HeadlessHost _host = new();

    /// <summary>
    /// The object is switched off before the player is added, so that clip, loop flag and target
    /// are set, and the test's handlers hooked, before activation can raise the first event.
    /// </summary>
    private VideoPlayer NewPlayer(VideoClip? clip, bool loop = false, IFrameTarget? target = null)
    {
        var go = _host.World.CreateObject("Video");
        go.SetActive(false);
        var p = go.AddComponent<VideoPlayer>();
        p.Clip = clip;
        p.IsLooping = loop;
        p.TargetTexture = target;
        return p;
    }

    [Fact]
    public void AThreeSecondClipIsPreparedStartsAndEndsOnceAfterThreeSeconds()
    {
        var texture = new VideoTexture();
        var p = NewPlayer(VideoClip.Slides("intro", ("a", 1f), ("b", 2f)), target: texture);
        var log = new List<string>();
        p.Prepared += _ => log.Add($"prepared@{_host.World.Time.FrameCount}");
        p.Started += _ => log.Add("started");
        p.LoopPointReached += _ => log.Add($"end@{_host.World.Time.FrameCount}");
        p.GameObject.SetActive(true);
        // 90 frames are about 1.5 s, past the 1 s of "a" and into "b". The whole 3 s are 180
        // frames, so the end falls in frame 1 + 180 = 181, and the surplus of the 400 steps shows
        // that it is not raised again.
        _host.Step(90);
        Assert.Equal("b", texture.Frame!.Image);
        _host.Step(400);
        Assert.Equal(["prepared@1", "started", "end@181"], log); // 3 s of frames after the frame it was prepared in
        Assert.False(p.IsPlaying);
    }

    [Fact]
    public void ALoopingClipEndsEveryPassAndKeepsPlaying()
    {
        var p = NewPlayer(VideoClip.Slides("rain", ("r", 0.5f)), loop: true);
        var ends = 0;
        p.LoopPointReached += _ => ends++;
        p.GameObject.SetActive(true);
        // One frame to prepare, then 150 frames = 2.5 s, which hold five passes of 0.5 s.
        _host.Step(1 + 150);
        Assert.Equal(5, ends);
        Assert.True(p.IsPlaying);
    }

    [Theory]
    [InlineData(0f, 1f)]         // a looping clip without length ends once
    [InlineData(1f, float.NaN)]  // a speed that is not a number holds the picture rather than spoiling the position
    public void ABadLengthOrSpeedNeitherSpinsNorSpoilsThePosition(float seconds, float speed)
    {
        var p = NewPlayer(VideoClip.Slides("blank", ("a", seconds)), loop: true);
        p.PlaybackSpeed = speed;
        var ends = 0;
        p.LoopPointReached += _ => ends++;
        p.GameObject.SetActive(true);
        _host.Step(30);
        Assert.InRange(ends, 0, 1);
        Assert.True(double.IsFinite(p.Position));
        p.PlaybackSpeed = 1f;
        _host.Step(60);
        // The row held by NaN has its first end only now, after 60 frames = 1 s at speed 1; the
        // clip without length may have had its one end before.
        Assert.InRange(ends, 1, 2);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // read into a library of its own (on a worker thread, say) and added to the world's
    public void AnUnreadableClipRaisesErrorWithAMessage(bool readElsewhere)
    {
        var dir = Directory.CreateTempSubdirectory("fogbell-video");
        try
        {
            File.WriteAllText(Path.Combine(dir.FullName, "broken.video.json"), "{ \"frames\": [ { \"duration\": 0 } ] }");
            var elsewhere = new VideoLibrary();
            var problems = (readElsewhere ? elsewhere : VideoLibrary.Of(_host.World)).LoadDirectory(dir.FullName);
            // When the world's own library did the reading, this adds an empty one; otherwise it
            // brings the recorded problem over to the world's.
            VideoLibrary.Of(_host.World).AddAll(elsewhere);
            Assert.Single(problems);
            var p = NewPlayer(null);
            p.ClipName = "broken";
            string? message = null;
            var prepared = false;
            p.ErrorReceived += (_, m) => message = m;
            p.Prepared += _ => prepared = true;
            p.GameObject.SetActive(true);
            _host.Step(5);
            Assert.False(prepared);
            Assert.NotNull(message);
            Assert.Contains("broken.video.json", message);
            Assert.Contains("duration", message);

            p.ClipName = "missing";
            p.Play();
            _host.Step();
            Assert.Contains("\"missing\"", message);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [Fact]
    public void DisablingStopsAndReenablingPlaysFromTheStart()
    {
        var texture = new VideoTexture();
        var p = NewPlayer(VideoClip.Slides("c", ("a", 1f), ("b", 1f)), target: texture);
        p.GameObject.SetActive(true);
        _host.Step(80);
        Assert.Equal("b", texture.Frame!.Image);
        p.GameObject.SetActive(false);
        Assert.False(p.IsPrepared);
        p.ReleaseTargetTexture();
        Assert.True(texture.IsEmpty);
        p.GameObject.SetActive(true);
        // Two frames cover preparing and the first picture. A position kept from before the
        // disabling, about 1.3 s, would show "b" here.
        _host.Step(2);
        Assert.Equal("a", texture.Frame!.Image);
        Assert.True(p.IsPlaying);
    }
}
