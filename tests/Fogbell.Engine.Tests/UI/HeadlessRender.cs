using Fogbell.Engine.Rendering;
using Fogbell.Engine.Rendering.Headless;
using Fogbell.Engine.Text;

namespace Fogbell.Engine.Tests.UI;

/// <summary>A render system on a headless backend in a host's world, with one test face (or none: the built-in metrics).</summary>
internal static class HeadlessRender
{
    public static (RenderSystem Render, HeadlessBackend Backend) Install(HeadlessHost host, TrueTypeFont? face = null)
    {
        var backend = new HeadlessBackend(2560, 1440);
        var fonts = new FontLibrary(backend, new SystemFonts(null, null, face), log: _ => { });
        var render = new RenderSystem(backend, fonts, new SpriteLibrary(backend, _ => { }), _ => { });
        render.Install(host.World);
        return (render, backend);
    }
}
