/*
 * Checks the arithmetic between world, reference screen and window without drawing anything.
 * Letterbox fits a 2560 x 1440 reference picture into a window, and OrthographicView maps world
 * points onto that picture. The remaining tests cover the camera's field of view as another form
 * of its size, and the reading of colours from text.
 */
using System.Numerics;
using Fogbell.Engine.Rendering;

namespace Fogbell.Engine.Tests.Rendering;

public class ScreenMathsTests
{
    [Theory]
    [InlineData(2560, 1440, 1f, 0, 0)]
    [InlineData(1280, 720, 0.5f, 0, 0)]
    [InlineData(1920, 1080, 0.75f, 0, 0)]
    [InlineData(1280, 1024, 0.5f, 0, 152)] // taller: bars above and below
    [InlineData(3440, 1440, 1f, 440, 0)] // wider: bars left and right
    [InlineData(0, 0, 1 / 2560f, 0, 0)] // a minimised window never divides by zero
    public void TheReferenceScreenIsLetterboxed(int w, int h, float scale, float x, float y)
    {
        var box = new Letterbox(w, h);
        Assert.Equal(scale, box.Scale, 5);
        Assert.Equal((x, y), (box.Viewport.X, box.Viewport.Y));
        var p = new Vector2(640, 360);
        Assert.Equal(p, box.WindowToReference(box.ReferenceToWindow(p)));
        Assert.Equal(box.ReferenceToWindow(p), Vector2.Transform(p, box.ReferenceToWindowMatrix));
    }

    [Fact]
    public void PointsOnTheBarsAreOffThePicture()
    {
        // The picture covers y from 152 to 872. A point on a bar is converted without clamping: y
        // = 100 gives (100 - 152) / 0.5 = -104.
        var box = new Letterbox(1280, 1024);
        Assert.False(box.IsOnPicture(new Vector2(640, 100)));
        Assert.True(box.IsOnPicture(new Vector2(640, 500)));
        Assert.True(box.WindowToReference(new Vector2(640, 100)).Y < 0);
    }

    [Theory]
    [InlineData(0f, 0f, 1280f, 720f)]
    [InlineData(1f, 1f, 1380f, 620f)] // world y is up, screen y is down
    [InlineData(-12.8f, 7.2f, 0f, 0f)]
    public void TheDefaultCameraShowsOneHundredPixelsPerUnit(float wx, float wy, float sx, float sy)
    {
        var view = new OrthographicView(Vector2.Zero);
        // The view's top left corner is world (-12.8, 7.2), so (1, 1) lands at (13.8 x 100, 6.2 x
        // 100).
        var screen = view.WorldToReferencePoint(new Vector2(wx, wy));
        Assert.Equal(sx, screen.X, 3);
        Assert.Equal(sy, screen.Y, 3);
        Assert.Equal(100f, view.ReferencePixelsPerUnit, 3);
    }

    [Fact]
    public void CameraConversionsRoundTripWithZoomRotationAndViewport()
    {
        var view = new OrthographicView(new Vector2(3, -2), 2.5f, 30, new RectF(0.5f, 0.25f, 0.5f, 0.5f));
        var world = new Vector2(4.25f, -1.5f);
        var back = view.ReferenceToWorldPoint(view.WorldToReferencePoint(world));
        Assert.Equal(world.X, back.X, 3);
        Assert.Equal(world.Y, back.Y, 3);
        // The camera's own position lands on the centre of its viewport whatever the zoom and
        // rotation.
        Assert.Equal(view.ReferenceViewport.Center, view.WorldToReferencePoint(new Vector2(3, -2)));
        // Half of the 1440 high picture is 720, and half of that covers the size of 2.5 units: 360
        // / 2.5 = 144 pixels per unit.
        Assert.Equal(720f / 2 / 2.5f, view.ReferencePixelsPerUnit, 3);
        Assert.True(view.VisibleWorldBounds.Contains(new Vector2(3, -2)));
    }

    [Theory]
    [InlineData(60f, 7.2f)]
    [InlineData(90f, 12.4708f)] // 7.2 * tan 45 / tan 30
    [InlineData(0f, 0.1088f)] // held at 1 degree
    public void FieldOfViewIsAnotherWayToGiveTheSize(float fov, float size)
    {
        var camera = new HeadlessHost().World.CreateObject("Camera").AddComponent<Camera>();
        // The size is 7.2 x tan(fov / 2) / tan 30, so 60 degrees gives the usual 7.2. Zero is
        // raised to 1 degree, which is also what reads back.
        camera.FieldOfView = fov;
        Assert.Equal(size, camera.Size, 3);
        Assert.Equal(Math.Max(fov, 1f), camera.FieldOfView, 2);
    }

    /// <summary>
    /// Names are read in either case. An opacity after the slash is scaled to 255 and rounded, so
    /// 0.5 gives 128; a fourth pair of hex digits is the alpha, which is otherwise 255.
    /// </summary>
    [Theory]
    [InlineData("ink", 0x1B, 0x17, 0x14, 255)]
    [InlineData("Cinnabar", 0xC2, 0x3B, 0x22, 255)]
    [InlineData("gold/0.5", 0xC9, 0x9A, 0x3C, 128)]
    [InlineData("#102030", 0x10, 0x20, 0x30, 255)]
    [InlineData("#10203040", 0x10, 0x20, 0x30, 0x40)]
    public void InksAreRead(string text, int r, int g, int b, int a)
    {
        Assert.True(Palette.TryParse(text, out var c));
        Assert.Equal(new Color((byte)r, (byte)g, (byte)b, (byte)a), c);
    }

    [Theory]
    [InlineData("blue")]
    [InlineData("ink/2")]
    [InlineData("#12345")]
    [InlineData("")]
    public void UnknownInksAreRefused(string text) => Assert.False(Palette.TryParse(text, out _));
}
