using System.Numerics;
using Fogbell.Engine.Rendering;
using Fogbell.Engine.Rendering.Headless;
using Fogbell.Engine.Text;
using Fogbell.Engine.UI;

namespace Fogbell.Engine.Tests.Rendering;

/// <summary>
/// The interface's still bottom kept in a picture where no camera draws a thing (the title): what a
/// frame sends the backend once it has stood still, that every change in it makes the picture again
/// (each frame, the picture put back and what is drawn over it, is what the same title drawn in full
/// gives), and when it is let go.
/// </summary>
public class KeptInterfaceTests
{
    /// <summary>A title: a camera that clears, a back, a button with its label, a closed panel, and a video over them whose picture changes every frame.</summary>
    private sealed class Title
    {
        public readonly HeadlessHost Host = new();
        public readonly HeadlessBackend Backend = new(1280, 720) { KeepsStillLayers = true };
        public readonly RenderSystem Render;
        public readonly Camera Camera;
        public readonly Image Back, Panel, Video;
        public readonly Button Button;
        public readonly Fogbell.Engine.UI.Text Label;
        public readonly RectTransform Box;
        private readonly List<string> _picture = [];
        private int _tick;

        public Title(bool keep)
        {
            var latin = TrueTypeFont.Parse(TestFonts.Face('A', 500), 0, "a.ttf");
            var simplified = TrueTypeFont.Parse(TestFonts.Face('中', 1000), 0, "zh.ttf");
            var fonts = new FontLibrary(Backend, new SystemFonts(simplified, null, latin), log: _ => { });
            var sprites = new SpriteLibrary(Backend, _ => { });
            Render = new RenderSystem(Backend, fonts, sprites, _ => { }) { KeepStillLayers = keep, KeepStillLayersFrom = 1 };
            Render.Install(Host.World);
            sprites.Add(VectorSpriteLoader.Parse("""{"name":"red","shapes":[{"rect":[-0.5,-0.5,1,1],"fill":"#FF0000"}]}""", "red"));
            Camera = Host.World.CreateObject("Camera").AddComponent<Camera>();

            var canvas = UiFactory.CreateCanvas(Host.World);
            Back = UiFactory.CreateImage(canvas.GameObject, "Back", Vector2.Zero, new Vector2(960, 540), new Vector2(1920, 1080), new Color(0x22, 0x22, 0x22));
            Button = UiFactory.CreateButton(canvas.GameObject, "Start", "AA", Vector2.Zero, new Vector2(200, 100), new Vector2(200, 80));
            Label = Button.GameObject.GetComponentInChildren<Fogbell.Engine.UI.Text>()!;
            // A masked box: what is drawn in it keeps its clip over the picture.
            Box = UiFactory.CreateElement(canvas.GameObject, "Box", Vector2.Zero, new Vector2(600, 300), new Vector2(100, 40));
            Box.GameObject.AddComponent<RectMask>();
            UiFactory.CreateImage(Box.GameObject, "In box", Vector2.Zero, Vector2.Zero, new Vector2(300, 300), new Color(0x66, 0x66, 0x66));
            Panel = UiFactory.CreateImage(canvas.GameObject, "Panel", Vector2.Zero, new Vector2(900, 500), new Vector2(400, 300), new Color(0x44, 0x44, 0x44));
            Panel.GameObject.SetActive(false);
            Video = UiFactory.CreateImage(canvas.GameObject, "Video", Vector2.Zero, new Vector2(1600, 900), new Vector2(100, 100), new Color(0x10, 0x10, 0x10));
        }

        /// <summary>One frame, the video's picture changing: what reached the backend, each draw with its clip.</summary>
        public List<string> Frame()
        {
            Video.Color = new Color(0x10, 0x10, (byte)(_tick++ % 2 == 0 ? 0x10 : 0x11));
            Host.Step();
            var log = new List<string>();
            int draw = 0;
            foreach (var line in Backend.FrameLog)
            {
                bool drawn = line.StartsWith("triangles", StringComparison.Ordinal) || line.StartsWith("quad", StringComparison.Ordinal);
                log.Add(drawn ? $"{line} in {Backend.DrawClips[draw++]}" : line);
            }
            return log;
        }

        /// <summary>
        /// A frame as its pixels come out: a copy of the picture stands for the whole target as it was
        /// when the picture was taken, so the frame reads as the draws that made those pixels.
        /// </summary>
        public List<string> Shown(List<string> frame)
        {
            var shown = new List<string>();
            foreach (var line in frame)
            {
                if (line == "keep picture") { _picture.Clear(); _picture.AddRange(shown); }
                else if (line == "copy kept layers") { shown.Clear(); shown.AddRange(_picture); }
                else shown.Add(line);
            }
            return shown;
        }

        public void Hover(bool over) =>
            Host.Input(InputEvent.MouseMove(over ? Button.RectTransform.ScreenRect.Center : new Vector2(5, 5)));
    }

    private readonly Title _kept = new(keep: true), _drawn = new(keep: false);

    private static bool Copies(List<string> frame) => frame.Contains("copy kept layers");

    private static bool DrawsTheBack(List<string> frame) => frame.Exists(l => l.StartsWith("triangles #2222", StringComparison.Ordinal));

