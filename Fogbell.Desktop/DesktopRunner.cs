using System.Diagnostics;
using System.Globalization;
using Fogbell.Engine;
using Fogbell.Engine.Raylib;
using Fogbell.Engine.Rendering;
using Fogbell.Engine.Rendering.Headless;
using Fogbell.Engine.Text;

namespace Fogbell.Desktop;

/// <summary>
/// Opens the window (or runs headless), sets up drawing and runs the frame loop. Scripted runs
/// (frames, screenshots, input files, headless) step exactly one logic frame per drawn frame, so
/// the same input lands on the same frame every time; plain play runs on the wall clock with the
/// host's bounded catch-up. F11 toggles full screen.
/// </summary>
public sealed class DesktopRunner(DesktopOptions options, Logger log)
{
    public int Run()
    {
        var script = options.InputFile is null ? null : InputScript.Load(options.InputFile);
        string content = FindContent();
        // Finding and reading the fonts needs no window: do it while the window opens.
        var fontSettings = FontSettings.FromEnvironment();
        var systemFonts = Task.Run(() => SystemFonts.Find(fontSettings, log.Warning));

        IWindow window;
        IDrawingBackend backend;
        RaylibInput? devices = null;
        if (options.Headless)
        {
            var headless = new HeadlessBackend(options.WindowWidth, options.WindowHeight);
            backend = headless;
            window = new HeadlessWindow(headless, log.Warning);
        }
        else
        {
            var raylib = new RaylibWindow(options.WindowWidth, options.WindowHeight, "Fogbell", log.Warning);
            window = raylib;
            backend = raylib.Backend;
            devices = new RaylibInput();
        }

        using (window)
        {
            using var fonts = new FontLibrary(backend, systemFonts.GetAwaiter().GetResult(), fontSettings.BakeSize, log.Warning);
            foreach (var face in fonts.Faces) log.Info($"font: {face.FamilyName} ({face.Source}, face {face.FaceIndex})");
            var sprites = new SpriteLibrary(backend, log.Warning);
            sprites.AddFolder(Path.Combine(content, "sprites"));

            GameHost host = options.FrameLocked ? new HeadlessHost(null, log) : new GameHost(new RealtimeClock(), null, log);
            using var renderer = new RenderSystem(backend, fonts, sprites, log.Warning);
            renderer.Install(host.World);
            DemoScene.Build(host.World, content, options);
            log.Info($"Fogbell: {(options.Headless ? "headless" : $"window {window.Width}x{window.Height}")}, platform {options.Platform}, language {options.Language ?? "system"}, data {options.DataDir ?? "default"}");

            var events = new List<InputEvent>();
            int frame = 0;
            bool focused = true;
            bool firstFrameReported = false;
            while (!window.CloseRequested && (options.Frames is not { } last || frame < last))
            {
                events.Clear();
                if (devices is not null && script is null)
                {
                    devices.Poll(events, window.Letterbox);
                    // Keys held when the window lost the keyboard never report their release: let them go.
                    if (focused && !window.IsFocused) host.World.Input.ReleaseAll();
                    focused = window.IsFocused;
                }
                if (events.Any(e => e.Kind == InputEventKind.KeyDown && e.Key == KeyCode.F11)) window.ToggleFullscreen();
                int next = frame + 1;
                if (script is not null) events.AddRange(script.EventsAt(next));
                foreach (var e in events) host.EnqueueInput(e);
                foreach (var (shotFrame, path) in options.Screenshots)
                    if (shotFrame == next) window.RequestScreenshot(path);

                if (host is HeadlessHost stepped)
                {
                    stepped.Step();
                    frame = next;
                }
                else
                {
                    frame += host.Tick();
                }

                if (!firstFrameReported && renderer.FramesDrawn > 0)
                {
                    firstFrameReported = true;
                    var since = DateTime.Now - Process.GetCurrentProcess().StartTime;
                    log.Info(string.Create(CultureInfo.InvariantCulture, $"first frame drawn {since.TotalMilliseconds:0} ms after process start"));
                }
            }
            log.Info($"stopped after {frame} frames");
        }
        return 0;
    }

    private static string FindContent()
    {
        foreach (var candidate in new[] { Path.Combine(AppContext.BaseDirectory, "content"), Path.Combine(Environment.CurrentDirectory, "content") })
            if (Directory.Exists(candidate)) return candidate;
        throw new DirectoryNotFoundException($"The content folder is missing (looked in {AppContext.BaseDirectory} and {Environment.CurrentDirectory}).");
    }
}
