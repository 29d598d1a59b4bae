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
    private readonly List<string> _failedShots = [];
    private readonly Action<string> _log;
    private bool _disposed;

    /// <summary>
    /// Opens the window. <paramref name="display"/>: a connection the caller already holds (its own check
    /// of the display), which the window closes once it has its own; without one the window makes its own check.
    /// </summary>
    public RaylibWindow(int width, int height, string title, Action<string>? log = null, bool antialias = true, DisplayConnection? display = null)
    {
        _log = log ?? (_ => { });
        // Raylib does not survive a failed start on a machine without a display; say so before trying.
        // The probe's connection stays open until the window has its own, so the X server cannot
        // reset (as it does when its last client leaves) while the window connects.
        string? problem = null;
        using (DisplayConnection? held = display ?? DisplayProbe.Hold(out problem))
        {
            if (problem is not null) throw new InvalidOperationException(problem);
            RL.SetTraceLogLevel(TraceLogLevel.Warning);
            var flags = ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint;
            if (antialias) flags |= ConfigFlags.Msaa4xHint;
            RL.SetConfigFlags(flags);
            RL.InitWindow(width, height, title);
        }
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

    /// <summary>
    /// Whether screenshots are the picture as it is shown: a multisampled window's samples averaged,
    /// as the window's picture is resolved when it is presented. Off, a screenshot reads the window's
    /// pixels as the driver gives them (on Mesa's software renderer, one sample of each).
    /// </summary>
    public bool ScreenshotsAsShown { get; set; }

    /// <summary>Whether a screenshot is waiting for the end of a drawn frame.</summary>
    public bool HasPendingScreenshots => _pendingShots.Count > 0;

    /// <summary>Screenshots that could not be written, each with the reason (it was logged once, too).</summary>
    public IReadOnlyList<string> FailedScreenshots => _failedShots;

    /// <summary>
    /// Called at the frame's end, before the picture is shown: writes the asked screenshots. Each is
    /// tried once; one that cannot be written is logged and listed in <see cref="FailedScreenshots"/>.
    /// </summary>
    private void WriteScreenshots()
    {
        if (_pendingShots.Count == 0) return;
        Backend.Flush();
        var image = ScreenshotsAsShown ? Backend.LoadShownImage() : RL.LoadImageFromScreen();
        try
        {
            foreach (var path in _pendingShots)
            {
                string? reason = null;
                try
                {
                    var folder = Path.GetDirectoryName(Path.GetFullPath(path));
                    if (folder is not null) Directory.CreateDirectory(folder);
                    if (!RL.ExportImage(image, path)) reason = "the file cannot be written there";
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
                {
                    reason = e.Message;
                }
                if (reason is null) continue;
                var line = $"Could not write the screenshot {path}: {reason}";
                _failedShots.Add(line);
                _log(line);
            }
        }
        finally
        {
            RL.UnloadImage(image);
            _pendingShots.Clear();
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Backend.Dispose();
        RL.CloseWindow();
    }
}