    [Fact]
    public void AnInterfaceThatStoodStillInTwoFramesIsDrawnOnceAndThenCopied()
    {
        var first = _kept.Frame();
        Assert.True(DrawsTheBack(first) && !Copies(first));
        Assert.Equal(first.Count, _kept.Frame().Count);   // still once: not yet kept
        var keep = _kept.Frame();
        // Drawn as ever over the clears, the whole target taken into the picture, then the video.
        Assert.Equal(first.Count + 1, keep.Count);
        Assert.Equal("keep picture", keep[^2]);
        for (int i = 0; i < 3; i++)
        {
            var frame = _kept.Frame();
            Assert.Equal(["clear #000000", "clear #F2EAD8", "copy kept layers"], frame.Take(3));
            Assert.StartsWith("triangles #10101", Assert.Single(frame.Skip(3)));
        }
        var (drawn, kept, graphics, holds) = _kept.Render.InterfaceFigures;
        Assert.Equal((6, 4), (drawn, graphics));   // kept: the back, the button, its label, the box's image; drawn: the video
        Assert.True(kept > 0 && holds);
    }

    public static TheoryData<string> Changes =>
        ["hover", "hover ends", "text changed", "colour", "moved", "panel opened", "panel closed", "language", "window resized", "camera's clear", "bars' colour"];

    /// <summary>
    /// After each change the kept title shows, frame by frame, what the same title drawn in full shows,
    /// its picture is made again within two frames, and from then on it is copied again.
    /// </summary>
    [Theory]
    [MemberData(nameof(Changes))]
    public void EachChangeMakesThePictureAgainAndEveryFrameShowsWhatDrawingItAllShows(string change)
    {
        foreach (var title in new[] { _kept, _drawn })
        {
            if (change == "panel closed") title.Panel.GameObject.SetActive(true);
            if (change == "hover ends") title.Hover(true);
        }
        for (int i = 0; i < 4; i++) Assert.Equal(_drawn.Shown(_drawn.Frame()), _kept.Shown(_kept.Frame()));
        Assert.True(Copies(_kept.Frame()));
        _drawn.Frame();

        foreach (var title in new[] { _kept, _drawn })
        {
            Action act = change switch
            {
                "hover" => () => title.Hover(true),
                "hover ends" => () => title.Hover(false),
                "text changed" => () => title.Label.Value = "A",
                "colour" => () => title.Back.Color = new Color(0x22, 0x22, 0x23),
                "moved" => () => title.Button.RectTransform.AnchoredPosition += new Vector2(0, 0.01f),
                "panel opened" => () => title.Panel.GameObject.SetActive(true),
                "panel closed" => () => title.Panel.GameObject.SetActive(false),
                "language" => () => SwitchLanguage(title.Label),
                "window resized" => () => title.Backend.WindowWidth = 1600,
                "camera's clear" => () => title.Camera.Background = new Color(0x10, 0x20, 0x30),
                _ => () => title.Render.BarColor = new Color(0x01, 0x02, 0x03),
            };
            act();
        }
        var frames = new List<List<string>>();
        for (int i = 0; i < 4; i++)
        {
            var kept = _kept.Frame();
            var fresh = _drawn.Frame();
            Assert.False(Copies(fresh));
            Assert.Equal(_drawn.Shown(fresh), _kept.Shown(kept));
            frames.Add(kept);
        }
        Assert.InRange(frames.FindIndex(f => f.Contains("keep picture")), 0, 2);
        Assert.True(Copies(frames[^1]) && !DrawsTheBack(frames[^1]));
    }

    private static void SwitchLanguage(Fogbell.Engine.UI.Text label)
    {
        label.Language = "zh-CN";
        label.Value = "中";
    }

    [Fact]
    public void ThePictureIsLetGoWhenASceneIsShownAndNotMadeUnderACameraThatDraws()
    {
        for (int i = 0; i < 4; i++) _kept.Frame();
        Assert.True(_kept.Render.InterfaceFigures.HoldsPicture);
        // A scene's sprite under the interface: the interface is drawn in full, and its picture goes in
        // that frame, before the scene's own still layers could keep one.
        var sprite = _kept.Host.World.CreateObject("red").AddComponent<SpriteRenderer>();
        sprite.Sprite = "red";
        for (int i = 0; i < 4; i++)
        {
            var frame = _kept.Frame();
            Assert.True(DrawsTheBack(frame));
            Assert.False(_kept.Render.InterfaceFigures.HoldsPicture);
            Assert.False(_kept.Render.InterfaceFigures.HoldsPicture && _kept.Render.StillLayerFigures.HoldsPicture);
        }
        Assert.True(_kept.Render.StillLayerFigures.HoldsPicture);
        // The scene goes: its camera's picture goes with it and the interface's is made again.
        sprite.GameObject.Destroy();
        for (int i = 0; i < 4; i++) _kept.Frame();
        Assert.False(_kept.Render.StillLayerFigures.HoldsPicture);
        Assert.True(_kept.Render.InterfaceFigures.HoldsPicture);

        // Turned off, the interface is drawn every frame as ever and nothing is held.
        _kept.Render.KeepStillLayers = false;
        for (int i = 0; i < 3; i++)
        {
            var frame = _kept.Frame();
            Assert.True(DrawsTheBack(frame) && !Copies(frame));
        }
        Assert.False(_kept.Render.InterfaceFigures.HoldsPicture);
    }

    [Fact]
    public void AGraphicInAMaskIsDrawnInItsClipOverTheCopiedPicture()
    {
        var inBox = _kept.Box.GameObject.GetComponentInChildren<Image>()!;
        var clips = new List<string>();
        for (int i = 0; i < 6; i++)
        {
            inBox.Color = new Color(0x66, 0x66, (byte)(0x66 + i));   // changes each frame: drawn each frame, over the picture
            string drawn = _kept.Frame().Single(l => l.StartsWith("triangles #6666", StringComparison.Ordinal));
            clips.Add(drawn[drawn.IndexOf(" in ", StringComparison.Ordinal)..]);
        }
        Assert.True(Copies(_kept.Frame()));
        Assert.All(clips, c => Assert.Equal(clips[0], c));
        Assert.NotEqual($" in {_kept.Render.Letterbox.Viewport}", clips[0]);
    }
}
