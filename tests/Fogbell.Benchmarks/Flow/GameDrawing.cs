using Fogbell.Engine;
using Fogbell.Engine.Raylib;
using Fogbell.Engine.Rendering;
using Fogbell.Engine.Rendering.Headless;
using Fogbell.Engine.Text;
using Fogbell.Game;

namespace Fogbell.Benchmarks.Flow;

/// <summary>
/// The game's renderer on a benchmark's world, as the desktop installs it: the fonts, the game's and
/// the interface's sprites, the render system; drawn by the headless backend with its draw log off
/// (<see cref="Headless"/>) or in a Raylib window of 1280 x 720 (<see cref="Window"/>; run under Xvfb).
/// </summary>
internal sealed class GameDrawing : IDisposable
{
    public const string Headless = "headless";
    public const string Window = "window";

    private readonly RaylibWindow? window;
    private readonly FontLibrary fonts;

    private GameDrawing(World world, string backend)
    {
        IDrawingBackend drawing;
        if (backend == Window)
        {
            window = new RaylibWindow(1280, 720, "Fogbell benchmark", _ => { }) { TargetFps = 0 };
            drawing = window.Backend;
        }
        else if (backend == Headless)
        {
            drawing = new HeadlessBackend(1280, 720) { LogDraws = false };
        }
        else
        {
            throw new ArgumentException($"no backend \"{backend}\" (headless or window)", nameof(backend));
        }
        if (Wrap is { } wrap) drawing = wrap(drawing);
        fonts = new FontLibrary(drawing, FontSettings.FromEnvironment());
        var sprites = new SpriteLibrary(drawing);
        sprites.AddFolder(Path.Combine(JSONParser.contentRoot, "sprites"));
        sprites.AddFolder(Path.Combine(JSONParser.contentRoot, TitleScreen.UiFolder, "sprites"));
        Renderer = new RenderSystem(drawing, fonts, sprites);
        Renderer.Install(world);
    }

    public RenderSystem Renderer { get; }

    /// <summary>Wraps the backend of the next drawing installed (a counter that passes every draw on).</summary>
    public static Func<IDrawingBackend, IDrawingBackend>? Wrap { get; set; }

    public static GameDrawing Install(World world, string backend) => new(world, backend);

    public void Dispose()
    {
        Renderer.Dispose();
        fonts.Dispose();
        window?.Dispose();
    }
}
