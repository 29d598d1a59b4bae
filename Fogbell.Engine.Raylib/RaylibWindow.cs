using Fogbell.Engine.Rendering;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Fogbell.Engine.Raylib;

/// <summary>
/// The desktop window: resizable, with a full-screen toggle. Raylib's own log is quiet unless
/// something goes wrong, so the game's log stays readable.
/// </summary>
public sealed class RaylibWindow : IWindow
{
    private readonly List<string> _pendingShots = [];
    private readonly Action<string> _log;
    private bool _disposed;

    public RaylibWindow(int width, int height, string title, Action<string>? log = null, bool antialias = true)
    {
        _log = log ?? (_ => { });
        // Raylib does not survive a failed start on a machine without a display; say so before trying.
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            throw new InvalidOperationException("No display: DISPLAY is not set. Run with --headless, or under Xvfb (e.g. `Xvfb :41 &` and DISPLAY=:41).");
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint;
        if (antialias) flags |= ConfigFlags.Msaa4xHint;
        RL.SetConfigFlags(flags);
        RL.InitWindow(width, height, title);
        if (!RL.IsWindowReady()) throw new InvalidOperationException("The window could not be opened (is a display available?).");
        RL.SetExitKey(KeyboardKey.Null); // Escape belongs to the game, not to Raylib.
        RL.SetWindowMinSize(320, 180);
        RL.SetTargetFPS(60);
        Backend = new RaylibBackend(_log) { BeforePresent = WriteScreenshots };
    }

    public RaylibBackend Backend { get; }

    /// <summary>Frames per second the window waits for at the end of each frame; 0 does not wait (benchmarks).</summary>
    public int TargetFps
    {
        get => _targetFps;
        set { _targetFps = Math.Max(0, value); RL.SetTargetFPS(_targetFps); }
    }

    private int _targetFps = 60;

    public int Width => RL.GetScreenWidth();

    /// <summary>96 times the monitor's content scale (1 on an ordinary screen, 2 on a double-density one).</summary>
    public float Dpi
    {
        get
        {
            var scale = RL.GetWindowScaleDPI().X;
            return scale > 0f && float.IsFinite(scale) ? 96f * scale : 96f;
        }
    }
    public int Height => RL.GetScreenHeight();
    public bool CloseRequested => RL.WindowShouldClose();
    public bool IsFullscreen => RL.IsWindowState(ConfigFlags.BorderlessWindowMode);
    public bool IsFocused => RL.IsWindowFocused();

    /// <summary>
    /// Switches between the window and borderless full screen on its monitor (no video mode change,
    /// so switching is quick and the desktop keeps its resolution).
    /// </summary>
    public void ToggleFullscreen() => RL.ToggleBorderlessWindowed();

    public void Resize(int width, int height) => RL.SetWindowSize(Math.Max(1, width), Math.Max(1, height));

    public void RequestScreenshot(string path) => _pendingShots.Add(path);

    /// <summary>Called at the frame's end, before the picture is shown: writes the asked screenshots.</summary>
    private void WriteScreenshots()
    {
        if (_pendingShots.Count == 0) return;
        Backend.Flush();
        var image = RL.LoadImageFromScreen();
        foreach (var path in _pendingShots)
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (folder is not null) Directory.CreateDirectory(folder);
            if (!RL.ExportImage(image, path)) _log($"Could not write the screenshot {path}.");
        }
        RL.UnloadImage(image);
        _pendingShots.Clear();
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Backend.Dispose();
        RL.CloseWindow();
    }
}
