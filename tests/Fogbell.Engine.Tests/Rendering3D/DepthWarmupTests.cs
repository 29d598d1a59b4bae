/*
 * Checks through the backend's frame log that asking for the depth warm-up adds one transparent
 * triangle to the next frame only, and that asking again adds nothing.
 */
using Fogbell.Engine.Rendering;

namespace Fogbell.Engine.Tests.Rendering3D;

/// <summary>The 3D pass's warm-up of the depth-tested drawing, asked with a chapter's loading.</summary>
public class DepthWarmupTests
{
    [Fact]
    public void TheNextFrameDrawnFillsOneTriangleOfNoColourOverThePictureOnceAPass()
    {
        var scene = new Scene3DFixture();
        scene.Host.Step();
        Assert.DoesNotContain("depth", scene.Backend.FrameLog);

        scene.Render.Scene3D.WarmDepthDrawing();
        scene.Host.Step();
        Assert.Equal(["depth", "shaded 1", "depth end"], scene.Backend.FrameLog.SkipWhile(l => l != "depth").Take(3));
        Assert.All(scene.Backend.ShadedVertices, v => Assert.Equal(Color.Transparent, v.Color));
        RectF bounds = Assert.Single(scene.Backend.ShadedBounds);
        RectF viewport = scene.Render.Letterbox.Viewport;
        // A right triangle needs legs twice the viewport's width and height to cover all of it,
        // hence the doubled box.
        Assert.Equal(new RectF(viewport.X, viewport.Y, 2 * viewport.Width, 2 * viewport.Height), bounds);

        scene.Host.Step();
        Assert.DoesNotContain("depth", scene.Backend.FrameLog);
        // The warm-up was drawn above, so this second request must leave the log without a depth
        // pass.
        scene.Render.Scene3D.WarmDepthDrawing();
        scene.Host.Step();
        Assert.DoesNotContain("depth", scene.Backend.FrameLog);
    }
}
