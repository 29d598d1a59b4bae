/*
 * Builds a puppet on a nested UI element in a headless world and checks where its origin lands on
 * the canvas and what the UI pass logs for it. Positions are read straight from the graphic's
 * matrix, while drawing is judged by the backend's frame log, which needs a host step after a
 * change. A second test covers the screen density and how a registered screen replaces the
 * default.
 */
using System.Numerics;
using Fogbell.Engine.Animation;
using Fogbell.Engine.Rendering;
using Fogbell.Engine.Rendering.Headless;
using Fogbell.Engine.UI;

namespace Fogbell.Engine.Tests.UI;

public class PuppetGraphicTests
{
    private const string GhostJson = """
        { "name": "ghost", "parts": [ { "name": "body", "shape": "rect", "size": [1, 2], "color": "#1A2B3C" } ] }
        """;

    [Fact]
    public void APuppetIsDrawnInTheUiPassWithItsOriginAtTheRectanglesBottomCentre()
    {
        var host = new HeadlessHost();
        var (_, backend) = HeadlessRender.Install(host);
        var canvas = UiFactory.CreateCanvas(host.World);
        var panel = UiFactory.CreateElement(canvas.GameObject, "Panel", Vector2.Zero, new Vector2(100, 100), new Vector2(1000, 1000));
        panel.Pivot = Vector2.Zero;
        var portrait = UiFactory.CreateElement(panel.GameObject, "Portrait", Vector2.Zero, new Vector2(200, 100), new Vector2(300, 400));
        portrait.Pivot = Vector2.Zero;
        var puppet = portrait.AddComponent<Puppet>();
        puppet.Data = PuppetData.Parse(GhostJson, "ghost.puppet.json");
        var graphic = portrait.AddComponent<PuppetGraphic>();
        host.Step();

        // The origin sits at the bottom centre; one puppet unit up is 100 canvas units up, times the parent's scale.
        Assert.Equal(new Vector2(100 + 200 + 150, 100 + 100 + 400), Vector2.Transform(Vector2.Zero, graphic.PuppetToCanvas));
        // Y grows downwards on the canvas. At half scale the origin is at y = 100 + 50 + 200 =
        // 350, and one unit up takes off 100 * 0.5 = 50, which leaves 300.
        panel.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        Assert.Equal(new Vector2(100 + 100 + 75, 100 + 50 + 200 - 50), Vector2.Transform(Vector2.UnitY, graphic.PuppetToCanvas));

        // Drawn by the UI pass, tinted by the graphic's colour; where its object stands in the world does not matter.
        puppet.Transform.Position = new Vector3(40, -7, 3);
        // White keeps the part's own #1A2B3C, and alpha 128 is the 80 at the end of the logged
        // colour.
        graphic.Color = new Color(255, 255, 255, 128);
        host.Step();
        Assert.Contains("triangles #1A2B3C80 2", backend.FrameLog);
        graphic.Enabled = false;
        host.Step();
        Assert.DoesNotContain(backend.FrameLog, l => l.StartsWith("triangles #1A2B3C", StringComparison.Ordinal));
    }

    [Fact]
    public void TheScreenDensityIsNinetySixUnlessTheWindowSaysOtherwise()
    {
        var host = new HeadlessHost();
        Assert.Equal(96f, UiScreen.Of(host.World).Dpi);
        Assert.Equal(96f, ((IWindow)new HeadlessWindow(new HeadlessBackend())).Dpi);
        host.World.Services.Set(new UiScreen { Dpi = 192f });
        Assert.Equal(192f, UiScreen.Of(host.World).Dpi);
    }
}
