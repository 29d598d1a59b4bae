using System.Numerics;
using Fogbell.Engine.ImGui;
using Fogbell.Engine.Rendering;
using Fogbell.Engine.Tests.Rendering;
using Fogbell.Engine.Text;
using Fogbell.Engine.UI;

namespace Fogbell.Engine.Tests.UI;

/// <summary>A screenful of new texts bakes the font once, not once a text.</summary>
public class GlyphBakingTests
{
    [Fact]
    public void ManyNewTextsInOneFrameBakeOnce()
    {
        var (host, backend) = DrawnWorld();
        var before = backend.Bakes;

        var canvas = UiFactory.CreateCanvas(host.World);
        for (var i = 0; i < 20; i++)
        {
            UiFactory.CreateText(canvas.GameObject, "Line" + i, ((char)(0x4E00 + i)).ToString(), 40, Color.White);
        }

        host.Step();
        Assert.Equal(1, backend.Bakes - before);
    }

    [Fact]
    public void ManyNewGuiLabelsInOneFrameBakeOnce()
    {
        var (host, backend) = DrawnWorld();
        var before = backend.Bakes;

        ImGuiSystem.Of(host.World);
        host.World.CreateObject("Labels").AddComponent<ManyLabels>();
        host.Step();
        Assert.Equal(1, backend.Bakes - before);
    }

    /// <summary>A world drawn on a counting backend, stepped once so the first bake is behind it.</summary>
    private static (HeadlessHost Host, CountingBackend Backend) DrawnWorld()
    {
        var host = new HeadlessHost();
        var backend = new CountingBackend();
        // A face with the twenty new characters the cases write, so that there is something to bake.
        var face = TrueTypeFont.Parse(TestFonts.FaceWithCmap(TestFonts.Format12((0x20, 0x7E, 1), (0x4E00, 0x4E13, 96))), 0, "a.ttf");
        var fonts = new FontLibrary(backend, new SystemFonts(null, null, face), log: _ => { });
        new RenderSystem(backend, fonts, new SpriteLibrary(backend, _ => { }), _ => { }).Install(host.World);
        host.Step();
        return (host, backend);
    }

    private sealed class ManyLabels : Component, IOnGui
    {
        public void OnGui(Gui gui)
        {
            for (var i = 0; i < 20; i++)
            {
                gui.Label(((char)(0x4E00 + i)).ToString());
            }
        }
    }
}
